namespace Crumple.Platform;

/// <summary>
/// Sums the playing voices into an interleaved stereo buffer at <see cref="OutputRate"/>, through
/// the master limiter. Past <see cref="MaxVoices"/> the quietest voices give way: they keep
/// moving on in time but are not heard until they are among the loudest again.
/// </summary>
internal static class SoftwareMixer
{
    public const int OutputRate = 44100;
    public const int DefaultMaxVoices = 48;
    /// <summary>Frames per gain ramp; ~12 ms, short enough to follow a moving source.</summary>
    const int BlockFrames = 512;

    static readonly MasterLimiter limiter = new();
    static float[] loudness = new float[64];
    static float[] ranked = new float[64];

    static SoftwareMixer() => StaticState.Register(Reset);

    public static int MaxVoices { get; set; } = DefaultMaxVoices;
    /// <summary>Largest sample that left the mixer since the engine started (after the limiter).</summary>
    public static float Peak { get; private set; }
    /// <summary>Most voices alive in one mix or advance.</summary>
    public static int VoicesMax { get; private set; }
    /// <summary>Voices left out of a mix for being the quietest past the voice limit, summed over the mixes.</summary>
    public static long VoicesCulled { get; private set; }
    public static long FramesMixed { get; private set; }
    public static float LimiterLowestGain => limiter.LowestGain;

    /// <summary>Overwrites <paramref name="stereo"/> with the next frames of the mix and advances every voice.</summary>
    public static void Render(Span<float> stereo)
    {
        stereo.Clear();
        var voices = AudioWorld.Voices;
        var listener = AudioWorld.Listener;
        int n = voices.Count;
        if (loudness.Length < n)
        {
            loudness = new float[Math.Max(n, 2 * loudness.Length)];
            ranked = new float[loudness.Length];
        }
        int live = 0;
        for (int i = 0; i < n; i++)
        {
            var v = voices[i];
            if (v.Finished || v.Source is { IsAlive: false })
            {
                loudness[i] = -1;
                continue;
            }
            live++;
            if (v.Paused || v.Pitch <= 0f)
            {
                loudness[i] = -1;
                continue;
            }
            TargetGains(v, listener, out float left, out float right);
            v.TargetLeft = left;
            v.TargetRight = right;
            loudness[i] = MathF.Max(left, right);
        }
        VoicesMax = Math.Max(VoicesMax, live);
        float quietestHeard = QuietestHeard(n);

        int frames = stereo.Length / 2;
        for (int i = 0; i < n; i++)
        {
            var v = voices[i];
            if (loudness[i] < 0) continue;
            if (loudness[i] < quietestHeard)
            {
                v.Advance((float)frames / OutputRate);
                // Back in the mix it ramps up from silence rather than jumping in.
                v.LastLeft = v.LastRight = 0f;
                v.HasGains = true;
                VoicesCulled++;
                continue;
            }
            MixVoice(v, stereo);
        }
        limiter.Process(stereo);
        foreach (float s in stereo) Peak = MathF.Max(Peak, MathF.Abs(s));
        FramesMixed += frames;
        AudioWorld.Compact();
    }

    /// <summary>Loudness of the quietest voice that is still mixed; 0 while the voices fit the limit.</summary>
    static float QuietestHeard(int n)
    {
        int audible = 0;
        for (int i = 0; i < n; i++)
        {
            if (loudness[i] >= 0) ranked[audible++] = loudness[i];
        }
        if (audible <= MaxVoices) return 0;
        var span = ranked.AsSpan(0, audible);
        span.Sort();
        return span[audible - MaxVoices];
    }

    static void MixVoice(Voice v, Span<float> stereo)
    {
        double step = (double)v.Pitch * v.Clip.SampleRate / OutputRate;
        float left = v.TargetLeft, right = v.TargetRight;
        float fromLeft = v.HasGains ? v.LastLeft : left;
        float fromRight = v.HasGains ? v.LastRight : right;
        for (int offset = 0; offset < stereo.Length; offset += 2 * BlockFrames)
        {
            var block = stereo.Slice(offset, Math.Min(2 * BlockFrames, stereo.Length - offset));
            if (!VoiceKernel.Mix(v, block, step, fromLeft, fromRight, left, right)) break;
            fromLeft = left;
            fromRight = right;
        }
        v.LastLeft = left;
        v.LastRight = right;
        v.HasGains = true;
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound.</summary>
    public static void Advance(float seconds)
    {
        VoicesMax = Math.Max(VoicesMax, AudioWorld.LiveVoiceCount);
        foreach (var v in AudioWorld.Voices) v.Advance(seconds);
        AudioWorld.Compact();
    }

    static void TargetGains(Voice v, AudioListener? listener, out float left, out float right)
    {
        var source = v.Source;
        if (source is null)
        {
            float level = v.VolumeScale * (v.FixedGroup?.EffectiveGain ?? 1f);
            SpatialGains.Compute(level, 1f, AudioSource.DefaultMinDistance, AudioSource.DefaultMaxDistance, v.FixedPosition, listener, out left, out right);
            return;
        }
        float sourceLevel = source.Volume * v.VolumeScale * (source.OutputGroup?.EffectiveGain ?? 1f);
        SpatialGains.Compute(sourceLevel, source.SpatialBlend, source.MinDistance, source.MaxDistance, source.Transform.Position, listener, out left, out right);
    }

    static void Reset()
    {
        limiter.Reset();
        MaxVoices = DefaultMaxVoices;
        Peak = 0;
        VoicesMax = 0;
        VoicesCulled = 0;
        FramesMixed = 0;
    }
}
