/*
 * Plays the crash scene in-process through Cli.Run and checks the exit code, the WAV file and the
 * JSON report. xUnit creates a new instance for each test, so each gets its own temporary folder,
 * made in the constructor and deleted in Dispose.
 */
using System.Text.Json.Nodes;
using Crumple.Platform;

namespace Crumple.Tests.Host;

/// <summary>--audio-out from the command line: the run's mix in a WAV file, the report's audio and effects figures.</summary>
public sealed class AudioOutTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "crumple-audio-" + Guid.NewGuid().ToString("N"));

    public AudioOutTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Adds a preference file inside the test's folder, so runs share no settings, and drops the
    /// console output.
    /// </summary>
    int Run(params string[] args) => Cli.Run([.. args, "--prefs", Path.Combine(dir, "prefs.json")], new StringWriter(), new StringWriter());

    [Fact]
    public void A_headless_crash_run_writes_its_mix_and_reports_sounds_and_effects()
    {
        // The "out" folder does not exist yet, so the run has to create it for the WAV.
        string wav = Path.Combine(dir, "out", "crash.wav"), report = Path.Combine(dir, "r.json");
        Assert.Equal(0, Run("--headless", "--scene", "CrashTest", "--autopilot", "crash", "--seconds", "12", "--audio-out", wav, "--report", report));

        var mix = WavFile.Read(wav);
        Assert.Equal((44100, 2), (mix.SampleRate, mix.Channels));
        // The mix may fall up to a second short of the 12 requested but overshoot by only 0.1.
        Assert.InRange(mix.Seconds, 11, 12.1f);
        Assert.True(mix.Samples.Max(MathF.Abs) > 0.1f);

        var json = JsonNode.Parse(File.ReadAllText(report))!;
        var audio = json["audio"]!;
        Assert.InRange((double)audio["peakDbfs"]!, -40, 0);
        Assert.True((int)audio["voicesMax"]! >= 3);
        Assert.True((int)audio["oneShots"]!["collision"]! >= 1);
        Assert.True((int)audio["oneShots"]!["glass"]! >= 1);
        var effects = json["effects"]!;
        Assert.True((int)effects["particlesMax"]! > 0);
        Assert.NotNull(effects["trailsMax"]);
        Assert.NotNull(effects["lampsLit"]);
    }

    [Fact]
    public void An_audio_file_that_cannot_be_written_fails_the_run()
    {
        // A folder already occupies the output path, so no file can be opened there. The expected
        // code is 1, unlike the 2 that CommandLineTests expects for a refused command line.
        string blocked = Path.Combine(dir, "taken");
        Directory.CreateDirectory(blocked);
        Assert.Equal(1, Run("--headless", "--scene", "CrashTest", "--frames", "5", "--audio-out", blocked));
    }
}
