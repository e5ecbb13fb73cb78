using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Physics.Wheels;

public class WheelChassisTests
{
    const float G = 9.81f;
    const float StepsPerSecond = 50;

    static int Steps(float seconds) => (int)MathF.Round(seconds * StepsPerSecond);

    [Fact]
    public void At_rest_each_suspension_carries_a_quarter_of_the_weight_at_half_travel_and_nothing_drifts()
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        world.StepFixed(Steps(1));
        var start = car.Body.Position;
        world.StepFixed(Steps(5));

        foreach (var wheel in car.Wheels)
        {
            Assert.True(wheel.GetGroundHit(out var hit), $"{wheel.Name} not grounded");
            Assert.Equal(TestChassis.Mass * G / 4, hit.Force, TestChassis.Mass * G / 4 * 0.01f);
            Assert.Equal(TestChassis.Mass / 4, wheel.SprungMass, 1f);
            wheel.GetWorldPose(out var centre, out _);
            Assert.Equal(TestChassis.WheelRadius, centre.Y, 0.005f);
            Assert.True(MathF.Abs(wheel.Rpm) < 0.1f, $"{wheel.Name} turns at {wheel.Rpm} rpm");
            Assert.True(MathF.Abs(hit.ForwardSlip) < 1e-3f && MathF.Abs(hit.SidewaysSlip) < 1e-3f);
        }
        Assert.True(Vector3.Distance(start, car.Body.Position) < 1e-3f, $"drifted {Vector3.Distance(start, car.Body.Position)} m");
        Assert.Equal(TestChassis.RideHeight, car.Body.Position.Y, 0.005f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(90f)]
    public void Parked_with_brakes_on_a_ten_degree_slope_it_creeps_less_than_a_centimetre_in_ten_seconds(float heading)
    {
        using var world = new TestWorld();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * Rotations.Deg2Rad);
        TestChassis.CreateGround(tilt);
        var car = new TestChassis(Vector3.Zero, tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Rotations.Deg2Rad));
        car.Brake(5000);
        world.StepFixed(Steps(1));
        var start = car.Body.Position;
        world.StepFixed(Steps(10));
        float crept = Vector3.Distance(start, car.Body.Position);
        Assert.True(crept < 0.01f, $"crept {crept} m");
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Motor_torque_on_two_wheels_accelerates_it_with_the_rpm_of_its_speed()
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        car.Drive(300);
        world.StepFixed(Steps(2));
        float early = car.ForwardSpeed;
        world.StepFixed(Steps(3));
        float speed = car.ForwardSpeed;

        // 600 N·m at 0.35 m on 1,200 kg, less what spinning up the wheels takes.
        Assert.InRange(speed - early, 3 * 1.2f, 3 * 1.43f);
        float rolling = speed / (2f * MathF.PI * TestChassis.WheelRadius) * 60f;
        Assert.Equal(rolling, car.FrontLeft.Rpm, rolling * 0.01f);
        Assert.Equal(rolling, car.FrontRight.Rpm, rolling * 0.01f);
        // The driven wheels run ahead of the ground by the slip they report, and stay within their grip.
        foreach (var driven in new[] { car.RearLeft, car.RearRight })
        {
            Assert.True(driven.GetGroundHit(out var hit));
            Assert.InRange(hit.ForwardSlip, 0.01f, driven.ForwardFriction.ExtremumSlip);
            Assert.Equal(rolling / (1f - hit.ForwardSlip), driven.Rpm, rolling * 0.01f);
        }
        Assert.True(MathF.Abs(car.Body.Position.X) < 0.05f, "drove off its line");
    }

    [Fact]
    public void Full_steer_at_fifteen_metres_per_second_turns_a_circle_without_flipping()
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        car.Launch(15);
        car.Steer(TestChassis.MaxSteerAngle);
        float turned = 0, lastHeading = car.Heading, lowestUp = 1, farthest = 0;
        for (int i = 0; i < Steps(20) && turned < 360; i++)
        {
            car.Drive(MathF.Max(0, 15 - car.ForwardSpeed) * 400);
            world.StepFixed();
            turned += Mathx.DeltaAngle(lastHeading, car.Heading);
            lastHeading = car.Heading;
            lowestUp = MathF.Min(lowestUp, car.Up.Y);
            farthest = MathF.Max(farthest, new Vector2(car.Body.Position.X, car.Body.Position.Z).Length());
        }
        Assert.True(turned >= 360, $"turned only {turned} degrees to the right");
        Assert.True(lowestUp > MathF.Cos(15 * Rotations.Deg2Rad), $"leant to {MathF.Acos(lowestUp) * Rotations.Rad2Deg} degrees");
        // At 15 m/s the tyres' 1 g allows a radius of no less than 23 m; understeer widens it a little.
        Assert.InRange(farthest, 30f, 120f);
    }

    [Fact]
    public void Straight_at_sixty_metres_per_second_it_stays_stable()
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        car.Launch(60);
        float worstTilt = 0;
        for (int i = 0; i < Steps(5); i++)
        {
            car.Drive(MathF.Max(0, 60 - car.ForwardSpeed) * 400);
            world.StepFixed();
            worstTilt = MathF.Max(worstTilt, MathF.Acos(Mathx.Clamp(car.Up.Y, -1, 1)) * Rotations.Rad2Deg);
        }
        Assert.True(worstTilt < 1f, $"tilted {worstTilt} degrees");
        Assert.True(MathF.Abs(Mathx.DeltaAngle(0, car.Heading)) < 0.5f, $"heading wandered to {car.Heading}");
        Assert.True(MathF.Abs(car.Body.Position.X) < 0.2f, $"drifted {car.Body.Position.X} m sideways");
        Assert.InRange(car.ForwardSpeed, 55f, 61f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void A_hard_brake_from_thirty_metres_per_second_stops_it_in_the_distance_its_grip_allows(float stiffness)
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        car.SetGrip(stiffness);
        car.Launch(30);
        // Let the wheels pick up the speed first, then hold it there.
        world.StepFixed(Steps(0.5f));
        car.Launch(30);
        float start = car.Body.Position.Z;
        car.Brake(1e5f);
        int steps = 0;
        while (car.ForwardSpeed > 0.05f && steps++ < Steps(60)) world.StepFixed();

        // Locked tyres slide at the forward curve's asymptote.
        float mu = car.FrontLeft.ForwardFriction.AsymptoteValue * stiffness;
        float expected = 30f * 30f / (2f * mu * G);
        float distance = car.Body.Position.Z - start;
        Assert.InRange(distance, expected * 0.93f, expected * 1.07f);
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.Rpm));
        Assert.True(MathF.Abs(car.Body.Position.X) < 0.5f, "slid off its line");
    }

    [Fact]
    public void A_disabled_wheel_applies_nothing_and_reports_no_ground()
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        world.StepFixed(Steps(0.5f));
        foreach (var w in car.Wheels) w.Enabled = false;
        world.StepFixed(Steps(0.1f));
        Assert.All(car.Wheels, w => Assert.False(w.GetGroundHit(out _)));
        Assert.True(car.Body.Velocity.Y < -0.5f, "should be falling");

        foreach (var w in car.Wheels) w.Enabled = true;
        world.StepFixed(Steps(2));
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.Equal(TestChassis.RideHeight, car.Body.Position.Y, 0.01f);

        foreach (var w in car.Wheels) w.Enabled = false;
        world.StepFixed(Steps(2));
        // Down on the body's box, whose bottom is 0.6 m under the ride height.
        Assert.Equal(TestChassis.RideHeight - 0.6f, car.Body.Position.Y, 0.05f);
    }

    [Fact]
    public void The_cast_passes_through_the_car_s_own_colliders()
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        // A skid plate right across the suspension's path.
        var plate = new SceneObject("Plate");
        plate.Transform.SetParent(car.Root.Transform, keepWorldPose: false);
        plate.Transform.LocalPosition = new Vector3(0, -0.38f, 0);
        plate.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 0.02f, 4.2f);
        world.StepFixed(Steps(2));
        foreach (var wheel in car.Wheels)
        {
            Assert.True(wheel.GetGroundHit(out var hit));
            Assert.Equal(0f, hit.Point.Y, 0.01f);
        }
        Assert.Equal(TestChassis.RideHeight, car.Body.Position.Y, 0.01f);
    }
}
