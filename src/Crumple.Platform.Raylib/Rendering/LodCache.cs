using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Coarser copies of big meshes for drawing far away: the software rasteriser pays for every
/// vertex it shades, and a car body a hundred metres off covers a few hundred pixels. A level
/// is used only where its cell is no bigger than <see cref="PixelsPerCell"/> pixels at the
/// object's nearest point, so switching levels moves nothing by more than that. Levels are built the first time they are
/// needed and again when the mesh changes, straight into GPU buffers (no CPU copy is kept);
/// ones unused for a while are freed.
/// </summary>
internal sealed unsafe class LodCache : IDisposable
{
    public const int MinVertices = 1024;
    const int MaxVertices = 65535;
    /// <summary>Cell of the finest level, in metres; each further level doubles it.</summary>
    public const float FinestCell = 0.04f;
    public const float PixelsPerCell = 2f;
    const int Levels = 4;
    const int EvictAfterFrames = 600;

    sealed class Level
    {
        public RlMesh Mesh;
        public int VertexCapacity, IndexCapacity, VertexCount, IndexCount;
        public int Version = int.MinValue;
    }

    sealed class Entry
    {
        public readonly Level?[] Levels = new Level?[LodCache.Levels];
        public int LastFrame;
    }

    readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly VertexClustering clustering = new();
    readonly List<Mesh> stale = new();
    int frame;

    /// <summary>
    /// The far copy to draw for <paramref name="mesh"/> at <paramref name="bounds"/>, seen from
    /// <paramref name="eye"/> where one radian spans <paramref name="pixelsPerRadian"/> pixels;
    /// false when the mesh itself is to be drawn (near, small, or several sub-meshes).
    /// </summary>
    public bool TryPick(Mesh mesh, in Bounds bounds, Vector3 eye, float pixelsPerRadian, out RlMesh far)
    {
        far = default;
        if (mesh.VertexCount < MinVertices || mesh.VertexCount > MaxVertices || mesh.SubMeshCount != 1) return false;
        float distance = Vector3.Distance(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max));
        float allowed = distance / pixelsPerRadian * PixelsPerCell;
        int level = LevelFor(allowed);
        if (level < 0) return false;
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            entries[mesh] = e;
        }
        e.LastFrame = frame;
        var lod = e.Levels[level] ??= new Level();
        if (lod.Version != mesh.Version)
        {
            // Past the frame's budget a level of the mesh as it is stands in, else the mesh itself.
            if (!BuildBudget.Allows)
            {
                if (StandIn(e, level, mesh.Version) is not { } other) return false;
                lod = other;
            }
            else
            {
                using var spending = BuildBudget.Spend();
                Build(mesh, FinestCell * (1 << level), lod);
                lod.Version = mesh.Version;
            }
        }
        if (lod.IndexCount == 0) return false;
        far = lod.Mesh;
        far.VertexCount = lod.VertexCount;
        far.TriangleCount = lod.IndexCount / 3;
        return true;
    }

    static Level? StandIn(Entry e, int level, int version)
    {
        for (int step = 1; step < Levels; step++)
        {
            if (level - step >= 0 && e.Levels[level - step] is { IndexCount: > 0 } finer && finer.Version == version) return finer;
            if (level + step < Levels && e.Levels[level + step] is { IndexCount: > 0 } coarser && coarser.Version == version) return coarser;
        }
        return null;
    }

    /// <summary>The coarsest level whose cell is at most <paramref name="allowed"/> metres, or -1.</summary>
    public static int LevelFor(float allowed)
    {
        int level = -1;
        for (int l = 0; l < Levels && FinestCell * (1 << l) <= allowed; l++) level = l;
        return level;
    }

    void Build(Mesh mesh, float cell, Level lod)
    {
        using var trace = FrameTrace.Enter(FramePhase.LodBuild);
        FrameTrace.Count(FrameCounter.LodBuilds);
        int kept = clustering.Simplify(mesh, cell);
        var triangles = clustering.FarTriangles;
        if (lod.VertexCapacity < kept || lod.IndexCapacity < triangles.Length)
        {
            if (lod.VertexCapacity > 0) MeshStaging.Unload(lod.Mesh);
            lod.VertexCapacity = Math.Max(kept, 1);
            lod.IndexCapacity = Math.Max(triangles.Length, 3);
            lod.Mesh = MeshStaging.Create(lod.VertexCapacity, lod.IndexCapacity, positionsOnly: false);
        }
        MeshStaging.Reserve(lod.VertexCapacity, lod.IndexCapacity);
        var positions = clustering.FarPositions;
        var normals = clustering.FarNormals;
        var sources = clustering.FarSources;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var pos = MeshStaging.Positions;
        var nor = MeshStaging.Normals;
        var tex = MeshStaging.TexCoords;
        var col = MeshStaging.Colors;
        for (int i = 0; i < kept; i++)
        {
            int v = sources[i];
            pos[i] = positions[i];
            nor[i] = normals[i];
            tex[i] = v < uv.Length ? uv[v] : Vector2.Zero;
            ColorBytes.Write(col, i, v < colors.Length ? colors[v] : Color.White);
        }
        var idx = MeshStaging.Indices;
        for (int i = 0; i < triangles.Length; i++) idx[i] = (ushort)triangles[i];
        MeshStaging.Upload(lod.Mesh, kept, triangles.Length, positionsOnly: false);
        lod.VertexCount = kept;
        lod.IndexCount = triangles.Length;
    }


    /// <summary>Call once per frame after drawing.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (mesh, e) in entries)
        {
            if (frame - e.LastFrame > EvictAfterFrames) stale.Add(mesh);
        }
        foreach (var mesh in stale)
        {
            Free(entries[mesh]);
            entries.Remove(mesh);
        }
    }

    static void Free(Entry e)
    {
        foreach (var lod in e.Levels)
        {
            if (lod is { VertexCapacity: > 0 }) MeshStaging.Unload(lod.Mesh);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }
}
