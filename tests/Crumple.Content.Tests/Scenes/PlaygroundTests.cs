/*
 * Loads the playground scene in a test world and steps simulated time through one full trip of the
 * shuttle, checking its position at each stage.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Content.Tests.Scenes;

public class PlaygroundTests
{
    [Fact]
    public void The_shuttle_travels_to_the_far_end_pauses_and_comes_back()
    {
        using var world = new TestWorld();
        world.Engine.Scenes.Register(PlaygroundContent.SceneName, PlaygroundContent.Build);
        world.Engine.LoadSceneNow(PlaygroundContent.SceneName);
        var shuttle = World.Find("Shuttle")!.GetComponent<Shuttle>()!;
        Assert.NotNull(World.Find("Ground"));
        Assert.NotEmpty(World.FindAllWithTag("Respawn"));

        world.StepSeconds(shuttle.TravelSeconds + 0.1f);
        Assert.Equal(shuttle.To, shuttle.Transform.Position);
        // The extra 0.1 s above is spent inside the pause, so this step ends about 0.1 s past the
        // middle of the way back; hence a range around X = 0 and not an exact point.
        world.StepSeconds(shuttle.PauseSeconds + shuttle.TravelSeconds / 2);
        Assert.InRange(shuttle.Transform.Position.X, -1f, 1f);
        Assert.NotNull(Camera.Main);
        world.StepSeconds(shuttle.TravelSeconds / 2 + 0.1f);
        Assert.True(Vector3.Distance(shuttle.From, shuttle.Transform.Position) < 1e-4f);
        Assert.Empty(world.Errors);
    }
}
