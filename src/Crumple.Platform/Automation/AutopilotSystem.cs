namespace Crumple.Platform;

/// <summary>
/// Keeps an autopilot in charge of the input for a run and asks the engine to quit once it is
/// finished. A window that installs its own input source later is wrapped, not replaced.
/// </summary>
public sealed class AutopilotSystem(IAutopilot autopilot) : EngineSystem
{
    bool reported;

    protected internal override void OnAttached()
    {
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
        if (Engine.Input.Source is AutopilotInput current && current.Autopilot == autopilot) return;
        Engine.Input.Source = new AutopilotInput(Engine, autopilot, Engine.Input.Source);
    }
}
