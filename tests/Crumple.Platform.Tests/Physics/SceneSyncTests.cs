/*
 * Checks that scene transforms and the simulation stay in step in both directions. Moves of
 * colliders and their ancestors must reach the collision world, and simulated poses must come back
 * to the transforms, blended when interpolation is on. StepFixed advances by whole fixed steps of
 * 0.02 s, while Step(1, 0.01f) runs a single frame of half that length, which lets a test look
 * between two steps. Other tests cover terrain heights, repeatability and the stability of a
 * stack.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using P = Crumple.Platform.Physics;

namespace Crumple.Platform.Tests.Physics;

public class SceneSyncTests
{
    static TerrainData Hill()
    {
        // 33 samples a side make 32 cells, so each is 2 m wide over the 64 m size.
        int n = 33;
        var h = new float[n, n];
        for (int z = 0; z < n; z++)
        {
            // The first index is z and the second x. The height runs from 0 to 1 and is scaled by
            // the 8 m in Size; without the float cast, integer division would give 0 everywhere
            // but the last column.
            for (int x = 0; x < n; x++) h[z, x] = x / (float)(n - 1);
        }
        return new TerrainData { Heights = h, Size = new Vector3(64, 8, 64) };
    }

    [Fact]
    public void Terrain_collider_matches_the_height_grid_and_holds_a_body()
    {
        using var w = new TestWorld();
        var t = new SceneObject("Terrain");
        // Terrain coordinates start at a corner, so shifting by half the size centres it on the
        // origin: world x = 16 is terrain x = 48.
        t.Transform.Position = new Vector3(-32, 0, -32);
        var data = Hill();
        t.AddComponent<TerrainCollider>().Data = data;
        var rb = PhysicsScene.Box(new Vector3(0, 8, 0), mass: 100f);
        // Held in x and z, the box cannot slide down the slope, so its final height can be
        // compared with the ground at x = 0.
        rb.Constraints = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;
        w.StepFixed(100);
        Assert.True(P.Raycast(new Vector3(16, 20, 5), -Vector3.UnitY, out var hit));
        // World (16, 5) is terrain (48, 37), where the height is 48 / 64 * 8 = 6.
        Assert.Equal(data.GetHeight(48, 37), hit.Point.Y, 2);
        Assert.Equal(6f, hit.Point.Y, 2);
        // The box rests on the slope y = x/8 + 4 at x = 0: well above y = 4, below its drop height.
        Assert.InRange(rb.Transform.Position.Y, 4.2f, 5.2f);
        Assert.Empty(w.Warnings);
    }

    [Fact]
    public void Moving_a_static_collider_moves_its_collision()
    {
        using var w = new TestWorld();
        var wall = new SceneObject("Wall");
        wall.AddComponent<BoxCollider>();
        w.StepFixed();
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
        wall.Transform.Position = new Vector3(5, 0, 0);
        w.StepFixed();
        Assert.True(P.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit));
        // The ray starts at y = 10 and the unit box's top is at 0.5, so the distance is 9.5.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.False(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
    }

    /// <summary>
    /// Moves the sync hears of only through the moved transform's children: objects with no
    /// collider or body of their own, above the ones that have them.
    /// </summary>
    [Theory]
    [InlineData("static collider's parent moved")]
    [InlineData("static collider's grandparent turned")]
    [InlineData("static collider's parent scaled")]
    [InlineData("object between a body and its collider moved")]
    [InlineData("body's parent moved")]
    public void Moving_an_ancestor_moves_the_collision_below_it(string move)
    {
        using var w = new TestWorld();
        var top = new SceneObject("Top");
        var middle = new SceneObject("Middle");
        middle.Transform.SetParent(top.Transform, keepWorldPose: false);
        // Top is always the object that moves in the static cases. For the turned case the box
        // hangs under Middle, which makes Top its grandparent.
        var holder = move == "static collider's grandparent turned" ? middle : top;
        var box = new SceneObject("Box");
        box.Transform.SetParent(holder.Transform, keepWorldPose: false);
        // The box needs an offset here, since a turn about its own centre would leave it where it
        // was.
        if (move == "static collider's grandparent turned") box.Transform.LocalPosition = new Vector3(5, 0, 0);
        box.AddComponent<BoxCollider>();
        // With the body on Top, the collider belongs to a body above it; with the body on Box, Top
        // is a plain parent of the body. Null leaves the collider static.
        var bodyObject = move switch
        {
            "object between a body and its collider moved" => top,
            "body's parent moved" => box,
            _ => null,
        };
        if (bodyObject is not null)
        {
            var body = bodyObject.AddComponent<RigidBody>();
            // Kinematic and without gravity, the body moves just when its transform does, so a
            // changed hit can come only from the sync.
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        // Done after the body exists, this puts Middle between the body on Top and the collider on
        // Box.
        if (move == "object between a body and its collider moved") box.Transform.SetParent(middle.Transform, keepWorldPose: false);
        w.StepFixed(2);
        var before = move == "static collider's grandparent turned" ? new Vector3(5, 10, 0) : new Vector3(0, 10, 0);
        Assert.True(P.Raycast(before, -Vector3.UnitY, out _));

        Vector3 after;
        switch (move)
        {
            case "static collider's grandparent turned":
                top.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                after = new Vector3(-5, 10, 0);
                break;
            case "static collider's parent scaled":
                // The unit box now spans x = -2.5 to 2.5, so a ray at x = 2 hits only if the scale
                // arrived.
                top.Transform.LocalScale = new Vector3(5, 1, 1);
                after = new Vector3(2, 10, 0);
                break;
            case "object between a body and its collider moved":
                middle.Transform.LocalPosition = new Vector3(5, 0, 0);
                after = new Vector3(5, 10, 0);
                break;
            default:
                top.Transform.Position = new Vector3(5, 0, 0);
                after = new Vector3(5, 10, 0);
                break;
        }
        w.StepFixed(2);
        Assert.True(P.Raycast(after, -Vector3.UnitY, out var hit), "nothing where it went");
        Assert.Equal("Box", hit.Collider.Name);
        // The widened box still covers x = 0, so the old place is rightly still hit in that case.
        if (move != "static collider's parent scaled") Assert.False(P.Raycast(before, -Vector3.UnitY, out _), "still where it was");
    }

    [Fact]
    public void Interpolated_body_is_drawn_between_fixed_steps_and_simulated_exactly()
    {
        using var w = new TestWorld();
        var rb = PhysicsScene.Box(Vector3.Zero);
        rb.UseGravity = false;
        rb.Interpolation = Interpolation.Interpolate;
        rb.Velocity = new Vector3(10, 0, 0);
        w.StepFixed(10);
        // Drawing lags the simulation by up to one step: at the instant of a step it shows the previous one.
        Assert.Equal(2f, rb.Position.X, 3);
        // Ten steps at 10 m/s simulate 10 * 0.02 * 10 = 2 m; the drawn pose shows step nine, 1.8
        // m.
        Assert.Equal(1.8f, rb.Transform.Position.X, 3);
        // A frame of 0.01 s: no fixed step runs; the drawn pose is half-way between the last two steps.
        w.Step(1, 0.01f);
        Assert.Equal(1.9f, rb.Transform.Position.X, 3);
        Assert.Equal(2f, rb.Position.X, 3);
        // This second half frame completes a fixed step: the simulation goes to 2.2 and the drawn
        // pose reaches the earlier 2.0.
        w.Step(1, 0.01f);
        Assert.Equal(2.2f, rb.Position.X, 3);
        Assert.Equal(2.0f, rb.Transform.Position.X, 3);
    }

    /// <summary>
    /// Drops eight shifted and turned boxes in a world of its own and returns their final poses as
    /// text. The R format round-trips a float, so equal strings mean equal values with no
    /// tolerance.
    /// </summary>
    static string Run()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundMesh(cells: 8, half: 20f);
        var boxes = new List<RigidBody>();
        for (int i = 0; i < 8; i++)
        {
            var rb = PhysicsScene.Box(new Vector3(i * 0.37f - 1.5f, 1f + i * 1.1f, i * 0.21f), mass: 50f + i);
            rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, i * 0.1f);
            boxes.Add(rb);
        }
        w.StepFixed(150);
        return string.Join(";", boxes.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Position.Z:R},{b.Transform.Rotation.W:R}"));
    }

    [Fact]
    public void Same_input_gives_the_same_simulation()
    {
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 2)]
    public void A_stack_of_boxes_stands_with_either_stepping(int worldSteps, int substeps)
    {
        using var w = new TestWorld();
        var system = PhysicsSystem.Require();
        // Both cases split a fixed step in two: two world steps of one substep, or one world step
        // of two substeps.
        system.WorldStepsPerFixedStep = worldSteps;
        system.Substeps = substeps;
        PhysicsScene.GroundMesh();
        var stack = new List<RigidBody>();
        // The boxes start 1 mm apart, the top centre at 0.5 + 5 * 1.001 = 5.505. Settled it should
        // be near 5.5, and the lower bound leaves room for slight overlap at the contacts.
        for (int i = 0; i < 6; i++) stack.Add(PhysicsScene.Box(new Vector3(0, 0.5f + i * 1.001f, 0), mass: 200f));
        w.StepFixed(250);
        var top = stack[^1].Transform.Position;
        Assert.InRange(top.Y, 5.4f, 5.52f);
        Assert.True(new Vector2(top.X, top.Z).Length() < 0.02f, $"top drifted to {top}");
    }

    [Fact]
    public void Rebuilding_an_interpolated_body_between_steps_keeps_its_simulated_pose()
    {
        using var w = new TestWorld();
        var rb = PhysicsScene.Box(Vector3.Zero);
        rb.UseGravity = false;
        rb.Interpolation = Interpolation.Interpolate;
        rb.Velocity = new Vector3(10, 0, 0);
        w.StepFixed(10);
        w.Step(1, 0.01f);
        // Mid-frame the transform shows 1.9 m; a collider added now rebuilds the body at once (the query syncs).
        var extra = new SceneObject("Bumper");
        extra.Transform.SetParent(rb.Transform, keepWorldPose: false);
        extra.AddComponent<SphereCollider>().Center = new Vector3(0, 0, 1);
        // The ray at z = 1 misses the box, which ends at 0.5, and can hit only the new sphere, so
        // the hit proves the rebuild happened before any further step.
        Assert.True(P.Raycast(new Vector3(2f, 10, 1), -Vector3.UnitY, out _));
        // A rebuild that took its pose from the transform would put the body at the drawn 1.9 and
        // lose 0.1 m.
        Assert.Equal(2f, rb.Position.X, 3);
        w.Step(1, 0.01f);
        Assert.Equal(2.2f, rb.Position.X, 3);
    }
}
