using System.Numerics;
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
        public int LastFrame;
        public Bounds Bounds;
    }

    readonly Dictionary<Transform, Rig> rigs = new(ReferenceEqualityComparer.Instance);
    readonly RigMeshPool pool = new();
    readonly Dictionary<Renderer, (Matrix4x4 ToRoot, int Frame)> lastPoses = new(ReferenceEqualityComparer.Instance);
    readonly List<Transform> stale = new();
    // Rigs of evicted roots, kept for the next root that casts: traffic comes and goes all the time.
    readonly Stack<Rig> spare = new();
    readonly List<Renderer> gone = new();
    int frame;

    /// <summary>
    /// Takes the renderer into its root's merged mesh when it has a parent, held still against its
    /// root since the last frame (or the caller knows it held still: <paramref name="heldStill"/>),
    /// and fits in one merged mesh; false when it must be drawn alone.
    /// </summary>
    public bool TryAdd(MeshRenderer renderer, Mesh mesh, bool heldStill = false)
    {
        var t = renderer.Transform;
        if (t.Parent is null || mesh.VertexCount > MaxVertices) return false;
        var toRoot = ToRoot(t, out var root);
        bool still = heldStill || lastPoses.TryGetValue(renderer, out var last) && last.Frame >= frame - 1 && last.ToRoot == toRoot;
        lastPoses[renderer] = (toRoot, frame);
        if (!still) return false;
        if (!rigs.TryGetValue(root, out var rig))
        {
            rig = spare.TryPop(out var reused) ? reused : new Rig();
            rigs[root] = rig;
        }
        if (rig.Items.Count == 0) rig.Bounds = renderer.Bounds;
        else rig.Bounds.Encapsulate(renderer.Bounds);
        rig.Items.Add((renderer, toRoot));
        return true;
    }

    /// <summary>The product of the local poses from <paramref name="t"/> up to (not including) its root.</summary>
    internal static Matrix4x4 ToRoot(Transform t, out Transform root)
    {
        var m = Matrix4x4.Identity;
        while (t.Parent is { } parent)
        {
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            t = parent;
        }
        root = t;
        return m;
    }

    /// <summary>Draws every rig that has parts this frame and meets <paramref name="view"/>; returns the draw calls made.</summary>
    public int Flush(Raylib_cs.Material depth, Frustum view, float cell)
    {
        int draws = 0;
        frame++;
        foreach (var (root, rig) in rigs)
        {
            if (rig.Items.Count == 0) continue;
            if (!view.Intersects(rig.Bounds))
            {
                rig.Items.Clear();
                continue;
            }
            rig.LastFrame = frame;
            long signature = Signature(rig.Items) * 1_000_003 + cell.GetHashCode();
            if (signature != rig.Signature || rig.Merged is null)
            {
                rig.Merged = pool.Take(rig.Merged, rig.Items, cell);
                rig.Signature = signature;
            }
            if (rig.Merged.IndexCount > 0)
            {
                MeshDraw.Draw(rig.Merged.Mesh, rig.Merged.VertexCount, rig.Merged.IndexCount, depth, Matrix4x4.Transpose(root.LocalToWorld));
                draws++;
            }
            rig.Items.Clear();
        }
        if (frame % 120 == 0) Evict();
        return draws;
    }

    static long Signature(List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items)
    {
        long h = items.Count;
        foreach (var (r, toRoot) in items)
        {
            h = h * 1_000_003 + r.CreationId;
            h = h * 1_000_003 + (r.Mesh?.Version ?? 0);
            h = h * 1_000_003 + toRoot.GetHashCode();
        }
        return h;
    }

    /// <summary>Frees the merged meshes of roots that cast nothing for a while, and forgets old parts.</summary>
    void Evict()
    {
        stale.Clear();
        foreach (var (root, rig) in rigs)
        {
            if (frame - rig.LastFrame > EvictAfterFrames) stale.Add(root);
        }
        foreach (var root in stale)
        {
            var rig = rigs[root];
            pool.Release(rig.Merged);
            rig.Merged = null;
            rig.Signature = -1;
            rig.Items.Clear();
            rigs.Remove(root);
            spare.Push(rig);
        }
        gone.Clear();
        foreach (var (r, seen) in lastPoses)
        {
            if (frame - seen.Frame > EvictAfterFrames) gone.Add(r);
        }
        foreach (var r in gone) lastPoses.Remove(r);
    }

    public void Dispose()
    {
        pool.Dispose();
        rigs.Clear();
    }
}
