/*
 * Drives a four-wheeled test chassis through fixed physics steps and compares suspension, tyre
 * grip, sleep and wheel poses with figures worked out from plain mechanics. A test opens a
 * TestWorld, creates something to stand on, builds the car, sets its inputs and then calls
 * StepFixed; the assertions read the state left by the last step, so inputs set after it do not
 * show yet. The tests share no mutable state, since each simulation builds its own world and car
 * and the world is disposed at the end. Circle is the common run behind the tests on cornering
 * grip, lean and repeatability, which differ only in the arguments they pass.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Physics.Wheels;

public class WheelChassisTests
{
    const float G = 9.81f;
    /// <summary>
    /// Rounds rather than truncates, because the division can land just under a whole number and a
    /// plain cast would then lose a step. With a step of 0.02 s, for example, half a second gives
    /// 25 steps.
    /// </summary>
    static int Steps(float seconds) => (int)MathF.Round(seconds / Time.FixedDelta);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_rest_each_suspension_carries_a_quarter_of_the_weight_at_half_travel_and_nothing_drifts(bool meshGround)
    {
        using var world = new TestWorld();
        if (meshGround) TestChassis.CreateMeshGround(100, 10);
        else TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        // The first second lets the suspension settle, so that the start position, taken
        // afterwards, measures drift alone and not the initial sag.
        world.StepFixed(Steps(1));
        var start = car.Body.Position;
        world.StepFixed(Steps(5));

        foreach (var wheel in car.Wheels)
        {
            Assert.True(wheel.GetGroundHit(out var hit), $"{wheel.Name} not grounded");
            // On 1,200 kg a quarter of the weight is 1200 * 9.81 / 4 = 2943 N, and the 1%
            // tolerance allows about 29 N either way.
            Assert.Equal(TestChassis.Mass * G / 4, hit.Force, TestChassis.Mass * G / 4 * 0.01f);
            Assert.Equal(TestChassis.Mass / 4, wheel.SprungMass, 1f);
            wheel.GetWorldPose(out var centre, out _);
            Assert.Equal(TestChassis.WheelRadius, centre.Y, 0.005f);
            // The bracket is how far the wheel centre hangs below its mount. At full droop that
            // equals SuspensionDistance and the compression is zero; as the wheel moves up, the
            // compression grows by the same amount.
            float compression = wheel.SuspensionDistance - (wheel.Transform.TransformPoint(wheel.Center).Y - centre.Y);
            Assert.Equal(wheel.SuspensionSpring.TargetPosition * wheel.SuspensionDistance, compression, 0.005f);
            Assert.True(MathF.Abs(wheel.Rpm) < 0.1f, $"{wheel.Name} turns at {wheel.Rpm} rpm");
            Assert.True(MathF.Abs(hit.ForwardSlip) < 1e-3f && MathF.Abs(hit.SidewaysSlip) < 1e-3f);
        }
        Assert.True(Vector3.Distance(start, car.Body.Position) < 1e-3f, $"drifted {Vector3.Distance(start, car.Body.Position)} m");
        Assert.Equal(TestChassis.RideHeight, car.Body.Position.Y, 0.005f);
    }

    [Fact]
    public void Resting_on_its_wheels_it_falls_asleep_and_motor_torque_wakes_it()
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        world.StepFixed(Steps(3));
        Assert.True(car.Body.IsSleeping, "a car standing still on its wheels stays awake");
        Assert.Equal(TestChassis.RideHeight, car.Body.Position.Y, 0.005f);
        // The speed is compared with exactly zero, so a sleeping car must have its wheels stopped
        // dead and not merely turning slowly, while they still report the ground.
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded && w.Rpm == 0f, $"{w.Name} grounded {w.IsGrounded} at {w.Rpm} rpm"));

        // Nothing but the torque disturbs the sleeping body here, so the wheels themselves have to
        // wake it. Two wheels at 200 N·m and 0.35 m push with about 1143 N, or 0.95 m/s² on 1,200
        // kg, which leaves room above the 0.5 m/s asked for after a second.
        car.Drive(200f);
        world.StepFixed(Steps(1));
        Assert.False(car.Body.IsSleeping);
        Assert.True(car.ForwardSpeed > 0.5f, $"moves at {car.ForwardSpeed} m/s");
    }

    [Fact]
    public void Dropped_from_a_metre_it_lands_on_its_wheels_and_settles_at_ride_height()
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(new Vector3(0, 1, 0), Quaternion.Identity);
        float highestAfterLanding = 0;
        bool landed = false;
        for (int i = 0; i < Steps(3); i++)
        {
            world.StepFixed();
            // Latches once all the wheels touch in the same step. It must stay true when the car
            // bounces off again, because the height of that bounce is what highestAfterLanding
            // records; the height of the fall before it is left out.
            landed |= car.Wheels.All(w => w.IsGrounded);
            if (landed) highestAfterLanding = MathF.Max(highestAfterLanding, car.Body.Position.Y);
        }
        Assert.True(landed);
        Assert.True(highestAfterLanding < TestChassis.RideHeight + 0.2f, $"bounced up to {highestAfterLanding} m");
        Assert.Equal(TestChassis.RideHeight, car.Body.Position.Y, 0.01f);
        Assert.True(car.Body.Velocity.Length() < 0.01f, $"still moving at {car.Body.Velocity.Length()} m/s");
        Assert.True(car.Up.Y > 0.9999f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(90f)]
    public void Parked_with_brakes_on_a_ten_degree_slope_it_creeps_less_than_a_centimetre_in_ten_seconds(float heading)
    {
        using var world = new TestWorld();
        // Turning by -10 degrees about X raises the +Z side, so heading 0 parks the car facing
        // uphill, 180 facing downhill and 90 across the slope.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * Rotations.Deg2Rad);
        TestChassis.CreateGround(tilt);
        // The right-hand rotation applies first: the car is turned about its own upright axis and
        // then tilted with the ground, which keeps its wheels flat on the slope at any heading.
        var car = new TestChassis(Vector3.Zero, tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Rotations.Deg2Rad));
        car.Brake(5000);
        // The brakes are already on while the suspension settles, and that movement is kept out of
        // the measured creep by taking the start position a second later.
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
        // Speed is sampled after two seconds and again three seconds later, so the settling and
        // the first take-up of slip do not count towards the measured acceleration.
        float early = car.ForwardSpeed;
        world.StepFixed(Steps(3));
        float speed = car.ForwardSpeed;

        // 600 N·m at 0.35 m on 1,200 kg, less what spinning up the wheels takes.
        Assert.InRange(speed - early, 3 * 1.2f, 3 * 1.43f);
        // Revolutions per minute of a wheel rolling without slip: the speed over the
        // circumference, times 60. At 7 m/s and a radius of 0.35 m that is 7 / 2.2 * 60, about 191
        // rpm.
        float rolling = speed / (2f * MathF.PI * TestChassis.WheelRadius) * 60f;
        Assert.Equal(rolling, car.FrontLeft.Rpm, rolling * 0.01f);
        Assert.Equal(rolling, car.FrontRight.Rpm, rolling * 0.01f);
        // The driven wheels run ahead of the ground by the slip they report, and stay within their grip.
        foreach (var driven in new[] { car.RearLeft, car.RearRight })
        {
            Assert.True(driven.GetGroundHit(out var hit));
            Assert.InRange(hit.ForwardSlip, 0.01f, driven.ForwardFriction.ExtremumSlip);
            // Forward slip is measured relative to the wheel's own surface speed, (wheel - ground)
            // / wheel, hence the division by 1 - slip. A slip of 0.05 at a rolling 190 rpm means
            // the wheel turns at 200 rpm.
            Assert.Equal(rolling / (1f - hit.ForwardSlip), driven.Rpm, rolling * 0.01f);
        }
        Assert.True(MathF.Abs(car.Body.Position.X) < 0.05f, "drove off its line");
    }

    [Fact]
    public void Too_much_torque_spins_the_driven_wheels_past_the_grip_peak()
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        car.Drive(2500);
        world.StepFixed(Steps(1));
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            // Dividing by the slip at the curve's peak makes 1 the point of greatest grip. Driven
            // wheels must be beyond it, while the free-rolling ones stay near zero.
            float normalised = hit.ForwardSlip / w.ForwardFriction.ExtremumSlip;
            if (w.MotorTorque > 0) Assert.True(normalised > 1f, $"{w.Name} at {normalised}");
            else Assert.True(MathF.Abs(normalised) < 0.05f, $"{w.Name} at {normalised}");
        }
        // Spinning tyres still push, at about their sliding grip on half the weight.
        float pushing = TestChassis.Mass * G / 2 * car.RearLeft.ForwardFriction.AsymptoteValue;
        // Force over mass is an acceleration, and after one second from rest it equals the speed
        // in number, so no time factor appears. The range is wide because the load on the rear
        // wheels and the grip change while the car picks up speed.
        Assert.InRange(car.ForwardSpeed, 0.8f * pushing / TestChassis.Mass, 1.6f * pushing / TestChassis.Mass);
    }

    [Fact]
    public void The_pose_follows_suspension_steer_and_spin_and_the_hit_follows_the_steer()
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        car.Steer(30);
        world.StepFixed(Steps(0.5f));
        var wheel = car.FrontRight;
        Assert.True(wheel.GetGroundHit(out var hit));
        // Positive steer turns from +Z towards +X, which is to the right: 30 degrees gives (0.5,
        // 0, 0.866). The cross product of up with that is the wheel's right-hand side, (0.866, 0,
        // -0.5).
        var steered = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30 * Rotations.Deg2Rad));
        Assert.True(Vector3.Distance(steered, hit.ForwardDir) < 1e-3f, $"forward {hit.ForwardDir}");
        Assert.True(Vector3.Distance(Vector3.Cross(Vector3.UnitY, steered), hit.SidewaysDir) < 1e-3f, $"sideways {hit.SidewaysDir}");
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f);
        wheel.GetWorldPose(out var centre, out var rotation);
        // Spin turns the wheel about its local X axis and leaves that axis where it is, so this
        // comparison sees the steer alone, whatever angle the wheel has rolled to.
        Assert.True(Vector3.Distance(hit.SidewaysDir, Vector3.Transform(Vector3.UnitX, rotation)) < 1e-3f, "the axle turns with the steer");
        // The wheel is mounted 0.3 m below the body's origin, and at rest its centre hangs another
        // 0.15 m below the mount.
        Assert.Equal(TestChassis.RideHeight - 0.3f - 0.15f, centre.Y, 0.005f);

        car.Steer(0);
        car.Launch(5);
        world.StepFixed(Steps(0.5f));
        wheel.GetWorldPose(out _, out var before);
        // Exactly one step separates the two poses. At 5 m/s a 0.35 m wheel turns about 14 rad/s,
        // so a step is a small fraction of a turn and the angle between the poses is not
        // ambiguous.
        world.StepFixed();
        wheel.GetWorldPose(out _, out var after);
        float turned = Rotations.Angle(before, after) * Rotations.Deg2Rad;
        Assert.Equal(wheel.Rpm * 2f * MathF.PI / 60f * Time.FixedDelta, turned, 1e-3f);
        // Rolling forwards turns the wheel about its right-hand axle (the top moves forwards).
        var step = after * Quaternion.Conjugate(before);
        // A quaternion and its negative describe the same rotation, so the sign of X alone proves
        // nothing. The product X * W keeps its sign under that flip and is positive for a turn of
        // less than 180 degrees about +X.
        Assert.True(step.X * step.W > 0, "spins backwards");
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
            // A simple speed hold, recomputed before each step: 400 N·m for every m/s below 15, so
            // 400 at 14 m/s, and zero rather than negative torque above the target.
            car.Drive(MathF.Max(0, 15 - car.ForwardSpeed) * 400);
            world.StepFixed();
            // Sums the signed change of each step, because the heading by itself wraps round and
            // could not show a full 360 degrees. Turning right counts as positive, so a car
            // circling to the left would never end the loop early.
            turned += Mathx.DeltaAngle(lastHeading, car.Heading);
            lastHeading = car.Heading;
            lowestUp = MathF.Min(lowestUp, car.Up.Y);
            farthest = MathF.Max(farthest, new Vector2(car.Body.Position.X, car.Body.Position.Z).Length());
        }
        Assert.True(turned >= 360, $"turned only {turned} degrees to the right");
        // The upright component of the car's up vector is the cosine of its lean, so staying under
        // 15 degrees means staying above about 0.966.
        Assert.True(lowestUp > MathF.Cos(15 * Rotations.Deg2Rad), $"leant to {MathF.Acos(lowestUp) * Rotations.Rad2Deg} degrees");
        // At 15 m/s the tyres' 1 g allows a radius of no less than 23 m; understeer widens it a little.
        Assert.InRange(farthest, 30f, 120f);
    }

    /// <summary>
    /// The chassis circling at full steer and 15 m/s for three seconds: its largest lean, its
    /// sideways acceleration at the end, and where it ends.
    /// </summary>
    static (float Lean, float Sideways, Vector3 End, Quaternion Pose) Circle(float forceHeight, float grip = 1f)
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        car.SetGrip(grip);
        foreach (var w in car.Wheels) w.ForceAppPointDistance = forceHeight;
        car.Launch(15);
        car.Steer(TestChassis.MaxSteerAngle);
        float lean = 0, course = 0, turned = 0;
        for (int i = 0; i < Steps(3); i++)
        {
            car.Drive(MathF.Max(0, 15 - car.ForwardSpeed) * 400);
            world.StepFixed();
            // Rounding can push Up.Y slightly over 1, for which Acos returns NaN; MathF.Max would
            // then carry the NaN to the end of the run, hence the clamp.
            lean = MathF.Max(lean, MathF.Acos(Mathx.Clamp(car.Up.Y, -1, 1)) * Rotations.Rad2Deg);
            // How fast the path itself turns over the last second: speed times that is the sideways acceleration.
            float now = MathF.Atan2(car.Body.Velocity.X, car.Body.Velocity.Z);
            // DeltaAngle works in degrees, so the radians are converted there and back. The sum
            // covers exactly one second and is therefore already in radians per second; a window
            // of another length would need a division before the return. At 15 m/s and 0.6 rad/s
            // the result is 9 m/s².
            if (i >= Steps(2)) turned += Mathx.DeltaAngle(course * Rotations.Rad2Deg, now * Rotations.Rad2Deg) * Rotations.Deg2Rad;
            course = now;
        }
        return (lean, car.Body.Velocity.Length() * turned, car.Body.Position, car.Body.Rotation);
    }

    [Fact]
    public void Ice_gives_a_quarter_of_the_cornering_grip()
    {
        float asphalt = Circle(0).Sideways, ice = Circle(0, 0.25f).Sideways;
        Assert.InRange(ice / asphalt, 0.2f, 0.3f);
    }

    [Fact]
    public void Forces_applied_higher_up_lean_the_body_less()
    {
        // Raising the point where the tyre forces act shortens their lever arm to the centre of
        // mass, so the same cornering force rolls the body less.
        float low = Circle(0).Lean, high = Circle(0.3f).Lean;
        Assert.True(high < low * 0.8f, $"lean {high} degrees with the forces raised, {low} at the contact");
    }

    [Fact]
    public void The_same_drive_gives_the_same_result()
    {
        var first = Circle(0);
        var second = Circle(0);
        // Compared without a tolerance: two runs in fresh worlds must agree exactly, so any state
        // leaking from one world to the next, or any varying order of work, shows up here.
        Assert.Equal(first.End, second.End);
        Assert.Equal(first.Pose, second.Pose);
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
        // DeltaAngle from zero treats a heading just below 360 as a small negative angle, so a
        // wander to either side is judged alike.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(0, car.Heading)) < 0.5f, $"heading wandered to {car.Heading}");
        Assert.True(MathF.Abs(car.Body.Position.X) < 0.2f, $"drifted {car.Body.Position.X} m sideways");
        Assert.InRange(car.ForwardSpeed, 55f, 61f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
    }

    /// <summary>
    /// The rows vary the grip and the number of substeps below and above the speed threshold of 5.
    /// The expected distance ignores the substeps, so even a single one has to stop the car within
    /// the same 7%.
    /// </summary>
    [Theory]
    [InlineData(1f, 8, 4)]
    [InlineData(0.25f, 8, 4)]
    [InlineData(1f, 1, 1)]
    [InlineData(1f, 100, 20)]
    public void A_hard_brake_from_thirty_metres_per_second_stops_it_in_the_distance_its_grip_allows(float stiffness, int substepsBelow, int substepsAbove)
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        car.SetGrip(stiffness);
        car.FrontLeft.ConfigureVehicleSubsteps(5, substepsBelow, substepsAbove);
        car.Launch(30);
        // Let the wheels pick up the speed first, then hold it there.
        world.StepFixed(Steps(0.5f));
        // The wheels take speed from the body as they spin up, so the car is launched again to
        // brake from a true 30 m/s.
        car.Launch(30);
        float start = car.Body.Position.Z;
        car.Brake(1e5f);
        world.StepFixed(Steps(0.5f));
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            // Slip is negative under braking, because the wheel turns slower than the ground
            // passes; the minus sign makes it comparable with the curve's peak.
            Assert.True(-hit.ForwardSlip / w.ForwardFriction.ExtremumSlip > 1f, $"{w.Name} locked but not past the grip peak");
        }
        // Caps the wait at 60 simulated seconds, so that a car which never stops ends in a failed
        // assertion instead of an endless loop.
        int steps = 0;
        while (car.ForwardSpeed > 0.05f && steps++ < Steps(60)) world.StepFixed();

        // Locked tyres slide at the forward curve's asymptote.
        float mu = car.FrontLeft.ForwardFriction.AsymptoteValue * stiffness;
        // Braking distance v² / (2 * mu * g). With mu = 1 that is 900 / 19.62, about 46 m, and a
        // quarter of the grip makes it four times as long.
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
        // A tenth of a second of free fall gives about -0.98 m/s, so passing -0.5 shows that the
        // disabled wheels no longer hold the car up.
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
    public void A_re_parented_wheel_leaves_its_body_and_the_others_share_the_weight()
    {
        using var world = new TestWorld();
        TestChassis.CreateGround();
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        var wheel = car.RearLeft.Transform;
        wheel.SetParent(null);
        world.StepFixed();
        Assert.Null(car.RearLeft.AttachedRigidBody);
        Assert.False(car.RearLeft.IsGrounded);
        // Three wheels balance the body only on the diagonal that is left whole.
        Assert.Equal(600f, car.FrontLeft.SprungMass, 1f);
        Assert.Equal(600f, car.RearRight.SprungMass, 1f);
        Assert.Equal(0f, car.FrontRight.SprungMass, 1f);

        wheel.SetParent(car.Root.Transform, keepWorldPose: false);
        // Keeping the local pose on re-parenting would leave the old world position as the offset
        // from the body, so the mounting point is set again explicitly.
        wheel.LocalPosition = new Vector3(-0.8f, -0.3f, -1.3f);
        world.StepFixed();
        Assert.Same(car.Body, car.RearLeft.AttachedRigidBody);
        Assert.All(car.Wheels, w => Assert.Equal(TestChassis.Mass / 4, w.SprungMass, 1f));
    }

    [Fact]
    public void A_ground_that_is_a_body_is_pushed_back()
    {
        using var world = new TestWorld();
        // A weightless 1,000 kg raft: only the car's wheels push it, so car and raft fall together.
        var raft = new SceneObject("Raft");
        raft.Transform.Position = new Vector3(0, -0.5f, 0);
        raft.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var raftBody = raft.AddComponent<RigidBody>();
        raftBody.Mass = 1000;
        raftBody.UseGravity = false;
        var car = new TestChassis(Vector3.Zero, Quaternion.Identity);
        world.StepFixed(Steps(1));
        // The wheel forces between car and raft cancel out, so only the car's weight accelerates
        // the joint mass: 1200 * 9.81 / 2200 is about 5.35 m/s², reached as a speed after one
        // second.
        float afterOneSecond = -G * TestChassis.Mass / (TestChassis.Mass + 1000) * 1f;
        Assert.Equal(afterOneSecond, raftBody.Velocity.Y, MathF.Abs(afterOneSecond) * 0.1f);
        Assert.Equal(afterOneSecond, car.Body.Velocity.Y, MathF.Abs(afterOneSecond) * 0.1f);
        // A wheel without a hit yields null here, so the assertion also fails when the car is not
        // standing on the raft.
        Assert.Same(raft.GetComponent<BoxCollider>(), car.FrontLeft.GetGroundHit(out var hit) ? hit.Collider : null);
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
        // This height lies between the wheel mounts at -0.3 and the resting wheel centres at
        // -0.45, so a cast that did not skip the car's own colliders would report the plate
        // instead of the ground at zero.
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
