namespace Crumple.Platform;

/// <summary>Feeds an autopilot's input into the engine in place of a device.</summary>
public sealed class AutopilotInput(Engine engine, IAutopilot autopilot) : IInputSource
{
    public IAutopilot Autopilot => autopilot;

    public void Poll(RawInput into)
    {
        if (!autopilot.Finished) autopilot.Frame(engine, into);
    }
}
