using System.Numerics;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Tells which shadow casters have held still long enough to live in the cached shadow map, and
/// whether that set changed this frame: a caster joined or left it, or one in it moved, changed
/// its mesh (a dent) or which of its sub-meshes are opaque. A pose counts by where it
/// puts the caster, not by how often it was set. A caster that never moved joins the
/// frame after it first casts; one that has moved waits <see cref="SettleFrames"/> frames, so
/// traffic stopping at a corner does not make the map redraw twice.
/// </summary>
internal sealed class StillCasters
{
    public const int SettleFrames = 60;

    sealed class Entry
    {
        public int Pose;
        public Matrix4x4 World;
        public Mesh? Mesh;
        public int MeshVersion;
        public int Opaque;
        public int Still;
        public bool Moved;
        public int Seen;

        public bool Settled => Still >= (Moved ? SettleFrames : 1);
    }

    readonly Dictionary<Renderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Renderer> gone = new();
    readonly Stack<Entry> spare = new();
    int frame, visited;

    /// <summary>Whether the set of still casters, or any of them, changed since <see cref="Begin"/>.</summary>
    public bool Changed { get; private set; }

    public void Begin()
    {
        frame++;
        visited = 0;
        Changed = false;
    }

    /// <summary>Records the caster's state this frame; true when it is (still) one of the still casters.</summary>
    public bool Holds(MeshRenderer renderer, Mesh mesh)
    {
        visited++;
        if (!entries.TryGetValue(renderer, out var e))
        {
            e = spare.TryPop(out var reused) ? reused : new Entry();
            e.Mesh = null;
            e.Moved = false;
            e.Still = 0;
            entries[renderer] = e;
        }
        e.Seen = frame;
        var t = renderer.Transform;
        int pose = t.PoseVersion;
        // Wheels of a parked car are set to the same pose every step: a new version, the same place.
        if (e.Pose != pose && e.Mesh is not null && t.LocalToWorld == e.World) e.Pose = pose;
        int opaque = OpaqueSubMeshes(renderer, mesh);
        if (e.Mesh != mesh || e.Pose != pose || e.MeshVersion != mesh.Version || e.Opaque != opaque)
        {
            e.World = t.LocalToWorld;
            if (e.Settled) Changed = true;
            e.Moved |= e.Mesh is not null;
            e.Mesh = mesh;
            e.Pose = pose;
            e.MeshVersion = mesh.Version;
            e.Opaque = opaque;
            e.Still = 0;
            return false;
        }
        if (e.Settled) return true;
        e.Still++;
        if (!e.Settled) return false;
        Changed = true;
        return true;
    }

    /// <summary>Forgets the casters not seen since <see cref="Begin"/> (gone, disabled, no longer casting).</summary>
    public void End()
    {
        if (visited == entries.Count) return;
        gone.Clear();
        foreach (var (r, e) in entries)
        {
            if (e.Seen != frame) gone.Add(r);
        }
        foreach (var r in gone)
        {
            entries.Remove(r, out var e);
            if (e!.Settled) Changed = true;
            e.Mesh = null;
            spare.Push(e);
        }
    }

    static int OpaqueSubMeshes(MeshRenderer r, Mesh mesh)
    {
        int mask = 0, count = Math.Min(mesh.SubMeshCount, 31);
        for (int s = 0; s < count; s++)
        {
            if (r.MaterialAt(s) is not { Transparent: true }) mask |= 1 << s;
        }
        return mask;
    }
}
