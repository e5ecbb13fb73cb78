using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Shadow casters grouped by the object hierarchy they belong to (a car and its parts), merged
/// into one depth-only mesh in the root's own space and drawn with the root's pose: a driving car
/// casts its shadow in one call. A part that moved against its root since the last frame (a
/// spinning wheel, a swinging door) is left out and drawn on its own; the merged mesh is rebuilt
/// only when the parts, their poses against the root or their meshes change. The merged mesh is
/// coarsened to the shadow map's texel (<see cref="VertexClustering"/>): a car's shadow needs a
/// fraction of its triangles, and the depth pass is paid per vertex.
/// </summary>
internal sealed unsafe class RigShadowBatcher : IDisposable
{
    const int MaxVertices = 65535;
    const int MinCapacity = 4096;
    const int EvictAfterFrames = 600;

    sealed class Rig
    {
        public readonly List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> Items = new();
        public RlMesh Mesh;
        public int VertexCapacity, IndexCapacity, IndexCount;
        public long Signature = -1;
        public int LastFrame;
        public Bounds Bounds;
    }

    readonly Dictionary<Transform, Rig> rigs = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Renderer, (Matrix4x4 ToRoot, int Frame)> lastPoses = new(ReferenceEqualityComparer.Instance);
    readonly List<Transform> stale = new();
    readonly List<Renderer> gone = new();
    readonly VertexClustering clustering = new();
    int frame;

    /// <summary>
    /// Takes the renderer into its root's merged mesh when it has a parent, held still against its
    /// root since the last frame, and fits in one merged mesh; false when it must be drawn alone.
    /// </summary>
    public bool TryAdd(MeshRenderer renderer, Mesh mesh)
    {
        var t = renderer.Transform;
        if (t.Parent is null || mesh.VertexCount > MaxVertices) return false;
        var toRoot = ToRoot(t, out var root);
        bool still = lastPoses.TryGetValue(renderer, out var last) && last.Frame >= frame - 1 && last.ToRoot == toRoot;
        lastPoses[renderer] = (toRoot, frame);
        if (!still) return false;
        if (!rigs.TryGetValue(root, out var rig))
        {
            rig = new Rig();
            rigs[root] = rig;
        }
        if (rig.Items.Count == 0) rig.Bounds = renderer.Bounds;
        else rig.Bounds.Encapsulate(renderer.Bounds);
        rig.Items.Add((renderer, toRoot));
        return true;
    }

    /// <summary>The product of the local poses from <paramref name="t"/> up to (not including) its root.</summary>
    static Matrix4x4 ToRoot(Transform t, out Transform root)
    {
        var m = Matrix4x4.Identity;
        while (t.Parent is { } parent)
        {
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            t = parent;
        }
        root = t;
        return m;
    }

    /// <summary>
    /// Draws every rig that has parts this frame and meets <paramref name="view"/>, coarsened to
    /// cells of <paramref name="cell"/> metres; returns the draw calls made.
    /// </summary>
    public int Flush(Raylib_cs.Material depth, Frustum view, float cell)
    {
        int draws = 0;
        frame++;
        foreach (var (root, rig) in rigs)
        {
            if (rig.Items.Count == 0) continue;
            if (!view.Intersects(rig.Bounds))
            {
                rig.Items.Clear();
                continue;
            }
            rig.LastFrame = frame;
            long signature = Signature(rig.Items) * 1_000_003 + cell.GetHashCode();
            if (signature != rig.Signature && Rebuild(rig, cell)) rig.Signature = signature;
            if (rig.IndexCount > 0)
            {
                var m = rig.Mesh;
                m.TriangleCount = rig.IndexCount / 3;
                RL.DrawMesh(m, depth, Matrix4x4.Transpose(root.LocalToWorld));
                draws++;
            }
            rig.Items.Clear();
        }
        if (frame % 120 == 0) Evict();
        return draws;
    }

    static long Signature(List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items)
    {
        long h = items.Count;
        foreach (var (r, toRoot) in items)
        {
            h = h * 1_000_003 + r.CreationId;
            h = h * 1_000_003 + (r.Mesh?.Version ?? 0);
            h = h * 1_000_003 + toRoot.GetHashCode();
        }
        return h;
    }

    /// <summary>Merges the opaque sub-meshes of the rig's parts; parts past the vertex limit are dropped from the shadow.</summary>
    bool Rebuild(Rig rig, float cell)
    {
        int vertices = 0, indices = 0;
        foreach (var (r, _) in rig.Items)
        {
            var mesh = r.Mesh!;
            if (vertices + mesh.VertexCount > MaxVertices) break;
            vertices += mesh.VertexCount;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (r.MaterialAt(s) is not { Transparent: true }) indices += mesh.GetTriangles(s).Length / 3 * 3;
            }
        }
        Reserve(rig, vertices, indices);
        MeshStaging.Reserve(vertices, indices);
        var pos = MeshStaging.Positions;
        var idx = MeshStaging.Indices;
        int v = 0, k = 0;
        foreach (var (r, toRoot) in rig.Items)
        {
            var mesh = r.Mesh!;
            int count = mesh.VertexCount;
            if (v + count > MaxVertices) break;
            var verts = mesh.Vertices;
            for (int i = 0; i < count; i++) pos[v + i] = Vector3.Transform(verts[i], toRoot);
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
        MeshStaging.Upload(rig.Mesh, v, k, positionsOnly: true);
        rig.IndexCount = k;
        return true;
    }

    static void Reserve(Rig rig, int vertices, int indices)
    {
        if (rig.VertexCapacity >= vertices && rig.IndexCapacity >= indices) return;
        if (rig.VertexCapacity > 0) MeshStaging.Unload(rig.Mesh);
        int vc = Math.Min(MaxVertices, Math.Max(MinCapacity, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 1))));
        int ic = Math.Max(MinCapacity * 3, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(indices, 1)));
        rig.Mesh = MeshStaging.Create(vc, ic, positionsOnly: true);
        rig.VertexCapacity = vc;
        rig.IndexCapacity = ic;
    }

    /// <summary>Frees the merged meshes of roots that cast nothing for a while, and forgets old parts.</summary>
    void Evict()
    {
        stale.Clear();
        foreach (var (root, rig) in rigs)
        {
            if (frame - rig.LastFrame > EvictAfterFrames) stale.Add(root);
        }
        foreach (var root in stale)
        {
            MeshStaging.Unload(rigs[root].Mesh);
            rigs.Remove(root);
        }
        gone.Clear();
        foreach (var (r, seen) in lastPoses)
        {
            if (frame - seen.Frame > EvictAfterFrames) gone.Add(r);
        }
        foreach (var r in gone) lastPoses.Remove(r);
    }

    public void Dispose()
    {
        foreach (var rig in rigs.Values)
        {
            if (rig.VertexCapacity > 0) MeshStaging.Unload(rig.Mesh);
        }
        rigs.Clear();
    }
}
