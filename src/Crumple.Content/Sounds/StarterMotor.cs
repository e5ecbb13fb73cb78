namespace Crumple.Content.Sounds;

/// <summary>
/// A starter motor whirring against compression: a saw with one overtone and band-passed grit,
/// slowed and softened by every compression stroke, rising over its first moments.
/// </summary>
struct StarterMotor(float strokes, float hz, float swing, float saw, double overtone, float overtoneLevel, Biquad gritFilter, float grit, float floor, float lift, float attack)
{
    Biquad gritFilter = gritFilter;
    double turn;

    /// <summary>The sample <paramref name="t"/> seconds in, its grit filtered from the white <paramref name="noise"/>.</summary>
    public float Sample(float t, float noise)
    {
        float comp = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * strokes * t);
        turn += (hz + swing * comp) / Synth.Rate;
        float whine = (float)(2 * (turn % 1.0) - 1) * saw + MathF.Sin((float)(2 * Math.PI * (turn * overtone % 1.0))) * overtoneLevel;
        return (whine + grit * gritFilter.Process(noise)) * (floor + lift * comp) * MathF.Min(1, t * attack);
    }
}
