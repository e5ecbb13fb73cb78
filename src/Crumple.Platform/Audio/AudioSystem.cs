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
    }

    /// <summary>The next <paramref name="seconds"/> of the mix as interleaved stereo at <see cref="SampleRate"/>.</summary>
    public float[] RenderSeconds(float seconds)
    {
        int frames = (int)MathF.Round(Math.Max(0f, seconds) * SampleRate);
        var buffer = new float[2 * frames];
        SoftwareMixer.Render(buffer);
        return buffer;
    }

    protected internal override void AfterFrame(float dt)
    {
        if (Output is { } output) output.Pump(this);
        else SoftwareMixer.Advance(Time.UnscaledDelta);
    }
}
