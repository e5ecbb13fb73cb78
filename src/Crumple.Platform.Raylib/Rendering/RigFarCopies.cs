using System.Numerics;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Draws a marked hierarchy (<see cref="FarCopyRoot"/>: a car) far from the camera as one merged,
/// coarsened mesh in the root's space (<see cref="FarCopyPool"/>) instead of its fifty parts.
/// A copy's cell is at most <see cref="PixelsPerCell"/> pixels at the rig's nearest point, and no
/// copy is used within <see cref="MinDistance"/>, so switching moves nothing visibly. Only opaque
/// parts that held still against the root, kept their material and their shape take part
/// (<see cref="SettleFrames"/> frames once one of those changed, so a steering wheel turning or a
/// brake lamp lit now and then does not rebuild the copy); the panes get a coarse copy of their
/// own, sorted with the other transparent objects; spinning wheels and lamps with their own
/// property block are drawn as before.
/// </summary>
internal sealed class RigFarCopies : IDisposable
{
    public const float MinDistance = 15f;
    public const float PixelsPerCell = 2f;
    public const int SettleFrames = 30;
    /// <summary>How long a part that changed again after it settled waits: a brake lamp lit at every corner stays out.</summary>
    public const int ResettleFrames = 300;
    const int EvictAfterFrames = 600;

    /// <summary>One of a rig's two copies: its opaque parts, or its panes.</summary>
    sealed class Copy
    {
        public readonly List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> Items = new();
        public FarCopyPool.Entry? Entry;
        public long Signature = -1;
        // Made up while the parts are collected: what Signature would be if the copy were taken now.
        public long Content;
        public FarCopyPool.Level? Level;
        public int Covered = -1;
    }

    sealed class Rig
    {
        public readonly Copy Solid = new(), Panes = new();
        public Material? PaneMaterial;
        public Bounds Bounds;
        public bool Seen;
        public int LastFrame;
    }

    sealed class PartState
    {
        public Rig Rig = null!;
        public PoseInRoot Pose;
        public BakedLook Looks;
        public Material? Material;
        public long Look;
        public int MeshVersion;
        public Transform[]? HiddenOf;
        public int HiddenVersion;
        public int Frame;
        public int StillSince;
        public int Changes;
        public bool InCopy;
        public bool Pane;
        public bool Hidden;
    }

    readonly FarCopyPool pool = new();
    readonly FarCopyPool panePool = new(panes: true);
    readonly List<(Transform Root, Rig Rig)> visiblePanes = new();
    readonly RigsByRoot<Rig> rigs = new();
    readonly Dictionary<Renderer, PartState> parts = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Transform, FarCopyRoot?> marked = new(ReferenceEqualityComparer.Instance);
    readonly List<Transform> stale = new();
    readonly List<Renderer> gone = new();
    int frame, view;

    /// <summary>Far copies held (one per content in use).</summary>
    public int Contents => pool.Count;

    /// <summary>Copies built so far, each level of each content once.</summary>
    public int Builds => pool.Builds;

    /// <summary>Pane copies held (one per content in use).</summary>
    public int PaneContents => panePool.Count;

    /// <summary>True when the renderer belongs to a marked hierarchy (and so stays out of the still-object cells).</summary>
    public bool Marked(Renderer r) => r.Transform.Parent is not null && MarkOf(r.Transform.Root) is not null;

    FarCopyRoot? MarkOf(Transform root)
    {
        if (!marked.TryGetValue(root, out var m))
        {
            m = root.SceneObject.GetComponent<FarCopyRoot>() is { Enabled: true } found ? found : null;
            marked[root] = m;
        }
        return m;
    }

    static bool Under(Transform t, Transform[] subtrees)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (Array.IndexOf(subtrees, at) >= 0) return true;
        }
        return false;
    }

    /// <summary>Collects this frame's parts of every marked hierarchy; call once per frame before the cameras.</summary>
    public void Collect(ListView<Renderer> renderers)
    {
        frame++;
        if (frame % 120 == 0) marked.Clear();
        rigs.Forget();
        foreach (var r in renderers)
        {
            if (!r.Enabled || r is not MeshRenderer mr || mr.Mesh is not { } mesh) continue;
            var t = r.Transform;
            if (t.Parent is null) continue;
            if (!parts.TryGetValue(r, out var part))
            {
                if (MarkOf(t.Root) is null) continue;
                part = new PartState { StillSince = frame, Frame = frame };
                parts[r] = part;
            }
            bool moved = part.Pose.Update(t);
            var root = part.Pose.Root!;
            if (MarkOf(root) is not { } mark) continue;
            var rig = rigs.Get(root);
            var material = mr.MaterialAt(0);
            long look = material is null ? 0 : part.Looks.Of(material);
            if (part.Frame < frame - 1)
            {
                part.StillSince = frame;
            }
            else if (part.Frame == frame - 1 && (moved || part.Material != material || part.Look != look || part.MeshVersion != mesh.Version))
            {
                // Moved, or changed its look (a brake lamp lit) or its shape (a dent in progress): it is
                // drawn on its own until it holds, so a lamp blinking does not rebuild the copy each time.
                // One change lasting several frames (a wheel spinning) counts once.
                if (part.StillSince < frame - 1 || part.Changes == 0) part.Changes++;
                part.StillSince = frame;
            }
            part.Rig = rig;
            if (!ReferenceEquals(part.HiddenOf, mark.HiddenFar) || part.HiddenVersion != t.PoseInRootVersion)
            {
                part.Hidden = Under(t, mark.HiddenFar);
                part.HiddenOf = mark.HiddenFar;
                part.HiddenVersion = t.PoseInRootVersion;
            }
            part.Material = material;
            part.Look = look;
            part.MeshVersion = mesh.Version;
            part.Frame = frame;
            if (!rig.Seen) rig.Bounds = r.Bounds;
            else rig.Bounds.Encapsulate(r.Bounds);
            rig.Seen = true;
            bool settled = frame - part.StillSince >= part.Changes switch { 0 => 1, 1 => SettleFrames, _ => ResettleFrames };
            part.InCopy = settled && !part.Hidden && Eligible(mr, mesh);
            part.Pane = part.InCopy && mr.MaterialAt(0)!.Transparent;
            if (!part.InCopy) continue;
            var copy = part.Pane ? rig.Panes : rig.Solid;
            if (copy.Items.Count == 0)
            {
                copy.Content = 17;
                if (part.Pane) rig.PaneMaterial = material;
            }
            copy.Items.Add((mr, part.Pose.ToRoot));
            copy.Content = (((copy.Content * 1_000_003 + r.CreationId) * 1_000_003 + mesh.Version) * 1_000_003 + look) * 1_000_003 + part.Pose.Stamp;
        }
        foreach (var rig in rigs.All.Values)
        {
            if (!rig.Seen) continue;
            rig.LastFrame = frame;
            Refresh(rig.Solid, pool);
            Refresh(rig.Panes, panePool);
        }
        if (frame % 120 == 0) Evict();
    }

    static void Refresh(Copy copy, FarCopyPool from)
    {
        if (copy.Items.Count == 0)
        {
            from.Release(copy.Entry);
            copy.Entry = null;
            copy.Signature = -1;
            return;
        }
        long signature = copy.Content * 1_000_003 + copy.Items.Count;
        if (signature == copy.Signature && copy.Entry is not null) return;
        copy.Entry = from.Take(copy.Entry, copy.Items);
        copy.Signature = signature;
    }

    /// <summary>One sub-mesh, untextured, no per-renderer overrides, a colour the vertices can carry.</summary>
    static bool Eligible(MeshRenderer r, Mesh mesh) =>
        mesh.SubMeshCount == 1 && r.PropertyBlock is null && r.MaterialAt(0) is { MainTexture: null } m && Surface.Bakes(m);

    /// <summary>
    /// Picks, for the camera at <paramref name="eye"/> (one radian spanning <paramref name="pixelsPerRadian"/>
    /// pixels), which rigs are drawn through their far copy; call before asking <see cref="Takes"/> for that camera.
    /// </summary>
    public void BeginCamera(Vector3 eye, float pixelsPerRadian)
    {
        view++;
        foreach (var rig in rigs.All.Values)
        {
            if (!rig.Seen || rig.Solid.Entry is null) continue;
            int level = LevelFor(rig.Bounds, eye, pixelsPerRadian);
            if (level < 0) continue;
            rig.Solid.Level = pool.Get(rig.Solid.Entry, level);
            if (rig.Solid.Level is null) continue;
            rig.Solid.Covered = view;
            if (rig.Panes.Entry is null) continue;
            rig.Panes.Level = panePool.Get(rig.Panes.Entry, level);
            if (rig.Panes.Level is not null) rig.Panes.Covered = view;
        }
    }

    /// <summary>The far copy's level for a rig within <paramref name="bounds"/> seen from <paramref name="eye"/>, or -1 for none.</summary>
    public static int LevelFor(in Bounds bounds, Vector3 eye, float pixelsPerRadian)
    {
        float distance = Vector3.Distance(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max));
        if (distance < MinDistance) return -1;
        float allowed = distance / pixelsPerRadian * PixelsPerCell;
        int level = -1;
        for (int l = 0; l < FarCopyPool.Levels && FarCopyPool.FinestCell * (1 << l) <= allowed; l++) level = l;
        return level;
    }

    /// <summary>True when the renderer is drawn within one of its rig's far copies for the current camera, or hidden while they stand in.</summary>
    public bool Takes(Renderer r) => parts.TryGetValue(r, out var p) && p.Frame == frame
        && (p.Hidden ? p.Rig.Solid.Covered == view : p.InCopy && (p.Pane ? p.Rig.Panes : p.Rig.Solid).Covered == view);

    /// <summary>True when the renderer's rig has its opaque parts drawn through the far copy for the current camera (whether or not the renderer is in it).</summary>
    public bool CoversRigOf(Renderer r) => parts.TryGetValue(r, out var p) && p.Frame == frame && p.Rig.Solid.Covered == view;

    /// <summary>True when the renderer's rig has its panes drawn through their far copy for the current camera.</summary>
    public bool CoversPanesOf(Renderer r) => parts.TryGetValue(r, out var p) && p.Frame == frame && p.Rig.Panes.Covered == view;

    /// <summary>True when the rig of <paramref name="root"/> has its opaque parts drawn through the far copy for the current camera.</summary>
    public bool Covers(Transform root) => rigs.All.TryGetValue(root, out var rig) && rig.Solid.Covered == view;

    /// <summary>True when the rig of <paramref name="root"/> has its panes drawn through their far copy for the current camera.</summary>
    public bool CoversPanes(Transform root) => rigs.All.TryGetValue(root, out var rig) && rig.Panes.Covered == view;

    /// <summary>
    /// Draws the far copies chosen by the last <see cref="BeginCamera"/> that meet <paramref name="frustum"/>;
    /// <paramref name="prepare"/> sets up the lamps of each rig's bounds. Returns the draw calls made.
    /// </summary>
    public int Draw(in Frustum frustum, Raylib_cs.Material surface, Action<Bounds> prepare)
    {
        int draws = 0;
        foreach (var (root, rig) in rigs.All)
        {
            if (rig.Solid.Covered != view || rig.Solid.Level is not { } lod || !frustum.Intersects(rig.Bounds)) continue;
            prepare(rig.Bounds);
            MeshDraw.Draw(lod.Mesh, lod.VertexCount, lod.IndexCount, surface, Matrix4x4.Transpose(root.LocalToWorld));
            draws++;
        }
        return draws;
    }

    /// <summary>
    /// Adds the pane copies chosen by the last <see cref="BeginCamera"/> that meet <paramref name="frustum"/>
    /// to <paramref name="into"/> as (index, distance from <paramref name="eye"/> squared); draw each with <see cref="DrawPanes"/>.
    /// </summary>
    public void AddVisiblePanes(in Frustum frustum, Vector3 eye, List<(int Index, float Distance)> into)
    {
        visiblePanes.Clear();
        foreach (var (root, rig) in rigs.All)
        {
            if (rig.Panes.Covered != view || !frustum.Intersects(rig.Bounds)) continue;
            into.Add((visiblePanes.Count, Vector3.DistanceSquared(rig.Bounds.Center, eye)));
            visiblePanes.Add((root, rig));
        }
    }

    /// <summary>Draws one pane copy listed by the last <see cref="AddVisiblePanes"/>; <paramref name="prepare"/> gets a pane's material (its colour is in the vertices).</summary>
    public void DrawPanes(int index, Raylib_cs.Material surface, Action<Material, Bounds> prepare)
    {
        var (root, rig) = visiblePanes[index];
        var lod = rig.Panes.Level!;
        prepare(rig.PaneMaterial!, rig.Bounds);
        MeshDraw.Draw(lod.Mesh, lod.VertexCount, lod.IndexCount, surface, Matrix4x4.Transpose(root.LocalToWorld));
    }

    /// <summary>Call once per frame after every camera drew.</summary>
    public void EndFrame()
    {
        foreach (var rig in rigs.All.Values)
        {
            rig.Solid.Items.Clear();
            rig.Panes.Items.Clear();
            rig.Seen = false;
        }
    }

    /// <summary>Lets go of rigs and parts not seen for a while.</summary>
    void Evict()
    {
        stale.Clear();
        foreach (var (root, rig) in rigs.All)
        {
            if (frame - rig.LastFrame > EvictAfterFrames) stale.Add(root);
        }
        foreach (var root in stale)
        {
            pool.Release(rigs.All[root].Solid.Entry);
            panePool.Release(rigs.All[root].Panes.Entry);
            // A far copy's rig holds its entries' state: a new root starts from a fresh one.
            rigs.Remove(root, reuse: false);
        }
        gone.Clear();
        foreach (var (r, p) in parts)
        {
            if (frame - p.Frame > EvictAfterFrames) gone.Add(r);
        }
        foreach (var r in gone) parts.Remove(r);
    }

    public void Dispose()
    {
        pool.Dispose();
        panePool.Dispose();
        rigs.Clear();
        parts.Clear();
    }
}
