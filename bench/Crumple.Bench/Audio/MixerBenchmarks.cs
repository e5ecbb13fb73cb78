/*
 * Renders one second of stereo audio per benchmark call from 32 playing sources. Setup loads an
 * empty scene, adds the audio system and a listener, then starts the sources, so each call only
 * mixes and no frames are run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;

namespace Crumple.Bench.Audio;

/// <summary>One second of the mix with 32 looping, positioned sources at assorted pitches (goal: under 5 ms).</summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    const int Sources = 32;
    /// <summary>
    /// Two floats per sample frame, left and right, allocated once so the buffer adds nothing to
    /// the measured allocations.
    /// </summary>
    readonly float[] second = new float[2 * AudioSystem.SampleRate];
    Engine engine = null!;
    AudioSystem mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Register("bench", _ => { });
        engine.LoadSceneNow("bench");
        mixer = engine.AddSystem(new AudioSystem());
        new SceneObject("ears").AddComponent<AudioListener>();
        var group = new AudioMixer().Master;
        var hum = ClipSynth.EngineTone("hum", 55f, 1f, [0.5f, 0.3f, 0.2f]);
        var stereoNoise = AudioClip.FromSamples("wind", ClipSynth.Noise("n", 2f, 0.3f, smoothing: 0.6f).ToFloats(), 44100, 2);
        var lowRate = AudioClip.FromSamples("low", ClipSynth.Tone("t", 300f, 1f).ToFloats(), 22050);
        for (int i = 0; i < Sources; i++)
        {
            var o = new SceneObject("source " + i);
            o.Transform.Position = new Vector3(MathF.Cos(i) * 10f, 0f, MathF.Sin(i) * 10f);
            var s = o.AddComponent<AudioSource>();
            s.Clip = (i % 3) switch { 0 => hum, 1 => stereoNoise, _ => lowRate };
            s.Loop = true;
            // Pitches climb from 0.5 to about 1.47 (0.5 + 31/32); without the cast, integer
            // division would leave them all at 0.5.
            s.Pitch = 0.5f + i / (float)Sources;
            // Every fourth source, 8 of the 32, has no spatial blend.
            s.SpatialBlend = i % 4 == 0 ? 0f : 1f;
            s.OutputGroup = group;
            s.Play();
        }
    }

    [Benchmark]
    public void MixOneSecondOf32Sources() => mixer.Render(second);

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
