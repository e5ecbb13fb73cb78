namespace Crumple.Platform;

/// <summary>
/// The suspension's spring and damper. The spring is preloaded so that the wheel's sprung mass rests
/// at the target position whatever the spring rate; the rate then only sets how hard it resists
/// moving away from there. A suspension pushes the wheel onto the ground but never pulls.
/// </summary>
internal static class Suspension
{
    /// <param name="compression">Metres from full extension (0) towards full compression (<paramref name="distance"/>).</param>
    /// <param name="compressionSpeed">Metres per second, positive while compressing.</param>
    /// <param name="target">Rest point as a fraction of the travel, 0 fully extended, 1 fully compressed.</param>
    public static float Force(float compression, float compressionSpeed, float distance, float spring, float damper,
        float target, float sprungMass, float gravity)
    {
        float rest = Mathx.Clamp01(target) * distance;
        float force = sprungMass * gravity + spring * (compression - rest) + damper * compressionSpeed;
        return MathF.Max(0f, force);
    }

    /// <summary>The bump stop past full compression: nothing until the travel is used up, then a stiff spring and damper that only push.</summary>
    /// <param name="overrun">Metres past full compression.</param>
    public static float Stop(float overrun, float compressionSpeed, float spring, float damper) =>
        overrun <= 0f ? 0f : MathF.Max(0f, spring * overrun + damper * compressionSpeed);
}
