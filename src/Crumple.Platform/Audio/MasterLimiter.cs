namespace Crumple.Platform;

/// <summary>
/// Keeps the master bus under its ceiling: an envelope that jumps up with every louder sample and
/// falls back over the release time sets the gain, so no sample ever leaves above the ceiling and
/// a crash pile-up ducks the mix for a moment instead of clipping.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>-1 dBFS: room for the 16-bit conversion and a device's own resampling.</summary>
    public const float Ceiling = 0.891f;
    const float ReleaseSeconds = 0.25f;

    readonly float release = MathF.Exp(-1f / (ReleaseSeconds * SoftwareMixer.OutputRate));
    float envelope = Ceiling;

    /// <summary>Lowest gain applied since the last reset; 1 when the limiter never acted.</summary>
    public float LowestGain { get; private set; } = 1f;

    public void Process(Span<float> stereo)
    {
        float env = envelope, lowest = LowestGain;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            env = MathF.Max(peak, Ceiling + (env - Ceiling) * release);
            if (env <= Ceiling) continue;
            float gain = Ceiling / env;
            stereo[i] *= gain;
            stereo[i + 1] *= gain;
            if (gain < lowest) lowest = gain;
        }
        envelope = env;
        LowestGain = lowest;
    }

    public void Reset()
    {
        envelope = Ceiling;
        LowestGain = 1f;
    }
}
