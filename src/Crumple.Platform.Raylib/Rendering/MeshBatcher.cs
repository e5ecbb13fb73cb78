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
    const int BatchIndices = BatchVertices * 3;

    readonly Dictionary<Material, Group> groups = new(ReferenceEqualityComparer.Instance);

    sealed class Group
    {
        public readonly List<MeshRenderer> Items = new();
        public readonly List<RlMesh> Batches = new();
        public readonly List<int> Indices = new();
        public int Used;
        public long Signature = -1;
    }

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
        foreach (var (material, g) in groups)
        {
            if (g.Items.Count == 0) continue;
            long sig = Signature(g.Items);
            if (sig != g.Signature)
            {
                Rebuild(g);
                g.Signature = sig;
            }
            prepare(material);
            for (int i = 0; i < g.Used; i++)
            {
                var m = g.Batches[i];
                m.TriangleCount = g.Indices[i] / 3;
                RL.DrawMesh(m, surface, Matrix4x4.Identity);
                draws++;
            }
            g.Items.Clear();
        }
        return draws;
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
        int v = 0, k = 0;
        RlMesh target = default;
        foreach (var r in g.Items)
        {
            var mesh = r.Mesh!;
            var tris = mesh.Triangles;
            int count = mesh.VertexCount;
            if (g.Used == 0 || v + count > BatchVertices || k + tris.Length > BatchIndices)
            {
                if (g.Used > 0) Upload(g, g.Used - 1, v, k);
                target = Next(g);
                v = k = 0;
            }
            var world = r.Transform.LocalToWorld;
            var pos = (Vector3*)target.Vertices + v;
            var nor = (Vector3*)target.Normals + v;
            var tex = (Vector2*)target.TexCoords + v;
            var col = target.Colors + v * 4;
            var verts = mesh.Vertices;
            var normals = mesh.Normals;
            var uv = mesh.Uv;
            var colors = mesh.Colors;
            for (int i = 0; i < count; i++)
            {
                pos[i] = Vector3.Transform(verts[i], world);
                nor[i] = Vector3.Normalize(Vector3.TransformNormal(i < normals.Length ? normals[i] : Vector3.UnitY, world));
                tex[i] = i < uv.Length ? uv[i] : Vector2.Zero;
                var c = i < colors.Length ? colors[i] : Color.White;
                col[i * 4] = ToByte(c.R);
                col[i * 4 + 1] = ToByte(c.G);
                col[i * 4 + 2] = ToByte(c.B);
                col[i * 4 + 3] = ToByte(c.A);
            }
            var idx = target.Indices + k;
            int whole = tris.Length - tris.Length % 3;
            for (int i = 0; i < whole; i++)
            {
                int t = tris[i];
                idx[i] = (ushort)(v + ((uint)t < (uint)count ? t : 0));
            }
            v += count;
            k += whole;
        }
        if (g.Used > 0) Upload(g, g.Used - 1, v, k);
    }

    static RlMesh Next(Group g)
    {
        if (g.Used == g.Batches.Count)
        {
            var m = new RlMesh
            {
                VertexCount = BatchVertices,
                TriangleCount = BatchIndices / 3,
                Vertices = (float*)RL.MemAlloc(BatchVertices * 12),
                Normals = (float*)RL.MemAlloc(BatchVertices * 12),
                TexCoords = (float*)RL.MemAlloc(BatchVertices * 8),
                Colors = (byte*)RL.MemAlloc(BatchVertices * 4),
                Indices = (ushort*)RL.MemAlloc(BatchIndices * 2),
            };
            RL.UploadMesh(ref m, true);
            g.Batches.Add(m);
            g.Indices.Add(0);
        }
        return g.Batches[g.Used++];
    }

    static void Upload(Group g, int i, int vertices, int indices)
    {
        var m = g.Batches[i];
        RL.UpdateMeshBuffer(m, 0, m.Vertices, vertices * 12, 0);
        RL.UpdateMeshBuffer(m, 1, m.TexCoords, vertices * 8, 0);
        RL.UpdateMeshBuffer(m, 2, m.Normals, vertices * 12, 0);
        RL.UpdateMeshBuffer(m, 3, m.Colors, vertices * 4, 0);
        RL.UpdateMeshBuffer(m, 6, m.Indices, indices * 2, 0);
        g.Indices[i] = indices;
    }

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        foreach (var g in groups.Values)
        {
            foreach (var m in g.Batches) RL.UnloadMesh(m);
        }
        groups.Clear();
    }
}
