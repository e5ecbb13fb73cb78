using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Crumple.Platform;

/// <summary>
/// Follows touching collider pairs across world steps and turns them into enter / stay / exit
/// callbacks for both sides once per fixed step. Pairs and event objects are pooled.
/// The narrow phase reports touches in an order that differs from process to process (Jitter2
/// keeps its broad-phase pairs in a hash set seeded per process), so pairs, their shape pairs and
/// the callbacks are kept in collider creation order instead of arrival order.
/// </summary>
internal sealed class ContactTracker
{
    const int MaxContactsPerPair = 8;

    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public bool Trigger, Touched, Entered, Removed, HasVelocity;
        public Vector3 RelativeVelocity, ImpulseOnA, LastPoint;
        public (ulong, ulong) VelocityKey;
        public int VelocityStep;
        public readonly List<(ulong, ulong)> Arbiters = new(4);
        public readonly List<ContactPoint> Points = new(MaxContactsPerPair);
    }

    readonly JWorld world;
    readonly Dictionary<(long, long), Pair> pairs = new();
    /// <summary>The pairs by key, so callbacks run in the same order in every process.</summary>
    readonly List<Pair> ordered = new();
    readonly Stack<Pair> pool = new();
    readonly List<Pair> dispatch = new();
    readonly List<Component> receivers = new();
    readonly List<ContactPoint> scratch = new(MaxContactsPerPair);
    readonly Collision forA = new(), forB = new();
    int worldStep;

    public ContactTracker(JWorld world) => this.world = world;

    public int PairCount => pairs.Count;

    public void TouchTrigger(Collider a, Collider b)
    {
        var p = Get(a, b, trigger: true);
        p.Touched = true;
    }

    /// <summary>From the narrow phase: shapes of two solid colliders touch at <paramref name="point"/>.</summary>
    public void TouchCollision(RigidBodyShape shapeA, RigidBodyShape shapeB, Collider a, Collider b, Jitter2.LinearMath.JVector point)
    {
        var p = Get(a, b, trigger: false);
        p.Touched = true;
        var key = shapeA.ShapeId < shapeB.ShapeId ? (shapeA.ShapeId, shapeB.ShapeId) : (shapeB.ShapeId, shapeA.ShapeId);
        InsertSorted(p.Arbiters, key);
        // The first touch of each fixed step, before the solver acts: the approach speed on enter,
        // the sliding or pressing speed on stay. Of the shape pairs that touch first, the lowest
        // key's point is taken, whatever order the narrow phase visits them in.
        if (!p.HasVelocity || (p.VelocityStep == worldStep && key.CompareTo(p.VelocityKey) < 0))
        {
            var at = point.ToN();
            p.RelativeVelocity = PointVelocity(p.A, at) - PointVelocity(p.B, at);
            p.LastPoint = at;
            p.HasVelocity = true;
            p.VelocityKey = key;
            p.VelocityStep = worldStep;
        }
    }

    static void InsertSorted(List<(ulong, ulong)> keys, (ulong, ulong) key)
    {
        int i = keys.BinarySearch(key);
        if (i < 0) keys.Insert(~i, key);
    }

    /// <summary>After each world step: sums the solver impulses and keeps the last contact points.</summary>
    public void AfterWorldStep()
    {
        worldStep++;
        foreach (var p in ordered)
        {
            if (p.Trigger || p.Arbiters.Count == 0) continue;
            scratch.Clear();
            foreach (var (k1, k2) in p.Arbiters)
            {
                if (!world.GetArbiter(k1, k2, out var arbiter)) continue;
                Read(p, arbiter);
            }
            // A hard hit can bounce the shapes apart within one fixed step; the points of the
            // sub-step that still touched stay, or the impact would arrive without any.
            if (scratch.Count == 0) continue;
            p.Points.Clear();
            p.Points.AddRange(scratch);
        }
    }

    void Read(Pair p, Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // Jitter2 pushes body 2 along the contact normal and body 1 against it.
        bool aIsBody1 = arbiter.Body1 == p.A.Host?.Body;
        var body1 = arbiter.Body1.Position.ToN();
        var body2 = arbiter.Body2.Position.ToN();
        uint used = data.UsageMask >> 4;
        uint valid = data.UsageMask & 0xF;
        for (int i = 0; i < 4; i++)
        {
            ref var c = ref ContactAt(ref data, i);
            var n = c.Normal.ToN();
            if ((used & (1u << i)) != 0)
            {
                var onBody2 = n * c.Impulse;
                p.ImpulseOnA += aIsBody1 ? -onBody2 : onBody2;
            }
            if (((valid | used) & (1u << i)) != 0 && scratch.Count < MaxContactsPerPair)
            {
                var p1 = body1 + c.RelativePosition1.ToN();
                var p2 = body2 + c.RelativePosition2.ToN();
                var normalTowardsA = aIsBody1 ? -n : n;
                scratch.Add(new ContactPoint
                {
                    Point = (p1 + p2) * 0.5f,
                    Normal = normalTowardsA,
                    ThisCollider = p.A,
                    OtherCollider = p.B,
                    Separation = Vector3.Dot(p2 - p1, n),
                });
            }
        }
    }

    static ref ContactData.Contact ContactAt(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>Drops every pair of a collider that left the simulation (no exit callback).</summary>
    public void Forget(Collider c)
    {
        if (pairs.Count == 0) return;
        List<(long, long)>? gone = null;
        foreach (var (key, p) in pairs)
        {
            if (p.A == c || p.B == c) (gone ??= new()).Add(key);
        }
        if (gone is null) return;
        foreach (var key in gone)
        {
            var p = pairs[key];
            pairs.Remove(key);
            ordered.Remove(p);
            p.Removed = true;
        }
    }

    /// <summary>Once per fixed step: enter / stay / exit for every pair, to both sides.</summary>
    public void Dispatch()
    {
        dispatch.Clear();
        foreach (var p in ordered)
        {
            if (!p.Touched && Sleeping(p)) p.Touched = true;
            dispatch.Add(p);
        }
        foreach (var p in dispatch)
        {
            if (p.Removed) continue;
            if (!p.Touched)
            {
                pairs.Remove(Key(p.A, p.B));
                ordered.Remove(p);
                p.Removed = true;
                p.Points.Clear();
                p.ImpulseOnA = Vector3.Zero;
                p.RelativeVelocity = PointVelocity(p.A, p.LastPoint) - PointVelocity(p.B, p.LastPoint);
                Deliver(p, Phase.Exit);
            }
            else
            {
                bool enter = !p.Entered;
                p.Entered = true;
                Deliver(p, enter ? Phase.Enter : Phase.Stay);
            }
            if (!p.Removed)
            {
                p.Touched = false;
                p.HasVelocity = false;
                p.RelativeVelocity = Vector3.Zero;
                p.ImpulseOnA = Vector3.Zero;
                p.Arbiters.Clear();
            }
        }
        foreach (var p in dispatch)
        {
            if (p.Removed && !pairs.ContainsKey(Key(p.A, p.B))) Recycle(p);
        }
        dispatch.Clear();
    }

    enum Phase { Enter, Stay, Exit }

    static readonly string[] CollisionStages = ["OnCollisionEntered", "OnCollisionStaying", "OnCollisionExited"];
    static readonly string[] TriggerStages = ["OnTriggerEntered", "OnTriggerStaying", "OnTriggerExited"];

    void Deliver(Pair p, Phase phase)
    {
        if (p.Trigger)
        {
            DeliverTrigger(p.A, p.B, phase);
            DeliverTrigger(p.B, p.A, phase);
            return;
        }
        forA.Fill(p.A, p.B, p.RelativeVelocity, p.ImpulseOnA, p.Points, flip: false);
        DeliverCollision(p.A, forA, phase);
        forB.Fill(p.B, p.A, -p.RelativeVelocity, -p.ImpulseOnA, p.Points, flip: true);
        DeliverCollision(p.B, forB, phase);
    }

    void DeliverCollision(Collider self, Collision c, Phase phase)
    {
        CollectReceivers(self);
        foreach (var r in receivers)
        {
            if (r.IsDestroyed || !r.IsActiveAndEnabled) continue;
            AllocationTrace.Enter();
            try
            {
                switch (phase)
                {
                    case Phase.Enter: r.OnCollisionEntered(c); break;
                    case Phase.Stay: r.OnCollisionStaying(c); break;
                    default: r.OnCollisionExited(c); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{r} collision callback");
            }
            AllocationTrace.Exit(r.GetType(), CollisionStages[(int)phase]);
        }
    }

    void DeliverTrigger(Collider self, Collider other, Phase phase)
    {
        CollectReceivers(self);
        foreach (var r in receivers)
        {
            if (r.IsDestroyed || !r.IsActiveAndEnabled) continue;
            AllocationTrace.Enter();
            try
            {
                switch (phase)
                {
                    case Phase.Enter: r.OnTriggerEntered(other); break;
                    case Phase.Stay: r.OnTriggerStaying(other); break;
                    default: r.OnTriggerExited(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{r} trigger callback");
            }
            AllocationTrace.Exit(r.GetType(), TriggerStages[(int)phase]);
        }
    }

    /// <summary>Components of the collider's object, then of its body's object when that is another one.</summary>
    void CollectReceivers(Collider self)
    {
        receivers.Clear();
        if (self.SceneObject.IsDestroyed) return;
        // Indexed loops: enumerating the read-only lists would allocate every step.
        var own = self.SceneObject.Components;
        for (int i = 0; i < own.Count; i++) receivers.Add(own[i]);
        var body = self.AttachedRigidBody;
        if (body is not null && body.SceneObject != self.SceneObject && !body.SceneObject.IsDestroyed)
        {
            var more = body.SceneObject.Components;
            for (int i = 0; i < more.Count; i++) receivers.Add(more[i]);
        }
    }

    static bool Sleeping(Pair p) => Resting(p.A) && Resting(p.B);

    static bool Resting(Collider c) => c.Host is { } h && (h.IsStatic || !h.Body.IsActive);

    static Vector3 PointVelocity(Collider c, Vector3 point)
    {
        if (c.Host is not { IsStatic: false } h) return Vector3.Zero;
        var b = h.Body;
        return b.Velocity.ToN() + Vector3.Cross(b.AngularVelocity.ToN(), point - b.Position.ToN());
    }

    Pair Get(Collider a, Collider b, bool trigger)
    {
        if (a.CreationId > b.CreationId) (a, b) = (b, a);
        var key = (a.CreationId, b.CreationId);
        if (pairs.TryGetValue(key, out var p)) return p;
        p = pool.Count > 0 ? pool.Pop() : new Pair();
        p.A = a;
        p.B = b;
        p.Trigger = trigger;
        p.Touched = p.Entered = p.Removed = p.HasVelocity = false;
        p.RelativeVelocity = p.ImpulseOnA = Vector3.Zero;
        p.Arbiters.Clear();
        p.Points.Clear();
        pairs.Add(key, p);
        int at = ordered.BinarySearch(p, PairOrder.Instance);
        ordered.Insert(at < 0 ? ~at : at, p);
        return p;
    }

    sealed class PairOrder : IComparer<Pair>
    {
        public static readonly PairOrder Instance = new();

        public int Compare(Pair? x, Pair? y)
        {
            int a = x!.A.CreationId.CompareTo(y!.A.CreationId);
            return a != 0 ? a : x.B.CreationId.CompareTo(y.B.CreationId);
        }
    }

    static (long, long) Key(Collider a, Collider b) => a.CreationId < b.CreationId ? (a.CreationId, b.CreationId) : (b.CreationId, a.CreationId);

    void Recycle(Pair p)
    {
        p.A = p.B = null!;
        p.Arbiters.Clear();
        p.Points.Clear();
        pool.Push(p);
    }
}
