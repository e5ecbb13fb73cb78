using System.Numerics;
using System.Runtime.CompilerServices;
using RlMesh = Raylib_cs.Mesh;

namespace Crumple.Platform.Raylib;

/// <summary>
/// The merged depth meshes of rigs, each shared by every rig with the same content: the same
/// meshes (at the same versions) at the same poses against their roots, with the same sub-meshes
/// opaque. Forty parked cars of one model cast their shadows from one mesh instead of forty; a
/// car that is dented, or opens a door, gets one of its own.
/// </summary>
internal sealed unsafe class RigMeshPool : IDisposable
{
    const int MaxVertices = 65535;

    public sealed class Merged
    {
        public RlMesh Mesh;
        public int VertexCapacity, IndexCapacity, IndexCount;
        /// <summary>The vertices the coarsened mesh uses, fewer than its buffers hold.</summary>
        public int VertexCount;
        public int Users;
        public RigContent Content = RigContent.Empty;
    }

    readonly Dictionary<RigContent, Merged> byContent = new();
    // The key rigs are looked up with, refilled each time; only a content never seen before is copied.
    readonly RigContent lookup = new();
    readonly VertexClustering clustering = new();

    public int Count => byContent.Count;

    /// <summary>Merged meshes built so far.</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// The merged mesh of these parts: the one another rig already has for the same content, else
    /// <paramref name="current"/> rebuilt in place when no other rig uses it, else a new one.
    /// </summary>
    public Merged Take(Merged? current, List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items, float cell)
    {
        lookup.Set(items, cell);
        if (current is not null && current.Content.Equals(lookup)) return current;
        if (byContent.TryGetValue(lookup, out var found))
        {
            found.Users++;
            Release(current);
            return found;
        }
        if (current is { Users: 1 })
        {
            byContent.Remove(current.Content);
        }
        else
        {
            Release(current);
            current = new Merged { Users = 1 };
        }
        // A rig rebuilt in place keeps its key object: a part flicking between still and moving must
        // not cost a new key each time.
        if (ReferenceEquals(current.Content, RigContent.Empty)) current.Content = new RigContent();
        current.Content.CopyFrom(lookup);
        byContent[current.Content] = current;
        Fill(current, items, cell);
        return current;
    }

    /// <summary>One rig no longer draws this mesh; the last one to let go frees it.</summary>
    public void Release(Merged? merged)
    {
        if (merged is null || --merged.Users > 0) return;
        byContent.Remove(merged.Content);
        if (merged.VertexCapacity > 0) MeshStaging.Unload(merged.Mesh);
        merged.VertexCapacity = merged.IndexCapacity = merged.VertexCount = 0;
    }

    void Fill(Merged merged, List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items, float cell)
    {
        using var trace = FrameTrace.Enter(FramePhase.ShadowMerge);
        using var spending = BuildBudget.Spend();
        FrameTrace.Count(FrameCounter.ShadowMerges);
        Builds++;
        int v = Merge(items, cell, out int k);
        merged.IndexCount = k;
        merged.VertexCount = v;
        // Only specks and glass: nothing to draw, and a new merge has no buffers to fill.
        if (k == 0) return;
        // Sized for the coarse mesh, a fraction of the parts' vertices.
        Reserve(merged, v, k);
        MeshStaging.Upload(merged.Mesh, v, k, positionsOnly: true);
    }

    /// <summary>
    /// Merges the opaque sub-meshes of the parts into <see cref="MeshStaging"/>'s positions and
    /// indices, coarsened to cells of <paramref name="cell"/> metres; parts smaller than a cell and
    /// parts past the vertex limit are dropped from the shadow. Returns the vertices.
    /// </summary>
    internal int Merge(List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items, float cell, out int indexCount)
    {
        int vertices = 0, indices = 0, parts = 0;
        for (; parts < items.Count; parts++)
        {
            var (r, _) = items[parts];
            var mesh = r.Mesh!;
            if (vertices + mesh.VertexCount > MaxVertices) break;
            vertices += mesh.VertexCount;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (r.MaterialAt(s) is not { Transparent: true }) indices += mesh.GetTriangles(s).Length / 3 * 3;
            }
        }
        // Room for the coarse mesh's buffers too: making them must not move the staged arrays.
        MeshStaging.Reserve(BufferCapacity.For(vertices, MaxVertices), BufferCapacity.For(indices));
        var pos = MeshStaging.Positions;
        var idx = MeshStaging.Indices;
        int v = 0, k = 0;
        for (int n = 0; n < parts; n++)
        {
            var (r, toRoot) = items[n];
            var mesh = r.Mesh!;
            int count = mesh.VertexCount;
            var verts = mesh.Vertices;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < count; i++)
            {
                var p = pos[v + i] = Vector3.Transform(verts[i], toRoot);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            // A part within one cell each way (a lamp, a dial) would snap to a speck no texel shows.
            var size = max - min;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < cell) continue;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (r.MaterialAt(s) is { Transparent: true }) continue;
                var tris = mesh.GetTriangles(s);
                int whole = tris.Length - tris.Length % 3;
                for (int i = 0; i < whole; i++)
                {
                    int t = tris[i];
                    idx[k++] = (ushort)(v + ((uint)t < (uint)count ? t : 0));
                }
            }
            v += count;
        }
        v = clustering.Simplify(new Span<Vector3>(pos, v), v, new Span<ushort>(idx, k), ref k, cell);
        indexCount = k;
        return v;
    }

    static void Reserve(Merged merged, int vertices, int indices)
    {
        if (merged.VertexCapacity >= vertices && merged.IndexCapacity >= indices) return;
        if (merged.VertexCapacity > 0) MeshStaging.Unload(merged.Mesh);
        int vc = BufferCapacity.For(vertices, MaxVertices);
        int ic = BufferCapacity.For(indices);
        merged.Mesh = MeshStaging.Create(vc, ic, positionsOnly: true);
        merged.VertexCapacity = vc;
        merged.IndexCapacity = ic;
    }

    public void Dispose()
    {
        foreach (var merged in byContent.Values)
        {
            if (merged.VertexCapacity > 0) MeshStaging.Unload(merged.Mesh);
        }
        byContent.Clear();
    }
}

/// <summary>What a rig's merged mesh is made of: each part's mesh and version, its pose against the root, which sub-meshes cast and the coarsening cell.</summary>
internal sealed class RigContent : IEquatable<RigContent>
{
    public static readonly RigContent Empty = new();

    Mesh[] meshes = [];
    int[] versions = [];
    Matrix4x4[] poses = [];
    bool[] casting = [];
    int count, castingCount;
    float cell;
    int hash;

    public static RigContent Of(List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items, float cell)
    {
        var content = new RigContent();
        content.Set(items, cell);
        return content;
    }

    /// <summary>
    /// Refills this content from the parts, growing its arrays only when they are too short: the
    /// pool looks rigs up with one such key instead of making one per rebuild.
    /// </summary>
    public void Set(List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items, float cell)
    {
        this.cell = cell;
        count = items.Count;
        castingCount = 0;
        if (meshes.Length < count)
        {
            meshes = new Mesh[count];
            versions = new int[count];
            poses = new Matrix4x4[count];
        }
        var h = new HashCode();
        h.Add(cell);
        for (int i = 0; i < count; i++)
        {
            var (r, toRoot) = items[i];
            var mesh = r.Mesh!;
            meshes[i] = mesh;
            versions[i] = mesh.Version;
            poses[i] = toRoot;
            h.Add(RuntimeHelpers.GetHashCode(mesh));
            h.Add(mesh.Version);
            h.Add(toRoot);
            if (casting.Length < castingCount + mesh.SubMeshCount) Array.Resize(ref casting, Math.Max(16, 2 * (castingCount + mesh.SubMeshCount)));
            for (int s = 0; s < mesh.SubMeshCount; s++) casting[castingCount++] = r.MaterialAt(s) is not { Transparent: true };
        }
        hash = h.ToHashCode();
    }

    /// <summary>Takes the parts of <paramref name="other"/>, into its own arrays (grown when too short).</summary>
    public void CopyFrom(RigContent other)
    {
        if (meshes.Length < other.count)
        {
            meshes = new Mesh[other.count];
            versions = new int[other.count];
            poses = new Matrix4x4[other.count];
        }
        if (casting.Length < other.castingCount) casting = new bool[other.castingCount];
        other.meshes.AsSpan(0, other.count).CopyTo(meshes);
        other.versions.AsSpan(0, other.count).CopyTo(versions);
        other.poses.AsSpan(0, other.count).CopyTo(poses);
        other.casting.AsSpan(0, other.castingCount).CopyTo(casting);
        count = other.count;
        castingCount = other.castingCount;
        cell = other.cell;
        hash = other.hash;
    }

    public bool Equals(RigContent? other)
    {
        if (other is null || other.hash != hash || other.cell != cell || other.count != count) return false;
        for (int i = 0; i < count; i++)
        {
            if (!ReferenceEquals(meshes[i], other.meshes[i]) || versions[i] != other.versions[i] || poses[i] != other.poses[i]) return false;
        }
        return casting.AsSpan(0, castingCount).SequenceEqual(other.casting.AsSpan(0, other.castingCount));
    }

    public override bool Equals(object? obj) => Equals(obj as RigContent);
    public override int GetHashCode() => hash;
}
