/*
 * Records whole autopilot runs to WAV and compares the sound with what the vehicles did at the
 * same moment. Record loads a scene, starts the recording and adds the driver; the test then steps
 * the world, noting revs or the impact against the time since the start. Stop closes the file and
 * reads it back for analysis. Because both timelines begin together, a time in the log is also a
 * position in the file. The scene without a driver checks that nothing is heard where nothing
 * sounds.
 */
using Crumple.Content.Scenes.CrashTest;
using Crumple.Content.Scenes.Desert;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Platform;
using Crumple.TestSupport;
using Crumple.TestSupport.Audio;
using Rallex;
using Xunit.Abstractions;

namespace Crumple.Content.Tests.Sounds;

/// <summary>
/// Autopilot runs recorded to WAV through the mixer, checked the way a listener would: the engine
/// note follows the revs, a crash stands out of the engine bed, nothing clips, silence is silent.
/// Spectrograms of the recordings land in "spectrograms" beside the test binaries.
/// </summary>
public sealed class RecordedMixTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Public because the clip tests write their pictures into a folder below it.
    /// </summary>
    public static readonly string SpectrogramDir = Path.Combine(AppContext.BaseDirectory, "spectrograms");
    /// <summary>
    /// The random part keeps test instances from sharing recordings. The directory is not created
    /// here, so Dispose checks that it exists.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "crumple-mix-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Pairs a world with the file being recorded from it. Disposing ends the world only; the
    /// samples are available through Stop, which has to come first.
    /// </summary>
    sealed class Recording(TestWorld world, string path) : IDisposable
    {
        public TestWorld World { get; } = world;

        public WavFile Stop()
        {
            AudioSystem.Require().StopRecording();
            return WavFile.Read(path);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The recording starts after the scene has loaded and before the driver is added, so loading
    /// is not part of the file but the whole drive is. The caller owns the returned recording and,
    /// through it, the world.
    /// </summary>
    Recording Record(string scene, IAutopilot? autopilot, string name)
    {
        var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        AudioSystem.Require();
        world.Engine.LoadSceneNow(scene);
        string path = Path.Combine(dir, name + ".wav");
        Assert.True(AudioSystem.Require().StartRecording(path));
        if (autopilot is not null) world.Engine.AddSystem(new AutopilotSystem(autopilot));
        return new Recording(world, path);
    }

    static void Draw(WavFile wav, string name) => Spectrogram.WritePng(wav.Mono(), wav.SampleRate, Path.Combine(SpectrogramDir, name + ".png"));

    /// <summary>
    /// Samples at 0.999 or beyond count as full scale, which leaves room for rounding in the file's
    /// sample format.
    /// </summary>
    static int FullScaleSamples(WavFile wav) => wav.Samples.Count(s => MathF.Abs(s) >= 0.999f);

    [Fact]
    public void On_the_drive_run_the_engine_note_rises_with_the_revs_and_the_master_never_clips()
    {
        var drive = new DriveAutopilot();
        using var rec = Record(TestTrackContent.SceneName, drive, "drive");
        const float Hop = 0.1f;
        var rpm = new List<(float Time, float Rpm)>();
        var pops = new List<float>();
        // Taken right after the recording began, so a time less this start is a position in the
        // WAV.
        float start = Time.UnscaledElapsed;
        for (int frame = 0; frame < 60 * 18; frame++)
        {
            rec.World.Step();
            if (drive.Car is not { } car) continue;
            // The list is empty only on the first frame with a car, so the handler is attached
            // once; this has to stay ahead of the Add below.
            if (rpm.Count == 0) car.BackFireAction += () => pops.Add(Time.UnscaledElapsed - start);
            rpm.Add((Time.UnscaledElapsed - start, car.EngineRPM));
        }
        var wav = rec.Stop();
        Draw(wav, "drive");

        var mono = wav.Mono();
        var dominant = SoundAnalysis.DominantFrequencies(mono, wav.SampleRate, Hop, 30, 400);
        var revs = new List<float>();
        var notes = new List<float>();
        for (int i = 0; i < dominant.Length; i++)
        {
            // Window i begins at i * Hop, so i = 20 begins at 2 s; half its length is added to
            // compare its middle with the revs logged within 0.05 s.
            float centre = i * Hop + SoundAnalysis.Window / 2f / wav.SampleRate;
            var near = rpm.Where(r => MathF.Abs(r.Time - centre) < 0.05f).ToList();
            // A back-fire's boom is not the engine's note.
            if (near.Count == 0 || centre < 1 || pops.Any(p => p > centre - 0.15f && p < centre + 0.6f)) continue;
            // Both lists grow together, so the same index means the same window in each, as the
            // correlation needs.
            revs.Add(near.Average(r => r.Rpm));
            notes.Add(dominant[i]);
        }
        double correlation = SoundAnalysis.Correlation(revs, notes);
        output.WriteLine($"drive: {wav.Seconds:F1} s, {pops.Count} back-fires, revs {revs.Min():F0}..{revs.Max():F0}, note {notes.Min():F0}..{notes.Max():F0} Hz, correlation {correlation:F3}, peak {20 * MathF.Log10(SoundAnalysis.Peak(wav.Samples)):F2} dBFS");
        // Over a narrow span of revs a high correlation would prove little, so the sweep is
        // checked first.
        Assert.True(revs.Max() - revs.Min() > 2000, "the drive should sweep the revs");
        Assert.True(correlation > 0.9, $"engine note against revs: correlation {correlation:F3}");
        Assert.Equal(0, FullScaleSamples(wav));
        Assert.True(AudioSystem.Peak <= 1f);
    }

    [Fact]
    public void On_the_bike_run_the_note_is_the_twins_own_crank_rate_at_every_rev()
    {
        var ride = new BikeAutopilot();
        using var rec = Record(DesertScene.Name, ride, "bike");
        const float Hop = 0.1f;
        var bike = World.FindFirst<BikeController>()!;
        // The parked cars idle on: heard alone, the note is the bike's, not theirs.
        foreach (var sfx in World.FindAll<CarSFX>())
        {
            if (!sfx.Transform.IsChildOf(bike.Transform)) sfx.SceneObject.SetActive(false);
        }
        var rpm = new List<(float Time, float Rpm)>();
        float start = Time.UnscaledElapsed;
        for (int frame = 0; frame < 60 * 14 && !ride.Finished; frame++)
        {
            rec.World.Step();
            bool riding = VehicleSeatDownController.Instance is { _incar: true } seat && ReferenceEquals(seat.car, bike);
            // Revs count only while the player sits on this bike and its engine runs at or near
            // its minimum or above; starting up and stalling are left out.
            if (riding && bike.EngineIsOn && bike.EngineRPM >= bike.MinRPM * 0.98f) rpm.Add((Time.UnscaledElapsed - start, bike.EngineRPM));
        }
        var wav = rec.Stop();
        Draw(wav, "bike");

        // The search goes down to 8 Hz, against 30 for the car, because one cycle of the twin is
        // slow: 960 revs a minute give 8 Hz.
        var dominant = SoundAnalysis.DominantFrequencies(wav.Mono(), wav.SampleRate, Hop, 8, 400);
        var revs = new List<float>();
        int onCrank = 0;
        for (int i = 0; i < dominant.Length; i++)
        {
            float centre = i * Hop + SoundAnalysis.Window / 2f / wav.SampleRate;
            var near = rpm.Where(r => MathF.Abs(r.Time - centre) < 0.05f).ToList();
            // The 0.1 s around the centre holds about six frames at 60 a second, so fewer means
            // that the bike was not ridden through all of it.
            if (near.Count < 6) continue;
            float revsHere = near.Average(r => r.Rpm);
            revs.Add(revsHere);
            // Two turns make one cycle of the twin; its note is that rate or the pair of firings in it.
            float cycle = revsHere / 120;
            // At 6000 revs a minute the cycle is 50 Hz, so a note between 46 and 54 Hz or between
            // 92 and 108 Hz is accepted.
            if (MathF.Abs(dominant[i] / cycle - 1) < 0.08f || MathF.Abs(dominant[i] / (2 * cycle) - 1) < 0.08f) onCrank++;
        }
        float share = onCrank / (float)revs.Count;
        output.WriteLine($"bike: {wav.Seconds:F1} s, revs {revs.Min():F0}..{revs.Max():F0}, {share:P0} of {revs.Count} hops at the crank's rate or twice it");
        Assert.True(revs.Max() - revs.Min() > 6000, "the ride should sweep the revs");
        Assert.True(share > 0.75f, $"only {share:P0} of the bike's notes follow its crank");
    }

    [Fact]
    public void The_crash_stands_well_above_the_engine_bed_at_the_impact()
    {
        var crash = new CrashAutopilot();
        using var rec = Record(CrashTestContent.SceneName, crash, "crash");
        float start = Time.UnscaledElapsed;
        float impactAt = -1;
        for (int frame = 0; frame < 60 * 12 && !crash.Finished; frame++)
        {
            rec.World.Step();
            // Keeps the first frame with an impact speed; -1 stands for no impact so far.
            if (impactAt < 0 && crash.ImpactSpeed > 0) impactAt = Time.UnscaledElapsed - start;
        }
        var wav = rec.Stop();
        Draw(wav, "crash");
        Assert.True(impactAt > 0, "the car should hit the wall");

        const float Block = 0.05f;
        var rms = SoundAnalysis.Rms(wav.Mono(), wav.SampleRate, Block);
        int impact = (int)(impactAt / Block);
        // An impact at 5.02 s falls in block 100, and the bed is blocks 70 to 94, or 3.5 to 4.75
        // s. The gap before the impact keeps the crash itself out of the bed.
        var bed = rms.Skip(Math.Max(0, impact - 30)).Take(25).OrderBy(x => x).ToArray();
        // The median, so that one loud block does not lift the bed.
        float bedLevel = bed[bed.Length / 2];
        // Looks from one block before the impact to two after, as the loudest moment need not fall
        // in the impact's own block.
        float hit = rms.Skip(impact - 1).Take(4).Max();
        // For levels, 20 dB is a factor of ten, so the 10 dB asked for below is a hit about 3.2
        // times as strong as the bed.
        float riseDb = 20 * MathF.Log10(hit / bedLevel);
        output.WriteLine($"crash: impact at {impactAt:F2} s ({crash.ImpactSpeed:F1} m/s), engine bed {20 * MathF.Log10(bedLevel):F1} dBFS, impact {20 * MathF.Log10(hit):F1} dBFS, rise {riseDb:F1} dB");
        Assert.True(riseDb > 10, $"the crash rises {riseDb:F1} dB over the engine");
        Assert.Equal(0, FullScaleSamples(wav));
    }

    [Fact]
    public void A_scene_without_sound_records_silence()
    {
        using var rec = Record("Test", null, "silence");
        rec.World.Step(120);
        var wav = rec.Stop();
        // 120 steps at 60 a second make 2 s; the length check keeps an empty file from passing as
        // silence.
        Assert.InRange(wav.Seconds, 1.9f, 2.1f);
        Assert.All(wav.Samples, s => Assert.Equal(0f, s));
    }
}
