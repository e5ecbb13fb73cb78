/*
 * Checks the mixer by rendering short buffers and comparing level, pitch and left-right balance
 * with values worked out by hand. Most tests play the fixture's 441 Hz sine, whose period is
 * exactly 100 frames at 44100 Hz, so its RMS is known closely even over short renders. Where a
 * setting changes during play, a short render lets the mixer take it up before the measuring one.
 * The tests cover plain playback, resampling, mixer groups, positioning by the listener, volume
 * ramps and stereo clips.
 */
using System.Numerics;

namespace Crumple.Platform.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// RMS of a sine is its amplitude over √2: the tone's 0.5 gives about 0.354.
    /// </summary>
    const float ToneRms = 0.5f / 1.41421356f;

    [Fact]
    public void A_playing_source_is_heard_until_stopped()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Tone());
        Assert.Equal(0f, AudioFixture.Peak(f.Mixer.RenderSeconds(0.1f)));

        s.Play();
        var playing = f.Mixer.RenderSeconds(0.5f);
        Assert.True(s.IsPlaying);
        Assert.InRange(AudioFixture.Rms(playing, 0), ToneRms * 0.98f, ToneRms * 1.02f);
        Assert.InRange(AudioFixture.Rms(playing, 1), ToneRms * 0.98f, ToneRms * 1.02f);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, AudioFixture.Peak(f.Mixer.RenderSeconds(0.1f)));
        Assert.Equal(0, f.Mixer.VoiceCount);
    }

    [Theory]
    [InlineData(1f, 441f)]
    [InlineData(2f, 882f)]
    [InlineData(0.5f, 220.5f)]
    [InlineData(1.5f, 661.5f)]
    public void Pitch_scales_the_heard_frequency(float pitch, float expectedHz)
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Tone());
        s.Pitch = pitch;
        s.Play();
        float hz = AudioFixture.Frequency(f.Mixer.RenderSeconds(1f));
        Assert.InRange(hz, expectedHz - 2f, expectedHz + 2f);
    }

    [Fact]
    public void A_clip_at_another_sample_rate_keeps_its_pitch()
    {
        using var f = new AudioFixture();
        var samples = new float[22050];
        // One second of 300 Hz at half the output rate. Read one sample per output frame it would
        // sound at 600 Hz.
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 300f * i / 22050f);
        var s = f.Source(AudioClip.FromSamples("low-rate", samples, 22050));
        s.Play();
        Assert.InRange(AudioFixture.Frequency(f.Mixer.RenderSeconds(1f)), 298f, 302f);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(1.37f, 1)]
    [InlineData(0.61f, 2)]
    public void A_clip_is_mixed_within_one_16_bit_step_of_its_float_samples(float pitch, int channels)
    {
        using var f = new AudioFixture();
        // Under the master limiter's ceiling, so the mix is the clip itself.
        var samples = new float[44100 * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            int frame = i / channels, channel = i % channels;
            // The amplitudes add up to 0.65 at most. The channel number shifts the phase, so
            // swapped stereo channels would show up as an error.
            samples[i] = 0.4f * MathF.Sin(frame * 0.031f) + 0.25f * MathF.Sin(frame * 0.0071f + channel);
        }
        var s = f.Source(AudioClip.FromSamples("pcm", samples, 44100, channels));
        s.Pitch = pitch;
        s.Play();
        var mix = f.Mixer.RenderSeconds(0.25f);
        float worst = 0f;
        for (int o = 0; o < mix.Length / 2; o++)
        {
            // Rebuilds the expected sample by linear interpolation. At pitch 1.37, output frame 3
            // reads position 4.11: 0.89 of clip frame 4 plus 0.11 of frame 5. The position is
            // computed from the frame number in double, so the reference gathers no rounding
            // error. The last position is about 15103 of 44100 frames, so j + 1 stays inside the
            // clip.
            double pos = o * (double)pitch;
            int j = (int)pos;
            float t = (float)(pos - j);
            for (int side = 0; side < 2; side++)
            {
                // A mono clip is expected at full level on both sides.
                int c = channels == 2 ? side : 0;
                float a = samples[j * channels + c], b = samples[(j + 1) * channels + c];
                worst = MathF.Max(worst, MathF.Abs(mix[2 * o + side] - (a + (b - a) * t)));
            }
        }
        Assert.InRange(worst, 0f, 1f / 32767f);
    }

    /// <summary>
    /// Gain is 10^(dB/20), so -20 dB is 0.1. At -80 dB that would still be 0.0001, but the mixer
    /// must give exact silence there. Both parameter names reach the same master level.
    /// </summary>
    [Theory]
    [InlineData("Master", 0f, 1f)]
    [InlineData("Master", -6.0206f, 0.5f)]
    [InlineData("MasterVolume", -20f, 0.1f)]
    [InlineData("Master", -80f, 0f)]
    [InlineData("MasterVolume", float.NegativeInfinity, 0f)]
    public void Exposed_mixer_levels_scale_routed_sources(string parameter, float decibels, float gain)
    {
        using var f = new AudioFixture();
        var mixer = new AudioMixer();
        var s = f.Source(AudioFixture.Tone());
        s.OutputGroup = mixer.FindMatchingGroups("Master")[0];
        s.Play();
        f.Mixer.RenderSeconds(0.05f);

        Assert.True(mixer.SetFloat(parameter, decibels));
        // This render is thrown away, so the ramp from the old level to the new one stays out of
        // the measurement.
        f.Mixer.RenderSeconds(0.05f);
        var heard = f.Mixer.RenderSeconds(0.5f);

        Assert.InRange(AudioFixture.Rms(heard, 0), ToneRms * gain - 0.002f, ToneRms * gain + 0.002f);
        if (gain == 0f) Assert.Equal(0f, AudioFixture.Peak(heard));
    }

    [Fact]
    public void Child_groups_multiply_with_their_parents_and_unknown_parameters_warn()
    {
        using var f = new AudioFixture();
        var mixer = new AudioMixer { Name = "Main" };
        var engine = mixer.AddGroup("Engine");
        engine.Volume = -6.0206f;
        mixer.SetFloat("Master", -6.0206f);
        Assert.Equal("Master/Engine", engine.Path);
        // Two halvings: 0.5 · 0.5 = 0.25.
        Assert.InRange(engine.EffectiveGain, 0.249f, 0.251f);

        Assert.False(mixer.SetFloat("Music", -10f));
        Assert.Contains(f.World.Warnings, w => w.Contains("Music"));
        Assert.True(mixer.GetFloat("MasterVolume", out float db));
        Assert.Equal(-6.0206f, db, 3);
    }

    /// <summary>
    /// An unturned listener has +X on the right and +Z ahead. A yaw of 90 degrees turns it to face
    /// +X, which puts +Z on its left; 180 degrees swaps the sides.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f, "right")]
    [InlineData(-3f, 0f, 0f, "left")]
    [InlineData(3f, 0f, 180f, "left")]
    [InlineData(0f, 3f, 90f, "left")]
    [InlineData(0f, 3f, 0f, "centre")]
    public void Pan_follows_the_source_around_the_listener(float x, float z, float listenerYaw, string side)
    {
        using var f = new AudioFixture();
        f.Listener(Vector3.Zero, listenerYaw);
        f.Source(AudioFixture.Tone(), new Vector3(x, 0f, z), spatialBlend: 1f).Play();
        var heard = f.Mixer.RenderSeconds(0.25f);
        float left = AudioFixture.Rms(heard, 0), right = AudioFixture.Rms(heard, 1);
        switch (side)
        {
            case "right": Assert.True(right > 0.05f && left < 0.01f * right, $"L {left} R {right}"); break;
            case "left": Assert.True(left > 0.05f && right < 0.01f * left, $"L {left} R {right}"); break;
            default: Assert.Equal(left, right, 3); break;
        }
    }

    /// <summary>
    /// Gain is MinDistance / distance, with the distance held between 1 and 10: 4 m gives 0.25, 0.5
    /// m counts as 1 m and 40 m as 10 m. The source lies straight ahead, where each side gets the
    /// full level, so one channel is enough to measure.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 0.25f)]
    [InlineData(40f, 0.1f)]
    public void Distance_attenuates_from_the_minimum_to_the_maximum_distance(float distance, float gain)
    {
        using var f = new AudioFixture();
        f.Listener();
        var s = f.Source(AudioFixture.Tone(), new Vector3(0f, 0f, distance), spatialBlend: 1f);
        s.MinDistance = 1f;
        s.MaxDistance = 10f;
        s.Play();
        Assert.InRange(AudioFixture.Rms(f.Mixer.RenderSeconds(0.25f), 0), ToneRms * gain * 0.98f, ToneRms * gain * 1.02f);
    }

    /// <summary>
    /// At 50 m to the right a positioned sound would be faint and one-sided. Either a missing
    /// listener or a blend of 0 must leave it at full level on both sides.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Without_a_listener_or_spatial_blend_sounds_play_flat(bool withListener, float spatialBlend)
    {
        using var f = new AudioFixture();
        if (withListener) f.Listener();
        f.Source(AudioFixture.Tone(), new Vector3(50f, 0f, 0f), spatialBlend).Play();
        var heard = f.Mixer.RenderSeconds(0.25f);
        Assert.Equal(ToneRms, AudioFixture.Rms(heard, 0), 2);
        Assert.Equal(ToneRms, AudioFixture.Rms(heard, 1), 2);
    }

    [Fact]
    public void The_last_enabled_listener_wins()
    {
        using var f = new AudioFixture();
        var first = f.Listener(Vector3.Zero);
        var second = f.Listener(new Vector3(100f, 0f, 0f));
        Assert.Same(second, f.Mixer.Listener);
        second.Enabled = false;
        Assert.Same(first, f.Mixer.Listener);
        second.Enabled = true;
        Assert.Same(second, f.Mixer.Listener);

        // Heard from +100 on x, a source at the origin is on the left.
        f.Source(AudioFixture.Tone(), Vector3.Zero, spatialBlend: 1f).Play();
        var heard = f.Mixer.RenderSeconds(0.1f);
        // Comparing the sides with each other keeps the loss over 100 m out of the check.
        Assert.True(AudioFixture.Rms(heard, 0) > 10 * AudioFixture.Rms(heard, 1));
    }

    [Fact]
    public void A_sudden_volume_change_is_ramped_without_a_click()
    {
        using var f = new AudioFixture();
        // A 10 Hz square holds its level for 0.05 s. The two renders take 0.03 s together, so the
        // wave itself never flips and the steps measured come from the volume change alone.
        var s = f.Source(ClipSynth.Tone("dc", 10f, 1f, Waveform.Square, 0.5f));
        s.Play();
        f.Mixer.RenderSeconds(0.01f);
        s.Volume = 0f;
        var after = f.Mixer.RenderSeconds(0.02f);
        float biggestStep = 0f;
        for (int i = 2; i < after.Length; i += 2) biggestStep = MathF.Max(biggestStep, MathF.Abs(after[i] - after[i - 2]));
        // An unramped change would be a step of 0.5. Staying below 0.01 spreads it over more than
        // 50 frames, yet the last frame must already be exactly silent.
        Assert.True(biggestStep < 0.01f, $"step {biggestStep}");
        Assert.Equal(0f, after[^2]);
    }

    [Fact]
    public void Stereo_clips_keep_their_channels()
    {
        using var f = new AudioFixture();
        var samples = new float[2 * 4410];
        for (int i = 0; i < 4410; i++) samples[2 * i] = 0.25f;
        f.Source(AudioClip.FromSamples("left-only", samples, 44100, 2)).Play();
        var heard = f.Mixer.RenderSeconds(0.05f);
        // The left channel is constant, so its RMS is the value itself.
        Assert.Equal(0.25f, AudioFixture.Rms(heard, 0), 3);
        Assert.Equal(0f, AudioFixture.Rms(heard, 1));
    }
}
