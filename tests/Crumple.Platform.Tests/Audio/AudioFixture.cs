/*
 * Gives the audio tests a world of their own, short ways to place sources and ears in it, and
 * numbers to judge rendered sound by. A test makes a source, starts it itself, renders through
 * Mixer and hands the buffer to Rms, Frequency or Peak. Buffers are interleaved with the left
 * sample first, so a frame takes two floats.
 */
using System.Numerics;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Audio;

/// <summary>A headless world with the mixer installed, plus measurements of rendered stereo buffers.</summary>
sealed class AudioFixture : IDisposable
{
    public readonly TestWorld World = new();
    public readonly AudioSystem Mixer;

    /// <summary>
    /// Field initializers run before this body, so World and its engine exist when the mixer is
    /// looked up.
    /// </summary>
    public AudioFixture() => Mixer = World.Engine.GetSystem<AudioSystem>()!;

    public static AudioClip Tone(float hz = 441f, float seconds = 1f) => ClipSynth.Tone("tone", hz, seconds, Waveform.Sine, 0.5f);

    public AudioSource Source(AudioClip clip, Vector3 position = default, float spatialBlend = 0f, bool loop = true)
    {
        var o = new SceneObject("source");
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.SpatialBlend = spatialBlend;
        return s;
    }

    public AudioListener Listener(Vector3 position = default, float yawDegrees = 0f)
    {
        var o = new SceneObject("ears");
        o.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        return o.AddComponent<AudioListener>();
    }

    public static float Rms(float[] stereo, int channel)
    {
        double sum = 0;
        int n = 0;
        for (int i = channel; i < stereo.Length; i += 2, n++) sum += stereo[i] * stereo[i];
        return n == 0 ? 0f : (float)System.Math.Sqrt(sum / n);
    }

    /// <summary>Frequency from upward zero crossings of the left channel.</summary>
    public static float Frequency(float[] stereo)
    {
        int crossings = 0;
        for (int i = 2; i < stereo.Length; i += 2)
        {
            if (stereo[i - 2] < 0f && stereo[i] >= 0f) crossings++;
        }
        // Crossings over seconds: 441 crossings in 88200 floats at 44100 Hz are 441 / 1 s. A
        // half-second buffer resolves steps of 2 Hz.
        return crossings / (stereo.Length / 2f / AudioSystem.SampleRate);
    }

    public static float Peak(float[] stereo) => stereo.Length == 0 ? 0f : stereo.Max(MathF.Abs);

    public void Dispose() => World.Dispose();
}
