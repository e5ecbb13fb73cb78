using Crumple.Platform;

namespace Crumple.Content.Props;

/// <summary>The building autopilots, and the old catalog purchase keys carried over on every scene load.</summary>
public sealed class PropsContent : IContentModule
{
    public int Order => 540;

    public void Register(Engine engine)
    {
        Autopilots.Register(BuildAutopilot.AutopilotName, static () => new BuildAutopilot());
        Autopilots.Register(CatalogCarsAutopilot.AutopilotName, static () => new CatalogCarsAutopilot());
        Autopilots.Register(LoopAutopilot.AutopilotName, static () => new LoopAutopilot());
        engine.Scenes.Loaded += _ => PropsPurchaseKeys.CarryOver();
    }
}
