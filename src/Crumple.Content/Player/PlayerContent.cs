/*
 * Registers the two player autopilots by name, each with a factory that makes a new instance, so
 * no instance fields are shared.
 */
using Crumple.Platform;

namespace Crumple.Content.Player;

/// <summary>The player's autopilots.</summary>
public sealed class PlayerContent : IContentModule
{
    public int Order => 400;

    public void Register(Engine engine)
    {
        Autopilots.Register(EnterDriveExitAutopilot.AutopilotName, static () => new EnterDriveExitAutopilot());
        Autopilots.Register(LeanOnCarAutopilot.AutopilotName, static () => new LeanOnCarAutopilot());
    }
}
