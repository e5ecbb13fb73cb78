using Crumple.Content.Scenes.City;
using Crumple.Content.Scenes.CityDusk;
using Crumple.Content.Scenes.CrashTest;
using Crumple.Content.Scenes.Desert;
using Crumple.Content.Scenes.Driveway;
using Crumple.Content.Scenes.MainMenu;
using Crumple.Content.Scenes.Showcase;
using Crumple.Content.Scenes.SkillTest;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Platform;

namespace Crumple.Content.Scenes;

/// <summary>
/// The build list: every scene of the game, in build-index order. The main menu stays at index 0
/// (exiting a map loads index 0); append new scenes at the end so existing indices keep.
/// </summary>
public sealed class SceneList : IContentModule
{
    public static readonly IReadOnlyList<(string Name, Action<Scene> Build)> Scenes =
    [
        (MainMenuScene.Name, MainMenuScene.Build),
        (TestTrackContent.SceneName, TestTrackScene.Build),
        (CityScene.Name, CityScene.Build),
        (PlaygroundContent.SceneName, PlaygroundContent.Build),
        (CrashTestContent.SceneName, CrashTestScene.Build),
        (DrivewayScene.Name, DrivewayScene.Build),
        (ShowcaseModule.SceneName, ShowcaseModule.Build),
        (CityCrowdScene.Name, CityCrowdScene.Build),
        (CityDuskScene.Name, CityDuskScene.Build),
        (DesertScene.Name, DesertScene.Build),
        (SkillTestScene.Name, SkillTestScene.Build),
    ];

    public int Order => 0;

    public void Register(Engine engine)
    {
        foreach (var (name, build) in Scenes) engine.Scenes.Register(name, build);
    }
}
