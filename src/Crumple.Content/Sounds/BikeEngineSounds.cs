namespace Crumple.Content.Sounds;

/// <summary>
/// A parallel twin with its crank pins 270 degrees apart, as on a dual-sport bike: per engine cycle
/// (two turns of the crank) the cylinders fire 270 and then 450 degrees apart, an uneven beat that
/// lopes at idle and turns into a hard rasp near the limiter. A short pipe rings high and the
/// pulses bark through it with more air noise than the car's muffled four.
/// </summary>
public static class BikeEngineSounds
{
    /// <summary>
    /// Engine cycles per second every layer is built at (3600 rpm): the bike plays them at
    /// rpm / <see cref="CycleRpm"/>, so its idle sits far below the car's and its top far above.
    /// </summary>
    public const float Cycle = 30;

    /// <summary>The revs at which a layer plays at its own pitch: one engine cycle is two turns.</summary>
    public const float CycleRpm = Cycle * 120;

    /// <summary>Where in the cycle the second cylinder fires (270 of 720 degrees).</summary>
    public const float SecondFiring = 270f / 720f;

    /// <summary>
    /// One loopable layer of whole engine cycles: the pipe rings at <paramref name="pipe"/> times
    /// the cycle rate, each pulse dies away over <paramref name="decayCycles"/> of a cycle, and
    /// <paramref name="rasp"/> is the share of air noise barking with each pulse.
    /// </summary>
    public static float[] Layer(float seconds, float pipe, float decayCycles, float rasp, int seed)
    {
        int cycles = Math.Max(1, (int)MathF.Round(seconds * Cycle));
        int frames = (int)MathF.Round(cycles * Synth.Rate / Cycle);
        double f = cycles * (double)Synth.Rate / frames;
        var s = new float[frames];
        var noise = new Synth.Noise(seed);
        var bark = Biquad.BandPass((float)f * pipe * 2.5f, 1.1f);
        var air = Biquad.HighPass((float)f * pipe * 4, 0.7f);
        float tau = decayCycles / (float)f;
        // The firings still ringing at a point of the cycle: this cycle's two and the last one's.
        ReadOnlySpan<float> firings = [0f, SecondFiring, SecondFiring - 1f, -1f];
        ReadOnlySpan<float> strength = [1f, 0.82f, 0.82f, 1f];
        for (int i = 0; i < frames; i++)
        {
            double p = i * f / Synth.Rate;
            float u = (float)(p % 1.0);
            float pulse = 0, env = 0;
            for (int k = 0; k < firings.Length; k++)
            {
                float t = (u - firings[k]) / (float)f;
                if (t < 0) continue;
                float e = strength[k] * MathF.Exp(-t / tau);
                // A sharp front, then the pipe's ring.
                pulse += e * MathF.Sin(2 * MathF.PI * pipe * (float)f * t) * MathF.Min(1, t * (float)f * 60);
                env = MathF.Max(env, e);
            }
            // The lope: the cycle's own rate and its uneven second harmonic.
            float body = 0.55f * MathF.Sin(2 * MathF.PI * u) + 0.35f * MathF.Sin(4 * MathF.PI * u + 0.9f);
            float n = noise.Next();
            float grit = rasp * (1.4f * bark.Process(n) * env + 0.35f * air.Process(n) * (0.2f + env));
            s[i] = body + pulse + grit;
        }
        Synth.Saturate(s, 1.8f);
        return Synth.Normalise(s, 0.6f);
    }

    /// <summary>A quick electric starter, the twin catching with a blip of the throttle, then the idle lope.</summary>
    public static float[] Start(int seed)
    {
        var s = Synth.Buffer(1.1f);
        var noise = new Synth.Noise(seed);
        int crank = Synth.Frames(0.35f);
        // Two cylinders of compression: a quicker, lighter churn than the car's starter.
        var starter = new StarterMotor(strokes: 16, hz: 240, swing: 60, saw: 0.3f, overtone: 3, overtoneLevel: 0.15f,
            Biquad.BandPass(2600, 1.4f), grit: 0.3f, floor: 0.45f, lift: 0.55f, attack: 40);
        double cycle = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            if (i < crank)
            {
                s[i] = starter.Sample(t, noise.Next());
                continue;
            }
            float after = t - crank / (float)Synth.Rate;
            // Cycle rate: catches, flares to about 4000 rpm, falls back to the 1200 rpm idle.
            float hz = after < 0.12f ? 8 + after / 0.12f * 26 : 10 + 24 * MathF.Exp(-(after - 0.12f) * 7);
            cycle += hz / Synth.Rate;
            float u = (float)(cycle % 1.0);
            float since = (u < SecondFiring ? u : u - SecondFiring) / hz;
            float pulse = MathF.Exp(-since * 45) * MathF.Sin(2 * MathF.PI * 9 * hz * since);
            float fade = after < 0.55f ? 1 : MathF.Max(0, 1 - (after - 0.55f) / 0.2f);
            s[i] = (pulse + 0.45f * MathF.Sin(2 * MathF.PI * u) + 0.2f * noise.Next() * MathF.Exp(-since * 60)) * fade;
        }
        Synth.Saturate(s, 1.8f);
        return Synth.Edges(Synth.Normalise(s, 0.7f));
    }
}
