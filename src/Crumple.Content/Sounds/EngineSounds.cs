namespace Crumple.Content.Sounds;

/// <summary>
/// A four-cylinder four-stroke engine fires twice per turn of the crank: each firing is an exhaust
/// pulse (a thump ringing in the pipe), the cylinders differ a little, and a rough noise rides on
/// the pulses. Layers are built at a fixed firing rate and loop over whole engine cycles.
/// </summary>
public static class EngineSounds
{
    /// <summary>
    /// Firing frequency of the low, medium and high layers. Every layer plays at the same pitch, so
    /// they sit close together: the note then follows the revs across the cross-fades in small steps
    /// (the layers differ in how hard the pulses bark, not much in pitch).
    /// </summary>
    public const float LowFiring = 105, MediumFiring = 128, HighFiring = 150;

    /// <summary>
    /// One loopable layer: <paramref name="firing"/> pulses per second, the pipe ringing at
    /// <paramref name="pipe"/> times the firing rate, <paramref name="rough"/> the noise share.
    /// </summary>
    public static float[] Layer(float firing, float seconds, float pipe, float decayCycles, float rough, int seed)
    {
        // Whole engine cycles (four firings), so the loop point falls on a firing.
        int cycles = Math.Max(1, (int)MathF.Round(seconds * firing / 4)) * 4;
        int frames = (int)MathF.Round(cycles * Synth.Rate / firing);
        double f = cycles * (double)Synth.Rate / frames;
        var s = new float[frames];
        var noise = new Synth.Noise(seed);
        var lowNoise = Biquad.LowPass((float)f * 6, 0.7f);
        ReadOnlySpan<float> cylinder = [1f, 0.86f, 0.95f, 0.8f];
        float tau = decayCycles / (float)f;
        for (int i = 0; i < frames; i++)
        {
            double p = i * f / Synth.Rate;
            int k = (int)p;
            float t = (float)((p - k) / f);
            float env = MathF.Exp(-t / tau);
            float a = cylinder[k % 4];
            float pulse = a * env * MathF.Sin(2 * MathF.PI * pipe * (float)f * t);
            float body = 0.9f * MathF.Sin((float)(2 * Math.PI * (p % 1.0))) + 0.25f * MathF.Sin((float)(4 * Math.PI * (p % 1.0)));
            float grit = lowNoise.Process(noise.Next()) * (0.3f + env) * rough;
            s[i] = body + 0.8f * pulse + grit;
        }
        Synth.Saturate(s, 1.4f);
        return Synth.Normalise(s, 0.6f);
    }

    /// <summary>The starter motor whirring against compression, then the engine catching and settling.</summary>
    public static float[] Start(int seed)
    {
        var s = Synth.Buffer(1.4f);
        var noise = new Synth.Noise(seed);
        int crank = Synth.Frames(0.65f);
        // Compression strokes slow the starter about ten times a second: rrr-rrr-rrr.
        var starter = new StarterMotor(strokes: 10.5f, hz: 160, swing: 50, saw: 0.35f, overtone: 2, overtoneLevel: 0.2f,
            Biquad.BandPass(1800, 1.2f), grit: 0.25f, floor: 0.4f, lift: 0.6f, attack: 30);
        double firing = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            if (i < crank) s[i] = starter.Sample(t, noise.Next());
            else
            {
                float u = t - crank / (float)Synth.Rate;
                // The catch: firing climbs fast to a flare, then drops back to idle.
                float hz = u < 0.18f ? 12 + u / 0.18f * 50 : 62 - 24 * MathF.Min(1, (u - 0.18f) / 0.3f);
                firing += hz / Synth.Rate;
                float within = (float)(firing % 1.0) / hz;
                float pulse = MathF.Exp(-within * 70) * MathF.Sin(2 * MathF.PI * 3.2f * hz * within);
                float fade = u < 0.5f ? 1 : MathF.Max(0, 1 - (u - 0.5f) / 0.25f);
                s[i] = (0.9f * pulse + 0.4f * MathF.Sin((float)(2 * Math.PI * (firing % 1.0))) + 0.15f * noise.Next() * MathF.Exp(-within * 40)) * fade;
            }
        }
        Synth.Saturate(s, 1.6f);
        return Synth.Edges(Synth.Normalise(s, 0.7f));
    }

    /// <summary>The engine running down: firings slow and fade, a last shudder and a clunk.</summary>
    public static float[] Stop(int seed)
    {
        var s = Synth.Buffer(1.0f);
        var noise = new Synth.Noise(seed);
        double firing = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float hz = MathF.Max(4, 30 * MathF.Exp(-t * 2.6f));
            firing += hz / Synth.Rate;
            float within = (float)(firing % 1.0) / hz;
            float pulse = MathF.Exp(-within * 55) * MathF.Sin(2 * MathF.PI * 2.8f * hz * within + 0.5f);
            float fade = MathF.Exp(-t * 2.2f);
            s[i] = (pulse + 0.3f * MathF.Sin((float)(2 * Math.PI * (firing % 1.0))) + 0.1f * noise.Next() * MathF.Exp(-within * 30)) * fade;
        }
        Synth.AddPartial(s, Synth.Frames(0.78f), 70, 0.5f, 18);
        Synth.AddPartial(s, Synth.Frames(0.78f), 190, 0.2f, 30);
        return Synth.Edges(Synth.Normalise(s, 0.6f));
    }

    /// <summary>The turbo's whistle: a high tone with a weaker octave, a loop of whole cycles.</summary>
    public static float[] TurboWhine(int seed)
    {
        const float F = 2200;
        int cycles = (int)(1.0f * F);
        int frames = (int)MathF.Round(cycles * Synth.Rate / F);
        double f = cycles * (double)Synth.Rate / frames;
        var s = new float[frames];
        var noise = new Synth.Noise(seed);
        var air = Biquad.BandPass(4000, 2);
        for (int i = 0; i < frames; i++)
        {
            double p = i * f / Synth.Rate % 1.0;
            s[i] = MathF.Sin((float)(2 * Math.PI * p)) + 0.3f * MathF.Sin((float)(4 * Math.PI * p)) + 0.1f * MathF.Sin((float)(6 * Math.PI * p)) + 0.15f * air.Process(noise.Next());
        }
        return Synth.Normalise(s, 0.4f);
    }

    /// <summary>The blow-off valve venting: a sharp hiss that flutters and dies away.</summary>
    public static float[] BlowOff(int seed)
    {
        var s = Synth.Buffer(0.7f);
        var noise = new Synth.Noise(seed);
        var band = Biquad.BandPass(3200, 0.8f);
        var high = Biquad.HighPass(1500, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float flutter = 0.7f + 0.3f * MathF.Sin(2 * MathF.PI * (28 - 18 * t) * t);
            float env = MathF.Min(1, t * 200) * MathF.Exp(-t * 5.5f) * flutter;
            s[i] = env * (band.Process(noise.Next()) + 0.5f * high.Process(noise.Next()));
        }
        return Synth.Edges(Synth.Normalise(s, 0.7f));
    }

    /// <summary>The boost's roar: a dark rumble of burning air with a throb, looped.</summary>
    public static float[] BoostRoar(int seed)
    {
        var s = Synth.Buffer(2.2f);
        var noise = new Synth.Noise(seed);
        var low = Biquad.LowPass(500, 0.9f);
        var mid = Biquad.BandPass(1100, 1.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float throb = 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 13 * t);
            s[i] = throb * (low.Process(noise.Next()) * 1.6f + 0.5f * mid.Process(noise.Next())) + 0.25f * MathF.Sin(2 * MathF.PI * 55 * t);
        }
        return Synth.Normalise(Synth.Loop(s, 0.2f), 0.6f);
    }

    /// <summary>A back-fire: a crack, a boom in the pipe and a short rattle of the exhaust.</summary>
    public static float[] BackFire(int variant)
    {
        var s = Synth.Buffer(0.45f);
        var noise = new Synth.Noise(31 + variant);
        float boom = 70 + 18 * variant;
        Synth.AddPartial(s, 0, boom, 1f, 16, pitchDrop: 0.8f);
        Synth.AddPartial(s, 0, boom * 2.7f, 0.35f, 30);
        var crack = Biquad.BandPass(2400 + 500 * variant, 0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            s[i] += 1.4f * crack.Process(noise.Next()) * MathF.Exp(-t * 60) + 0.25f * noise.Next() * MathF.Exp(-t * 12) * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 40 * t));
        }
        Synth.Saturate(s, 2f);
        return Synth.Edges(Synth.Normalise(s, 0.9f), 0.0005f);
    }
}
