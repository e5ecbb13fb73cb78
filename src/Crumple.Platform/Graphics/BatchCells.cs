using System.Runtime.CompilerServices;

namespace Crumple.Platform;

/// <summary>
/// Sorts the renderers that hold still into cells of a ground grid, one cell per grid square and
/// material, so a backend can merge each cell into a few draws and cull it as a whole. Membership
/// depends only on where things are, never on what a camera sees: turning the view does not
/// change any cell, only something that moves, changes its mesh or material, appears or goes
/// away does, and then only the cells it leaves or joins. A renderer that never moved joins the
/// frame after it appears; one that has moved joins after holding still for
/// <see cref="SettleFrames"/> frames, so traffic waiting at a corner does not churn the cells.
/// </summary>
public sealed class BatchCells
{
    public const float CellSize = 96f;
    public const int SettleFrames = 5;

    /// <summary>Renderers of one material (or group of materials) in one grid square.</summary>
    public sealed class Cell
    {
        internal readonly List<MeshRenderer> MemberList = new();

        internal Cell(Material material) => Material = material;

        public Material Material { get; }
        public ListView<MeshRenderer> Members => new(MemberList);
        /// <summary>The members' world box (valid while there are members).</summary>
        public Bounds Bounds { get; internal set; }
        /// <summary>Increases whenever the members or their bounds change.</summary>
        public int Version { get; internal set; }
        internal bool Dirty;
    }

    sealed class Entry
    {
        // What the eligibility and the look were decided from: asked again only when one changes.
        public Mesh? CheckedMesh;
        public int CheckedMeshVersion, CheckedMaterialVersion, CheckedSettings, CheckedHierarchy;
        public Material? CheckedMaterial;
        public bool Eligible;
        public int CheckedLook;
        // What the renderer's cell place was decided from.
        public int Pose;
        public Mesh? Mesh;
        public int MeshVersion;
        public Material? Material;
        public int Look;
        public int Still;
        public bool Moved;
        public int Seen;
        public Cell? Cell;
        public int Index;
    }

    readonly record struct Key(Material Material, long Square)
    {
        public bool Equals(Key other) => ReferenceEquals(Material, other.Material) && Square == other.Square;
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Material), Square);
    }

    readonly Func<MeshRenderer, Mesh, bool> eligible;
    readonly Func<Material, Material>? groupOf;
    readonly Func<Material, int>? lookOf;
    readonly Dictionary<Renderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Key, Cell> byKey = new();
    readonly List<Cell> cells = new();
    readonly List<Cell> dirty = new();
    readonly List<Renderer> gone = new();
    readonly Stack<Entry> spare = new();
    int frame;

    /// <param name="eligible">
    /// Which renderers may be merged at all (the backend's limits on size, sub-meshes, transparency).
    /// It must depend only on the renderer's mesh, its first material, its settings
    /// (<see cref="Renderer.SettingsVersion"/>) and its place in the hierarchy: it is asked again
    /// only when one of those changes.
    /// </param>
    /// <param name="groupOf">
    /// The material a renderer's cell is drawn with, given its own (by default its own): a depth
    /// pass puts everything in one, a backend that bakes base colours into vertices groups
    /// materials that differ only in colour.
    /// </param>
    /// <param name="lookOf">
    /// A stamp of what the backend bakes from a material; when it changes (a lamp lit, a repaint)
    /// the renderer leaves its cell and joins again once it holds still.
    /// </param>
    public BatchCells(Func<MeshRenderer, Mesh, bool> eligible, Func<Material, Material>? groupOf = null, Func<Material, int>? lookOf = null)
    {
        this.eligible = eligible;
        this.groupOf = groupOf;
        this.lookOf = lookOf;
    }

    /// <summary>Increases whenever any cell's members or bounds change: nothing merged changed while it stays.</summary>
    public int Version { get; private set; }

    /// <summary>Every cell ever made; empty ones have no members and are skipped by drawing.</summary>
    public ListView<Cell> Cells => new(cells);

    /// <summary>True when the renderer is drawn as part of a cell (and must not be drawn on its own).</summary>
    public bool Holds(Renderer r) => entries.TryGetValue(r, out var e) && e.Cell is not null;

    /// <summary>The cell holding the renderer, or null.</summary>
    public Cell? CellOf(Renderer r) => entries.TryGetValue(r, out var e) ? e.Cell : null;

    /// <summary>Brings the cells up to date with <paramref name="renderers"/>; call once per frame before drawing.</summary>
    public void Update(ListView<Renderer> renderers)
    {
        frame++;
        int visited = 0;
        foreach (var r in renderers)
        {
            if (!r.Enabled || r is not MeshRenderer mr || mr.Mesh is not { } mesh || mr.MaterialAt(0) is not { } material)
            {
                if (entries.Remove(r, out var dropped)) Release(dropped);
                continue;
            }
            visited++;
            if (!entries.TryGetValue(r, out var e))
            {
                e = spare.Count > 0 ? spare.Pop() : new Entry();
                e.Cell = null;
                e.Still = 0;
                e.Mesh = null;
                e.Moved = false;
                e.CheckedMesh = null;
                entries[r] = e;
            }
            e.Seen = frame;
            var t = r.Transform;
            if (e.CheckedMesh != mesh || e.CheckedMeshVersion != mesh.Version || e.CheckedMaterial != material || e.CheckedMaterialVersion != material.Version
                || e.CheckedSettings != r.SettingsVersion || e.CheckedHierarchy != t.PoseInRootVersion)
            {
                e.Eligible = eligible(mr, mesh);
                e.CheckedLook = e.Eligible ? lookOf?.Invoke(material) ?? 0 : 0;
                e.CheckedMesh = mesh;
                e.CheckedMeshVersion = mesh.Version;
                e.CheckedMaterial = material;
                e.CheckedMaterialVersion = material.Version;
                e.CheckedSettings = r.SettingsVersion;
                e.CheckedHierarchy = t.PoseInRootVersion;
            }
            if (!e.Eligible)
            {
                // Treated as new once it qualifies again.
                Leave(e);
                e.Mesh = null;
                e.Material = null;
                e.Moved = false;
                continue;
            }
            int pose = t.PoseVersion;
            int look = e.CheckedLook;
            if (e.Pose != pose || e.Mesh != mesh || e.MeshVersion != mesh.Version || e.Material != material || e.Look != look)
            {
                e.Look = look;
                e.Moved |= e.Mesh is not null;
                Leave(e);
                e.Pose = pose;
                e.Mesh = mesh;
                e.MeshVersion = mesh.Version;
                e.Material = material;
                e.Still = 0;
                continue;
            }
            if (e.Cell is null && ++e.Still >= (e.Moved ? SettleFrames : 1)) Join(e, mr, groupOf?.Invoke(material) ?? material);
        }
        if (visited != entries.Count) Sweep();
        foreach (var c in dirty) Refit(c);
        dirty.Clear();
    }

    void Sweep()
    {
        gone.Clear();
        foreach (var (r, e) in entries)
        {
            if (e.Seen != frame) gone.Add(r);
        }
        foreach (var r in gone)
        {
            entries.Remove(r, out var e);
            Release(e!);
        }
    }

    void Release(Entry e)
    {
        Leave(e);
        e.Mesh = null;
        e.Material = null;
        e.CheckedMesh = null;
        e.CheckedMaterial = null;
        spare.Push(e);
    }

    void Join(Entry e, MeshRenderer r, Material material)
    {
        var centre = r.Bounds.Center;
        long square = ((long)(int)MathF.Floor(centre.X / CellSize) << 32) | (uint)(int)MathF.Floor(centre.Z / CellSize);
        var key = new Key(material, square);
        if (!byKey.TryGetValue(key, out var cell))
        {
            cell = new Cell(material);
            byKey[key] = cell;
            cells.Add(cell);
        }
        e.Cell = cell;
        e.Index = cell.MemberList.Count;
        cell.MemberList.Add(r);
        MarkDirty(cell);
    }

    void Leave(Entry e)
    {
        if (e.Cell is not { } cell) return;
        var list = cell.MemberList;
        int last = list.Count - 1;
        if (e.Index != last)
        {
            var moved = list[last];
            list[e.Index] = moved;
            entries[moved].Index = e.Index;
        }
        list.RemoveAt(last);
        e.Cell = null;
        e.Still = 0;
        MarkDirty(cell);
    }

    void MarkDirty(Cell cell)
    {
        if (cell.Dirty) return;
        cell.Dirty = true;
        dirty.Add(cell);
    }

    void Refit(Cell cell)
    {
        Version++;
        cell.Dirty = false;
        cell.Version++;
        var list = cell.MemberList;
        if (list.Count == 0) return;
        var b = list[0].Bounds;
        for (int i = 1; i < list.Count; i++) b.Encapsulate(list[i].Bounds);
        cell.Bounds = b;
    }
}
