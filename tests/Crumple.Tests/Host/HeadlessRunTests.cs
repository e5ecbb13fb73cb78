using System.Collections;
using System.Text.Json.Nodes;
using Crumple.Platform;

namespace Crumple.Tests.Host;

public sealed class HeadlessRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "crumple-host-" + Guid.NewGuid().ToString("N"));

    public HeadlessRunTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Temp(string name) => Path.Combine(dir, name);

    /// <summary>Draws a random number each frame and reports what it saw.</summary>
    sealed class Probe : Component, IRunReportContributor
    {
        public float Sum;
        public int Frames;
        public int SpacePresses;

        public string ReportSection => "probe";

        protected override void OnFrame()
        {
            Frames++;
            Sum += Platform.Random.Value;
            if (Engine.RequireCurrent.Input.GetKeyDown(Key.Space)) SpacePresses++;
        }

        public void WriteReport(JsonObject section)
        {
            section["sum"] = Sum;
            section["frames"] = Frames;
            section["spacePresses"] = SpacePresses;
        }
    }

    sealed class Thrower : Component
    {
        public int Frames;

        protected override void OnFrame()
        {
            Frames++;
            throw new InvalidOperationException("boom " + Frames);
        }
    }

    sealed class Driver : Component, IRunReportContributor
    {
        public string ReportSection => RunReport.PlayerSection;

        protected override void OnStarted()
        {
            PreferenceStore.SetInt("runs", PreferenceStore.GetInt("runs") + 1);
            StartRoutine(Stop());
        }

        static IEnumerator Stop()
        {
            yield return Wait.Seconds(1f);
            Application.Quit();
        }

        public void WriteReport(JsonObject section) => section["car"] = "Test car";
    }

    /// <summary>Taps Space on its 3rd and 6th frame and is done after 8.</summary>
    sealed class Tapper : IAutopilot
    {
        int frame;
        public string Name => "tap";
        public bool Finished => frame >= 8;
        public void Begin(Engine engine) => frame = 0;

        public void Frame(Engine engine, RawInput input)
        {
            frame++;
            if (frame is 3 or 6) input.Keys[(int)Key.Space] = true;
        }
    }

    static void TestContent(Engine engine)
    {
        engine.Scenes.Register("Probe", _ => new SceneObject("probe").AddComponent<Probe>());
        engine.Scenes.Register("Throwing", _ =>
        {
            new SceneObject("thrower").AddComponent<Thrower>();
            new SceneObject("probe").AddComponent<Probe>();
        });
        engine.Scenes.Register("Driving", _ => new SceneObject("driver").AddComponent<Driver>());
        Autopilots.Register("tap", () => new Tapper());
    }

    (int code, JsonObject report, string error) RunHost(RunOptions options)
    {
        var path = Temp("report-" + Guid.NewGuid().ToString("N") + ".json");
        var error = new StringWriter();
        int code = GameHost.Run(options with { Headless = true, ReportPath = path, PrefsPath = options.PrefsPath ?? Temp("prefs.json") }, new StringWriter(), error, TestContent);
        var report = File.Exists(path) ? (JsonObject)JsonNode.Parse(File.ReadAllText(path))! : new JsonObject();
        return (code, report, error.ToString());
    }

    [Fact]
    public void The_report_of_the_default_scene_has_every_field()
    {
        var path = Temp("report.json");
        int code = Cli.Run(["--headless", "--frames", "30", "--seed", "7", "--report", path, "--prefs", Temp("prefs.json")], new StringWriter(), new StringWriter());
        Assert.Equal(0, code);

        var report = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal("MainMenu", (string?)report["scene"]);
        Assert.Equal(7, (int?)report["seed"]);
        Assert.Equal(30, (int?)report["frames"]);
        Assert.Equal(0.5, (double?)report["simulatedSeconds"]);
        Assert.True((double?)report["wallSeconds"] >= 0);
        foreach (var p in new[] { "p50", "p95", "max" }) Assert.True((double?)report["frameMs"]![p] >= 0, p);
        foreach (var c in new[] { "errors", "warnings", "exceptions" }) Assert.Equal(0, (int?)report["log"]![c]);
        Assert.Equal(["MainMenu"], report["session"]!["scenesLoaded"]!.AsArray().Select(n => (string?)n));
        Assert.Equal(0, (int?)report["ads"]!["interstitialsShown"]);
        Assert.Equal(0, (int?)report["ads"]!["rewardedFinished"]);
    }

    [Fact]
    public void The_same_seed_gives_the_same_report_and_another_seed_another()
    {
        static JsonObject Stable(JsonObject r)
        {
            r.Remove("wallSeconds");
            r.Remove("frameMs");
            return r;
        }
        var options = new RunOptions { Scene = "Probe", Frames = 120, Seed = 42 };
        var first = Stable(RunHost(options).report);
        var second = Stable(RunHost(options).report);
        var other = Stable(RunHost(options with { Seed = 43 }).report);

        Assert.Equal(120, (int?)first["probe"]!["frames"]);
        Assert.Equal(first.ToJsonString(), second.ToJsonString());
        Assert.NotEqual((double?)first["probe"]!["sum"], (double?)other["probe"]!["sum"]);
    }

    [Fact]
    public void An_exception_escaping_a_component_is_counted_and_the_run_goes_on()
    {
        var (code, report, error) = RunHost(new RunOptions { Scene = "Throwing", Frames = 20 });
        Assert.Equal(0, code);
        Assert.Equal(20, (int?)report["frames"]);
        Assert.Equal(20, (int?)report["log"]!["exceptions"]);
        Assert.Equal(20, (int?)report["probe"]!["frames"]);
        Assert.Contains("boom 20", error);
    }

    [Fact]
    public void An_autopilot_presses_keys_through_the_input_and_ends_the_run_when_done()
    {
        var (code, report, _) = RunHost(new RunOptions { Scene = "Probe", Frames = 100, Autopilot = "tap" });
        Assert.Equal(0, code);
        Assert.Equal(8, (int?)report["frames"]);
        Assert.Equal(2, (int?)report["probe"]!["spacePresses"]);
    }

    [Fact]
    public void A_quitting_scene_ends_the_run_fills_the_player_and_keeps_its_preferences()
    {
        var prefs = Temp("driver-prefs.json");
        var options = new RunOptions { Scene = "Driving", Seconds = 10f, PrefsPath = prefs };
        var (code, report, _) = RunHost(options);
        RunHost(options);

        Assert.Equal(0, code);
        Assert.InRange((int)report["frames"]!, 60, 62);
        Assert.Equal("Test car", (string?)report["player"]!["car"]);
        Assert.Contains("\"runs\": 2", File.ReadAllText(prefs));
    }

    [Fact]
    public void Seconds_and_frames_together_stop_at_whichever_comes_first()
    {
        Assert.Equal(30, (int?)RunHost(new RunOptions { Scene = "Probe", Frames = 30, Seconds = 2f }).report["frames"]);
        Assert.Equal(45, (int?)RunHost(new RunOptions { Scene = "Probe", Frames = 300, Seconds = 0.75f }).report["frames"]);
    }
}
