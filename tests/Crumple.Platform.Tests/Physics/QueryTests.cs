/*
 * Checks the physics queries (rays, sphere casts, overlaps, closest points) against small scenes
 * whose distances can be worked out by hand. Several tests share Row, a line of static colliders
 * along +z whose near faces lie at 1.5, 3.5, 5.5 and 7.5. Some tests run a fixed step before they
 * query, while others query straight after building, so they also need a query to see colliders
 * that no step has processed yet.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using P = Crumple.Platform.Physics;

namespace Crumple.Platform.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Raycast_finds_the_nearest_collider_with_point_normal_and_body()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        var near = PhysicsScene.Box(new Vector3(0, 0.5f, 5));
        PhysicsScene.Box(new Vector3(0, 0.5f, 10));
        w.StepFixed();
        Assert.True(P.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out var hit, 100f));
        Assert.Same(near, hit.RigidBody);
        // The nearer box is centred at z = 5 and 1 m deep, so its face is at 4.5; the one behind
        // it would give 9.5.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitZ) > 0.99f);
        // The same ray cut to 4 m ends half a metre short of that face, so the length limit must
        // be respected.
        Assert.False(P.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out _, 4f));
    }

    [Fact]
    public void Raycast_down_hits_a_static_mesh_and_reports_its_texture_coordinate()
    {
        using var w = new TestWorld();
        var ground = PhysicsScene.GroundMesh(cells: 10, half: 50f);
        w.StepFixed();
        Assert.True(P.Raycast(new Vector3(25, 10, -25), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Null(hit.RigidBody);
        Assert.Equal(10f, hit.Distance, 3);
        // The mesh runs from -50 to 50 on both axes, so u = (25 + 50) / 100 = 0.75 and v = (-25 +
        // 50) / 100 = 0.25.
        Assert.Equal(0.75f, hit.TextureCoord.X, 3);
        Assert.Equal(0.25f, hit.TextureCoord.Y, 3);
        // Ten by ten cells of two triangles make 200, so a valid index lies in 0 to 199.
        Assert.InRange(hit.TriangleIndex, 0, 199);
    }

    /// <summary>Along +z from the origin: a trigger at 2, a box on layer 5 at 4, a plain box at 6, a sphere at 8.</summary>
    static void Row()
    {
        var trigger = new SceneObject("Trigger");
        trigger.Transform.Position = new Vector3(0, 0, 2);
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        var layered = new SceneObject("Layered") { Layer = 5 };
        layered.Transform.Position = new Vector3(0, 0, 4);
        layered.AddComponent<BoxCollider>();
        var plain = new SceneObject("Plain");
        plain.Transform.Position = new Vector3(0, 0, 6);
        plain.AddComponent<BoxCollider>();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 0, 8);
        ball.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// The expected name is the first collider the filters let through. Clearing bit 5 makes the
    /// ray pass the box at 4 and reach the one at 6; keeping just bit 5 drops the trigger by layer
    /// even though triggers are wanted; a zero mask matches nothing.
    /// </summary>
    [Theory]
    [InlineData(P.AllLayers, QueryTriggers.Ignore, "Layered")]
    [InlineData(P.AllLayers, QueryTriggers.Collide, "Trigger")]
    [InlineData(~(1 << 5), QueryTriggers.Ignore, "Plain")]
    [InlineData(1 << 5, QueryTriggers.Collide, "Layered")]
    [InlineData(0, QueryTriggers.Collide, null)]
    public void Raycast_honours_layer_mask_and_triggers(int mask, QueryTriggers triggers, string? expected)
    {
        using var w = new TestWorld();
        Row();
        bool found = P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask, triggers);
        Assert.Equal(expected is not null, found);
        if (expected is not null) Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void Raycast_all_and_non_alloc_return_hits_nearest_first()
    {
        using var w = new TestWorld();
        Row();
        // The direction has length 3, yet the distances below are still in metres (1.5, not 0.5),
        // so the query must normalise it.
        var all = P.RaycastAll(Vector3.Zero, new Vector3(0, 0, 3f), 100f, P.AllLayers, QueryTriggers.Collide);
        Assert.Equal(new[] { "Trigger", "Layered", "Plain", "Ball" }, all.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 1.5f, 3.5f, 5.5f, 7.5f }, all.Select(h => MathF.Round(h.Distance, 3)));
        var buffer = new RaycastHit[2];
        // Three solid colliders lie on this ray but the buffer holds two: the count is what was
        // written, and the nearest hits are the ones kept. The trigger is left out by default.
        Assert.Equal(2, P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f));
        Assert.Equal("Layered", buffer[0].Collider.Name);
        Assert.Equal("Plain", buffer[1].Collider.Name);
        // Five metres reaches the face at 3.5 but not the one at 5.5.
        Assert.Equal(1, P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 5f));
    }

    [Fact]
    public void Sphere_cast_and_overlap_sphere()
    {
        using var w = new TestWorld();
        Row();
        // A 0.6 m ball swept along x = 1.2 clips the 1 m boxes (edge at x = 0.5) but a ray there would miss.
        Assert.False(P.Raycast(new Vector3(1.2f, 0, 0), Vector3.UnitZ, out _));
        // With radius 0.8 the ball reaches in to x = 1.2 - 0.8 = 0.4, which is 0.1 past the box
        // face at 0.5, so the contact lies near x = 0.5.
        Assert.True(P.SphereCast(new Vector3(1.2f, 0, 0), 0.8f, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Layered", hit.Collider.Name);
        Assert.InRange(hit.Point.X, 0.45f, 0.55f);
        var found = new Collider[4];
        // The sphere covers z = 3.8 to 6.2. The trigger ends at 2.5 and the ball starts at 7.5, so
        // both stay out. Names are sorted before comparing because the order of overlaps is not
        // part of the check.
        int n = P.OverlapSphereNonAlloc(new Vector3(0, 0, 5), 1.2f, found);
        Assert.Equal(new[] { "Layered", "Plain" }, found.Take(n).Select(c => c.Name).OrderBy(x => x));
        Assert.Equal(1, P.OverlapSphereNonAlloc(new Vector3(0, 0, 2), 0.1f, found, P.AllLayers, QueryTriggers.Collide));
        Assert.Equal(0, P.OverlapSphereNonAlloc(new Vector3(0, 0, 2), 0.1f, found));
    }

    /// <summary>
    /// Neither a NaN nor a zero-length direction can be normalised. The queries must answer with no
    /// hit, or an empty array, instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void Bad_rays_hit_nothing(float dx, float dy, float dz)
    {
        using var w = new TestWorld();
        Row();
        Assert.False(P.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out _));
        Assert.Empty(P.RaycastAll(Vector3.Zero, new Vector3(dx, dy, dz)));
        Assert.False(P.SphereCast(Vector3.Zero, 0.5f, new Vector3(dx, dy, dz), out _));
    }

    [Fact]
    public void Ray_from_inside_a_step_skips_the_given_body()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        var car = PhysicsScene.Box(new Vector3(0, 2, 0));
        w.StepFixed();
        var system = PhysicsSystem.Require();
        // The ray starts at the car's centre. One step of falling moves the box by only
        // millimetres, so the start is still inside it and the car itself is reported.
        Assert.True(system.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out var own, 10f));
        Assert.Same(car, own.RigidBody);
        // With the car ignored the ray goes on to the ground 2 m below, which has no body, hence
        // the null.
        Assert.True(system.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out var ground, 10f, ignoreBody: car));
        Assert.Null(ground.RigidBody);
        Assert.Equal(2f, ground.Distance, 2);
    }

    [Fact]
    public void Closest_point_on_box_sphere_and_inside()
    {
        using var w = new TestWorld();
        Row();
        w.StepFixed();
        var box = Crumple.Platform.World.Find("Plain")!.GetComponent<Collider>()!;
        var ball = Crumple.Platform.World.Find("Ball")!.GetComponent<Collider>()!;
        var onBox = box.ClosestPoint(new Vector3(3, 0.2f, 6));
        // The point is clamped per axis: x = 3 comes back to the face at 0.5, while y = 0.2 is
        // already within the box and stays.
        Assert.Equal(0.5f, onBox.X, 3);
        Assert.Equal(0.2f, onBox.Y, 3);
        var onBall = ball.ClosestPoint(new Vector3(0, 5, 8));
        Assert.Equal(0.5f, onBall.Y, 2);
        var inside = new Vector3(0.1f, 0.1f, 6.1f);
        // A point inside the collider is its own closest point and is not pushed out to the
        // surface.
        Assert.Equal(inside, box.ClosestPoint(inside));
    }
}
