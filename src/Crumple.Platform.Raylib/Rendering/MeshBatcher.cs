using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Merges small meshes that share a material into a few big world-space meshes, so hundreds of
/// props cost a handful of draw calls. A group is rebuilt only when its members, their poses or
/// their meshes changed since the last frame.
/// </summary>
internal sealed unsafe class MeshBatcher : IDisposable
{
    public const int MaxSourceVertices = 2048;
    const int BatchVertices = 65535;
    const int EvictAfterFlushes = 600;

    readonly Dictionary<Material, Group> groups = new(ReferenceEqualityComparer.Instance);

    sealed class Group
    {
        public readonly List<MeshRenderer> Items = new();
        public readonly List<Batch> Batches = new();
        public int Used;
        public long Signature = -1;
        public int LastFlush;
    }

    sealed class Batch
    {
        public RlMesh Mesh;
        public int VertexCapacity, IndexCapacity, IndexCount;
    }

    readonly List<Material> stale = new();
    readonly bool positionsOnly;
    int flushes;

    /// <param name="positionsOnly">Keep only positions (enough for depth), a third of the full vertex.</param>
    public MeshBatcher(bool positionsOnly = false) => this.positionsOnly = positionsOnly;

    public static bool Eligible(Mesh mesh, Renderer r) => mesh.SubMeshCount == 1 && mesh.VertexCount <= MaxSourceVertices && r.PropertyBlock is null;

    public void Add(Material material, MeshRenderer renderer)
    {
        if (!groups.TryGetValue(material, out var g))
        {
            g = new Group();
            groups[material] = g;
        }
        g.Items.Add(renderer);
    }

    /// <summary>Draws every group (rebuilding changed ones), calling <paramref name="prepare"/> once per material.</summary>
    public int Flush(Raylib_cs.Material surface, Action<Material> prepare)
    {
        int draws = 0;
        flushes++;
        foreach (var (material, g) in groups)
        {
            if (g.Items.Count == 0) continue;
            g.LastFlush = flushes;
            long sig = Signature(g.Items);
            if (sig != g.Signature)
            {
                Rebuild(g);
                g.Signature = sig;
            }
            prepare(material);
            for (int i = 0; i < g.Used; i++)
            {
                var b = g.Batches[i];
                var m = b.Mesh;
                m.TriangleCount = b.IndexCount / 3;
                RL.DrawMesh(m, surface, Matrix4x4.Identity);
                draws++;
            }
            g.Items.Clear();
        }
        if (flushes % 120 == 0) Evict();
        return draws;
    }

    /// <summary>Frees the GPU batches of materials nothing drew with for a while.</summary>
    void Evict()
    {
        stale.Clear();
        foreach (var (material, g) in groups)
        {
            if (flushes - g.LastFlush > EvictAfterFlushes) stale.Add(material);
        }
        foreach (var m in stale)
        {
            foreach (var b in groups[m].Batches) MeshStaging.Unload(b.Mesh);
            groups.Remove(m);
        }
    }

    static long Signature(List<MeshRenderer> items)
    {
        long h = items.Count;
        foreach (var r in items)
        {
            h = h * 1_000_003 + r.CreationId;
            h = h * 1_000_003 + r.Transform.PoseVersion;
            h = h * 1_000_003 + (r.Mesh?.Version ?? 0);
        }
        return h;
    }

    void Rebuild(Group g)
    {
        g.Used = 0;
        int first = 0;
        while (first < g.Items.Count)
        {
            int vertices = 0, indices = 0, last = first;
            while (last < g.Items.Count)
            {
                var mesh = g.Items[last].Mesh!;
                int tris = mesh.GetTriangles(0).Length;
                if (last > first && vertices + mesh.VertexCount > BatchVertices) break;
                vertices += mesh.VertexCount;
                indices += tris - tris % 3;
                last++;
            }
            var batch = Next(g, vertices, indices);
            Fill(batch, g.Items, first, last, positionsOnly);
            first = last;
        }
    }

    static void Fill(Batch batch, List<MeshRenderer> items, int first, int last, bool positionsOnly)
    {
        MeshStaging.Reserve(batch.VertexCapacity, batch.IndexCapacity);
        int v = 0, k = 0;
        for (int n = first; n < last; n++)
        {
            var r = items[n];
            var mesh = r.Mesh!;
            var tris = mesh.GetTriangles(0);
            int count = mesh.VertexCount;
            var world = r.Transform.LocalToWorld;
            var pos = MeshStaging.Positions + v;
            var nor = MeshStaging.Normals + v;
            var tex = MeshStaging.TexCoords + v;
            var col = MeshStaging.Colors + v * 4;
            var verts = mesh.Vertices;
            var normals = mesh.Normals;
            var uv = mesh.Uv;
            var colors = mesh.Colors;
            for (int i = 0; i < count; i++)
            {
                pos[i] = Vector3.Transform(verts[i], world);
                if (positionsOnly) continue;
                nor[i] = Vector3.Normalize(Vector3.TransformNormal(i < normals.Length ? normals[i] : Vector3.UnitY, world));
                tex[i] = i < uv.Length ? uv[i] : Vector2.Zero;
                var c = i < colors.Length ? colors[i] : Color.White;
                col[i * 4] = ToByte(c.R);
                col[i * 4 + 1] = ToByte(c.G);
                col[i * 4 + 2] = ToByte(c.B);
                col[i * 4 + 3] = ToByte(c.A);
            }
            var idx = MeshStaging.Indices + k;
            int whole = tris.Length - tris.Length % 3;
            for (int i = 0; i < whole; i++)
            {
                int t = tris[i];
                idx[i] = (ushort)(v + ((uint)t < (uint)count ? t : 0));
            }
            v += count;
            k += whole;
        }
        MeshStaging.Upload(batch.Mesh, v, k, positionsOnly);
        batch.IndexCount = k;
    }

    /// <summary>The group's next batch, grown (re-created) when it cannot hold what is needed.</summary>
    Batch Next(Group g, int vertices, int indices)
    {
        if (g.Used == g.Batches.Count) g.Batches.Add(new Batch());
        var b = g.Batches[g.Used++];
        if (b.VertexCapacity >= vertices && b.IndexCapacity >= indices) return b;
        if (b.VertexCapacity > 0) MeshStaging.Unload(b.Mesh);
        int vc = BufferCapacity.For(vertices, BatchVertices);
        int ic = BufferCapacity.For(indices);
        b.Mesh = MeshStaging.Create(vc, ic, positionsOnly);
        b.VertexCapacity = vc;
        b.IndexCapacity = ic;
        return b;
    }

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        foreach (var g in groups.Values)
        {
            foreach (var b in g.Batches) MeshStaging.Unload(b.Mesh);
        }
        groups.Clear();
    }
}
