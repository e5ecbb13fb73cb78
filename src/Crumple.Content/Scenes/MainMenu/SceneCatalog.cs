using Crumple.Content.Scenes.City;
using Crumple.Content.Scenes.CityDusk;
using Crumple.Content.Scenes.Desert;
using Crumple.Content.Scenes.SkillTest;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Platform;

namespace Crumple.Content.Scenes.MainMenu;

/// <summary>
/// The map list ("SceneCatalog"): each entry's id is its position. Later maps are appended.
/// Previews are pictures rendered from the maps themselves, shipped with the game.
/// </summary>
public static class SceneCatalog
{
    public const string ResourceName = "SceneCatalog";

    public static kx_AllScensData Build()
    {
        var catalog = new kx_AllScensData { Name = ResourceName };
        Add(catalog, TestTrackContent.SceneName, "Maps/TESTTRACK", MenuArt.TrackIcon());
        Add(catalog, CityScene.Name, "Maps/CITY", MenuArt.CityIcon());
        Add(catalog, CityDuskScene.Name, "Maps/CITYDUSK", MenuArt.CityIcon());
        Add(catalog, DesertScene.Name, "Maps/DESERT", MenuArt.DesertIcon());
        catalog.m_SandboxScens.AddRange(catalog.m_ScenesList);
        // The course is a timed test, not a sandbox.
        Add(catalog, SkillTestScene.Name, "Maps/SKILLTEST", MenuArt.TrackIcon());
        return catalog;
    }

    static void Add(kx_AllScensData catalog, string scene, string nameTerm, Sprite icon)
    {
        catalog.m_ScenesList.Add(new ScenData
        {
            Name = scene,
            nameScene = scene,
            visualName = nameTerm,
            numberID = catalog.m_ScenesList.Count,
            mapIcon = Preview(scene),
            SceneType = icon,
        });
    }

    /// <summary>The shipped preview picture of a map, or none (logged) when it cannot be read.</summary>
    public static Sprite? Preview(string scene)
    {
        var name = "Crumple.Content.Scenes.MainMenu.Previews." + scene + ".png";
        using var stream = typeof(SceneCatalog).Assembly.GetManifestResourceStream(name);
        if (stream is null)
        {
            Log.Warning("No preview picture for map {0}", scene);
            return null;
        }
        return PngDecoder.Decode(stream, "Preview " + scene) is { } texture ? new Sprite(texture) : null;
    }
}
