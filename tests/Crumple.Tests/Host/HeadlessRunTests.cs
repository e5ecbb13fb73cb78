/*
 * Runs the headless host in this process on small scenes made for the purpose and checks exit
 * code, report, log output and saved files. The nested components and autopilots each provoke one
 * behaviour, such as an exception, an allocation or a key press, and TestContent registers them by
 * name. Most tests go through RunHost, which lets GameHost.Run play the scene with that content
 * and parses the report; the default scene's test goes through Cli.Run instead. Files live in a
 * temporary folder that lasts for one test, because xUnit makes a new instance for each.
 */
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
        /// <summary>
        /// Depends on the random sequence, so two runs agree on it only if they drew the same
        /// numbers in the same order.
        /// </summary>
        public float Sum;
        public int Frames;
        public int SpacePresses;

        public string ReportSection => "probe";

        protected override void OnFrame()
        {
            Frames++;
            Sum += Platform.Random.Value;
            // Counts the frame in which the key goes down, not the frames it is held, so a key
            // must come up again before it can count twice.
            if (Engine.RequireCurrent.Input.GetKeyDown(Key.Space)) SpacePresses++;
        }

        public void WriteReport(JsonObject section)
        {
            section["sum"] = Sum;
            section["frames"] = Frames;
            section["spacePresses"] = SpacePresses;
        }
    }

    /// <summary>Reports numbers JSON cannot hold, and says something at each level of the log.</summary>
    sealed class Odd : Component, IRunReportContributor
    {
        public string ReportSection => "odd";

        protected override void OnStarted()
        {
            // Logged once per run, at the start, so even a run of three frames has both lines.
            Log.Info("odd: information");
            Log.Warning("odd: warning");
        }

        public void WriteReport(JsonObject section)
        {
            section["nan"] = float.NaN;
            section["infinity"] = double.PositiveInfinity;
            // Puts the unwritable numbers inside an array and an object within it, so that
            // replacing only the top-level members would not be enough.
            section["list"] = new JsonArray(1.5, double.NaN, new JsonObject { ["deep"] = float.NegativeInfinity });
            section["fine"] = 2.5f;
        }
    }

    /// <summary>Allocates a kilobyte on every fourth frame and keeps the last one.</summary>
    sealed class Allocator : Component
    {
        public int Frames;
        public byte[]? Kept;

        protected override void OnFrame()
        {
            // Any 80 frames in a row hold exactly 20 multiples of four, wherever the counting
            // starts. Keeping the array in a field lets it escape the method, so the allocation
            // really takes place on the heap.
            if (++Frames % 4 == 0) Kept = new byte[1000];
        }
    }

    sealed class Thrower : Component
    {
        public int Frames;

        protected override void OnFrame()
        {
            // Counted before the throw, so the message carries the number of the frame: the
            // twentieth says "boom 20".
            Frames++;
            throw new InvalidOperationException("boom " + Frames);
        }
    }

    sealed class Driver : Component, IRunReportContributor
    {
        /// <summary>
        /// Writes into the report's player section instead of one of its own, which lets a test see
        /// that a component can fill it.
        /// </summary>
        public string ReportSection => RunReport.PlayerSection;

        protected override void OnStarted()
        {
            // A key not yet stored reads as 0, so the first run saves 1 and a second run on the
            // same file saves 2.
            PreferenceStore.SetInt("runs", PreferenceStore.GetInt("runs") + 1);
            StartRoutine(Stop());
        }

        static IEnumerator Stop()
        {
            // Waits in simulated time, which at 60 frames a second is about 60 frames however fast
            // the machine is.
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
        /// <summary>
        /// Becomes true during the eighth call of Frame, so a run with a higher frame limit ends
        /// after 8 frames.
        /// </summary>
        public bool Finished => frame >= 8;
        public void Begin(Engine engine) => frame = 0;

        public void Frame(Engine engine, RawInput input)
        {
            frame++;
            // Sets the key for this frame only and never clears it, so two separate presses depend
            // on the input starting each frame with the key up.
            if (frame is 3 or 6) input.Keys[(int)Key.Space] = true;
        }
    }

    /// <summary>Gives up on its first frame.</summary>
    sealed class Quitter : IAutopilot
    {
        public string Name => "give-up";
        public bool Finished { get; private set; }
        public string? Failure { get; private set; }
        public void Begin(Engine engine) { }

        public void Frame(Engine engine, RawInput input)
        {
            // Being finished ends the run; the failure text is what turns that end into exit code
            // 1 and an entry in the report.
            Failure = "nothing to do here";
            Finished = true;
        }
    }

    /// <summary>Counts the runs that came before it in a file of the data folder, as a save would.</summary>
    sealed class RunCounter : Component, IRunReportContributor
    {
        int before;

        public string ReportSection => "counter";

        protected override void OnStarted()
        {
            var file = Path.Combine(Application.PersistentDataPath, "runs.txt");
            // Read before the file is rewritten, so the number excludes the current run: 0 when
            // the data folder is new, 1 on the next run there.
            before = File.Exists(file) ? int.Parse(File.ReadAllText(file)) : 0;
            File.WriteAllText(file, (before + 1).ToString());
        }

        public void WriteReport(JsonObject section)
        {
            section["before"] = before;
            section["folder"] = Application.PersistentDataPath;
        }
    }

    /// <summary>
    /// Handed to GameHost.Run as its content, so it is called for each run. Scenes are registered
    /// on that run's engine, but Autopilots is static, so the same autopilot names are registered
    /// repeatedly within the process and this must stay allowed.
    /// </summary>
    static void TestContent(Engine engine)
    {
        engine.Scenes.Register("Counter", _ => new SceneObject("counter").AddComponent<RunCounter>());
        engine.Scenes.Register("Odd", _ => new SceneObject("odd").AddComponent<Odd>());
        Autopilots.Register("give-up", () => new Quitter());
        engine.Scenes.Register("Probe", _ => new SceneObject("probe").AddComponent<Probe>());
        engine.Scenes.Register("Throwing", _ =>
        {
            // The thrower is added ahead of the probe, so the probe's frame count shows whether an
            // exception keeps later components from their turn.
            new SceneObject("thrower").AddComponent<Thrower>();
            new SceneObject("probe").AddComponent<Probe>();
        });
        engine.Scenes.Register("Driving", _ => new SceneObject("driver").AddComponent<Driver>());
        engine.Scenes.Register("Allocating", _ => new SceneObject("allocator").AddComponent<Allocator>());
        Autopilots.Register("tap", () => new Tapper());
    }

    (int code, JsonObject report, string error) RunHost(RunOptions options)
    {
        var (code, report, error, _) = RunHostWithOutput(options);
        return (code, report, error);
    }

    (int code, JsonObject report, string error, string output) RunHostWithOutput(RunOptions options)
    {
        // A fresh name for each run, so a run that writes no report cannot be mistaken for an
        // earlier one that did.
        var path = Temp("report-" + Guid.NewGuid().ToString("N") + ".json");
        var error = new StringWriter();
        var output = new StringWriter();
        // Headless mode and the report path are forced whatever the caller passed, while a
        // preference path of the caller's is kept. Runs without one share prefs.json within a
        // test.
        int code = GameHost.Run(options with { Headless = true, ReportPath = path, PrefsPath = options.PrefsPath ?? Temp("prefs.json") }, output, error, TestContent);
        // Without a report the test gets an empty object and fails on its own checks, where the
        // exit code and the error text are still at hand.
        var report = File.Exists(path) ? (JsonObject)JsonNode.Parse(File.ReadAllText(path))! : new JsonObject();
        return (code, report, error.ToString(), output.ToString());
    }

    [Fact]
    public void Numbers_json_cannot_hold_are_written_as_null_and_the_rest_of_the_report_stays()
    {
        var (code, report, _) = RunHost(new RunOptions { Scene = "Odd", Frames = 3 });
        Assert.Equal(0, code);
        var odd = report["odd"]!.AsObject();
        Assert.Null(odd["nan"]);
        // The indexer gives null both for a missing member and for a JSON null; only this tells
        // them apart.
        Assert.True(odd.ContainsKey("nan"));
        Assert.Null(odd["infinity"]);
        Assert.Equal("[1.5,null,{\"deep\":null}]", odd["list"]!.ToJsonString());
        Assert.Equal(2.5, (double?)odd["fine"]);
        // No temporary file may remain beside the finished report.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Information_lines_show_only_when_verbose_while_warnings_always_show()
    {
        var quiet = RunHostWithOutput(new RunOptions { Scene = "Odd", Frames = 3 });
        var verbose = RunHostWithOutput(new RunOptions { Scene = "Odd", Frames = 3, Verbose = true });
        // Searches both streams, so the line cannot pass unnoticed by going to the other one.
        Assert.DoesNotContain("odd: information", quiet.output + quiet.error);
        Assert.Contains("warning: odd: warning", quiet.error);
        Assert.Contains("odd: information", verbose.output);
        Assert.Contains("warning: odd: warning", verbose.error);
    }

    [Fact]
    public void Scene_names_match_whatever_their_letter_case()
    {
        var (code, report, _) = RunHost(new RunOptions { Scene = "pROBE", Frames = 3 });
        Assert.Equal(0, code);
        Assert.Equal("Probe", (string?)report["scene"]);
    }

    [Fact]
    public void What_a_run_could_not_do_makes_the_exit_code_1_and_is_listed_in_the_report()
    {
        // A plain file stands where the preference path needs a folder, so saving below it has to
        // fail.
        var blocker = Temp("not-a-folder");
        File.WriteAllText(blocker, "");
        // Two things go wrong in one run: the autopilot gives up, and the preferences cannot be
        // saved. Both must be listed, so the first failure may not hide the second.
        var (code, report, _) = RunHost(new RunOptions { Scene = "Driving", Seconds = 5f, Autopilot = "give-up", PrefsPath = Path.Combine(blocker, "prefs.json") });

        Assert.Equal(1, code);
        var failures = report["failures"]!.AsArray().Select(f => (string)f!).ToArray();
        Assert.Equal(2, failures.Length);
        Assert.Contains(failures, f => f.Contains("give-up") && f.Contains("nothing to do here"));
        Assert.Contains(failures, f => f.Contains("preferences could not be saved"));

        // A run without trouble in the same process must start with an empty list and exit with 0.
        var fine = RunHost(new RunOptions { Scene = "Probe", Frames = 3 });
        Assert.Equal(0, fine.code);
        Assert.Empty(fine.report["failures"]!.AsArray());
    }

    [Fact]
    public void The_start_up_frame_is_reported_apart_from_the_frame_times()
    {
        var (_, report, _) = RunHost(new RunOptions { Scene = "Probe", Frames = 30 });
        var ms = report["frameMs"]!;
        Assert.True((double?)ms["startup"] > 0);
        // Only the order of the figures is checked, since the times themselves vary with the
        // machine.
        Assert.True((double)ms["max"]! >= (double)ms["p95"]! && (double)ms["p95"]! >= (double)ms["p50"]!);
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
        // 30 frames of a sixtieth of a second each.
        Assert.Equal(0.5, (double?)report["simulatedSeconds"]);
        Assert.True((double?)report["wallSeconds"] >= 0);
        foreach (var p in new[] { "p50", "p95", "max" }) Assert.True((double?)report["frameMs"]![p] >= 0, p);
        foreach (var c in new[] { "errors", "warnings", "exceptions" }) Assert.Equal(0, (int?)report["log"]![c]);
        Assert.Equal(["MainMenu"], report["session"]!["scenesLoaded"]!.AsArray().Select(n => (string?)n));
        Assert.Equal(0, (int?)report["ads"]!["interstitialsShown"]);
        Assert.Equal(0, (int?)report["ads"]!["rewardedFinished"]);
        Assert.True((double?)report["memory"]!["peakWorkingSetMB"] > 0);
        Assert.True((double?)report["memory"]!["managedHeapMB"] > 0);
    }

    [Theory]
    [InlineData("Probe", 0)]
    [InlineData("Allocating", 20)]
    public void The_memory_section_counts_the_frames_that_allocate_after_the_warm_up(string scene, int allocating)
    {
        // Leaves 80 frames to be counted after the warm-up, of which the allocator allocates in 80
        // / 4 = 20.
        var (code, report, _) = RunHost(new RunOptions { Scene = scene, Frames = FrameAllocations.WarmUpFrames + 80 });
        Assert.Equal(0, code);

        var memory = report["memory"]!;
        Assert.Equal(allocating, (int?)memory["allocatingFrames"]);
        if (allocating == 0) Assert.Equal(0, (long?)memory["allocatedBytesPerFrameMax"]);
        else Assert.InRange((long)memory["allocatedBytesPerFrameMax"]!, 1000, 1100);
    }

    [Fact]
    public void The_same_seed_gives_the_same_report_and_another_seed_another()
    {
        // Strips the members left out of the comparison, such as wall-clock times, which differ
        // even between runs of one seed. It changes the object it is given and returns the same
        // one.
        static JsonObject Stable(JsonObject r)
        {
            r.Remove("wallSeconds");
            r.Remove("frameMs");
            r.Remove("memory");
            r.Remove("fixedStep");
            return r;
        }
        var options = new RunOptions { Scene = "Probe", Frames = 120, Seed = 42 };
        var first = Stable(RunHost(options).report);
        var second = Stable(RunHost(options).report);
        var other = Stable(RunHost(options with { Seed = 43 }).report);

        Assert.Equal(120, (int?)first["probe"]!["frames"]);
        Assert.Equal(first.ToJsonString(), second.ToJsonString());
        // Compares the sums rather than the whole reports, because the seed is itself a field and
        // would make those differ anyway.
        Assert.NotEqual((double?)first["probe"]!["sum"], (double?)other["probe"]!["sum"]);
    }

    [Fact]
    public void An_exception_escaping_a_component_is_counted_and_the_run_goes_on()
    {
        var (code, report, error) = RunHost(new RunOptions { Scene = "Throwing", Frames = 20 });
        Assert.Equal(0, code);
        Assert.Equal(20, (int?)report["frames"]);
        // One throw in each of the 20 frames: the component is called again after throwing, and
        // the exit code stays 0.
        Assert.Equal(20, (int?)report["log"]!["exceptions"]);
        Assert.Equal(20, (int?)report["probe"]!["frames"]);
        Assert.Contains("boom 20", error);
    }

    [Fact]
    public void An_autopilot_presses_keys_through_the_input_and_ends_the_run_when_done()
    {
        var (code, report, _) = RunHost(new RunOptions { Scene = "Probe", Frames = 100, Autopilot = "tap" });
        Assert.Equal(0, code);
        // The autopilot's end stops the run well before the limit of 100 frames.
        Assert.Equal(8, (int?)report["frames"]);
        Assert.Equal(2, (int?)report["probe"]!["spacePresses"]);
    }

    [Fact]
    public void A_quitting_scene_ends_the_run_fills_the_player_and_keeps_its_preferences()
    {
        var prefs = Temp("driver-prefs.json");
        var options = new RunOptions { Scene = "Driving", Seconds = 10f, PrefsPath = prefs };
        var (code, report, _) = RunHost(options);
        // The same preference file again: only if the first run saved its count can this one store
        // 2.
        RunHost(options);

        Assert.Equal(0, code);
        // One second is 60 frames; the two spare ones allow for the routine's start and the quit
        // taking effect.
        Assert.InRange((int)report["frames"]!, 60, 62);
        Assert.Equal("Test car", (string?)report["player"]!["car"]);
        Assert.Contains("\"runs\": 2", File.ReadAllText(prefs));
    }

    [Fact]
    public void Seconds_and_frames_together_stop_at_whichever_comes_first()
    {
        // Two seconds would be 120 frames, so the frame limit of 30 wins; below, 0.75 seconds is
        // 45 frames and wins over 300.
        Assert.Equal(30, (int?)RunHost(new RunOptions { Scene = "Probe", Frames = 30, Seconds = 2f }).report["frames"]);
        Assert.Equal(45, (int?)RunHost(new RunOptions { Scene = "Probe", Frames = 300, Seconds = 0.75f }).report["frames"]);
    }

    [Fact]
    public void A_run_with_its_own_preference_file_keeps_its_saves_beside_it_and_away_from_other_runs()
    {
        var first = Temp("first.json");
        var (_, a1, _) = RunHost(new RunOptions { Scene = "Counter", Frames = 2, PrefsPath = first });
        var (_, a2, _) = RunHost(new RunOptions { Scene = "Counter", Frames = 2, PrefsPath = first });
        var (_, b, _) = RunHost(new RunOptions { Scene = "Counter", Frames = 2, PrefsPath = Temp("second.json") });

        // The data folder takes the preference file's name with its extension replaced, first.json
        // giving first.data.
        Assert.Equal(Temp("first.data"), (string?)a1["counter"]!["folder"]);
        Assert.Equal(0, (int?)a1["counter"]!["before"]);
        Assert.Equal(1, (int?)a2["counter"]!["before"]);
        Assert.Equal(0, (int?)b["counter"]!["before"]);
        // A preference file already ending in .data gets the ending added instead, or the folder
        // would have the same path as the file.
        Assert.Equal(Temp("prefs.data.data"), GameHost.DataFolderBeside(Temp("prefs.data")));
    }
}
