using Crumple.Platform;

namespace Crumple.Content.Scenes.City;

/// <summary>The City's driving autopilot (the scene is in <see cref="SceneList"/>).</summary>
public sealed class CityContent : IContentModule
{
    public int Order => 520;

    public void Register(Engine engine)
    {
        Autopilots.Register(CityTourAutopilot.AutopilotName, static () => new CityTourAutopilot());
        Autopilots.Register(CrashCityAutopilot.AutopilotName, static () => new CrashCityAutopilot());
    }
}
