/*
 * Checks how single rigid bodies move and how their state stays in step with the transform of
 * their object. Each test builds a small scene in a TestWorld, advances it with StepFixed at 50
 * steps per second, and compares the pose or velocity with a value from elementary mechanics. The
 * bands allow for the error of discrete steps and for slight sinking into the ground. One test
 * never steps at all, because body properties must already be right before the simulation has run.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Falls_under_gravity_like_free_fall()
    {
        using var w = new TestWorld();
        var rb = PhysicsScene.Box(new Vector3(0, 100, 0));
        rb.AngularDrag = 0f;
        w.StepFixed(50);
        // One second: v = g·t, with semi-implicit Euler's small extra drop.
        Assert.InRange(rb.Velocity.Y, -9.9f, -9.7f);
        // Free fall covers ½·g·t², about 4.9 m in one second, so the height should be near 95.1.
        Assert.InRange(rb.Transform.Position.Y, 100f - 5.0f, 100f - 4.8f);
    }

    /// <summary>
    /// The same landing runs on a box ground and on a triangle mesh, since both must hold the body
    /// equally well.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Comes_to_rest_on_the_ground(bool meshGround)
    {
        using var w = new TestWorld();
        if (meshGround) PhysicsScene.GroundMesh();
        else PhysicsScene.GroundBox();
        var rb = PhysicsScene.Box(new Vector3(0, 2, 0), mass: 1000f);
        // Three seconds are enough to fall 1.5 m and settle. A box 1 m high rests with its centre
        // at 0.5; the band allows a little sinking.
        w.StepFixed(150);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"velocity {rb.Velocity}");
        Assert.InRange(MathF.Abs(rb.Transform.Position.X), 0f, 0.01f);
    }

    /// <summary>
    /// No step runs in this test, so the getters have to answer from the object's transform, and
    /// setters must take effect at once.
    /// </summary>
    [Fact]
    public void Before_the_first_step_the_body_reads_its_object_s_pose()
    {
        using var w = new TestWorld();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var o = new SceneObject("Box");
        o.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), turn);
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<RigidBody>();
        rb.CenterOfMass = new Vector3(0, -0.25f, 0);
        Assert.Equal(new Vector3(1, 2, 3), rb.Position);
        Assert.Equal(turn, rb.Rotation);
        Assert.Equal(new Vector3(0, -0.25f, 0), rb.CenterOfMass);
        // The height is 2 − 0.25 = 1.75. The turn is about the vertical axis, so it does not move
        // a purely vertical offset.
        Assert.Equal(new Vector3(1, 1.75f, 3), rb.WorldCenterOfMass);
        // Writing the body's position reaches the transform without a step and leaves the rotation
        // alone.
        rb.Position = new Vector3(4, 5, 6);
        Assert.Equal(new Vector3(4, 5, 6), o.Transform.Position);
        Assert.Equal(turn, o.Transform.Rotation);
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        var rb = PhysicsScene.Box(new Vector3(0, 0.5f, 0));
        w.StepFixed(5);
        // The body has been simulated for five steps by now, so a write to the transform must
        // override the simulated pose instead of being overwritten by it. One step later the box
        // has only begun to fall from 5.
        rb.Transform.Position = new Vector3(10, 5, 0);
        w.StepFixed(1);
        Assert.InRange(rb.Transform.Position.X, 9.99f, 10.01f);
        Assert.InRange(rb.Transform.Position.Y, 4.9f, 5f);
    }

    [Fact]
    public void Gravity_off_and_kinematic_stay_put()
    {
        using var w = new TestWorld();
        var floating = PhysicsScene.Box(new Vector3(0, 10, 0));
        floating.UseGravity = false;
        var kin = PhysicsScene.Box(new Vector3(5, 10, 0));
        kin.IsKinematic = true;
        // In half a second a falling box would drop about 1.2 m, so a height still at 10 shows
        // that gravity had no effect.
        w.StepFixed(25);
        Assert.Equal(10f, floating.Transform.Position.Y, 3);
        Assert.Equal(10f, kin.Transform.Position.Y, 3);
    }

    // Sliding at 5 m/s on friction μ (both surfaces μ): it stops after v²/(2μg).
    [Theory]
    [InlineData(0.5f, 2.55f)]
    [InlineData(1.0f, 1.27f)]
    public void Friction_material_sets_the_sliding_distance(float mu, float expected)
    {
        using var w = new TestWorld();
        var surface = new PhysicsMaterial("Test") { DynamicFriction = mu, StaticFriction = mu };
        var ground = PhysicsScene.GroundBox();
        ground.Material = surface;
        var rb = PhysicsScene.Box(new Vector3(0, 0.5f, 0), mass: 100f, size: new Vector3(1, 1, 1));
        rb.GetComponent<Collider>()!.Material = surface;
        // The box settles first, so the push starts from a steady contact.
        w.StepFixed(20);
        rb.Velocity = new Vector3(5, 0, 0);
        // At friction 0.5 the box decelerates at about 4.9 m/s² and stops after roughly one
        // second; three seconds cover both cases.
        w.StepFixed(150);
        Assert.InRange(rb.Transform.Position.X, expected * 0.85f, expected * 1.15f);
    }

    [Fact]
    public void Bounciness_makes_a_ball_bounce()
    {
        using var w = new TestWorld();
        var bouncy = new PhysicsMaterial("Rubber") { Bounciness = 0.8f };
        PhysicsScene.GroundBox().Material = bouncy;
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<SphereCollider>().Material = bouncy;
        var rb = ball.AddComponent<RigidBody>();
        float peak = 0f;
        bool landed = false;
        // Falling takes about 0.7 s and rising again about 0.6 s, so two seconds include the top
        // of the first bounce.
        for (int i = 0; i < 100; i++)
        {
            w.StepFixed();
            // The first upward velocity marks the bounce. Heights count only from then on;
            // otherwise the starting height of 3 would be taken as the peak.
            if (rb.Velocity.Y > 0f) landed = true;
            if (landed) peak = MathF.Max(peak, ball.Transform.Position.Y);
        }
        // From 2.5 m of fall, e = 0.8 returns to about 0.64 · 2.5 = 1.6 m above the ground.
        Assert.InRange(peak - 0.5f, 1.2f, 2.0f);
    }
}
