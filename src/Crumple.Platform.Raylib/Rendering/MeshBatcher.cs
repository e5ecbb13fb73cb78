using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Draws the cells of <see cref="BatchCells"/>: each cell's small meshes merged into a few big
/// world-space meshes, so hundreds of props cost a handful of draw calls. A cell is culled as a
/// whole and rebuilt only when its members changed, never because the view turned.
/// </summary>
internal sealed unsafe class MeshBatcher : IDisposable
{
    public const int MaxSourceVertices = 2048;
    const int BatchVertices = 65535;
    const int EvictAfterFlushes = 600;

    readonly Dictionary<BatchCells.Cell, Group> groups = new(ReferenceEqualityComparer.Instance);

    sealed class Group
    {
        public readonly List<Batch> Batches = new();
        public int Used;
        public int Version = -1;
        public int LastFlush;
    }

    sealed class Batch
    {
        public RlMesh Mesh;
        public int VertexCapacity, IndexCapacity, VertexCount, IndexCount;
        public bool Textured;
    }

    readonly List<BatchCells.Cell> stale = new();
    // Groups of evicted cells, kept with their lists for cells that come back into view.
    readonly Stack<Group> spare = new();
    readonly List<(BatchCells.Cell Cell, Group Group, float Distance)> visible = new();
    static readonly Comparison<(BatchCells.Cell, Group, float)> nearToFar = static (a, b) => a.Item3.CompareTo(b.Item3);
    readonly bool positionsOnly;
    int flushes;

    /// <param name="positionsOnly">Keep only positions (enough for depth), a third of the full vertex.</param>
    public MeshBatcher(bool positionsOnly = false) => this.positionsOnly = positionsOnly;

    /// <summary>One sub-mesh, small, no per-renderer overrides and opaque: can be merged with others of its material.</summary>
    public static bool Eligible(MeshRenderer r, Mesh mesh) =>
        mesh.SubMeshCount == 1 && mesh.VertexCount <= MaxSourceVertices && r.PropertyBlock is null && r.MaterialAt(0) is { Transparent: false };

    /// <summary>
    /// Draws every cell that meets <paramref name="view"/> (rebuilding changed ones), calling
    /// <paramref name="prepare"/> whenever the material changes. Given an <paramref name="eye"/>,
    /// the nearest cells go first, so the depth test spares the shading of what they hide.
    /// </summary>
    public int Flush(BatchCells cells, in Frustum view, Raylib_cs.Material surface, Action<Material> prepare, Vector3? eye = null)
    {
        int draws = 0;
        flushes++;
        visible.Clear();
        foreach (var cell in cells.Cells)
        {
            if (cell.Members.Count == 0 || !view.Intersects(cell.Bounds)) continue;
            if (!groups.TryGetValue(cell, out var g))
            {
                g = spare.TryPop(out var reused) ? reused : new Group();
                groups[cell] = g;
            }
            g.LastFlush = flushes;
            if (g.Version != cell.Version)
            {
                Rebuild(g, cell);
                g.Version = cell.Version;
            }
            if (g.Used == 0) continue;
            var b = cell.Bounds;
            visible.Add((cell, g, eye is { } e ? Vector3.DistanceSquared(Vector3.Clamp(e, b.Min, b.Max), e) : 0));
        }
        if (eye is not null) visible.Sort(nearToFar);
        Material? prepared = null;
        foreach (var (cell, g, _) in visible)
        {
            if (!ReferenceEquals(prepared, cell.Material))
            {
                prepare(cell.Material);
                prepared = cell.Material;
            }
            for (int i = 0; i < g.Used; i++)
            {
                var b = g.Batches[i];
                MeshDraw.Draw(b.Mesh, b.VertexCount, b.IndexCount, surface, Matrix4x4.Identity);
                draws++;
            }
        }
        if (flushes % 120 == 0) Evict();
        return draws;
    }

    /// <summary>Frees the GPU batches of cells nothing drew for a while.</summary>
    void Evict()
    {
        stale.Clear();
        foreach (var (cell, g) in groups)
        {
            if (flushes - g.LastFlush > EvictAfterFlushes) stale.Add(cell);
        }
        foreach (var cell in stale)
        {
            var g = groups[cell];
            foreach (var b in g.Batches)
            {
                if (b.VertexCapacity > 0) MeshStaging.Unload(b.Mesh);
                b.VertexCapacity = b.IndexCapacity = b.VertexCount = b.IndexCount = 0;
            }
            g.Used = 0;
            g.Version = -1;
            groups.Remove(cell);
            spare.Push(g);
        }
    }

    void Rebuild(Group g, BatchCells.Cell cell)
    {
        using var trace = FrameTrace.Enter(FramePhase.CellMerge);
        FrameTrace.Count(FrameCounter.CellMerges);
        var items = cell.Members;
        g.Used = 0;
        int first = 0;
        while (first < items.Count)
        {
            int vertices = 0, indices = 0, last = first;
            while (last < items.Count)
            {
                var mesh = items[last].Mesh!;
                int tris = mesh.GetTriangles(0).Length;
                if (last > first && vertices + mesh.VertexCount > BatchVertices) break;
                vertices += mesh.VertexCount;
                indices += tris - tris % 3;
                last++;
            }
            var batch = Next(g, vertices, indices, cell.Material.MainTexture is not null);
            Fill(batch, cell, first, last, positionsOnly);
            first = last;
        }
    }

    /// <summary>A member whose own material is not the cell's (a group of colours) carries its base colour in its vertices.</summary>
    static void Fill(Batch batch, BatchCells.Cell cell, int first, int last, bool positionsOnly)
    {
        var items = cell.Members;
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
            var own = r.MaterialAt(0)!;
            var tint = ReferenceEquals(own, cell.Material) ? Color.White : own.Color;
            for (int i = 0; i < count; i++)
            {
                pos[i] = Vector3.Transform(verts[i], world);
                if (positionsOnly) continue;
                nor[i] = Vector3.Normalize(Vector3.TransformNormal(i < normals.Length ? normals[i] : Vector3.UnitY, world));
                tex[i] = i < uv.Length ? uv[i] : Vector2.Zero;
                ColorBytes.Write(col, i, (i < colors.Length ? colors[i] : Color.White) * tint);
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
        batch.VertexCount = v;
        batch.IndexCount = k;
    }

    /// <summary>The group's next batch, grown (re-created) when it cannot hold what is needed.</summary>
    Batch Next(Group g, int vertices, int indices, bool textured)
    {
        if (g.Used == g.Batches.Count) g.Batches.Add(new Batch());
        var b = g.Batches[g.Used++];
        if (b.VertexCapacity >= vertices && b.IndexCapacity >= indices && b.Textured == textured) return b;
        if (b.VertexCapacity > 0) MeshStaging.Unload(b.Mesh);
        int vc = BufferCapacity.For(vertices, BatchVertices);
        int ic = BufferCapacity.For(indices);
        b.Mesh = MeshStaging.Create(vc, ic, positionsOnly, textured);
        b.Textured = textured;
        b.VertexCapacity = vc;
        b.IndexCapacity = ic;
        return b;
    }


    public void Dispose()
    {
        foreach (var g in groups.Values)
        {
            foreach (var b in g.Batches)
            {
                if (b.VertexCapacity > 0) MeshStaging.Unload(b.Mesh);
            }
        }
        groups.Clear();
    }
}
