namespace Crumple.Platform;

/// <summary>
/// Sound as PCM float samples in -1..1, interleaved when stereo. Clips are shared between every
/// source that plays them and never copied.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; set; }
    public int SampleRate { get; }
    /// <summary>1 (mono) or 2 (stereo, left then right).</summary>
    public int Channels { get; }
    public float[] Samples { get; }
    /// <summary>Sample frames: one sample per channel.</summary>
    public int FrameCount => Samples.Length / Channels;
    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Wraps a sample buffer (not copied). Bad arguments throw: clips are built by content code.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 1000..192000 Hz.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(samples));
        return new AudioClip(name, samples, sampleRate, channels);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
