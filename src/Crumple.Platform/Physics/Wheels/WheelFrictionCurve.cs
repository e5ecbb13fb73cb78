namespace Crumple.Platform;

/// <summary>
/// Tyre grip over slip: rises from zero to <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/>,
/// then eases to <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and stays there.
/// The force is this value times <see cref="Stiffness"/> times the wheel's load.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    /// <summary>Grip multiplier of the whole curve (the ground's grip: 1 for asphalt, 0.25 for ice).</summary>
    public float Stiffness;

    public static WheelFrictionCurve DefaultForward => new()
    {
        ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f,
    };

    public static WheelFrictionCurve DefaultSideways => new()
    {
        ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f,
    };

    /// <summary>Grip at a slip of either sign (without <see cref="Stiffness"/>).</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float es = MathF.Max(ExtremumSlip, 1e-4f);
        if (s <= es)
        {
            // Parabola with zero slope at the peak, so the grip has no kink there.
            float t = s / es;
            return ExtremumValue * t * (2f - t);
        }
        if (s >= AsymptoteSlip) return AsymptoteValue;
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * Mathx.SmoothStep(0f, 1f, (s - es) / (AsymptoteSlip - es));
    }

    /// <summary>
    /// Evaluate at a slip of <paramref name="normalised"/> extremum slips, divided by that number:
    /// the grip per unit of normalised slip, finite at zero.
    /// </summary>
    internal readonly float GripPerNormalisedSlip(float normalised)
    {
        if (normalised < 1e-5f) return 2f * ExtremumValue;
        return Evaluate(normalised * ExtremumSlip) / normalised;
    }

    /// <summary>The largest grip of the curve.</summary>
    internal readonly float PeakValue => MathF.Max(ExtremumValue, AsymptoteValue);
}
