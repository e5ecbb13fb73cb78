using Crumple.Platform;

namespace Crumple.Content.Scenes.City;

/// <summary>Registers the City (loadable by name until the map list exists) and its autopilots.</summary>
public sealed class CityContent : IContentModule
{
    public int Order => 520;

    public void Register(Engine engine)
    {
        engine.Scenes.RegisterExtra(CityScene.Name, CityScene.Build);
        Autopilots.Register(CityTourAutopilot.AutopilotName, static () => new CityTourAutopilot());
        Autopilots.Register(WatchAutopilot.AutopilotName, static () => new WatchAutopilot());
        Autopilots.Register(PursuitAutopilot.AutopilotName, static () => new PursuitAutopilot());
    }
}
