using Crumple.Platform;

namespace Crumple.Content.Scenes.City;

/// <summary>Registers the City (loadable by name until the map list exists) and its driving autopilot.</summary>
public sealed class CityContent : IContentModule
{
    public int Order => 520;

    public void Register(Engine engine)
    {
        engine.Scenes.RegisterExtra(CityScene.Name, CityScene.Build);
        engine.Scenes.RegisterExtra(CityCrowdScene.Name, CityCrowdScene.Build);
        Autopilots.Register(CityTourAutopilot.AutopilotName, static () => new CityTourAutopilot());
    }
}
