using System.Numerics;
using System.Runtime.CompilerServices;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Shadow casters grouped by the object hierarchy they belong to (a car and its parts), merged
/// into one depth-only mesh in the root's own space and drawn with the root's pose: a driving car
/// casts its shadow in one call. A part that moved against its root since the last frame (a
/// spinning wheel, a swinging door) is left out and drawn on its own; the merged mesh is rebuilt
/// only when the parts, their poses against the root or their meshes change. The merged mesh is
/// coarsened to the shadow map's texel (<see cref="VertexClustering"/>): a car's shadow needs a
/// fraction of its triangles, and the depth pass is paid per vertex. Rigs made of the same parts
/// share one merged mesh (<see cref="RigMeshPool"/>).
/// </summary>
internal sealed class RigShadowBatcher : IDisposable
{
    const int MaxVertices = 65535;
    const int EvictAfterFrames = 600;

    sealed class Rig
    {
        public readonly List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> Items = new();
        public RigMeshPool.Merged? Merged;
        public long Signature = -1;
        // Made up while the parts are added: what Signature would be if the mesh were taken now,
        // and the same without the meshes' versions (unchanged while only dents go on).
        public long Content;
        public long LayoutContent;
        public long Layout = -1;
        public int BuiltFrame;
        public int LastFrame;
        public Bounds Bounds;
    }

    /// <summary>
    /// Frames a merge waits before following a dent in progress (the same parts at the same poses,
    /// only their shapes changing): a crash dents a car every frame, and a 12 cm depth mesh shows a
    /// dent a few frames late no worse than it shows it at all.
    /// </summary>
    public const int DentFollowFrames = 8;

    readonly RigsByRoot<Rig> rigs = new();
    readonly RigMeshPool pool = new();
    /// <summary>What the batcher knows of a part from the frames before.</summary>
    sealed class PartState
    {
        public PoseInRoot Pose;
        public int Frame = -2;
    }

    readonly Dictionary<Renderer, PartState> lastPoses = new(ReferenceEqualityComparer.Instance);
    readonly Stack<PartState> spareParts = new();
    long drawn;
    readonly List<Transform> stale = new();
    readonly List<Renderer> gone = new();
    int frame;

    /// <summary>Merged depth meshes built so far.</summary>
    public int Merges => pool.Builds;

    /// <summary>
    /// Takes the renderer into its root's merged mesh when it has a parent, held still against its
    /// root since the last frame (or the caller knows it held still: <paramref name="heldStill"/>),
    /// and fits in one merged mesh; false when it must be drawn alone.
    /// </summary>
    public bool TryAdd(MeshRenderer renderer, Mesh mesh, bool heldStill = false)
    {
        var t = renderer.Transform;
        if (t.Parent is null || mesh.VertexCount > MaxVertices) return false;
        if (!lastPoses.TryGetValue(renderer, out var part))
        {
            part = spareParts.Count > 0 ? spareParts.Pop() : new PartState();
            lastPoses[renderer] = part;
        }
        bool moved = part.Pose.Update(t);
        bool still = heldStill || part.Frame >= frame - 1 && !moved;
        part.Frame = frame;
        if (!still) return false;
        var root = part.Pose.Root!;
        var rig = rigs.Get(root);
        if (rig.Items.Count == 0)
        {
            rig.Bounds = renderer.Bounds;
            rig.Content = 17;
            rig.LayoutContent = 17;
        }
        else rig.Bounds.Encapsulate(renderer.Bounds);
        rig.Items.Add((renderer, part.Pose.ToRoot));
        rig.Content = (((rig.Content * 1_000_003 + renderer.CreationId) * 1_000_003 + mesh.Version) * 1_000_003 + Clear(renderer)) * 1_000_003 + part.Pose.Stamp;
        rig.LayoutContent = ((rig.LayoutContent * 1_000_003 + renderer.CreationId) * 1_000_003 + Clear(renderer)) * 1_000_003 + part.Pose.Stamp;
        return true;
    }

    /// <summary>Which of the renderer's first sub-meshes are transparent, so cast nothing.</summary>
    static int Clear(MeshRenderer r)
    {
        int bits = 0;
        for (int i = 0; i < r.MaterialCount && i < 31; i++)
        {
            if (r.MaterialAt(i) is { Transparent: true }) bits |= 1 << i;
        }
        return bits;
    }

    /// <summary>The product of the local poses from <paramref name="t"/> up to (not including) its root.</summary>
    internal static Matrix4x4 ToRoot(Transform t, out Transform root) => PoseInRoot.Of(t, out root);

    /// <summary>
    /// Increases whenever a flush draws anything other than the flush before it did: a rig's merged
    /// mesh changed, a root moved, a rig came into or left the view. While it stays, the merged
    /// casters drew the same depth as last time.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Draws every rig that has parts this frame and meets <paramref name="view"/>; returns the draw calls made.</summary>
    public int Flush(Raylib_cs.Material depth, Frustum view, float cell)
    {
        int draws = 0;
        long seen = 17;
        frame++;
        foreach (var (root, rig) in rigs.All)
        {
            if (rig.Items.Count == 0) continue;
            if (!view.Intersects(rig.Bounds))
            {
                rig.Items.Clear();
                continue;
            }
            rig.LastFrame = frame;
            long signature = (rig.Content * 1_000_003 + rig.Items.Count) * 1_000_003 + cell.GetHashCode();
            long layout = (rig.LayoutContent * 1_000_003 + rig.Items.Count) * 1_000_003 + cell.GetHashCode();
            // Past the frame's build budget the old merge casts a frame longer: a depth pass drawing a
            // part both in it and on its own still gives the same shadow.
            bool denting = layout == rig.Layout && frame - rig.BuiltFrame < DentFollowFrames;
            if (rig.Merged is null || (signature != rig.Signature && !denting && BuildBudget.Allows))
            {
                rig.Merged = pool.Take(rig.Merged, rig.Items, cell);
                rig.Signature = signature;
                rig.Layout = layout;
                rig.BuiltFrame = frame;
            }
            if (rig.Merged.IndexCount > 0)
            {
                // The content key too: a mesh rebuilt in place keeps its object.
                seen = (((seen * 1_000_003 + RuntimeHelpers.GetHashCode(root)) * 1_000_003 + root.PoseVersion) * 1_000_003 + rig.Signature) * 1_000_003 + RuntimeHelpers.GetHashCode(rig.Merged);
                MeshDraw.Draw(rig.Merged.Mesh, rig.Merged.VertexCount, rig.Merged.IndexCount, depth, Matrix4x4.Transpose(root.LocalToWorld));
                draws++;
            }
            rig.Items.Clear();
        }
        if (seen != drawn) Version++;
        drawn = seen;
        rigs.Forget();
        if (frame % 120 == 0) Evict();
        return draws;
    }

    /// <summary>Frees the merged meshes of roots that cast nothing for a while, and forgets old parts.</summary>
    void Evict()
    {
        stale.Clear();
        foreach (var (root, rig) in rigs.All)
        {
            if (frame - rig.LastFrame > EvictAfterFrames) stale.Add(root);
        }
        foreach (var root in stale)
        {
            var rig = rigs.All[root];
            pool.Release(rig.Merged);
            rig.Merged = null;
            rig.Signature = rig.Layout = -1;
            rig.Items.Clear();
            rigs.Remove(root, reuse: true);
        }
        gone.Clear();
        foreach (var (r, part) in lastPoses)
        {
            if (frame - part.Frame > EvictAfterFrames) gone.Add(r);
        }
        foreach (var r in gone)
        {
            lastPoses.Remove(r, out var part);
            part!.Pose = default;
            part.Frame = -2;
            spareParts.Push(part);
        }
    }

    public void Dispose()
    {
        pool.Dispose();
        rigs.Clear();
    }
}
