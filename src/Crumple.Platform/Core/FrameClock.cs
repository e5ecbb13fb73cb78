namespace Crumple.Platform;

/// <summary>
/// Turns elapsed frame time into a number of fixed steps plus the fraction of the next step
/// (for interpolation). Elapsed time is clamped so a long stall never triggers a spiral of steps.
/// </summary>
public sealed class FrameClock
{
    double accumulator;

    public float MaxFrameDelta { get; set; } = 0.25f;
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Fraction (0..1) of a fixed step accumulated after the last <see cref="Advance"/>.</summary>
    public float Alpha { get; private set; }

    public float ClampFrameDelta(float delta)
    {
        if (!float.IsFinite(delta) || delta < 0) return 0;
        return MathF.Min(delta, MaxFrameDelta);
    }

    /// <summary>Adds scaled time and returns how many fixed steps of <paramref name="fixedDelta"/> are due.</summary>
    public int Advance(float scaledDelta, float fixedDelta)
    {
        if (fixedDelta <= 0) return 0;
        accumulator += scaledDelta;
        int steps = 0;
        while (accumulator >= fixedDelta - 1e-7 && steps < MaxStepsPerFrame)
        {
            accumulator -= fixedDelta;
            steps++;
        }
        if (steps == MaxStepsPerFrame && accumulator > fixedDelta) accumulator = 0;
        if (accumulator < 0) accumulator = 0;
        Alpha = (float)System.Math.Clamp(accumulator / fixedDelta, 0, 1);
        return steps;
    }

    public void Reset()
    {
        accumulator = 0;
        Alpha = 0;
    }
}
