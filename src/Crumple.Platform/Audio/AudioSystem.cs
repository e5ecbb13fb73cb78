namespace Crumple.Platform;

/// <summary>
/// The software mixer in the frame loop. With an <see cref="Output"/> attached the device pulls
/// the mix once a frame; without one, playing sounds still move on in real time (so they end,
/// loop and report their time) but nothing is mixed. Tests and tools render on demand.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int SampleRate = SoftwareMixer.OutputRate;

    /// <summary>After the other systems, so a frame's sounds are all started before the mix.</summary>
    public override int Order => 2000;

    public IAudioOutput? Output { get; set; }

    WavWriter? recorder;
    float[] recordBuffer = [];
    double pendingFrames;

    /// <summary>The file the mix is being written to, or null.</summary>
    public string? RecordingPath => recorder?.Path;

    /// <summary>Largest sample of the mix so far (after the master limiter), 0..1.</summary>
    public static float Peak => SoftwareMixer.Peak;

    /// <summary>The peak in dB below full scale; -80 or lower is silence.</summary>
    public static float PeakDbfs => Decibels.FromGain(SoftwareMixer.Peak);

    /// <summary>Most voices alive at once so far.</summary>
    public static int VoicesMax => SoftwareMixer.VoicesMax;

    /// <summary>How many voices are mixed at most; past it the quietest are left out.</summary>
    public static int MaxVoices
    {
        get => SoftwareMixer.MaxVoices;
        set => SoftwareMixer.MaxVoices = Math.Max(1, value);
    }

    /// <summary>True once any frame was mixed (a device, a recording or a render on demand).</summary>
    public static bool HasMixed => SoftwareMixer.FramesMixed > 0;

    /// <summary>
    /// Writes the mix from now on to a 16-bit stereo WAV file at <see cref="SampleRate"/>. Without a
    /// device the mixer then mixes each frame's real time instead of only moving the voices on.
    /// False, with an error logged, when the file cannot be created.
    /// </summary>
    public bool StartRecording(string path)
    {
        StopRecording();
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            recorder = new WavWriter(path);
            pendingFrames = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Cannot write the sound to {0}: {1}", path, e.Message);
            return false;
        }
    }

    /// <summary>Finishes the WAV file; nothing when not recording.</summary>
    public void StopRecording()
    {
        var r = recorder;
        recorder = null;
        r?.Dispose();
    }

    /// <summary>The running engine's mixer, added when missing. Hosts call it at start-up.</summary>
    public static AudioSystem Require()
    {
        var engine = Engine.RequireCurrent;
        return engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem());
    }

    /// <summary>
    /// First-use fallback for engines set up without <see cref="Require"/> (tests, tools). Hosts
    /// install the system up front, since adding one from inside another system's hook is not allowed.
    /// </summary>
    internal static void EnsureInstalled()
    {
        if (Engine.Current is not null) Require();
    }

    /// <summary>Voices playing or paused: sources' clips, their one-shots and free one-shots.</summary>
    public int VoiceCount => AudioWorld.LiveVoiceCount;

    public AudioListener? Listener => AudioWorld.Listener;

    /// <summary>Fills an interleaved stereo buffer with the next frames of the mix.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % 2 != 0) throw new ArgumentException("A stereo buffer holds an even number of samples.", nameof(interleavedStereo));
        SoftwareMixer.Render(interleavedStereo);
        recorder?.Write(interleavedStereo);
    }

    /// <summary>The next <paramref name="seconds"/> of the mix as interleaved stereo at <see cref="SampleRate"/>.</summary>
    public float[] RenderSeconds(float seconds)
    {
        int frames = (int)MathF.Round(Math.Max(0f, seconds) * SampleRate);
        var buffer = new float[2 * frames];
        Render(buffer);
        return buffer;
    }

    protected internal override void AfterFrame(float dt)
    {
        using var trace = FrameTrace.Enter(FramePhase.Audio);
        if (Output is { } output) output.Pump(this);
        else if (recorder is not null) RecordFrame(Time.UnscaledDelta);
        else SoftwareMixer.Advance(Time.UnscaledDelta);
    }

    void RecordFrame(float seconds)
    {
        pendingFrames += seconds * (double)SampleRate;
        int frames = (int)pendingFrames;
        if (frames <= 0) return;
        pendingFrames -= frames;
        if (recordBuffer.Length < 2 * frames) recordBuffer = new float[2 * frames];
        Render(recordBuffer.AsSpan(0, 2 * frames));
    }

    protected internal override void OnDetached() => StopRecording();
}
