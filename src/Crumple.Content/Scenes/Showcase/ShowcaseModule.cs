using Crumple.Platform;

namespace Crumple.Content.Scenes.Showcase;

/// <summary>The showcase scene (outside the map list): a look at every presentation feature, world and UI.</summary>
public static class ShowcaseModule
{
    public const string SceneName = "Showcase";

    public static void Build(Scene scene)
    {
        ShowcaseWorld.Build(scene);
        ShowcaseCanvas.Build(scene);
    }
}
