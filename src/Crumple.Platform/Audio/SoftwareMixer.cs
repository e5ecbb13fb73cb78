namespace Crumple.Platform;

/// <summary>Sums every playing voice into an interleaved stereo buffer at <see cref="OutputRate"/>.</summary>
internal static class SoftwareMixer
{
    public const int OutputRate = 44100;
    /// <summary>Frames per gain ramp; ~12 ms, short enough to follow a moving source.</summary>
    const int BlockFrames = 512;

    /// <summary>Overwrites <paramref name="stereo"/> with the next frames of the mix and advances every voice.</summary>
    public static void Render(Span<float> stereo)
    {
        stereo.Clear();
        var voices = AudioWorld.Voices;
        var listener = AudioWorld.Listener;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Finished || v.Paused || v.Source is { IsAlive: false }) continue;
            float pitch = v.Pitch;
            if (pitch <= 0f) continue;
            double step = (double)pitch * v.Clip.SampleRate / OutputRate;
            TargetGains(v, listener, out float left, out float right);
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
        AudioWorld.Compact();
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound.</summary>
    public static void Advance(float seconds)
    {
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
}
