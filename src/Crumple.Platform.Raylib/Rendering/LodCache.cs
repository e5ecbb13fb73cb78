using System.Numerics;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Coarser copies of big meshes for drawing far away: the software rasteriser pays for every
/// vertex it shades, and a car body a hundred metres off covers a few hundred pixels. A level
/// is used only where its cell is no bigger than <see cref="PixelsPerCell"/> pixels at the
/// object's nearest point, so switching levels moves nothing by more than that. Levels are built the first time they are
/// needed and again when the mesh changes; ones unused for a while are dropped.
/// </summary>
internal sealed class LodCache
{
    public const int MinVertices = 1024;
    /// <summary>Cell of the finest level, in metres; each further level doubles it.</summary>
    public const float FinestCell = 0.04f;
    public const float PixelsPerCell = 2f;
    const int Levels = 4;
    const int EvictAfterFrames = 600;

    sealed class Entry
    {
        public readonly Mesh?[] Levels = new Mesh?[LodCache.Levels];
        public readonly int[] Versions = new int[LodCache.Levels];
        public int LastFrame;
    }

    readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly VertexClustering clustering = new();
    readonly List<Mesh> stale = new();
    int frame;

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/> at <paramref name="bounds"/>, seen from
    /// <paramref name="eye"/> where one metre at one metre's distance covers
    /// <paramref name="pixelsPerRadian"/> pixels: the source itself when near or small.
    /// </summary>
    public Mesh Pick(Mesh mesh, in Bounds bounds, Vector3 eye, float pixelsPerRadian)
    {
        if (mesh.VertexCount < MinVertices || mesh.SubMeshCount != 1) return mesh;
        float distance = Vector3.Distance(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max));
        float allowed = distance / pixelsPerRadian * PixelsPerCell;
        int level = Level(allowed);
        if (level < 0) return mesh;
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            entries[mesh] = e;
        }
        e.LastFrame = frame;
        var lod = e.Levels[level] ??= new Mesh(mesh.Name + " far");
        if (e.Versions[level] != mesh.Version || lod.VertexCount == 0)
        {
            clustering.Simplify(mesh, FinestCell * (1 << level), lod);
            e.Versions[level] = mesh.Version;
        }
        return lod;
    }

    /// <summary>The coarsest level whose cell is at most <paramref name="allowed"/> metres, or -1.</summary>
    public static int Level(float allowed)
    {
        int level = -1;
        for (int l = 0; l < Levels && FinestCell * (1 << l) <= allowed; l++) level = l;
        return level;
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
        foreach (var mesh in stale) entries.Remove(mesh);
    }
}
