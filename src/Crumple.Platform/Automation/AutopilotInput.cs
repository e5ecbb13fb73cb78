namespace Crumple.Platform;

/// <summary>Layers an autopilot's input over a device's (or over nothing, headless).</summary>
public sealed class AutopilotInput(Engine engine, IAutopilot autopilot, IInputSource? device) : IInputSource
{
    public IAutopilot Autopilot => autopilot;

    /// <summary>The source underneath, which a replacing autopilot rides on instead of this one.</summary>
    public IInputSource? Device => device;

    public void Poll(RawInput into)
    {
        device?.Poll(into);
        if (!autopilot.Finished) autopilot.Frame(engine, into);
    }
}
