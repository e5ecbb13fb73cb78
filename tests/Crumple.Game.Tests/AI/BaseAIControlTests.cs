/*
 * Checks the parts that AI drivers share and the speed rules of the racer. The first class covers
 * the signed throttle command, the boost granted by triggers, and the errors a driver reports when
 * its route or tuning is missing. The second calls the racer's speed calculations directly, on a
 * driver that has its tuning but is never stepped, so no route or car is needed.
 */
using System.Numerics;
using Crumple.Content.AI;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.AI;

public class BaseAIControlTests
{
    [Fact]
    public void Vertical_splits_a_signed_command_and_reads_back_its_magnitude()
    {
        using var w = new TestWorld();
        var ai = new SceneObject("Driver").AddComponent<BaseAIControl>();
        ai.Vertical = -0.4f;
        // A negative command becomes a positive brake value with no acceleration. Vertical reads
        // back the magnitude, so -0.4 returns as 0.4 and the sign is found only in which of the
        // two is set.
        Assert.Equal((0f, 0.4f, 0.4f), (ai.Acceleration, ai.BrakeReverse, ai.Vertical));
        ai.Vertical = 0.7f;
        Assert.Equal((0.7f, 0f, 0.7f), (ai.Acceleration, ai.BrakeReverse, ai.Vertical));
    }

    [Fact]
    public void Boost_lasts_while_inside_a_trigger_that_granted_it_and_each_new_trigger_draws_again()
    {
        using var w = new TestWorld();
        var ai = new SceneObject("Driver").AddComponent<BaseAIControl>();
        // Probabilities of 0 and 1 make the draw certain, so the test does not depend on chance.
        AITrigger Trigger(float p)
        {
            var t = new SceneObject("Trigger").AddComponent<AITrigger>();
            t.BoostProbability = p;
            return t;
        }
        var never = Trigger(0);
        var always = Trigger(1);
        var other = Trigger(1);

        ai.SetActiveTrigger(never);
        Assert.False(ai.Boost);
        Assert.False(never.Boost);
        ai.SetActiveTrigger(always);
        Assert.True(ai.Boost);
        // Moves straight from one granting trigger to another, without the null that leaving would
        // give.
        ai.SetActiveTrigger(other);
        Assert.True(ai.Boost);
        ai.SetActiveTrigger(null);
        Assert.False(ai.Boost);
        Assert.Null(ai.ActiveTrigger);
    }

    /// <summary>
    /// The columns are driver type, whether a route exists, whether tuning is set, and the error
    /// expected. The racer lacks only its route and the drifter only its tuning.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Misconfigured => new()
    {
        { nameof(RaceAIControl), false, true, "AIPath not found" },
        { nameof(DriftAIControl), true, false, "AIConfig not found" },
        { nameof(BaseAIControl), false, false, "AIConfigAsset is Null" },
    };

    [Theory]
    [MemberData(nameof(Misconfigured))]
    public void A_driver_without_route_or_tuning_says_so(string type, bool withPath, bool withConfig, string error)
    {
        using var w = new TestWorld();
        new Content.SettingsContent().Register(w.Engine);
        if (withPath) RouteBuilder.Build("Route", [new(Vector3.Zero), new(new Vector3(0, 0, 50))]);
        var o = new SceneObject("Driver");
        BaseAIControl ai = type switch
        {
            nameof(RaceAIControl) => o.AddComponent<RaceAIControl>(),
            nameof(DriftAIControl) => o.AddComponent<DriftAIControl>(),
            _ => o.AddComponent<BaseAIControl>(),
        };
        if (withConfig) ai.AIConfigAsset = new RaceAIConfigAsset();
        // The checks for route and tuning run as the world steps, so the setup above has to be
        // complete by now.
        w.StepFixed(2);
        Assert.Contains(error, w.Errors);
        // The racer and the drifter switch themselves off after the error, while the plain base
        // driver reports it and stays enabled.
        Assert.Equal(type == nameof(BaseAIControl), ai.Enabled);
    }
}

public class RaceTargetSpeedTests
{
    /// <summary>
    /// Sets the tuning on the driver itself, in place of an asset, so the calculations can be
    /// called without a step.
    /// </summary>
    static RaceAIControl Racer(float aggressiveness = 0.5f)
    {
        var racer = new SceneObject("Racer").AddComponent<RaceAIControl>();
        racer.BaseAIConfig = new BaseAIConfig();
        racer.RaceAIConfig = new RaceAIConfig { Aggressiveness = aggressiveness };
        return racer;
    }

    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(30f, 6f)]
    [InlineData(45f, 13f)]
    [InlineData(60f, 20f)]
    [InlineData(90f, 20f)]
    public void A_turn_ahead_slows_to_the_minimum_at_thirty_degrees_and_back_to_the_limit_at_sixty(float angle, float expected)
    {
        using var w = new TestWorld();
        // With a limit of 20 the default tuning gives 6 at 30 degrees; 45 is halfway back to 60,
        // so it gives (6 + 20) / 2 = 13.
        Assert.Equal(expected, Racer().TurnSpeed(angle, 20), 3);
    }

    [Theory]
    [InlineData(0.5f, 2f, 20f)]
    [InlineData(0.5f, 0.5f, 20f)]
    [InlineData(0f, 2f, 10f)]
    [InlineData(0.5f, 17f, 30f)]
    [InlineData(0.5f, 9.5f, 25f)]
    public void A_car_ahead_at_ten_caps_a_target_of_thirty_by_distance_and_aggressiveness(float aggressiveness, float distance, float expected)
    {
        using var w = new TestWorld();
        // Up close, aggressiveness sets the cap between the other car's speed and the target: 10 +
        // 0.5 * (30 - 10) = 20. The cap then fades with distance: 9.5 is halfway from 2 to 17,
        // which gives (20 + 30) / 2 = 25.
        Assert.Equal(expected, Racer(aggressiveness).BehindCarSpeed(30, 10, distance), 3);
    }
}
