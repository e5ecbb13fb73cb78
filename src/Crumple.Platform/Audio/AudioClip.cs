namespace Crumple.Platform;

/// <summary>
/// Sound as 16-bit PCM, interleaved when stereo: half the memory of float samples, and the mix
/// leaves as 16-bit anyway. Clips are shared between every source that plays them and never copied.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    /// <summary>The PCM value of full scale (1.0).</summary>
    public const float FullScale = short.MaxValue;

    AudioClip(string name, short[] pcm, int sampleRate, int channels)
    {
        Name = name;
        Pcm = pcm;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; set; }
    public int SampleRate { get; }
    /// <summary>1 (mono) or 2 (stereo, left then right).</summary>
    public int Channels { get; }
    /// <summary>Samples in -32767..32767 (<see cref="FullScale"/> is 1.0).</summary>
    public short[] Pcm { get; }
    /// <summary>Sample frames: one sample per channel.</summary>
    public int FrameCount => Pcm.Length / Channels;
    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples as floats in -1..1, for analysis.</summary>
    public float[] ToFloats()
    {
        var floats = new float[Pcm.Length];
        for (int i = 0; i < floats.Length; i++) floats[i] = Pcm[i] / FullScale;
        return floats;
    }

    /// <summary>
    /// A clip of float samples in -1..1, rounded to 16 bits (values past full scale are clipped).
    /// Bad arguments throw: clips are built by content code.
    /// </summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 1000..192000 Hz.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(samples));
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * FullScale);
        return new AudioClip(name, pcm, sampleRate, channels);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
