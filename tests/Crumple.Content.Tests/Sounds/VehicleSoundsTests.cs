/*
 * Checks the synthesised vehicle clips as plain sample arrays, without playing them. Loops lists
 * the clips that have to repeat without a seam, and whatever else All.Clips returns is held to the
 * rules for one-shots, so a new loop has to be added to that list too. The engine layers are also
 * compared with the firing rates their synthesis declares, and that test draws a spectrogram of
 * each clip.
 */
using Crumple.Content.Sounds;
using Crumple.Platform;
using Crumple.TestSupport.Audio;

namespace Crumple.Content.Tests.Sounds;

/// <summary>The synthesised clips: loops without a click at the seam, one-shots that start and end quietly, sane levels.</summary>
public sealed class VehicleSoundsTests
{
    static readonly VehicleSounds All = VehicleSounds.All;

    static IEnumerable<AudioClip> Loops()
    {
        var s = All;
        return [s.EngineLow, s.EngineMedium, s.EngineHigh, s.BikeEngineLow, s.BikeEngineMedium, s.BikeEngineHigh, s.TurboWhine, s.Boost, s.Wind, s.AsphaltRoll, s.GravelRoll,
            s.SandRoll, s.DirtRoll, s.IceRoll, s.Squeal, s.Slide, s.Scrape, s.Horn, s.Siren];
    }

    [Fact]
    public void Loops_run_from_their_end_into_their_start_without_a_click()
    {
        foreach (var clip in Loops())
        {
            var x = clip.ToFloats();
            float steepest = 0;
            // The steepest step inside the clip is the measure for the seam: with 0.08 inside, a
            // jump of 0.05 from last to first sample passes and 0.1 fails.
            for (int i = 1; i < x.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(x[i] - x[i - 1]));
            float seam = MathF.Abs(x[0] - x[^1]);
            Assert.True(seam <= steepest, $"{clip.Name}: a jump of {seam:F3} at the loop point, steepest step inside {steepest:F3}");
        }
    }

    [Fact]
    public void One_shots_start_and_end_on_silence_and_every_clip_is_heard_without_clipping()
    {
        var loops = Loops().ToHashSet();
        foreach (var clip in All.Clips())
        {
            var x = clip.ToFloats();
            // The level check comes before the skip below, so loops have to meet it as well.
            Assert.InRange(SoundAnalysis.Peak(x), 0.2f, 1f);
            if (loops.Contains(clip)) continue;
            Assert.True(MathF.Abs(x[0]) < 0.05f && MathF.Abs(x[^1]) < 0.01f, clip.Name);
        }
    }

    [Fact]
    public void Each_engine_layer_sounds_at_its_firing_rate()
    {
        // The car's layers each have a rate of their own, while the three bike layers share one.
        foreach (var (clip, firing) in new[]
        {
            (All.EngineLow, EngineSounds.LowFiring), (All.EngineMedium, EngineSounds.MediumFiring), (All.EngineHigh, EngineSounds.HighFiring),
            (All.BikeEngineLow, BikeEngineSounds.Cycle), (All.BikeEngineMedium, BikeEngineSounds.Cycle), (All.BikeEngineHigh, BikeEngineSounds.Cycle),
        })
        {
            // The average over windows 0.25 s apart keeps a brief waver in one of them from
            // deciding the result.
            float note = SoundAnalysis.DominantFrequencies(clip.ToFloats(), clip.SampleRate, 0.25f, 20, 400).Average();
            Assert.InRange(note, firing * 0.95f, firing * 1.05f);
        }
        // Pictures of every clip, to look at.
        foreach (var clip in All.Clips()) Spectrogram.WritePng(clip.ToFloats(), clip.SampleRate, Path.Combine(RecordedMixTests.SpectrogramDir, "clips", clip.Name + ".png"), pixelsPerSecond: 120);
    }
}
