/*
 * Checks the on-screen text of the driving scenes: the time-scale label, its place among the other
 * widgets, and the key hint shown in a car. Each case loads its scene into a fresh world and steps
 * it so that the interface exists before it is read. The label is driven through
 * GameController.ChangeTimeScale, and the layout test also opens the building menu so that both
 * are up together.
 */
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
    public void Changing_the_time_scale_shows_it_on_screen_in_the_current_language_until_it_is_back_to_one(string scene)
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(scene);
        world.Step(2);
        var game = GameController.Instance!;
        var label = game.TimeScaleText!;
        Assert.False(label.SceneObject.ActiveInHierarchy);

        // The argument is added to the current scale: 1 - 0.1 shows 0.9, and adding 0.1 returns to
        // 1, which hides the label.
        game.ChangeTimeScale(-0.1f);
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.Equal("Time scale: 0.9", label.Content);
        game.ChangeTimeScale(0.1f);
        Assert.False(label.SceneObject.ActiveInHierarchy);

        Assert.True(Crumple.Platform.Localization.SetLanguage("Russian"));
        game.ChangeTimeScale(0.2f);
        Assert.Equal("Скорость времени: 1.2", label.Content);
        // A language chosen while the label shows rewrites it at once.
        Assert.True(Crumple.Platform.Localization.SetLanguage("English"));
        // No step runs between the language change and this check, so the label must be rewritten
        // by the change itself.
        Assert.Equal("Time scale: 1.2", label.Content);
    }

    /// <summary>Shown together at any window size, the time-scale label, the keyboard building menu and the corner widgets keep apart.</summary>
    [Theory]
    [InlineData(TestTrackContent.SceneName, 640, 360)]
    [InlineData(TestTrackContent.SceneName, 1280, 720)]
    [InlineData(TestTrackContent.SceneName, 1920, 1080)]
    [InlineData(CityScene.Name, 640, 360)]
    [InlineData(DrivewayScene.Name, 1024, 768)]
    public void The_time_scale_label_overlaps_nothing_else_at_the_top_of_the_screen(string scene, int width, int height)
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        // The size is set before the scene loads, so the interface is laid out for it from the
        // start.
        Screen.SetSize(width, height);
        world.Engine.LoadSceneNow(scene);
        world.Step(2);
        GameController.Instance!.ChangeTimeScale(0.1f);
        Building.BuildingPlacer.Instance!.SetMode(Building.PlacerMode.Placing);
        world.Step();

        var label = RectTransform.Of(GameController.Instance.TimeScaleText!.SceneObject).ScreenRect;
        Assert.True(label.X >= 0 && label.XMax <= width && label.Y >= 0 && label.YMax <= height, $"time scale {label} off the {width}x{height} screen");
        // Which of these widgets exist depends on the scene, so the list holds those found active.
        var others = World.FindAll<RectTransform>()
            .Where(r => r.SceneObject.ActiveInHierarchy && r.SceneObject.Name is "BuildPanel" or "PauseButton" or "FPS" or "Scores" or "CatalogButton" or "MissionsButton")
            .ToList();
        // Guards the loop below: if the building menu had not opened, there might be nothing to
        // overlap and the test would prove nothing.
        Assert.Contains(others, r => r.SceneObject.Name == "BuildPanel");
        foreach (var other in others)
        {
            var under = label.Intersect(other.ScreenRect);
            // Rectangles overlap only when the intersection has both width and height, so widgets
            // that merely share an edge pass.
            Assert.True(under.Width <= 0 || under.Height <= 0, $"time scale {label} over {other.SceneObject.Name} {other.ScreenRect}");
        }
    }

    [Theory]
    [InlineData(CityScene.Name, Player.DrivingHud.CarHintTerm)]
    [InlineData(TestTrackContent.SceneName, Player.DrivingHud.SeatedCarHintTerm)]
    [InlineData(CrashTestContent.SceneName, Player.DrivingHud.SeatedCarHintTerm)]
    public void Only_a_scene_with_somebody_to_get_out_offers_getting_out(string scene, string term)
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(scene);
        world.Step(2);
        // Inactive labels are included so that the hint is found even while its panel is hidden.
        // The parent's name is needed too, and Single fails if the pair matches no label or
        // several.
        var hint = World.FindAll<LocalizedLabel>(includeInactive: true).Single(l => l.SceneObject.Name == "Hint" && l.Transform.Parent?.SceneObject.Name == "OnCar");
        // Comparing the term rather than the text makes the result independent of the language.
        Assert.Equal(term, hint.Term);
    }
}
