/*
 * Registers the City's four autopilots by name, each with a factory that makes a new instance
 * whenever it is called, so two runs do not share one autopilot's instance fields.
 */
using Crumple.Platform;

namespace Crumple.Content.Scenes.City;

/// <summary>The City's autopilots (the scene is in <see cref="SceneList"/>).</summary>
public sealed class CityContent : IContentModule
{
    public int Order => 520;

    public void Register(Engine engine)
    {
        Autopilots.Register(CityTourAutopilot.AutopilotName, static () => new CityTourAutopilot());
        Autopilots.Register(WatchAutopilot.AutopilotName, static () => new WatchAutopilot());
        Autopilots.Register(PursuitAutopilot.AutopilotName, static () => new PursuitAutopilot());
        Autopilots.Register(CrashCityAutopilot.AutopilotName, static () => new CrashCityAutopilot());
    }
}
