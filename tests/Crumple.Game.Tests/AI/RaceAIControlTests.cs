/*
 * Drives a car under RaceAIControl along open routes and checks its throttle, braking, boosting,
 * overtaking and recovery from being stuck. Most tests use Straight, whose start at z = -40 lies
 * behind the car, so the car joins the route partway along. Routes are built after the rig and
 * before the first step. Long runs use StepUntil, whose predicate both records what happens on the
 * way and decides when to stop.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Content.AI;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.AI;

public class RaceAIControlTests
{
    /// <summary>Waypoints every 20 m along +z from z = -40, so the curve is paced evenly between them.</summary>
    static AIPath Straight(float limit, float zone = 0, float length = 1000)
    {
        var points = new List<Waypoint>();
        // The end is included: a length of 60 gives six waypoints, from -40 to 60. The one zone
        // width serves both sides, and zero leaves no room to leave the line.
        for (float z = -40; z <= length; z += 20) points.Add(new(new Vector3(0, 0, z), zone, zone, limit));
        return RouteBuilder.Build("Straight", points, looped: false);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 1f, 0f)]
    public void At_standstill_the_first_command_is_full_throttle_or_nothing_when_the_limit_is_zero(float limit, float throttle, float brake)
    {
        var (rig, ai) = AiRig.Create<RaceAIControl>(AiRig.Race());
        using var _ = rig;
        Straight(limit);
        rig.Steps(1);
        Assert.Same(ai, rig.Car.CarControl);
        Assert.Equal((throttle, brake), (ai.Acceleration, ai.BrakeReverse));
        // The brake is 0 in both rows, so Vertical has to equal the throttle.
        Assert.Equal(throttle + brake, ai.Vertical);
    }

    [Fact]
    public void On_a_straight_it_settles_at_the_speed_limit_and_boosts_only_inside_a_granting_trigger()
    {
        var (rig, ai) = AiRig.Create<RaceAIControl>(AiRig.Race());
        using var _ = rig;
        Straight(20);
        var trigger = new SceneObject("BoostZone");
        trigger.Transform.Position = new Vector3(0, 1, 260);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(20, 4, 40);
        // A probability of 1 takes chance out of the test.
        trigger.AddComponent<AITrigger>().BoostProbability = 1;

        // The zone spans z 240 to 280. Boost is sampled below 230 and from 245 to 275, leaving the
        // edges out, where the car is only partly inside.
        bool boostBefore = false, boostInside = false;
        Assert.True(rig.StepUntil(() =>
        {
            float z = rig.Car.Transform.Position.Z;
            if (z < 230) boostBefore |= ai.Boost;
            if (z is > 245 and < 275) boostInside |= ai.Boost;
            // Running on to 700 leaves 420 m after the zone for the boost to end and the speed to
            // settle, well short of the route's end at 1000.
            return z > 700;
        }, 60));
        Assert.False(boostBefore);
        Assert.True(boostInside);
        Assert.False(ai.Boost);
        Assert.InRange(rig.Car.CurrentSpeed, 18.5f, 21.5f);
        Assert.InRange(rig.Car.Transform.Position.X, -0.5f, 0.5f);
        Assert.Equal(0, ai.Reverses + ai.Resets);
    }

    [Fact]
    public void Pinned_against_a_wall_it_waits_reverses_with_opposite_steering_and_is_reset_when_pinned_again_soon()
    {
        // Backing out turns the car away from the wall, so it takes longer than the default 6 s to be pinned again.
        var config = AiRig.Race();
        config.AIConfig = new BaseAIConfig { BetweenReverseTimeForReset = 12 };
        var (rig, ai) = AiRig.Create<RaceAIControl>(config);
        using var _ = rig;
        // The route bends right just past the wall, so the pinned racer steers.
        RouteBuilder.Build("Bend", [new(new Vector3(0, 0, -20), SpeedLimit: 15), new(new Vector3(0, 0, 70), SpeedLimit: 15), new(new Vector3(25, 0, 85), SpeedLimit: 15), new(new Vector3(80, 0, 85), SpeedLimit: 15)], looped: false);
        AiRig.Wall(new Vector3(0, 1, 72), new Vector3(30, 2, 1));

        // The start of the pin is forgotten whenever the timer falls back to zero, so only the
        // last unbroken pin is timed. Steering is recorded after the reverse check, so it holds
        // the value from the step before backing out.
        float pinnedAt = -1, steerBefore = 0;
        Assert.True(rig.StepUntil(() =>
        {
            if (ai.Reverse) return true;
            if (ai.ReverseTimer == 0) pinnedAt = -1;
            else if (pinnedAt < 0) pinnedAt = Time.Elapsed;
            steerBefore = ai.Horizontal;
            return false;
        }, 30));
        float reverseAt = Time.Elapsed;
        Assert.InRange(reverseAt - pinnedAt, 1.9f, 2.2f);
        // Steering near zero would make the check for opposite steering meaningless.
        Assert.True(MathF.Abs(steerBefore) > 0.1f, $"steering {steerBefore}");
        // The racer aims anew in the step it backs out, and a pinned car still rocks a little.
        Assert.Equal(-steerBefore, ai.Horizontal, tolerance: 0.01f);
        Assert.True(ai.BrakeReverse > 0.1f && ai.Acceleration == 0);

        Assert.True(rig.StepUntil(() => !ai.Reverse, 3));
        Assert.InRange(Time.Elapsed - reverseAt, 1.9f, 2.2f);
        Assert.True(rig.StepUntil(() => ai.Resets == 1, 12));
        Assert.True(Time.Elapsed - ai.LastReverseTime <= ai.BetweenReverseTimeForReset + 0.1f);
        // The second pin within the 12 s led to a reset, not to a second reverse.
        Assert.Equal(1, ai.Reverses);
    }

    /// <summary>
    /// With no zone the racer has to stay behind; with 5 m to each side it may pull out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    public void A_slower_car_ahead_is_followed_without_a_zone_and_overtaken_inside_one(float aggressiveness, float zone)
    {
        var (rig, ai) = AiRig.Create<RaceAIControl>(AiRig.Race(aggressiveness));
        using var _ = rig;
        var fast = Straight(12, zone);
        // Two routes exist in this scene, so each driver is handed its own: 12 m/s for the racer,
        // 7 for the car ahead. The 40 m gap closes at about 5 m/s, in some 8 s of the 40 allowed.
        ai.AIPath = fast;
        var slow = AiRig.Parked(new Vector3(0, 0, 40));
        var slowDriver = slow.SceneObject.AddComponent<RaceAIControl>();
        slowDriver.AIConfigAsset = AiRig.Race();
        slowDriver.AIPath = Straight(7);
        float hardest = 0;
        var log = new System.Text.StringBuilder();
        // Keeps the hardest knock between these two cars and logs the state at each, which becomes
        // the failure message.
        rig.Car.CollisionAction += (_, c) => { if (c.RigidBody == slow.RB) { hardest = MathF.Max(hardest, c.RelativeVelocity.Length()); log.Append($"{Time.Elapsed:0.00} {c.RelativeVelocity} z={rig.Car.Transform.Position.Z:0.0}/{slow.Transform.Position.Z:0.0} off={ai.CurrentHorizontalOffset:0.00} d={ai.DistanceToAheadCollider:0.0} v={rig.Car.CurrentSpeed:0.0}/{slow.CurrentSpeed:0.0}; "); } };

        float widest = 0;
        bool passed = rig.StepUntil(() =>
        {
            widest = MathF.Max(widest, MathF.Abs(ai.CurrentHorizontalOffset));
            // Six metres between centres means the racer is clear of the other car, not merely
            // level with it.
            return rig.Car.Transform.Position.Z > slow.Transform.Position.Z + 6;
        }, 40);

        // Following at the 2 m the racer aims for, the ray interval allows a nudge at walking pace.
        Assert.True(hardest < 1.5f, log.ToString());
        if (zone == 0)
        {
            // Here running out of time is the expected result.
            Assert.False(passed);
            Assert.Equal(0, widest);
            Assert.InRange(rig.Car.CurrentSpeed, slow.CurrentSpeed - 1.5f, slow.CurrentSpeed + 1.5f);
            // Measured between centres, so the lower bound leaves little more than a car's length.
            Assert.InRange(slow.Transform.Position.Z - rig.Car.Transform.Position.Z, 4.5f, 25);
        }
        else
        {
            Assert.True(passed, $"behind at {rig.Car.Transform.Position.Z} vs {slow.Transform.Position.Z}");
            // It must move over by at least 1.5 m to pass, yet stay within its zone.
            Assert.InRange(widest, 1.5f, zone);
        }
    }

    [Fact]
    public void At_the_end_of_an_open_route_it_stops_with_the_handbrake_on()
    {
        var (rig, ai) = AiRig.Create<RaceAIControl>(AiRig.Race());
        using var _ = rig;
        Straight(10, length: 60);
        Assert.True(rig.StepUntil(() => ai.Finished, 20));
        // One further step lets the stop commands take effect after Finished turns true.
        rig.Steps(1);
        Assert.True(ai.HandBrake);
        Assert.Equal((0f, 0f, 0f), (ai.Acceleration, ai.BrakeReverse, ai.Horizontal));
        Assert.True(rig.Car.InHandBrake);
    }

    [Fact]
    public void A_racer_placed_mid_route_joins_it_at_the_nearest_half_metre()
    {
        var (rig, ai) = AiRig.Create<RaceAIControl>(AiRig.Race(), position: new Vector3(3, 0, 47.3f));
        using var _ = rig;
        Straight(10);
        rig.Steps(1);
        // The route starts at z -40, so z 47.3 lies 87.3 m along it, which rounds to 87.5. The 3 m
        // to the side does not add to the distance.
        Assert.Equal(87.5f, ai.StartDistance);
    }
}
