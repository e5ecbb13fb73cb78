using Crumple.Platform;

namespace Crumple.Content.Scenes.Showcase;

/// <summary>Adds the UI canvas to the showcase scene, after the scene's own registration.</summary>
public sealed class ShowcaseCanvasModule : IContentModule
{
    public int Order => 901;

    public void Register(Engine engine) => engine.Scenes.RegisterExtra(ShowcaseModule.SceneName, Build);

    public static void Build(Scene scene)
    {
        ShowcaseWorld.Build(scene);
        ShowcaseCanvas.Build(scene);
    }
}
