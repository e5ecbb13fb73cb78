using Crumple.Platform;

namespace Crumple.Content.Scenes.Desert;

/// <summary>The Desert's trailer and bike autopilots (the scene is in <see cref="SceneList"/>).</summary>
public sealed class DesertContent : IContentModule
{
    public int Order => 530;

    public void Register(Engine engine)
    {
        Autopilots.Register(TrailerAutopilot.AutopilotName, static () => new TrailerAutopilot());
        Autopilots.Register(BikeAutopilot.AutopilotName, static () => new BikeAutopilot());
    }
}
