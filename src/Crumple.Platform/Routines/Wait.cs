namespace Crumple.Platform;

/// <summary>
/// What a routine yields to say when it resumes. Yielding null resumes next frame; yielding another
/// routine or iterator resumes when that one finishes.
/// </summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new NextFrameWait();
    public static readonly Wait FixedStep = new FixedStepWait();
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition, expected: true);
    public static Wait While(Func<bool> condition) => new UntilWait(condition, expected: false);

    internal virtual WaitPhase Phase => WaitPhase.Frame;

    /// <summary>Called once when yielded; returns the state the scheduler keeps.</summary>
    internal virtual void Begin(ref RoutineState state) { }

    /// <summary>True when the routine may resume now.</summary>
    internal virtual bool Ready(ref RoutineState state) => true;

    sealed class NextFrameWait : Wait;

    sealed class FixedStepWait : Wait
    {
        internal override WaitPhase Phase => WaitPhase.FixedStep;
    }

    sealed class EndOfFrameWait : Wait
    {
        internal override WaitPhase Phase => WaitPhase.EndOfFrame;
    }
}

/// <summary>Waits a number of seconds; reusable across yields.</summary>
public sealed class SecondsWait(float seconds, bool scaled) : Wait
{
    public float Duration { get; set; } = seconds;
    public bool Scaled { get; } = scaled;

    internal override void Begin(ref RoutineState state) =>
        state.ResumeAt = (Scaled ? Time.Elapsed : Time.UnscaledSinceSceneLoad) + Duration;

    internal override bool Ready(ref RoutineState state) =>
        (Scaled ? Time.Elapsed : Time.UnscaledSinceSceneLoad) >= state.ResumeAt - 1e-6f;
}

public sealed class UntilWait(Func<bool> condition, bool expected) : Wait
{
    internal override bool Ready(ref RoutineState state) => condition() == expected;
}

internal enum WaitPhase
{
    Frame,
    FixedStep,
    EndOfFrame,
}

public struct RoutineState
{
    internal float ResumeAt;
}
