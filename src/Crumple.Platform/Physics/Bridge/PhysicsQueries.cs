using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Crumple.Platform;

/// <summary>Ray casts, sphere casts and overlaps against the shapes in the world, filtered by layer, triggers and an optional body to skip.</summary>
internal sealed class PhysicsQueries
{
    readonly JWorld world;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly CandidateSink candidates = new();
    readonly List<RaycastHit> allHits = new();
    int mask;
    bool hitTriggers;
    PhysicsBody? skip;

    public PhysicsQueries(JWorld world)
    {
        this.world = world;
        rayPre = Accept;
        sweepPre = Accept;
    }

    sealed class CandidateSink : ISink<IDynamicTreeProxy>
    {
        public readonly List<IDynamicTreeProxy> Items = new();
        public void Add(in IDynamicTreeProxy item) => Items.Add(item);
    }

    void Setup(int layerMask, QueryTriggers triggers, RigidBody? ignore)
    {
        mask = layerMask;
        hitTriggers = triggers == QueryTriggers.Collide;
        skip = ignore?.Link;
    }

    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape { Owner: var c }) return false;
        if (c.IsTrigger && !hitTriggers) return false;
        if ((mask & (1 << c.SceneObject.Layer)) == 0) return false;
        return skip is null || c.Host != skip;
    }

    static bool Valid(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!JConvert.IsFinite(origin) || !JConvert.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        direction /= len;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, RigidBody? ignore)
    {
        hit = default;
        if (!Valid(origin, ref direction, maxDistance)) return false;
        Setup(layerMask, triggers, ignore);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), max, rayPre, null, out var proxy, out var normal, out float lambda)) return false;
        hit = MakeHit((RigidBodyShape)proxy!, origin + direction * lambda, normal.ToN(), lambda);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, into a reused list.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, RigidBody? ignore)
    {
        allHits.Clear();
        if (!Valid(origin, ref direction, maxDistance)) return allHits;
        Setup(layerMask, triggers, ignore);
        candidates.Items.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        var sink = candidates;
        world.DynamicTree.Query(ref sink, o, d);
        foreach (var proxy in candidates.Items)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda > maxDistance) continue;
            allHits.Add(MakeHit(shape, origin + direction * lambda, normal.ToN(), lambda));
        }
        candidates.Items.Clear();
        allHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return allHits;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, RigidBody? ignore)
    {
        hit = default;
        if (!Valid(origin, ref direction, maxDistance) || !(radius > 0f) || !float.IsFinite(radius)) return false;
        Setup(layerMask, triggers, ignore);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var o = origin.ToJ();
        var d = direction.ToJ();
        if (!world.DynamicTree.SweepCastSphere(radius, o, d, max, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        hit = MakeHit((RigidBodyShape)proxy!, pointB.ToN(), normal.ToN(), lambda);
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, QueryTriggers triggers)
    {
        if (!JConvert.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius) || results.Length == 0) return 0;
        Setup(layerMask, triggers, null);
        candidates.Items.Clear();
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        var sink = candidates;
        world.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        int count = 0;
        foreach (var proxy in candidates.Items)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape { RigidBody: { } body } shape) continue;
            var owner = ((IOwnedShape)shape).Owner;
            if (Array.IndexOf(results, owner, 0, count) >= 0) continue;
            var orientation = body.Orientation;
            var position = body.Position - center.ToJ();
            if (!NarrowPhase.Overlap(sphere, shape, orientation, position)) continue;
            results[count++] = owner;
            if (count == results.Length) break;
        }
        candidates.Items.Clear();
        return count;
    }

    static RaycastHit MakeHit(RigidBodyShape shape, Vector3 point, Vector3 normal, float distance)
    {
        var c = ((IOwnedShape)shape).Owner;
        var hit = new RaycastHit
        {
            Point = point,
            Normal = normal,
            Distance = distance,
            Collider = c,
            RigidBody = c.AttachedRigidBody,
            Transform = c.Transform,
            TriangleIndex = -1,
        };
        if (shape is MeshTriangleShape tri && tri.SourceTriangle >= 0)
        {
            hit.TriangleIndex = tri.SourceTriangle;
            if (c is MeshCollider mc && mc.TryGetTextureCoord(tri.SourceTriangle, point, out var uv)) hit.TextureCoord = uv;
        }
        return hit;
    }
}
