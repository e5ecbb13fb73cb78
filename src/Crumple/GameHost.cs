/*
 * Carries one set of options through a whole run and returns its exit code. Run first checks the
 * output paths and the scene and autopilot names, then opens the preferences, installs the
 * systems, loads the scene and attaches the autopilot. HeadlessRunner or WindowedRunner then
 * drives the frames, and what went wrong is gathered into the report and decides between Success
 * and Failure. The order matters: each stage relies on engine state or static settings made by the
 * one before.
 */
using System.Diagnostics;
using Crumple.Content;
using Crumple.Platform;

namespace Crumple;

/// <summary>Sets up one run of the game (content, preferences, seed, first scene) and runs it.</summary>
public static class GameHost
{
    public const int Success = 0;
    /// <summary>The run went, but something it was asked for failed (see the report's "failures").</summary>
    public const int Failure = 1;

    /// <summary>Runs the game as <paramref name="options"/> say; <paramref name="extraContent"/> lets tests add scenes.</summary>
    public static int Run(RunOptions options, TextWriter output, TextWriter error, Action<Engine>? extraContent = null)
    {
        var console = new ConsoleLog(output, error, options.Verbose);
        // Declared before the engine and so disposed after it, which lets messages logged during
        // the engine's disposal still reach the console.
        using var sink = Log.AddSink(console.Write);
        var pathProblems = OutputPaths.Problems(options);
        foreach (var problem in pathProblems) error.WriteLine(problem);
        if (pathProblems.Count > 0) return Cli.UsageError;

        using var engine = new Engine();
        // Seeded before content registration and scene loading, so random numbers drawn there
        // already follow the seed.
        Platform.Random.InitState(options.Seed);
        ContentRegistry.RegisterAll(engine);
        extraContent?.Invoke(engine);

        var catalog = GameCatalog.Of(engine);
        if (catalog.SceneNamed(options.Scene) is not { } sceneName)
        {
            error.WriteLine($"Unknown scene '{options.Scene}'. Scenes: {string.Join(", ", catalog.Scenes)}.");
            return Cli.UsageError;
        }
        if (!Autopilots.Exists(options.Autopilot))
        {
            error.WriteLine($"Unknown autopilot '{options.Autopilot}'. Autopilots: {string.Join(", ", catalog.Autopilots)}.");
            return Cli.UsageError;
        }
        // From here on the registered spelling is used, so loading and the report do not depend on
        // the letter case typed.
        options = options with { Scene = sceneName };

        // Comes before the systems and the scene, so that preferences they read come from the
        // chosen file.
        OpenPreferences(options.PrefsPath);
        engine.AddSystem(new PreferenceSaveSystem());
        DefaultSystems.Install(engine);
        if (options.ReportPath is not null) engine.AddSystem(new StepCosts());
        // Assigned even without the option: the setting is static, and null clears a level forced
        // by an earlier run in the same process.
        Rallex.GraphicsQuality.Forced = options.Quality is { } q ? Rallex.GraphicsQuality.Find(q) : null;
        // Subscribed before the first load so that this load is covered too.
        engine.Scenes.Loaded += _ => Rallex.GraphicsQuality.Apply();
        if (options.AudioOutPath is { } audioOut && !AudioSystem.Require().StartRecording(audioOut)) return Failure;
        engine.LoadSceneNow(options.Scene);

        var autopilot = Autopilots.Create(options.Autopilot);
        // Can be asked only now, because the answer depends on the loaded scene.
        if (autopilot?.MissingRequirement(engine) is { } missing)
        {
            error.WriteLine($"The autopilot '{autopilot.Name}' cannot run in {options.Scene}: {missing}.");
            return Cli.UsageError;
        }
        var pilot = autopilot is null ? null : engine.AddSystem(new AutopilotSystem(autopilot));
        var plays = new ScenePlays(engine, options, pilot);

        var stats = new FrameStats();
        var wall = Stopwatch.StartNew();
        RunResult? result = options.Headless
            ? HeadlessRunner.Run(engine, options, stats, plays)
            : WindowedRunner.Run(engine, options, stats);
        wall.Stop();
        // A runner that returns null ends the run here, without summary or report file.
        if (result is not { } run) return Failure;

        var failures = Failures(options, run, pilot?.Autopilot);
        // Puts the failures of the plays ahead of those found at the end of the run.
        failures.InsertRange(0, plays.Failures);
        var report = RunReport.Collect(options, run, wall.Elapsed.TotalSeconds, stats, failures);
        plays.WriteInto(report);
        output.WriteLine(report.Summary());
        // A report that cannot be written makes the run a Failure even when the failure list is
        // empty.
        if (options.ReportPath is { } path && !RunReport.TryWrite(report, path, error)) return Failure;
        return failures.Count == 0 ? Success : Failure;
    }

    /// <summary>What the run was asked for and did not do; the preferences are saved here so a failure is among them.</summary>
    static List<string> Failures(RunOptions options, RunResult run, IAutopilot? autopilot)
    {
        var failures = new List<string>();
        if (run.ScreenshotFailed) failures.Add($"the screenshot {options.ScreenshotPath} could not be written");
        if (autopilot?.Failure is { } why) failures.Add($"autopilot {autopilot.Name}: {why}");
        if (!PreferenceStore.Save()) failures.Add($"the preferences could not be saved to {PreferenceStore.FilePath}");
        return failures;
    }

    /// <summary>A run given its own preference file keeps its other saves (the placed buildings) in a folder beside it.</summary>
    public static string DataFolderBeside(string prefsPath)
    {
        // "saves/prefs.json" gives "saves/prefs.data". A file already named "prefs.data" would
        // give its own path, so it becomes "prefs.data.data" and file and folder stay apart.
        var folder = Path.ChangeExtension(prefsPath, ".data");
        return folder == prefsPath ? prefsPath + ".data" : folder;
    }

    static void OpenPreferences(string? path)
    {
        // Must precede the fallback below, after which a given path can no longer be told from the
        // default one, which leaves the data folder alone.
        if (path is not null) Application.UseDataFolder(DataFolderBeside(path));
        path ??= PreferenceStore.DefaultPath;
        if (path is null)
        {
            Log.Warning("No config directory is known; preferences are kept for this run only");
            return;
        }
        PreferenceStore.Open(path);
    }
}
