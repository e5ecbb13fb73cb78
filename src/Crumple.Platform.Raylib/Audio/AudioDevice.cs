using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Feeds the software mixer to the sound card through a Raylib stream of 32-bit float stereo.
/// The stream is refilled on the main thread once a frame, so the mixer never runs on the
/// device's thread. Without a sound device the mixer keeps running silently.
/// </summary>
public sealed class AudioDevice : EngineSystem, IAudioOutput
{
    /// <summary>Frames per stream buffer: ~46 ms, longer than a slow frame so the stream never starves.</summary>
    const int BufferFrames = 2048;

    readonly float[] buffer = new float[2 * BufferFrames];
    AudioStream stream;
    AudioSystem? mixer;

    AudioDevice() { }

    /// <summary>True while a device is open and being fed.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>
    /// Opens the sound device for <paramref name="engine"/>, adding the mixer when it is missing.
    /// Call once after the engine is created (the window runner does). Closes with the engine.
    /// </summary>
    public static AudioDevice Start(Engine engine)
    {
        var device = engine.GetSystem<AudioDevice>() ?? engine.AddSystem(new AudioDevice());
        device.mixer = AudioSystem.Require();
        device.Open();
        return device;
    }

    void Open()
    {
        if (IsOpen || mixer is null) return;
        // A missing device is reported below in one line; the libraries' own probing stays quiet.
        AlsaMessages.Silence();
        RL.SetTraceLogLevel(TraceLogLevel.None);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            Log.Warning("No sound device: audio is mixed but not played");
            return;
        }
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = RL.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            Log.Warning("The sound device refused a float stereo stream: audio is mixed but not played");
            RL.CloseAudioDevice();
            return;
        }
        RL.PlayAudioStream(stream);
        IsOpen = true;
        mixer.Output = this;
    }

    public unsafe void Pump(AudioSystem source)
    {
        if (!IsOpen) return;
        while (RL.IsAudioStreamProcessed(stream))
        {
            source.Render(buffer);
            fixed (float* data = buffer) RL.UpdateAudioStream(stream, data, BufferFrames);
        }
    }

    protected override void OnDetached()
    {
        if (!IsOpen) return;
        IsOpen = false;
        if (mixer is not null && mixer.Output == this) mixer.Output = null;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
