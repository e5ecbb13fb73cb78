using Crumple.Platform;

namespace Crumple.Content.Scenes.CityDusk;

/// <summary>Registers the City at dusk next to the City.</summary>
public sealed class CityDuskContent : IContentModule
{
    public int Order => 521;

    public void Register(Engine engine) => engine.Scenes.RegisterExtra(CityDuskScene.Name, CityDuskScene.Build);
}
