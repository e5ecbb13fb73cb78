using Crumple.Platform;

namespace Crumple.Content.Props;

/// <summary>The building autopilots.</summary>
public sealed class PropsContent : IContentModule
{
    public int Order => 540;

    public void Register(Engine engine)
    {
        Autopilots.Register(BuildAutopilot.AutopilotName, static () => new BuildAutopilot());
        Autopilots.Register(LoopAutopilot.AutopilotName, static () => new LoopAutopilot());
    }
}
