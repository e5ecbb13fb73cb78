using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Crumple.Platform.Raylib;

/// <summary>
/// The far copies of rigs, one per content, shared by every rig with that content (forty parked
/// cars of a few paints draw from a few copies), each level built the first time a rig needs it.
/// The last rig to let go of a content frees its GL buffers.
/// </summary>
internal sealed unsafe class FarCopyPool : IDisposable
{
    public const int Levels = 5;
    /// <summary>Cell of the finest level, in metres; each further level doubles it.</summary>
    public const float FinestCell = 0.04f;
    const int MaxVertices = 65535;

    public sealed class Level
    {
        public RlMesh Mesh;
        public int VertexCapacity, IndexCapacity, IndexCount, VertexCount;
        /// <summary>Built for the entry's content (perhaps empty, when it cannot be drawn).</summary>
        public bool Built;
    }

    /// <summary>A content and its levels; a freed one waits in the pool for the next content, so a car that changes allocates nothing.</summary>
    public sealed class Entry
    {
        public readonly Level[] Levels = new Level[FarCopyPool.Levels];
        public readonly FarCopyContent Content = new();
        public int Users;

        public Entry()
        {
            for (int i = 0; i < Levels.Length; i++) Levels[i] = new Level();
        }
    }

    readonly Dictionary<FarCopyContent, Entry> byContent = new();
    readonly Stack<Entry> spare = new();
    readonly FarCopyBuilder builder = new();
    readonly bool panes;

    /// <param name="panes">Copies of panes: the colours keep their alpha (see <see cref="FarCopyBuilder"/>).</param>
    public FarCopyPool(bool panes = false) => this.panes = panes;

    /// <summary>Contents with a copy held by some rig.</summary>
    public int Count => byContent.Count;

    /// <summary>Copies built since this pool was made (each level of each content counts once).</summary>
    public int Builds { get; private set; }

    /// <summary>The entry of these parts (another rig's when it has the same content); releases <paramref name="current"/>.</summary>
    public Entry Take(Entry? current, List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items)
    {
        if (current is not null && current.Content.Matches(items)) return current;
        // A few dozen contents at most: a scan finds a known one without allocating its key.
        Entry? entry = null;
        foreach (var known in byContent.Values)
        {
            if (!known.Content.Matches(items)) continue;
            entry = known;
            break;
        }
        Release(current);
        if (entry is null)
        {
            entry = spare.Count > 0 ? spare.Pop() : new Entry();
            entry.Content.Fill(items);
            byContent[entry.Content] = entry;
        }
        entry.Users++;
        return entry;
    }

    /// <summary>One rig no longer draws this entry; the last one frees it.</summary>
    public void Release(Entry? entry)
    {
        if (entry is null || --entry.Users > 0) return;
        byContent.Remove(entry.Content);
        Free(entry);
        spare.Push(entry);
    }

    /// <summary>
    /// The entry's copy at <paramref name="level"/>, built now if it is missing and the frame's
    /// <see cref="BuildBudget"/> allows (panes always are), else the nearest level already built (a finer one first);
    /// null when none can be drawn (empty, past the index range, or nothing built yet).
    /// </summary>
    public Level? Get(Entry entry, int level)
    {
        var lod = entry.Levels[level];
        if (!lod.Built)
        {
            // Panes are a few hundred vertices: they follow their car's copy at once.
            if (!panes && !BuildBudget.Allows) return StandIn(entry, level);
            lod.Built = true;
            using var trace = FrameTrace.Enter(FramePhase.FarCopyBuild);
            using var spending = BuildBudget.Spend();
            FrameTrace.Count(FrameCounter.FarCopyBuilds);
            Build(entry, FinestCell * (1 << level), lod);
            Builds++;
        }
        return lod.IndexCount > 0 ? lod : null;
    }

    /// <summary>The built level nearest <paramref name="level"/>, a finer one before a coarser one as far off.</summary>
    static Level? StandIn(Entry entry, int level)
    {
        for (int step = 1; step < Levels; step++)
        {
            if (level - step >= 0 && entry.Levels[level - step] is { Built: true, IndexCount: > 0 } finer) return finer;
            if (level + step < Levels && entry.Levels[level + step] is { Built: true, IndexCount: > 0 } coarser) return coarser;
        }
        return null;
    }

    void Build(Entry entry, float cell, Level lod)
    {
        int kept = builder.Build(entry.Content, cell, panes);
        var triangles = builder.Triangles;
        if (kept > MaxVertices || triangles.Length == 0) return;
        lod.VertexCapacity = kept;
        lod.IndexCapacity = triangles.Length;
        lod.Mesh = MeshStaging.Create(kept, triangles.Length, positionsOnly: false);
        MeshStaging.Reserve(kept, triangles.Length);
        var positions = builder.Positions;
        var normals = builder.Normals;
        var colors = builder.Colors;
        var looks = builder.Looks;
        var pos = MeshStaging.Positions;
        var nor = MeshStaging.Normals;
        var tex = MeshStaging.TexCoords;
        var col = MeshStaging.Colors;
        for (int i = 0; i < kept; i++)
        {
            pos[i] = positions[i];
            nor[i] = normals[i];
            tex[i] = looks[i];
            ColorBytes.Write(col, i, colors[i]);
        }
        var idx = MeshStaging.Indices;
        for (int i = 0; i < triangles.Length; i++) idx[i] = (ushort)triangles[i];
        MeshStaging.Upload(lod.Mesh, kept, triangles.Length, positionsOnly: false);
        lod.IndexCount = triangles.Length;
        lod.VertexCount = kept;
    }

    static void Free(Entry entry)
    {
        foreach (var lod in entry.Levels)
        {
            if (lod.VertexCapacity > 0) MeshStaging.Unload(lod.Mesh);
            lod.Mesh = default;
            lod.VertexCapacity = lod.IndexCapacity = lod.IndexCount = lod.VertexCount = 0;
            lod.Built = false;
        }
        entry.Content.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in byContent.Values) Free(entry);
        byContent.Clear();
        spare.Clear();
    }
}
