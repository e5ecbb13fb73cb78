using Crumple.Platform;

namespace Crumple.Content.Scenes.Showcase;

/// <summary>Registers the showcase scene (outside the map list): a look at every presentation feature.</summary>
public sealed class ShowcaseModule : IContentModule
{
    public const string SceneName = "Showcase";

    public int Order => 900;

    public void Register(Engine engine) => engine.Scenes.RegisterExtra(SceneName, ShowcaseWorld.Build);
}
