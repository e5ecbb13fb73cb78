namespace Crumple.Platform;

/// <summary>
/// Keeps an autopilot in charge of the input for a run and asks the engine to quit once it is
/// finished. A window that installs its own input source later is wrapped, not replaced.
/// </summary>
public sealed class AutopilotSystem(IAutopilot autopilot) : EngineSystem
{
    bool reported;

    public IAutopilot Autopilot => autopilot;

    protected internal override void OnAttached()
    {
        autopilot.Begin(Engine);
        Wrap();
    }

    /// <summary>Hands the input to a fresh script (a replayed scene starts over with a new one); the old one stops at once.</summary>
    public void Restart(IAutopilot next)
    {
        autopilot = next;
        reported = false;
        autopilot.Begin(Engine);
        Wrap();
    }

    protected internal override void BeforeFixedSteps() => Wrap();

    protected internal override void AfterFrame(float dt)
    {
        if (!autopilot.Finished) return;
        Engine.QuitRequested = true;
        if (reported) return;
        reported = true;
        Log.Info("Autopilot {0} finished after {1} frames", autopilot.Name, Time.FrameCount);
    }

    void Wrap()
    {
        var source = Engine.Input.Source;
        if (source is AutopilotInput current && current.Autopilot == autopilot) return;
        // Only the newest script plays: one it replaced is peeled off, whatever was below stays.
        while (source is AutopilotInput stale) source = stale.Device;
        Engine.Input.Source = new AutopilotInput(Engine, autopilot, source);
    }
}
