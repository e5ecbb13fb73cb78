using Crumple.Platform;

namespace Crumple.Content.Scenes.Desert;

/// <summary>Registers the Desert (loadable by name) and its trailer and bike autopilots.</summary>
public sealed class DesertContent : IContentModule
{
    public int Order => 530;

    public void Register(Engine engine)
    {
        engine.Scenes.RegisterExtra(DesertScene.Name, DesertScene.Build);
        Autopilots.Register(TrailerAutopilot.AutopilotName, static () => new TrailerAutopilot());
        Autopilots.Register(BikeAutopilot.AutopilotName, static () => new BikeAutopilot());
    }
}
