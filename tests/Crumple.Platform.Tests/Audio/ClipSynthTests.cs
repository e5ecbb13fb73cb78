/*
 * Checks the generated clips by their samples: loop seam, pitch, peak level, decay and fades. Most
 * checks read the mono samples straight from ToFloats; the engine tone is also played through the
 * mixer to measure its pitch as heard.
 */
namespace Crumple.Platform.Tests.Audio;

public class ClipSynthTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 97f)]
    [InlineData(Waveform.Saw, 1234f)]
    public void Tones_hold_whole_cycles_so_a_loop_has_no_seam(Waveform wave, float hz)
    {
        // 97 Hz for 0.5 s would be 48.5 cycles, so whole cycles need a slightly different length
        // or pitch. The length may give by 0.01 s at most.
        var clip = ClipSynth.Tone("t", hz, 0.5f, wave, 0.5f);
        var s = clip.ToFloats();
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // A loop steps from the last sample to the first, so that step may be no larger than those
        // inside the clip.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep * 1.01f + 1e-4f, $"seam {seam}, largest step {largestStep}");
        Assert.InRange(clip.Length, 0.49f, 0.51f);
    }

    [Fact]
    public void An_engine_tone_plays_at_its_fundamental()
    {
        using var f = new AudioFixture();
        var hum = ClipSynth.EngineTone("hum", 110f, 0.5f, [0.3f, 0.1f], roughness: 0f);
        var s = f.Source(hum);
        s.Play();
        Assert.InRange(AudioFixture.Frequency(f.Mixer.RenderSeconds(1f)), 108f, 112f);
        Assert.Equal(0.5f, hum.ToFloats().Max(MathF.Abs), 3);
    }

    [Fact]
    public void Noise_is_repeatable_per_seed_and_fades_by_its_decay()
    {
        var a = ClipSynth.Noise("crash", 0.5f, 0.8f, decayPerSecond: 8f, smoothing: 0.3f, seed: 7);
        var b = ClipSynth.Noise("crash", 0.5f, 0.8f, decayPerSecond: 8f, smoothing: 0.3f, seed: 7);
        var c = ClipSynth.Noise("crash", 0.5f, 0.8f, decayPerSecond: 8f, smoothing: 0.3f, seed: 8);
        Assert.Equal(a.ToFloats(), b.ToFloats());
        Assert.NotEqual(a.ToFloats(), c.ToFloats());
        var x = a.ToFloats();
        Assert.Equal(0.8f, x.Max(MathF.Abs), 3);
        // Both windows last 0.05 s and start 0.45 s apart, which is the time used in the estimate
        // below.
        int tenth = x.Length / 10;
        float head = Rms(x.AsSpan(0, tenth)), tail = Rms(x.AsSpan(x.Length - tenth));
        // e^(-8 · 0.45 s) ≈ 0.03
        Assert.InRange(tail / head, 0.01f, 0.08f);
    }

    [Fact]
    public void A_beep_fades_in_and_out()
    {
        var beep = ClipSynth.Beep("beep", 880f, 0.1f);
        Assert.Equal(0f, beep.ToFloats()[0]);
        Assert.Equal(0f, beep.ToFloats()[^1]);
        Assert.Equal(0.4f, beep.ToFloats().Max(MathF.Abs), 3);
    }

    /// <summary>
    /// Takes mono samples, unlike the fixture's Rms, which skips over the other channel. The span
    /// must not be empty, or the division gives NaN.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)System.Math.Sqrt(sum / s.Length);
    }
}
