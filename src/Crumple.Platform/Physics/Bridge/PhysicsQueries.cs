/*
 * Answers ray, sphere-sweep and overlap queries against the dynamic tree of one Jitter2 world.
 * Each public query checks its input, stores its filter in fields through Setup, then has Accept
 * judge the shapes the tree offers. Raycast tests mesh triangles inside the tree's filter callback
 * and returns the nearer of the best triangle and the tree's own hit, while RaycastAll and
 * OverlapSphere gather candidates first and test them afterwards. Filter, ray and result lists are
 * shared instance state, so one query must finish before the next one starts on the same instance.
 */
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
    /// <summary>
    /// Kept in fields because converting an instance method to a delegate at each cast would
    /// allocate.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly CandidateSink candidates = new();
    readonly List<RaycastHit> allHits = new();
    int mask;
    bool hitTriggers;
    PhysicsBody? skip;
    bool skipEnclosing;
    Vector3 rayOrigin, rayDirection;
    float triangleBest;
    MeshTriangleShape? triangleHit;
    Vector3 triangleNormal;

    public PhysicsQueries(JWorld world)
    {
        this.world = world;
        rayPre = AcceptForRay;
        sweepPre = Accept;
    }

    /// <summary>
    /// Triangles are tested here rather than by Jitter2, whose ray test can slip through shared
    /// edges and vertices (a wheel ray straight down a grid line would miss the road).
    /// </summary>
    bool AcceptForRay(IDynamicTreeProxy proxy)
    {
        if (!Accept(proxy)) return false;
        if (proxy is not MeshTriangleShape tri) return true;
        // The filter can only answer yes or no, so the best triangle travels back to Raycast
        // through fields. triangleBest starts at the maximum distance and shrinks with each nearer
        // triangle.
        if (RayTriangle(tri, rayOrigin, rayDirection, out float t, out var n) && t < triangleBest)
        {
            triangleBest = t;
            triangleHit = tri;
            triangleNormal = n;
        }
        // Rejecting the triangle here stops the tree from testing it again, so a hit the tree
        // itself reports in Raycast is never a mesh triangle.
        return false;
    }

    /// <summary>Two-sided ray–triangle test with a little tolerance at the edges; the normal faces the ray.</summary>
    static bool RayTriangle(MeshTriangleShape tri, Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        // Applied to u and v, which are fractions of the edges rather than lengths: on an edge 10
        // units long it allows about 0.0001 units.
        const float EdgeTolerance = 1e-5f;
        tri.GetWorldVertices(out var ja, out var jb, out var jc);
        var a = ja.ToN();
        var e1 = jb.ToN() - a;
        var e2 = jc.ToN() - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        t = 0f;
        normal = default;
        // A determinant near zero means the ray runs parallel to the triangle's plane or the
        // triangle has no area, and the division below would blow up. Testing the absolute value
        // keeps hits from both sides.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - a;
        // u and v are the weights of the second and third vertex. For a=(0,0,0), b=(1,0,0),
        // c=(0,0,1) and a ray from (0.25,1,0.25) along (0,-1,0), det is -1, u and v are both 0.25
        // and t is 1.
        float u = Vector3.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f) return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        // In the same example the cross product gives (0,-1,0), which points along the ray, so it
        // is flipped to (0,1,0).
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        return true;
    }

    sealed class CandidateSink : ISink<IDynamicTreeProxy>
    {
        public readonly List<IDynamicTreeProxy> Items = new();
        public void Add(in IDynamicTreeProxy item) => Items.Add(item);
    }

    /// <summary>
    /// Must run before anything calls Accept. It also clears skipEnclosing, so a setting from an
    /// earlier Raycast cannot leak into another kind of query.
    /// </summary>
    void Setup(int layerMask, QueryTriggers triggers, RigidBody? ignore)
    {
        mask = layerMask;
        hitTriggers = triggers == QueryTriggers.Collide;
        skip = ignore?.Link;
        skipEnclosing = false;
    }

    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape { Owner: var c }) return false;
        if (c.IsTrigger && !hitTriggers) return false;
        // Bit n of the mask admits layer n: a mask of 8 lets layer 3 through, since 1 << 3 is 8.
        if ((mask & (1 << c.SceneObject.Layer)) == 0) return false;
        // Comparing hosts rather than colliders skips all the colliders carried by the ignored
        // body.
        if (skip is not null && c.Host == skip) return false;
        // Left until last because it runs a narrow-phase point test, while the checks above only
        // read fields.
        return !skipEnclosing || !Encloses(proxy, rayOrigin);
    }

    static bool Encloses(IDynamicTreeProxy proxy, Vector3 point)
    {
        // A triangle has no inside, and a shape without a body has no pose to test against, so
        // neither can enclose the point.
        if (proxy is not RigidBodyShape { RigidBody: { } body } shape || shape is MeshTriangleShape) return false;
        var orientation = JMatrix.CreateFromQuaternion(body.Orientation);
        var position = body.Position;
        var p = point.ToJ();
        return NarrowPhase.PointTest(shape, orientation, position, p);
    }

    /// <summary>
    /// Normalises the direction in place, so that the distances computed later are in world units:
    /// (0,0,5) becomes (0,0,1). A maximum of zero or positive infinity is accepted; NaN, negative
    /// values and a direction of almost no length are refused.
    /// </summary>
    static bool Valid(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!JConvert.IsFinite(origin) || !JConvert.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        direction /= len;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, RigidBody? ignore,
        QueryStartInside startInside = QueryStartInside.Report, bool textureCoord = true)
    {
        hit = default;
        if (!Valid(origin, ref direction, maxDistance)) return false;
        Setup(layerMask, triggers, ignore);
        // Has to follow Setup, which resets this flag.
        skipEnclosing = startInside == QueryStartInside.Skip;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        // The filter callback reads these fields while the tree is being walked, so they are set
        // before the cast.
        rayOrigin = origin;
        rayDirection = direction;
        triangleBest = max;
        triangleHit = null;
        bool found = world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), max, rayPre, null, out var proxy, out var normal, out float lambda);
        // With a triangle at 3 and a tree hit at 5 the triangle wins; at equal distances the
        // tree's hit is reported.
        if (triangleHit is { } tri && (!found || triangleBest < lambda))
        {
            hit = MakeHit(tri, origin + direction * triangleBest, triangleNormal, triangleBest, textureCoord);
            triangleHit = null;
            return true;
        }
        triangleHit = null;
        if (!found) return false;
        hit = MakeHit((RigidBodyShape)proxy!, origin + direction * lambda, normal.ToN(), lambda, textureCoord);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, into a reused list.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, RigidBody? ignore)
    {
        // Callers receive this very list, so they must read or copy the results before the next
        // call empties it.
        allHits.Clear();
        if (!Valid(origin, ref direction, maxDistance)) return allHits;
        Setup(layerMask, triggers, ignore);
        candidates.Items.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        // A readonly field cannot be passed by ref, so a local takes the reference; the sink is a
        // class, so the items still land in candidates.
        var sink = candidates;
        // The tree gets no maximum distance here, which is why each hit is compared with
        // maxDistance below.
        world.DynamicTree.Query(ref sink, o, d);
        foreach (var proxy in candidates.Items)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (shape is MeshTriangleShape tri)
            {
                if (RayTriangle(tri, origin, direction, out float t, out var n) && t <= maxDistance) allHits.Add(MakeHit(tri, origin + direction * t, n, t));
                continue;
            }
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda > maxDistance) continue;
            allHits.Add(MakeHit(shape, origin + direction * lambda, normal.ToN(), lambda));
        }
        candidates.Items.Clear();
        // RemoveEdgeDuplicates compares a hit only with the last one kept, so it relies on this
        // order.
        allHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        RemoveEdgeDuplicates();
        return allHits;
    }

    /// <summary>A ray through a shared edge hits both triangles; report the collider once there.</summary>
    void RemoveEdgeDuplicates()
    {
        int kept = 0;
        for (int i = 0; i < allHits.Count; i++)
        {
            var h = allHits[i];
            // For one collider, hits at 2, 2.00005 and 2.5 become 2 and 2.5. A hit on another
            // collider sorted between two close ones keeps both.
            if (kept > 0 && allHits[kept - 1].Collider == h.Collider && h.Distance - allHits[kept - 1].Distance < 1e-4f) continue;
            allHits[kept++] = h;
        }
        allHits.RemoveRange(kept, allHits.Count - kept);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, RigidBody? ignore)
    {
        hit = default;
        // Written as a negated comparison so that a NaN radius is refused too.
        if (!Valid(origin, ref direction, maxDistance) || !(radius > 0f) || !float.IsFinite(radius)) return false;
        Setup(layerMask, triggers, ignore);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var o = origin.ToJ();
        var d = direction.ToJ();
        if (!world.DynamicTree.SweepCastSphere(radius, o, d, max, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        // Jitter2 gives the normal from the swept sphere towards what it hit; a hit reports the surface's.
        hit = MakeHit((RigidBodyShape)proxy!, pointB.ToN(), -normal.ToN(), lambda);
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
        // A radius of zero is allowed, but the narrow phase still gets a sphere of some size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        int count = 0;
        foreach (var proxy in candidates.Items)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape { RigidBody: { } body } shape) continue;
            var owner = ((IOwnedShape)shape).Owner;
            // A collider may own many shapes, such as the triangles of a mesh, yet is reported
            // once. Only the first count entries are searched, as the rest still hold whatever the
            // caller left there.
            if (Array.IndexOf(results, owner, 0, count) >= 0) continue;
            var orientation = body.Orientation;
            // The sphere sits at the origin, so the shape is shifted by the centre instead.
            var position = body.Position - center.ToJ();
            if (!NarrowPhase.Overlap(sphere, shape, orientation, position)) continue;
            results[count++] = owner;
            // A full array ends the search, so a return value equal to its length may mean that
            // more colliders overlap.
            if (count == results.Length) break;
        }
        candidates.Items.Clear();
        return count;
    }

    static RaycastHit MakeHit(RigidBodyShape shape, Vector3 point, Vector3 normal, float distance, bool textureCoord = true)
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
        // The index stays -1 for other shapes and for triangles whose source number was lost when
        // the mesh was built.
        if (shape is MeshTriangleShape tri && tri.SourceTriangle >= 0)
        {
            hit.TriangleIndex = tri.SourceTriangle;
            if (textureCoord && c is MeshCollider mc && mc.TryGetTextureCoord(tri.SourceTriangle, point, out var uv)) hit.TextureCoord = uv;
        }
        return hit;
    }
}
