/*
 * Runs a simulated car under DriftAIControl on two small routes and checks the commands it gives.
 * Each test creates the rig and driver first, then builds the route, and only then steps the rig,
 * so the route stands before the first step. The loop shows how the driver slows for corners; the
 * open route shows what it holds once it has finished.
 */
using System.Numerics;
using Crumple.Content.AI;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.AI;

public class DriftAIControlTests
{
    /// <summary>A 55 x 10 m loop: two straights joined by hairpins.</summary>
    static AIPath Rectangle(float limit) => RouteBuilder.Build("Rectangle",
    [
        new(new Vector3(0, 0, -5), SpeedLimit: limit), new(new Vector3(0, 0, 50), SpeedLimit: limit),
        new(new Vector3(-10, 0, 50), SpeedLimit: limit), new(new Vector3(-10, 0, -5), SpeedLimit: limit),
    ]);

    [Fact]
    public void It_laps_a_sharp_cornered_loop_slowing_with_the_handbrake_and_never_the_brake_in_the_corners()
    {
        // The car's own cap equals the route's 16 m/s limit, so neither undercuts the other.
        var config = new DriftAIConfigAsset { AIConfig = new BaseAIConfig { MaxSpeed = 16 } };
        var (rig, ai) = AiRig.Create<DriftAIControl>(config);
        using var _ = rig;
        Rectangle(16);

        int handBrakeSteps = 0, brakeInHandBrake = 0;
        // The predicate also acts as the probe: it counts handbrake steps before testing for the
        // lap, so the final step is counted too.
        bool lapped = rig.StepUntil(() =>
        {
            if (ai.HandBrake)
            {
                handBrakeSteps++;
                if (ai.BrakeReverse > 0) brakeInHandBrake++;
            }
            return ai.Laps >= 1;
        }, 60);

        Assert.True(lapped, $"progress {ai.ProgressDistance:0.0} at {rig.Car.Transform.Position}");
        // Guards the next check, which would pass emptily had the handbrake stayed off.
        Assert.True(handBrakeSteps > 0);
        Assert.Equal(0, brakeInHandBrake);
        Assert.Equal(0, ai.Resets);
        // Its one ray starts at the nose, outside the own car.
        Assert.Equal(4.2f / 2 + 0.5f, ai.StartPointDistance, 0.3f);
    }

    [Fact]
    public void At_the_end_of_an_open_route_it_holds_the_handbrake()
    {
        var (rig, ai) = AiRig.Create<DriftAIControl>(new DriftAIConfigAsset());
        using var _ = rig;
        RouteBuilder.Build("Short", [new(Vector3.Zero, SpeedLimit: 8), new(new Vector3(0, 0, 20), SpeedLimit: 8), new(new Vector3(0, 0, 40), SpeedLimit: 8)], looped: false);
        Assert.True(rig.StepUntil(() => ai.Finished, 20));
        // Finished may turn true within a step, so one more step lets the commands reflect it.
        rig.Steps(1);
        Assert.Equal((true, 0f, 0f), (ai.HandBrake, ai.Vertical, ai.Horizontal));
    }
}
