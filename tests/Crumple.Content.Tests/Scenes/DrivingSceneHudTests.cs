using Crumple.Content;
using Crumple.Content.Scenes.City;
using Crumple.Content.Scenes.CrashTest;
using Crumple.Content.Scenes.Driveway;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Content.Tests.Scenes;

public sealed class DrivingSceneHudTests
{
    [Theory]
    [InlineData(CityScene.Name)]
    [InlineData(DrivewayScene.Name)]
    [InlineData(TestTrackContent.SceneName)]
    [InlineData(CrashTestContent.SceneName)]
    public void Changing_the_time_scale_shows_it_on_screen_until_it_is_back_to_one(string scene)
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(scene);
        world.Step(2);
        var game = GameController.Instance!;
        var label = game.TimeScaleText!;
        Assert.False(label.SceneObject.ActiveInHierarchy);

        game.ChangeTimeScale(-0.1f);
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.Equal("Time scale: 0.9", label.Content);
        game.ChangeTimeScale(0.1f);
        Assert.False(label.SceneObject.ActiveInHierarchy);
    }
}
