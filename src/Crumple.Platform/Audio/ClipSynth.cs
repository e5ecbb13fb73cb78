namespace Crumple.Platform;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}

/// <summary>
/// Builds the game's sounds from maths: looping tones and engine hums, decaying noise bursts
/// (crashes, scrapes, shards, wind) and short enveloped beeps. Deterministic for a given seed.
/// </summary>
public static class ClipSynth
{
    public const int Rate = 44100;
    const float EdgeSeconds = 0.005f;

    /// <summary>A tone rounded to a whole number of cycles, so it loops without a click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f)
    {
        int frames = LoopFrames(frequency, seconds);
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = amplitude * Wave(wave, Phase(frequency, i));
        return AudioClip.FromSamples(name, samples, Rate);
    }

    /// <summary>
    /// A looping engine hum: the fundamental plus harmonics (amplitudes relative to it, the first
    /// entry being the second harmonic) and a little rough noise, normalised to <paramref name="amplitude"/>.
    /// </summary>
    public static AudioClip EngineTone(string name, float fundamental, float seconds, float[] harmonics, float roughness = 0.05f, float amplitude = 0.5f, int seed = 1)
    {
        int frames = LoopFrames(fundamental, seconds);
        var samples = new float[frames];
        uint state = Seed(seed);
        for (int i = 0; i < frames; i++)
        {
            double phase = Phase(fundamental, i);
            float x = MathF.Sin((float)(2 * Math.PI * phase));
            for (int h = 0; h < harmonics.Length; h++) x += harmonics[h] * MathF.Sin((float)(2 * Math.PI * ((h + 2) * phase % 1.0)));
            samples[i] = x + roughness * NextSigned(ref state);
        }
        Normalise(samples, amplitude);
        return AudioClip.FromSamples(name, samples, Rate);
    }

    /// <summary>
    /// White noise with an exponential fade (<paramref name="decayPerSecond"/>; 0 keeps it steady
    /// for loops such as wind) and a one-pole low-pass: smoothing 0 is bright, near 1 is a rumble.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, float amplitude = 0.5f, float decayPerSecond = 0f, float smoothing = 0f, int seed = 1)
    {
        int frames = Math.Max(1, (int)(seconds * Rate));
        var samples = new float[frames];
        uint state = Seed(seed);
        float a = Math.Clamp(smoothing, 0f, 0.999f);
        float y = 0f;
        for (int i = 0; i < frames; i++)
        {
            y = a * y + (1f - a) * NextSigned(ref state);
            samples[i] = y * MathF.Exp(-decayPerSecond * i / Rate);
        }
        Normalise(samples, amplitude);
        return AudioClip.FromSamples(name, samples, Rate);
    }

    /// <summary>A short tone with 5 ms fades at both ends (horn, UI clicks, checkpoint beeps).</summary>
    public static AudioClip Beep(string name, float frequency, float seconds, Waveform wave = Waveform.Square, float amplitude = 0.4f)
    {
        int frames = Math.Max(1, (int)(seconds * Rate));
        int edge = Math.Min(frames / 2, (int)(EdgeSeconds * Rate));
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float envelope = edge == 0 ? 1f : Math.Min(1f, Math.Min(i, frames - 1 - i) / (float)edge);
            samples[i] = amplitude * envelope * Wave(wave, Phase(frequency, i));
        }
        return AudioClip.FromSamples(name, samples, Rate);
    }

    static int LoopFrames(float frequency, float seconds)
    {
        if (!(frequency > 0f)) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Frequency must be above 0 Hz.");
        int cycles = Math.Max(1, (int)MathF.Round(seconds * frequency));
        return Math.Max(1, (int)Math.Round(cycles * (double)Rate / frequency));
    }

    static double Phase(float frequency, int frame) => (double)frequency * frame / Rate % 1.0;

    static float Wave(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Saw => (float)(2 * phase - 1),
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        _ => MathF.Sin((float)(2 * Math.PI * phase)),
    };

    static void Normalise(float[] samples, float amplitude)
    {
        float peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f) return;
        float k = amplitude / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    static uint Seed(int seed) => (uint)seed * 2654435761u | 1u;

    static float NextSigned(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
