/*
 * Tests the motorbike at two levels. The lean and crash rules are called as static functions with
 * numbers, and whole bikes are run in fixed physics steps on a flat slab. The constructor
 * registers the content and lays the ground, and Bike then makes an instance from the template and
 * connects it to the shared control. World and control are fields, so each test gets fresh ones,
 * and Dispose ends the world.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Content.Ground;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Vehicle.Addons;

/// <summary>The motorbike on a flat slab: standing, leaning by speed, air control and the crash rule.</summary>
public sealed class BikeTests : IDisposable
{
    readonly TestWorld world = new();
    readonly ScriptedCarControl control = new();

    public BikeTests()
    {
        // Registered before any bike is made, since Bike instantiates a template from this
        // content.
        ContentRegistry.RegisterAll(world.Engine);
        TestGround.AsphaltSlab(1000);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Bikes made here share one control object, so a test that steers two bikes differently must
    /// give each its own.
    /// </summary>
    BikeController Bike(Vector3 at = default)
    {
        var bike = Crumple.Platform.World.Instantiate(MotorbikeTemplate.Template, at, Quaternion.Identity);
        bike.CarControl = control;
        return bike;
    }

    void Steps(int n) => world.StepFixed(n);

    /// <summary>
    /// Expected values are computed from the same settings as the template, so tuning the bike does
    /// not break them.
    /// </summary>
    static readonly BikeConfig Config = MotorbikeTemplate.Config();

    /// <summary>
    /// On the ground a velocity angle of 2.5 gives half the maximum lean, 10 gives all of it and
    /// -30 all of it to the other side, although steer is 1. In the air the steer decides, with the
    /// opposite sign: -0.5 gives 0.5. At speed 0 the lean is 0.
    /// </summary>
    [Theory]
    [InlineData(20f, 2.5f, 0f, true, 0.5f)]
    [InlineData(20f, 10f, 0f, true, 1f)]
    [InlineData(20f, -30f, 1f, true, -1f)]
    [InlineData(20f, 0f, 1f, false, -1f)]
    [InlineData(20f, 0f, -0.5f, false, 0.5f)]
    [InlineData(0f, 10f, 1f, true, 0f)]
    public void Target_lean_follows_drift_on_the_ground_and_steer_in_the_air(float speed, float velocityAngle, float horizontal, bool grounded, float shareOfMaxLean)
    {
        float max = Config.SpeedRollAngle.Evaluate(speed);
        Assert.Equal(shareOfMaxLean * max, BikeController.TargetRoll(Config, speed, velocityAngle, horizontal, grounded), 3);
    }

    /// <summary>
    /// The pairs 10.1 and 9.9, and -5.1 and -4.9, lie on either side of the limits. Rolling back
    /// counts on the ground but not in the air. In the last row neither 7 nor 7.2 passes 10, but
    /// together they do: the square root of 49 + 51.84 is about 10.04.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10.1f, true, true)]
    [InlineData(0f, 0f, 9.9f, true, false)]
    [InlineData(-5.1f, 0f, 0f, true, true)]
    [InlineData(-5.1f, 0f, 0f, false, false)]
    [InlineData(-4.9f, 0f, 0f, true, false)]
    [InlineData(25f, 7f, 7.2f, false, true)]
    public void Crash_by_a_hard_change_of_velocity_or_rolling_back_fast_on_the_ground(float forwardSpeed, float ax, float ay, bool grounded, bool crash)
    {
        Assert.Equal(crash, BikeController.IsCrash(Config, new Vector3(0, 0, forwardSpeed), new Vector3(ax, ay, 0), grounded));
    }

    [Fact]
    public void A_standing_bike_stays_upright()
    {
        var bike = Bike();
        Steps(200);
        Assert.True(bike.VehicleIsGrounded);
        Assert.InRange(Rotations.Angle(bike.Transform.Up, Vector3.UnitY), 0, 3);
        Assert.False(bike.InCrash);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Riding_a_turn_leans_into_it_and_further_when_faster()
    {
        // The bikes start 300 units apart, so neither can disturb the other.
        var slow = Bike(new Vector3(-150, 0, 0));
        var fast = Bike(new Vector3(150, 0, 0));
        var slowControl = new ScriptedCarControl { Acceleration = 0.4f };
        var fastControl = new ScriptedCarControl { Acceleration = 1f };
        slow.CarControl = slowControl;
        fast.CarControl = fastControl;
        // Both ride straight first, so they enter the turn at different speeds. Heading and speed
        // are read before steering starts.
        Steps(200);
        float slowHeading = slow.Transform.EulerAngles.Y, fastHeading = fast.Transform.EulerAngles.Y;
        float slowSpeed = slow.CurrentSpeed, fastSpeed = fast.CurrentSpeed;
        slowControl.Horizontal = fastControl.Horizontal = 1;
        float slowLean = 0, fastLean = 0;
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            // Keeps the greatest lean over the turn, since the value at one chosen step could
            // catch the bike on its way in or out. Starting from 0, a lean to the left adds
            // nothing.
            slowLean = MathF.Max(slowLean, RightLean(slow));
            fastLean = MathF.Max(fastLean, RightLean(fast));
        }
        Assert.True(fastSpeed > slowSpeed + 5, $"speeds {slowSpeed} {fastSpeed}");
        // The wrap keeps the turn right across north: from 358 to 15 degrees the plain difference
        // is -343, which becomes 17.
        float slowTurn = Rotations.Wrap180(slow.Transform.EulerAngles.Y - slowHeading), fastTurn = Rotations.Wrap180(fast.Transform.EulerAngles.Y - fastHeading);
        Assert.True(slowTurn > 10 && fastTurn > 10, $"turned {slowTurn} {fastTurn}; leans {slowLean} {fastLean} speeds {slowSpeed} {fastSpeed} up {slow.Transform.Up} {fast.Transform.Up}");
        Assert.True(slowLean > 1, $"slow lean {slowLean} fast {fastLean} speeds {slowSpeed} {fastSpeed}");
        Assert.True(fastLean > slowLean + 5, $"leans {slowLean} {fastLean}");
        // The upper bound tells leaning from falling over.
        Assert.True(fastLean < 50, "fast lean " + fastLean);
        Assert.False(slow.InCrash || fast.InCrash);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_hard_hit_crashes_the_bike_throws_the_rider_and_holds_until_reset()
    {
        var wall = new SceneObject("Barrier");
        // The barrier is 1 deep and centred at 60, so its near face is at 59.5.
        wall.Transform.Position = new Vector3(0, 1, 60);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 2, 1);
        var bike = Bike();
        bike.IsPlayerVehicle = true;
        int crashes = 0;
        bike.OnCrashAction += () => crashes++;
        var rider = bike.GetComponent<BikeRider>()!;
        control.Acceleration = 1;
        Steps(20);
        // The rider must be seen seated before the hit, or finding the seat empty later would
        // prove nothing.
        Assert.True(rider.SeatedRider!.ActiveSelf);
        Assert.True(StepUntil(() => bike.InCrash, 12), "no crash; at " + bike.Transform.Position);
        // Shows that the crash came at the barrier and not from a wobble on the way.
        Assert.True(bike.Transform.Position.Z > 55);
        Assert.Equal(1, crashes);
        Assert.True(bike.BlockControl);
        // Blocked control also means that the steer on the bike reads zero.
        Assert.Equal(0, bike.HorizontalControl);
        // In a crash the body uses the position of COM as its centre of mass.
        Assert.Equal(bike.COM!.LocalPosition, bike.RB!.CenterOfMass);
        Assert.NotNull(rider.ThrownRider);
        // The throttle is still open in these steps, yet the crash must hold and the action must
        // not be raised again.
        Steps(30);
        Assert.False(rider.SeatedRider.ActiveSelf);
        Assert.True(rider.ThrownRider!.Transform.Position.Y > -0.5f);
        Assert.True(bike.InCrash);
        Assert.Equal(1, crashes);

        bike.ResetVehicle();
        Assert.False(bike.InCrash);
        Assert.False(bike.BlockControl);
        // A speed left over from before the crash could look like a hard change of velocity on the
        // next step.
        Assert.Equal(Vector3.Zero, bike.PrevVelocity);
    }

    [Theory]
    [InlineData(-7f, true)]
    [InlineData(-3f, false)]
    public void Rolling_backwards_fast_on_the_ground_crashes(float speed, bool crash)
    {
        var bike = Bike();
        // Lets the bike settle on its wheels first, because the rolling back rule needs ground
        // contact.
        Steps(60);
        bike.RB!.Velocity = new Vector3(0, 0, speed);
        // The previous velocity is set to match, in the bike's own space. Without this the sudden
        // change of speed itself could count as a hit, and the test would not isolate the rolling
        // back rule.
        bike.PrevVelocity = bike.Transform.InverseTransformDirection(bike.RB.Velocity);
        Steps(1);
        Assert.Equal(crash, bike.InCrash);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-0.5f, 1f)]
    public void In_the_air_pitch_and_yaw_input_turn_the_bike_within_its_limits(float pitch, float horizontal)
    {
        // Starts 60 units up, so the bike is still falling freely throughout the few steps of this
        // test.
        var bike = Bike(new Vector3(0, 60, 0));
        Steps(5);
        control.Pitch = pitch;
        control.Horizontal = horizontal;
        Steps(1);
        Assert.False(bike.VehicleIsGrounded);
        float dt = Time.FixedDelta;
        // One step of input adds the limit times the step length times the input, so half input
        // gives half the rate.
        Assert.Equal(Config.MaxPitchAngularInAir * dt * pitch, bike.AdditionalPitchAngular, 5);
        Assert.Equal(Config.MaxYawAngularInAir * dt * horizontal, bike.AdditionalYawAngular, 5);
        var before = bike.Transform.InverseTransformDirection(bike.RB!.AngularVelocity);
        Steps(10);
        var after = bike.Transform.InverseTransformDirection(bike.RB.AngularVelocity);
        // Ten steps may change the pitch rate by at most ten such additions, with 0.05 allowed for
        // other effects. The next check makes sure that it turns the way the input asks.
        Assert.InRange(MathF.Abs(after.X - before.X), 0, 10 * Config.MaxPitchAngularInAir * dt * MathF.Abs(pitch) + 0.05f);
        Assert.Equal(MathF.Sign(pitch), MathF.Sign(after.X - before.X));
    }

    bool StepUntil(Func<bool> condition, float seconds)
    {
        // The condition is tested before each step and once more after the last one, so a change
        // made by the final step still counts. With steps of 0.02 seconds, 12 seconds are up to
        // 600 steps.
        for (int i = 0; i < seconds / Time.FixedDelta; i++)
        {
            if (condition()) return true;
            world.StepFixed();
        }
        return condition();
    }

    /// <summary>Degrees the bike leans to its right (into a right turn), from its right axis dipping.</summary>
    static float RightLean(BikeController bike) => MathF.Asin(Math.Clamp(-bike.Transform.Right.Y, -1, 1)) * 180 / MathF.PI;
}
