/*
 * Answers Jitter's two filter callbacks from rules that game code sets beforehand. The broad phase
 * drops forbidden pairs early through Allowed; the narrow phase applies the same rules again, then
 * sorts the survivors into trigger touches and solid contacts and reports them to the
 * ContactTracker. Pair rules use ordered keys, so it does not matter which side comes first.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumple.Platform;

/// <summary>
/// Decides which shape pairs touch: layer matrix, ignored collider pairs, jointed bodies that must
/// not collide, and triggers (reported, never pushed). Runs inside the world step.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>
    /// Bit b of entry a is set while layers a and b may touch. IgnoreLayers writes both directions
    /// to keep the matrix symmetric, so LayersIgnored needs to read just one.
    /// </summary>
    readonly uint[] layerMasks = new uint[32];
    readonly HashSet<(long, long)> ignoredColliders = new();
    /// <summary>
    /// Number of active blocks per body pair, lower id first; a stored count is above zero.
    /// </summary>
    readonly Dictionary<(ulong, ulong), int> unjointedBodies = new();
    readonly TriangleEdgeCollisionFilter edges = new();
    ContactTracker tracker;

    public CollisionFilter(ContactTracker tracker)
    {
        this.tracker = tracker;
        Array.Fill(layerMasks, uint.MaxValue);
    }

    /// <summary>A new world: the pairs and joints of the old one are gone; the layer matrix stays.</summary>
    public void StartOver(ContactTracker next)
    {
        tracker = next;
        ignoredColliders.Clear();
        unjointedBodies.Clear();
    }

    public void IgnoreLayers(int a, int b, bool ignore)
    {
        // The cast turns negative numbers into huge ones, so one comparison checks both ends.
        // LayersIgnored answers false for such layers instead of throwing.
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0..31.");
        if (ignore)
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        else
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
    }

    public bool LayersIgnored(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (layerMasks[a] & (1u << b)) == 0;

    public void IgnorePair(Collider a, Collider b, bool ignore)
    {
        var key = Key(a.CreationId, b.CreationId);
        if (ignore) ignoredColliders.Add(key);
        else ignoredColliders.Remove(key);
    }

    public bool PairIgnored(Collider a, Collider b) => ignoredColliders.Contains(Key(a.CreationId, b.CreationId));

    /// <summary>Counted, since two joints may join the same bodies.</summary>
    public void SetBodiesCollide(ulong a, ulong b, bool collide)
    {
        var key = a < b ? (a, b) : (b, a);
        // A missing pair starts at 0. Two joints raise it to 2, and removing one leaves 1, so the
        // bodies stay apart until the second goes.
        unjointedBodies.TryGetValue(key, out int n);
        n += collide ? -1 : 1;
        if (n <= 0) unjointedBodies.Remove(key);
        else unjointedBodies[key] = n;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Shapes without an owning collider have no rules here and pass.
        if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
        return Allowed(a.Owner, b.Owner);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IOwnedShape a || shapeB is not IOwnedShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (!Allowed(ca, cb)) return false;
        if (ca.IsTrigger || cb.IsTrigger)
        {
            // The touch is recorded before false discards the contact, so triggers report without
            // pushing.
            tracker.TouchTrigger(ca, cb);
            return false;
        }
        if (shapeA is MeshTriangleShape || shapeB is MeshTriangleShape)
        {
            // Runs before the tracker call, so contacts rejected at triangle edges are not
            // reported as collisions.
            if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        }
        tracker.TouchCollision(shapeA, shapeB, ca, cb, pointA);
        return true;
    }

    bool Allowed(Collider a, Collider b)
    {
        if (a.IsDestroyed || b.IsDestroyed) return false;
        if (LayersIgnored(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        // The count checks skip building keys and looking them up while no such rules exist.
        if (ignoredColliders.Count > 0 && ignoredColliders.Contains(Key(a.CreationId, b.CreationId))) return false;
        // Joint rules are keyed by body, so they apply only when both colliders have a Host.
        if (unjointedBodies.Count > 0 && a.Host is { } ha && b.Host is { } hb)
        {
            ulong ia = ha.Body.RigidBodyId, ib = hb.Body.RigidBodyId;
            if (unjointedBodies.ContainsKey(ia < ib ? (ia, ib) : (ib, ia))) return false;
        }
        return true;
    }

    static (long, long) Key(long a, long b) => a < b ? (a, b) : (b, a);
}
