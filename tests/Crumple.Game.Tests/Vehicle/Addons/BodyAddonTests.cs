/*
 * Tests small components that act on a rigid body, each in a scene built from a few boxes.
 * FloatingBody and Platform make bodies that nothing else moves, and Pad makes the trigger that
 * pushes them. A test adds its component, runs the first steps so that it can start, and then
 * measures the change over a known number of steps. Expected numbers follow from force, mass or
 * speed and the fixed step of 0.02 seconds.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Vehicle.Addons;

/// <summary>Downforce, the centre-of-mass override, the boost pad and the moving and turning platforms.</summary>
public sealed class BodyAddonTests : IDisposable
{
    readonly TestWorld world = new();

    public BodyAddonTests() => new SettingsContent().Register(world.Engine);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Without gravity and angular drag, a change of velocity can be put down to the component
    /// under test.
    /// </summary>
    static RigidBody FloatingBody(string name, Vector3 position, float mass, Vector3 velocity)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>
    /// At full speed the force is 1000 on a mass of 100, which gives 10 per second or 0.2 per step
    /// of 0.02 seconds. At 50 of 100 it is half that, and at 150 it stays at 0.2.
    /// </summary>
    [Theory]
    [InlineData(50f, -0.1f)]
    [InlineData(100f, -0.2f)]
    [InlineData(150f, -0.2f)]
    public void Downforce_grows_with_speed_up_to_max_speed(float speed, float expectedVerticalVelocityPerStep)
    {
        var rb = FloatingBody("Car", Vector3.Zero, 100, new Vector3(0, 0, speed));
        var car = rb.SceneObject.AddComponent<VehicleController>();
        var aero = AerodynamicForce.AddTo(car, Vector3.Zero, maxUpForce: -1000, maxSpeed: 100);
        world.StepFixed(2);
        // Measured after two steps, so starting up does not count towards the five steps compared
        // below.
        float before = rb.Velocity.Y;
        world.StepFixed(5);
        Assert.Same(car, aero.Vehicle);
        Assert.Equal(expectedVerticalVelocityPerStep * 5, rb.Velocity.Y - before, 2);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Downforce_outside_a_vehicle_removes_itself()
    {
        var rb = FloatingBody("Crate", Vector3.Zero, 100, new Vector3(0, 0, 50));
        // The crate has a body but no vehicle, so the component must report this and go without
        // having pushed it.
        var aero = rb.SceneObject.AddComponent<AerodynamicForce>();
        world.StepFixed(3);
        Assert.Contains("VehicleController not found", world.Errors);
        Assert.True(aero.IsDestroyed);
        Assert.Equal(0, rb.Velocity.Y, 4);
    }

    [Fact]
    public void SetCOMRB_moves_the_centre_of_mass_or_removes_itself_without_a_body()
    {
        var rb = FloatingBody("Barrier", Vector3.Zero, 50, Vector3.Zero);
        rb.SceneObject.AddComponent<SetCOMRB>().ComPos = new Vector3(0, -0.4f, 0.1f);
        var loose = new SceneObject("Sign");
        var orphan = loose.AddComponent<SetCOMRB>();
        world.StepFixed();
        Assert.Equal(new Vector3(0, -0.4f, 0.1f), rb.CenterOfMass);
        // The automatic centre must be off, or the engine could compute it again from the
        // colliders.
        Assert.False(rb.AutomaticCenterOfMass);
        Assert.Contains("[Sign.SetCOMRB] Without Rigidbody", world.Errors);
        Assert.True(orphan.IsDestroyed);
    }

    static Boost Pad(Vector3 position)
    {
        var pad = new SceneObject("BoostPad");
        // The turn of 90 degrees points the pad's forward axis along world X, so the push shows in
        // X and Z must stay 0.
        pad.Transform.SetPositionAndRotation(position, Rotations.Euler(0, 90, 0));
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(12, 4, 12);
        trigger.IsTrigger = true;
        var boost = pad.AddComponent<Boost>();
        boost.boostForce = 10;
        return boost;
    }

    [Fact]
    public void Boost_pad_gives_light_and_heavy_bodies_the_same_push_once_per_step()
    {
        var lightPad = Pad(new Vector3(-20, 0, 0));
        var heavyPad = Pad(new Vector3(20, 0, 0));
        var light = FloatingBody("Light", new Vector3(-20, 0, 0), 300, Vector3.Zero);
        var heavy = FloatingBody("Heavy", new Vector3(20, 0, 0), 3000, Vector3.Zero);
        // A second collider on the heavy body: it stays in the pad twice but is pushed once.
        var bumper = new SceneObject("Bumper", heavy.Transform);
        bumper.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 0.5f);

        world.StepFixed(2);
        // Each pad has to hold its own body before measuring begins.
        Assert.Same(light, lightPad.rb);
        Assert.Same(heavy, heavyPad.rb);
        var lightStart = light.Velocity;
        var heavyStart = heavy.Velocity;
        world.StepFixed(10);
        // Ten steps of 10 times 0.02 give 2. Mass is not part of it, so 300 and 3000 must gain the
        // same speed, and a push for each collider would give the heavy body 4.
        float expected = 10 * 10 * Time.FixedDelta;
        Assert.Equal(expected, (light.Velocity - lightStart).X, 2);
        Assert.Equal(expected, (heavy.Velocity - heavyStart).X, 2);
        Assert.Equal(0, heavy.Velocity.Z, 3);
    }

    /// <summary>
    /// The platform hangs under a parent at the given position, so its local coordinates differ
    /// from world ones.
    /// </summary>
    static RigidBody Platform(Vector3 position)
    {
        var parent = new SceneObject("Dock");
        parent.Transform.Position = position;
        var o = new SceneObject("Platform", parent.Transform);
        o.AddComponent<BoxCollider>().Size = new Vector3(6, 0.5f, 6);
        var rb = o.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        return rb;
    }

    [Fact]
    public void Moving_platform_with_equal_ends_stays_put()
    {
        var rb = Platform(new Vector3(5, 1, 5));
        var move = rb.SceneObject.AddComponent<MoveRB>();
        // A path of no length has no direction to normalise. The exact comparisons below would
        // also fail on a position that is not a number. Local (0, 2, 0) under a parent at (5, 1,
        // 5) is (5, 3, 5) in the world.
        move.StartPosition = move.EndPosition = new Vector3(0, 2, 0);
        world.StepFixed(20);
        Assert.Equal(new Vector3(5, 3, 5), rb.Position);
        Assert.Equal(new Vector3(5, 3, 5), move.TargetPosition);
    }

    /// <summary>
    /// Both ways of moving the body must follow the same path at the same pace.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_platform_shuttles_between_its_ends_in_the_parents_space(bool useMovePosition)
    {
        var rb = Platform(new Vector3(0, 1, 0));
        var move = rb.SceneObject.AddComponent<MoveRB>();
        move.StartPosition = Vector3.Zero;
        move.EndPosition = new Vector3(0, 0, 2);
        move.Speed = 10;
        move.UseRBMovePosition = useMovePosition;
        world.StepFixed(1);
        // The end is turned into world space at the start: the parent's (0, 1, 0) plus (0, 0, 2).
        Assert.Equal(new Vector3(0, 1, 2), move.GlobalEndPosition);
        // A speed of 10 covers 0.2 per step, so ten steps in all reach the end at 2. The target is
        // still that end on the step of arrival.
        world.StepFixed(9);
        Assert.Equal(2, rb.Position.Z, 3);
        Assert.Equal(move.GlobalEndPosition, move.TargetPosition);
        world.StepFixed(3);
        Assert.Equal(move.GlobalStartPosition, move.TargetPosition);
        // Three steps back from 2 at 0.2 each leave 1.4, so no step is lost at the turn.
        Assert.Equal(1.4f, rb.Position.Z, 3);
    }

    [Fact]
    public void Turntable_turns_by_its_rate_each_step_and_carries_a_rider()
    {
        var rb = Platform(Vector3.Zero);
        rb.SceneObject.AddComponent<RotateRB>().RotateVelocity = new Vector3(0, 45, 0);
        var crate = new SceneObject("Crate");
        // The platform's top is at 0.25 and half the crate is 0.3, so at 0.55 it starts resting on
        // the surface and does not drop.
        crate.Transform.Position = new Vector3(2, 0.55f, 0);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        crate.AddComponent<RigidBody>().Mass = 20;
        world.StepFixed(1);
        float start = rb.Rotation.Yaw();
        world.StepFixed(50);
        // Fifty steps of 0.02 seconds are one second, so 45 degrees per second must give 45. The
        // wrap keeps this true if the angle passes the end of its range.
        Assert.Equal(45, Rotations.Wrap180(rb.Rotation.Yaw() - start), 1);
        // A turn of 45 degrees would carry a crate that does not slip from X 2 to about Z -1.4.
        // The limit of -0.5 leaves room for some slipping.
        Assert.True(crate.Transform.Position.Z < -0.5f, "the crate rides along: " + crate.Transform.Position);
    }
}

static class YawExtensions
{
    public static float Yaw(this Quaternion q) => Rotations.ToEuler(q).Y;
}
