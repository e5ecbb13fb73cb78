/*
 * Checks single wheels of a CarRig car: grip by ground and slip, brake torque, damage, loss and
 * repair, reset, and the anti-roll bars. Most tests build a fresh rig, act on one wheel or on the
 * car's control, step the simulation and compare the Wheel's values with those that reached its
 * WheelCollider. Tests that set brakes directly switch the car controller off first, so that it
 * does not command the same wheels.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Vehicle;

public sealed class WheelTests
{
    /// <summary>
    /// Full grip holds up to a slip of 1, then falls in a straight line to 0.3 at a slip of 2 and
    /// stays there. Halfway, at 1.5, that gives 1 - 0.7 * 0.5 = 0.65.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.65f)]
    [InlineData(2f, 0.3f)]
    [InlineData(3.5f, 0.3f)]
    public void Lateral_grip_falls_with_forward_slip(float forwardSlipNormalized, float expected) =>
        Assert.Equal(expected, Wheel.LateralGripFactor(forwardSlipNormalized), 4);

    [Fact]
    public void Rolling_onto_ice_takes_the_ice_stiffness_on_both_curves()
    {
        using var rig = new CarRig();
        // The patch is 30 m long and centred at z = 25, so it starts about 10 m ahead and the car
        // first stands on ground of stiffness 1.
        rig.AddPatch(GroundType.Ice, new Vector3(0, 0, 25), new Vector3(20, 0.2f, 30));
        rig.Steps(5);
        var wheel = rig.FrontLeft;
        Assert.Equal(1, wheel.GroundStiffness);

        rig.Car.RB!.Velocity = new Vector3(0, 0, 8);
        Assert.True(rig.StepUntil(() => wheel.CurrentGroundConfig?.GroundType == GroundType.Ice, 4));
        // One more step lets the stiffness of the new ground reach the collider's friction curves.
        rig.Steps(1);
        Assert.Equal(0.25f, wheel.GroundStiffness);
        Assert.Equal(0.25f, wheel.WheelCollider!.ForwardFriction.Stiffness);
        // Forward friction takes the ground's stiffness as it is, while the sideways curve is also
        // scaled down by forward slip. The two agree only as long as the slip factor is 1.
        Assert.Equal(0.25f * Wheel.LateralGripFactor(wheel.ForwardSlipNormalized), wheel.WheelCollider.SidewaysFriction.Stiffness, 5);
        // Ground is found for each wheel separately: the front is on the ice while the rear has
        // not yet reached it.
        Assert.Equal(GroundType.Asphalt, rig.RearLeft.CurrentGroundConfig!.GroundType);
    }

    [Fact]
    public void A_car_on_the_painted_track_terrain_grips_by_the_layer_under_its_wheels()
    {
        using var rig = new CarRig();
        var corner = new Vector3(300, 0, 300);
        var terrain = Crumple.Content.Scenes.TestTrack.TestTrackTerrain.Build(corner).GetComponent<TerrainGroundEntity>()!;
        var data = terrain.TerrainData!;
        // The sand corner of the paint: x and z beyond 60 % of the terrain.
        var spot = corner + new Vector3(0.75f * data.Size.X, 0, 0.8f * data.Size.Z);
        // GetHeight takes coordinates relative to the terrain, so the corner is subtracted and its
        // height added back. The extra 0.3 m drops the car onto the surface and not into it.
        spot.Y = corner.Y + data.GetHeight(spot.X - corner.X, spot.Z - corner.Z) + 0.3f;
        // Body and transform are both moved, so the two agree on the position when the next step
        // runs.
        rig.Car.RB!.Position = spot;
        rig.Car.Transform.Position = spot;
        rig.Seconds(1.5f);
        Assert.All(rig.Car.Wheels, w => Assert.Equal(GroundType.Sand, w.CurrentGroundConfig!.GroundType));
        Assert.Equal(GroundDetection.GetGroundConfig(GroundType.Sand)!.WheelStiffness, rig.FrontLeft.GroundStiffness);
    }

    [Fact]
    public void Brakes_build_up_over_several_steps_and_release_at_once()
    {
        using var rig = new CarRig();
        rig.Car.Enabled = false;
        var wheel = rig.FrontLeft;
        wheel.SetBrakeTorque(1);
        var torques = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            rig.Steps(1);
            torques.Add(wheel.WheelCollider!.BrakeTorque);
        }
        // Torque rises at twice the maximum per second, so at that rate full braking would take
        // half a second. The first step is one fixed step's worth of it.
        Assert.Equal(wheel.MaxBrakeTorque * 2 * Time.FixedDelta, torques[0], 2);
        Assert.True(torques.Zip(torques.Skip(1)).All(p => p.Second > p.First));
        Assert.InRange(torques[^1], 0.2f * wheel.MaxBrakeTorque, 0.5f * wheel.MaxBrakeTorque);

        // Release has no ramp: a single step brings the collider from a partial torque to exactly
        // 0.
        wheel.SetBrakeTorque(0);
        rig.Steps(1);
        Assert.Equal(0, wheel.WheelCollider!.BrakeTorque);
    }

    [Fact]
    public void Hand_brake_locks_the_rear_wheels_and_releases_the_others()
    {
        using var rig = new CarRig();
        rig.Car.Enabled = false;
        var front = rig.FrontLeft;
        front.SetBrakeTorque(1);
        // The foot brake needs some steps to build up torque, or the later zero on the front wheel
        // would prove nothing.
        rig.Steps(3);
        Assert.True(front.WheelCollider!.BrakeTorque > 0);

        front.SetHandBrake(true);
        rig.RearLeft.SetHandBrake(true);
        rig.Steps(1);
        Assert.Equal(0, front.WheelCollider.BrakeTorque);
        // The rear wheel is commanded to full torque at once, but the collider's torque still
        // builds up, so it is only required to be above zero after one step.
        Assert.Equal(rig.RearLeft.MaxBrakeTorque, rig.RearLeft.CurrentBrakeTorque);
        Assert.True(rig.RearLeft.WheelCollider!.BrakeTorque > 0);
    }

    [Fact]
    public void A_dead_wheel_falls_off_on_its_own_body_and_restoring_puts_it_back()
    {
        using var rig = new CarRig();
        rig.Steps(10);
        var wheel = rig.FrontLeft;
        var view = wheel.WheelView!;
        Assert.True(wheel.IsGrounded);
        Assert.False(view.SceneObject.GetComponent<Collider>()!.Enabled);

        // Kill detaches the view from the wheel and gives it a rigid body with the wheel
        // collider's mass. The view's own collider, off while attached, goes on so that the loose
        // wheel can hit things. The wheel's component and its wheel collider go off, so the car
        // loses support at that corner.
        wheel.Kill();
        Assert.Null(view.Parent);
        var body = view.SceneObject.GetComponent<RigidBody>();
        Assert.NotNull(body);
        Assert.Equal(wheel.WheelCollider!.Mass, body!.Mass);
        Assert.True(view.SceneObject.GetComponent<Collider>()!.Enabled);
        Assert.False(wheel.Enabled);
        Assert.False(wheel.WheelCollider.Enabled);
        Assert.False(wheel.IsGrounded);
        Assert.Equal(0, wheel.SlipNormalized);
        rig.Seconds(1);
        Assert.False(rig.Car.Wheels.All(w => w.IsGrounded));
        Assert.Empty(rig.World.Errors);

        wheel.RestoreObject();
        // The step comes before the checks, so a body whose removal takes effect with the next
        // frame is gone by then.
        rig.World.Step(1);
        Assert.Same(wheel.Transform, view.Parent);
        Assert.Null(view.SceneObject.GetComponent<RigidBody>());
        Assert.False(view.SceneObject.GetComponent<Collider>()!.Enabled);
        Assert.True(wheel.Enabled);
        Assert.Equal(100, wheel.Health);
        // Child rotations must match those remembered at the start, since damage bends these
        // parts.
        Assert.All(wheel.ViewChilds, c => Assert.Equal(wheel.InitialChildRotations[c], c.LocalRotation));
        rig.Seconds(1);
        Assert.True(wheel.IsGrounded);
    }

    [Fact]
    public void Damage_bends_the_visual_wheel_in_proportion()
    {
        using var rig = new CarRig();
        var wheel = rig.FrontLeft;
        var tyre = wheel.ViewChilds[0];
        var before = tyre.LocalRotation;
        wheel.SetDamage(50);
        float bend = Rotations.Angle(before, tyre.LocalRotation);
        // Full health is 100, so 50 points of damage bend the part by half of the largest angle.
        Assert.Equal(wheel.MaxVisualDamageAngle * 0.5f, bend, 2);
        Assert.Equal(50, wheel.Health);
    }

    [Fact]
    public void After_a_reset_every_wheel_starts_again_without_slip_on_the_default_ground()
    {
        using var rig = new CarRig();
        rig.AddPatch(GroundType.Ice, Vector3.Zero, new Vector3(20, 0.2f, 20));
        rig.Control.Acceleration = 1;
        rig.Seconds(1);
        Assert.Contains(rig.Car.Wheels, w => w.CurrentForwardSlip > 0);
        Assert.Equal(GroundType.Ice, rig.FrontLeft.CurrentGroundConfig!.GroundType);

        rig.Car.ResetVehicle();
        // No step follows the reset, so these are the values it sets itself. The car is still over
        // the ice, but the wheels read asphalt until ground detection runs again.
        Assert.All(rig.Car.Wheels, w =>
        {
            Assert.Equal(0, w.CurrentForwardSlip);
            Assert.Equal(0, w.CurrentSidewaysSlip);
            Assert.Equal(0, w.SlipNormalized);
            Assert.Equal(GroundType.Asphalt, w.CurrentGroundConfig!.GroundType);
        });
    }

    [Fact]
    public void A_wheel_outside_any_vehicle_logs_and_removes_itself()
    {
        using var rig = new CarRig();
        var o = SceneObject.CreateTemplate("Stray");
        o.AddComponent<WheelCollider>();
        o.AddComponent<Wheel>();
        var stray = World.Instantiate(o);
        rig.World.Step(1);
        Assert.Contains("[Wheel] Parents without CarController", rig.World.Errors);
        // The object itself stays in the world; only the wheel component is gone.
        Assert.Null(stray.GetComponent<Wheel>());
    }

    [Fact]
    public void Anti_roll_bars_keep_the_body_flatter_in_a_turn()
    {
        // Each call builds its own rig from the same starting point, so the two runs differ in
        // nothing but the bar strength.
        static float RollInTurn(float antiRoll)
        {
            using var rig = new CarRig(position: new Vector3(0, 0, -150), configure: c =>
            {
                foreach (var w in c.Wheels) w.AntiRollBar = antiRoll;
            });
            rig.Control.Acceleration = 1;
            rig.StepUntil(() => rig.Car.CurrentSpeed > 14, 20);
            rig.Control.Acceleration = 0.4f;
            rig.Control.Horizontal = 1;
            float roll = 0;
            for (int i = 0; i < 100; i++)
            {
                rig.Steps(1);
                // The upward part of the car's right axis is the sine of its roll, for example
                // about 0.087 at 5 degrees. The largest size over 100 steps is kept, whichever
                // side it leans to.
                roll = MathF.Max(roll, MathF.Abs(Vector3.Dot(rig.Car.Transform.Right, Vector3.UnitY)));
            }
            return roll;
        }

        float free = RollInTurn(0), barred = RollInTurn(3);
        // The bars must take off more than a fifth of the roll, which keeps a tiny chance
        // difference from passing.
        Assert.True(barred < 0.8f * free, $"roll {barred} with bars, {free} without");
    }
}
