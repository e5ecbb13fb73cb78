/*
 * Checks what happens after the voices are summed: the limiter, the voice limit and recording to a
 * file. The test framework makes a new instance of the class for each test and disposes it
 * afterwards, so the fixture in the field is not shared between tests. Sound moves on either by
 * rendering directly or, for recordings, by stepping the world.
 */
namespace Crumple.Platform.Tests.Audio;

public sealed class MasterBusTests : IDisposable
{
    readonly AudioFixture f = new();

    public void Dispose() => f.Dispose();

    static float Peak(float[] stereo) => stereo.Max(MathF.Abs);

    [Fact]
    public void Ten_cars_crashing_at_once_stay_under_the_ceiling_and_a_lone_quiet_sound_passes_untouched()
    {
        var quiet = f.Source(AudioFixture.Tone(441), loop: true);
        quiet.Volume = 0.5f;
        quiet.Play();
        var alone = f.Mixer.RenderSeconds(0.5f);
        // Tone amplitude 0.5 times volume 0.5.
        Assert.Equal(0.25f, Peak(alone), 2);

        var crash = ClipSynth.Noise("crash", 0.5f, amplitude: 1f, decayPerSecond: 3);
        // The ten sources share one clip and start together, so their samples line up and add up
        // instead of partly cancelling.
        for (int car = 0; car < 10; car++) f.Source(crash, loop: false).Play();
        var pileUp = f.Mixer.RenderSeconds(0.5f);
        Assert.True(Peak(pileUp) <= MasterLimiter.Ceiling + 1e-5f, $"pile-up peak {Peak(pileUp)}");
        Assert.True(AudioSystem.Peak <= MasterLimiter.Ceiling + 1e-5f, $"peak {AudioSystem.Peak}");
        Assert.True(SoftwareMixer.LimiterLowestGain < 0.5f, $"gain {SoftwareMixer.LimiterLowestGain}");

        // Once the crash is over the limiter lets go again.
        var after = f.Mixer.RenderSeconds(2f);
        // The first of the two seconds is left to the limiter's release; the level is measured in
        // the second one.
        Assert.Equal(0.25f, Peak(after.AsSpan(after.Length / 2).ToArray()), 2);
    }

    [Fact]
    public void Past_the_voice_limit_the_quietest_voices_give_way_and_come_back_when_there_is_room()
    {
        AudioSystem.MaxVoices = 4;
        // Volumes run from 0.05 to 0.30 and rise with the index, so sources 0 and 1 are the ones
        // to be left out.
        var sources = Enumerable.Range(0, 6).Select(i =>
        {
            var s = f.Source(AudioFixture.Tone(200 + 100 * i), loop: true);
            s.Volume = 0.05f + 0.05f * i;
            s.Play();
            return s;
        }).ToArray();
        var mix = f.Mixer.RenderSeconds(0.5f);
        Assert.Equal(6, AudioSystem.VoicesMax);

        // Tones of different pitch add up in power: the four loudest alone come to this level.
        float expected = 0.5f / MathF.Sqrt(2) * MathF.Sqrt(new[] { 2, 3, 4, 5 }.Sum(i => MathF.Pow(0.05f + 0.05f * i, 2)));
        // The four give about 0.164 and all six would give about 0.169, so three decimals tell the
        // two cases apart.
        Assert.Equal(expected, AudioFixture.Rms(mix, 0), 3);

        // Stopping the two loudest leaves four voices, which fit the limit. Source 0 can pass 0.55
        // s of the 0.6 s rendered only if its time also ran while it was left out.
        sources[5].Stop();
        sources[4].Stop();
        f.Mixer.RenderSeconds(0.1f);
        Assert.True(sources[0].IsPlaying && sources[0].Time > 0.55f, "a voice left out keeps its place in time");
    }

    [Fact]
    public void A_recording_holds_the_mix_as_16_bit_stereo_at_44_1_kHz()
    {
        string path = Path.Combine(Path.GetTempPath(), "crumple-rec-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            f.Source(AudioFixture.Tone(441), loop: true).Play();
            Assert.True(f.Mixer.StartRecording(path));
            f.World.Step(60);
            f.Mixer.StopRecording();
            var wav = WavFile.Read(path);
            Assert.Equal((44100, 2), (wav.SampleRate, wav.Channels));
            Assert.InRange(wav.Seconds, 0.99f, 1.01f);
            Assert.Equal(0.5f, wav.Samples.Max(), 2);
            Assert.InRange(AudioFixture.Frequency(wav.Samples), 435, 447);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_recording_to_an_unwritable_place_is_refused_with_an_error()
    {
        string path = Path.Combine(Path.GetTempPath(), "crumple-" + Guid.NewGuid().ToString("N"), "file.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A directory takes the name of the file, so opening it for writing must fail.
        Directory.CreateDirectory(path);
        try
        {
            Assert.False(f.Mixer.StartRecording(path));
            Assert.Contains(f.World.Errors, e => e.StartsWith("Cannot write the sound to "));
            f.World.Step(5);
            Assert.Null(f.Mixer.RecordingPath);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
