/*
 * Checks how a RigidBody turns forces, impulses, torques, drag, constraints, sleep and kinematic
 * moves into motion. Each test opens its own TestWorld, sets up bodies, advances the fixed clock
 * by hand with StepFixed and then reads velocity or pose. Bodies from FloatingBox have no gravity
 * or angular drag, so the expected numbers follow from mass, impulse and step time. Pusher applies
 * its force from inside the fixed step, while the other tests act on the body between steps.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Physics;

public class ForceTests
{
    sealed class Pusher : Component
    {
        public Vector3 Force;
        public ForceMode Mode;
        /// <summary>
        /// Counts down once per fixed step and goes on below zero. With 1, only the first step
        /// pushes: the test's three steps see 1, 0 and -1.
        /// </summary>
        public int Steps = 1;
        protected internal override void OnFixedStep()
        {
            if (Steps-- > 0) GetComponent<RigidBody>()!.AddForce(Force, Mode);
        }
    }

    /// <summary>
    /// Linear drag is left as the scene helper sets it, so a test that needs drag sets it itself.
    /// </summary>
    static RigidBody FloatingBox(float mass)
    {
        var rb = PhysicsScene.Box(Vector3.Zero, mass);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    // A 4 kg body, pushed once with 100 (in the mode's unit): Δv after one fixed step of 0.02 s.
    [Theory]
    [InlineData(ForceMode.Force, 100f * 0.02f / 4f)]
    [InlineData(ForceMode.Acceleration, 100f * 0.02f)]
    [InlineData(ForceMode.Impulse, 100f / 4f)]
    [InlineData(ForceMode.VelocityChange, 100f)]
    public void Force_modes_change_velocity_by_the_expected_amount(ForceMode mode, float expected)
    {
        using var w = new TestWorld();
        var rb = FloatingBox(4f);
        var p = rb.SceneObject.AddComponent<Pusher>();
        p.Force = new Vector3(100f, 0, 0);
        p.Mode = mode;
        // Two more steps follow the push, so a force that lingered would show up as extra speed.
        // Force mode, for example, must stay at 100 · 0.02 / 4 = 0.5 m/s.
        w.StepFixed(3);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void Force_at_an_offset_point_spins_and_point_velocity_follows()
    {
        using var w = new TestWorld();
        var rb = FloatingBox(6f);
        w.StepFixed();
        // 1 m box, 6 kg: I = m/6 = 1 kg·m²; an impulse of 1 at 0.5 m lever gives 0.5 rad/s.
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        // Read with no step in between: an impulse must change the velocity within the call
        // itself.
        Assert.Equal(1f / 6f, rb.Velocity.Z, 4);
        // The spin is lever × impulse: (0.5, 0, 0) × (0, 0, 1) = (0, -0.5, 0), hence the minus
        // sign.
        Assert.Equal(-0.5f, rb.AngularVelocity.Y, 3);
        // Point velocity is v + ω × r. The spin of -0.5 about y at 0.5 m along x adds 0.25 to z.
        var pv = rb.GetPointVelocity(new Vector3(0.5f, 0, 0));
        Assert.Equal(1f / 6f + 0.25f, pv.Z, 3);
    }

    [Fact]
    public void Torque_and_relative_force()
    {
        using var w = new TestWorld();
        var rb = FloatingBox(6f);
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        w.StepFixed();
        // The 6 kg box has an inertia of 1 kg·m², so an angular impulse of 2 reads back as 2 rad/s
        // at once.
        rb.AddTorque(new Vector3(0, 2f, 0), ForceMode.Impulse);
        Assert.Equal(2f, rb.AngularVelocity.Y, 3);
        rb.AngularVelocity = Vector3.Zero;
        // Local forward is world +x after a quarter turn about y.
        rb.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Non_finite_forces_are_ignored_with_a_warning()
    {
        using var w = new TestWorld();
        var rb = FloatingBox(1f);
        w.StepFixed();
        rb.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        rb.Mass = -3f;
        w.StepFixed();
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(1f, rb.Mass);
        // One warning comes from the NaN impulse and one from the negative mass. The mass keeps
        // its earlier value of 1.
        Assert.Equal(2, w.Warnings.Count());
    }

    [Fact]
    public void Drag_slows_a_body_and_frozen_axes_stay_fixed()
    {
        using var w = new TestWorld();
        var rb = FloatingBox(1f);
        rb.Drag = 1f;
        rb.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(10, 0, 0);
        // Unconstrained, this would throw the 1 kg box upwards at 100 m/s and spin it about z, so
        // it tests both freezes at once.
        rb.AddForceAtPosition(new Vector3(0, 100, 0), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        // 50 steps of 0.02 s make one second.
        w.StepFixed(50);
        // Over one second, v shrinks by about e^-1 with drag 1.
        Assert.InRange(rb.Velocity.X, 3.5f, 3.8f);
        Assert.Equal(0f, rb.Velocity.Y, 4);
        Assert.Equal(0f, rb.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void Forces_leave_frozen_axes_still()
    {
        using var w = new TestWorld();
        var rb = FloatingBox(1f);
        rb.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        for (int i = 0; i < 10; i++)
        {
            // The lever and force give a torque of (-50, 5, 50), so all three frozen rotation axes
            // are pushed while x stays free to move.
            rb.AddForceAtPosition(new Vector3(10, 100, 0), new Vector3(0.5f, 0, 0.5f));
            w.StepFixed();
        }
        Assert.True(rb.Velocity.X > 1f, $"moves at {rb.Velocity}");
        Assert.Equal(0f, rb.Velocity.Y, 4);
        Assert.Equal(0f, rb.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void Spin_is_clamped_to_max_angular_velocity()
    {
        using var w = new TestWorld();
        var rb = FloatingBox(1f);
        rb.MaxAngularVelocity = 3f;
        rb.AngularVelocity = new Vector3(0, 50, 0);
        w.StepFixed();
        // Compares the length of the spin: 50 rad/s must come down to the limit of 3 within one
        // step.
        Assert.Equal(3f, rb.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void Kinematic_move_position_pushes_a_dynamic_body_and_lands_exactly()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        var pusher = PhysicsScene.Box(new Vector3(-3, 0.5f, 0), name: "Pusher");
        pusher.IsKinematic = true;
        var crate = PhysicsScene.Box(new Vector3(0, 0.5f, 0), name: "Crate");
        w.StepFixed(5);
        for (int i = 1; i <= 50; i++)
        {
            // Sets a new target before each step, 0.1 m further on. That is 5 m/s, and i = 50 ends
            // at -3 + 5 = 2.
            pusher.MovePosition(new Vector3(-3 + i * 0.1f, 0.5f, 0));
            w.StepFixed();
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        // The boxes are 1 m wide, so a crate still in front of the pusher at x = 2 has its centre
        // near 3.
        Assert.True(crate.Transform.Position.X > 2.5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_sleeping_body_ignores_a_push_too_small_to_move_it_and_wakes_for_a_real_one()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        var rb = PhysicsScene.Box(new Vector3(0, 0.5f, 0));
        // 80 steps are 1.6 s, long enough for the resting box to fall asleep.
        w.StepFixed(80);
        Assert.True(rb.IsSleeping);
        rb.AddForce(new Vector3(0, 0, 0.1f));
        rb.AddTorque(new Vector3(0, 0.01f, 0));
        w.StepFixed();
        Assert.True(rb.IsSleeping);
        // Exactly zero, not merely small: the weak push must leave no trace in the velocity of the
        // sleeping body.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        for (int i = 0; i < 10; i++)
        {
            rb.AddForce(new Vector3(0, 0, 20f));
            w.StepFixed();
        }
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Velocity.Z > 0.5f, $"moves at {rb.Velocity}");
    }

    [Fact]
    public void Sleep_and_wake()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        var rb = PhysicsScene.Box(new Vector3(0, 0.5f, 0));
        w.StepFixed(80);
        Assert.True(rb.IsSleeping);
        rb.WakeUp();
        // One step after waking shows that the body isn't put back to sleep straight away, though
        // it is still at rest.
        w.StepFixed();
        Assert.False(rb.IsSleeping);
        rb.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        w.StepFixed();
        Assert.False(rb.IsSleeping);
        // The bound is below the 5 m/s given because the box slides on the ground and may lose
        // speed during the step.
        Assert.True(rb.Velocity.Z > 3f);
    }

    [Fact]
    public void Continuous_collision_stops_a_fast_small_body_at_a_thin_wall()
    {
        using var w = new TestWorld();
        var wall = new SceneObject("Wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 0.1f);
        var bullet = new SceneObject("Bullet");
        bullet.Transform.Position = new Vector3(0, 0, -5);
        bullet.AddComponent<SphereCollider>().Radius = 0.05f;
        var rb = bullet.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.ContinuousCollision = true;
        // At 300 m/s the ball covers 6 m per step. From z = -5 it would be at z = 1 after one
        // step, never overlapping the 0.1 m wall at a step's end.
        rb.Velocity = new Vector3(0, 0, 300);
        w.StepFixed(10);
        Assert.True(bullet.Transform.Position.Z < 0f, $"bullet at {bullet.Transform.Position}");
    }

    [Fact]
    public void Kinematic_move_rotation_turns_exactly_to_the_target()
    {
        using var w = new TestWorld();
        var rb = FloatingBox(1f);
        rb.IsKinematic = true;
        w.StepFixed();
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        rb.MoveRotation(target);
        w.StepFixed();
        // q and -q are the same rotation, so the sign of the dot product is dropped. The bound
        // allows an error of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(target, rb.Transform.Rotation)) > 0.99999f);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }
}
