namespace Crumple.Content.Sounds;

/// <summary>
/// The small toolkit the game's sounds are built with: seeded noise, filters, envelopes, decaying
/// partials, seamless loops and normalising. Everything works on mono float buffers at 44.1 kHz.
/// </summary>
static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public static int Frames(float seconds) => (int)(seconds * Rate);

    /// <summary>Adds white noise shaped by <paramref name="envelope"/> (time in seconds to gain).</summary>
    public static void AddNoise(float[] s, ref Noise noise, float gain, Func<float, float> envelope, int from = 0, int to = -1)
    {
        if (to < 0) to = s.Length;
        for (int i = from; i < to; i++) s[i] += gain * envelope((float)(i - from) / Rate) * noise.Next();
    }

    /// <summary>A sine partial starting at <paramref name="start"/> frames with an exponential decay (per second).</summary>
    public static void AddPartial(float[] s, int start, float frequency, float gain, float decay, float pitchDrop = 0f)
    {
        double phase = 0;
        for (int i = Math.Max(0, start); i < s.Length; i++)
        {
            float t = (float)(i - start) / Rate;
            float env = MathF.Exp(-decay * t);
            if (env < 1e-4f) break;
            float f = frequency * (1f + pitchDrop * MathF.Exp(-t * 30f));
            phase += f / Rate;
            s[i] += gain * env * MathF.Sin((float)(2 * Math.PI * (phase % 1.0)));
        }
    }

    /// <summary>A band of noise filtered in place: a two-pole resonant band-pass.</summary>
    public static void BandPass(float[] s, float centre, float q, int from = 0, int to = -1)
    {
        var f = Biquad.BandPass(centre, q);
        if (to < 0) to = s.Length;
        for (int i = from; i < to; i++) s[i] = f.Process(s[i]);
    }

    public static void LowPass(float[] s, float cutoff)
    {
        var f = Biquad.LowPass(cutoff, 0.707f);
        for (int i = 0; i < s.Length; i++) s[i] = f.Process(s[i]);
    }

    public static void HighPass(float[] s, float cutoff)
    {
        var f = Biquad.HighPass(cutoff, 0.707f);
        for (int i = 0; i < s.Length; i++) s[i] = f.Process(s[i]);
    }

    /// <summary>Soft saturation: rounds the peaks the way an overdriven exhaust or speaker does.</summary>
    public static void Saturate(float[] s, float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) / norm;
    }

    /// <summary>Scales to the given peak.</summary>
    public static float[] Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>
    /// Makes a loop with no seam: the last <paramref name="fadeSeconds"/> are cross-faded (equal
    /// power) into the start and cut off, so the end runs straight into the beginning.
    /// </summary>
    public static float[] Loop(float[] s, float fadeSeconds)
    {
        int fade = Math.Min(s.Length / 3, Frames(fadeSeconds));
        int length = s.Length - fade;
        var o = new float[length];
        Array.Copy(s, o, length);
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            o[i] = s[i] * MathF.Sin(w * MathF.PI / 2) + s[length + i] * MathF.Cos(w * MathF.PI / 2);
        }
        return o;
    }

    /// <summary>Fades in and out over a few milliseconds so a one-shot starts and ends on silence.</summary>
    public static float[] Edges(float[] s, float inSeconds = 0.002f, float outSeconds = 0.02f)
    {
        int a = Math.Min(s.Length / 2, Frames(inSeconds)), b = Math.Min(s.Length / 2, Frames(outSeconds));
        for (int i = 0; i < a; i++) s[i] *= (float)i / a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= (float)i / b;
        return s;
    }

    /// <summary>xorshift noise: the same sound for the same seed.</summary>
    public struct Noise(int seed)
    {
        uint state = (uint)seed * 2654435761u | 1u;

        /// <summary>-1..1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }

        /// <summary>0..1.</summary>
        public float Unit() => (Next() + 1f) * 0.5f;
    }
}

/// <summary>A second-order filter section (the common audio-cookbook forms).</summary>
struct Biquad
{
    float b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    public static Biquad LowPass(float cutoff, float q) => Make(cutoff, q, 0);
    public static Biquad HighPass(float cutoff, float q) => Make(cutoff, q, 1);
    public static Biquad BandPass(float centre, float q) => Make(centre, q, 2);

    static Biquad Make(float f, float q, int kind)
    {
        float w = 2 * MathF.PI * Math.Clamp(f, 10f, Synth.Rate * 0.45f) / Synth.Rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2 * q);
        float a0 = 1 + alpha;
        float b0, b1, b2;
        switch (kind)
        {
            case 0: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case 1: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        return new Biquad { b0 = b0 / a0, b1 = b1 / a0, b2 = b2 / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0 };
    }
}
