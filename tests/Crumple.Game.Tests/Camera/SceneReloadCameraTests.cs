/*
 * Checks that the view key still works after a scene is loaded over another, whether the same
 * scene or a different one. The first scene is loaded at once and the second is requested through
 * the scene manager, with three steps after each before the check.
 */
using Crumple.Content;
using Crumple.Content.Scenes.CrashTest;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Cameras;

public sealed class SceneReloadCameraTests
{
    [Theory]
    [InlineData(TestTrackContent.SceneName, TestTrackContent.SceneName)]
    [InlineData(CrashTestContent.SceneName, CrashTestContent.SceneName)]
    [InlineData(TestTrackContent.SceneName, CrashTestContent.SceneName)]
    [InlineData(CrashTestContent.SceneName, TestTrackContent.SceneName)]
    public void The_view_key_still_changes_the_camera_after_a_reload_or_another_scene(string first, string second)
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(first);
        world.Step(3);
        AssertViewChanges();

        world.Engine.Scenes.Load(second);
        world.Step(3);
        AssertViewChanges();
        Assert.Empty(world.Errors);
    }

    static void AssertViewChanges()
    {
        // Camera and input are looked up again on each call, so the second check uses the objects
        // present after the load.
        var camera = World.FindFirst<CameraController>()!;
        int before = camera.ActivePresetIndex;
        CarControllerInput.Instance!.ChangeView();
        Assert.NotEqual(before, camera.ActivePresetIndex);
    }
}
