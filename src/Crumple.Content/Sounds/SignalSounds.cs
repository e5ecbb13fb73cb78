namespace Crumple.Content.Sounds;

/// <summary>The horn and the police siren.</summary>
static class SignalSounds
{
    /// <summary>
    /// A two-tone car horn: two buzzy tones a major third apart (400 and 500 Hz share a 10 ms
    /// period, so the loop is made of whole periods of both).
    /// </summary>
    public static float[] Horn()
    {
        const int Period = Synth.Rate / 100;
        var s = new float[Period * 40];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.Rate;
            s[i] = Buzz(400 * t) + 0.9f * Buzz(500 * t);
        }
        var body = Biquad.LowPass(2600, 0.9f);
        // Run the filter through once first so the loop starts settled.
        foreach (float x in s) body.Process(x);
        for (int i = 0; i < s.Length; i++) s[i] = body.Process(s[i]);
        Synth.Saturate(s, 1.3f);
        return Synth.Normalise(s, 0.5f);
    }

    static float Buzz(double cycles)
    {
        float p = (float)(cycles % 1.0);
        // A rounded square: the diaphragm slaps between two stops.
        return MathF.Tanh(4 * MathF.Sin(2 * MathF.PI * p)) * 0.8f + 0.2f * MathF.Sin(6 * MathF.PI * p);
    }

    /// <summary>The wail: a tone sweeping up and down between 650 and 1,400 Hz every 4 s, looped.</summary>
    public static float[] Siren()
    {
        var s = Synth.Buffer(4.2f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float sweep = 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * t / 4);
            phase += (650 + 750 * sweep) / Synth.Rate;
            float p = (float)(phase % 1.0);
            s[i] = MathF.Sin(2 * MathF.PI * p) + 0.3f * MathF.Sin(6 * MathF.PI * p) + 0.12f * MathF.Sin(10 * MathF.PI * p);
        }
        return Synth.Normalise(Synth.Loop(s, 0.2f), 0.5f);
    }
}
