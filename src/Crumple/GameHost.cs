using System.Diagnostics;
using Crumple.Content;
using Crumple.Platform;

namespace Crumple;

/// <summary>Sets up one run of the game (content, preferences, seed, first scene) and runs it.</summary>
public static class GameHost
{
    public const int Success = 0;
    public const int Failure = 1;

    /// <summary>The built-in systems every game scene uses, in place before the first scene builds.</summary>
    static void InstallSystems()
    {
        PhysicsSystem.Require();
        AudioSystem.Require();
        TweenSystem.Require();
        UiSystem.Require();
    }

    /// <summary>Runs the game as <paramref name="options"/> say; <paramref name="extraContent"/> lets tests add scenes.</summary>
    public static int Run(RunOptions options, TextWriter output, TextWriter error, Action<Engine>? extraContent = null)
    {
        using var console = Log.AddSink(entry => ConsoleLog.Write(entry, output, error));
        using var engine = new Engine();
        Platform.Random.InitState(options.Seed);
        ContentRegistry.RegisterAll(engine);
        extraContent?.Invoke(engine);

        if (!engine.Scenes.Exists(options.Scene))
        {
            error.WriteLine($"Unknown scene '{options.Scene}'. Scenes: {string.Join(", ", engine.Scenes.Names)}.");
            return Cli.UsageError;
        }
        if (!Autopilots.Exists(options.Autopilot))
        {
            error.WriteLine($"Unknown autopilot '{options.Autopilot}'. Autopilots: {string.Join(", ", Autopilots.Names)}.");
            return Cli.UsageError;
        }

        OpenPreferences(options.PrefsPath);
        engine.AddSystem(new PreferenceSaveSystem());
        InstallSystems();
        if (options.AudioOutPath is { } audioOut && !AudioSystem.Require().StartRecording(audioOut)) return Failure;
        engine.LoadSceneNow(options.Scene);

        if (Autopilots.Create(options.Autopilot) is { } autopilot) engine.AddSystem(new AutopilotSystem(autopilot));

        var stats = new FrameStats();
        var wall = Stopwatch.StartNew();
        RunResult? result = options.Headless
            ? HeadlessRunner.Run(engine, options, stats)
            : WindowedRunner.Run(engine, options, stats);
        wall.Stop();
        if (result is not { } run) return Failure;

        var report = RunReport.Collect(options, run, wall.Elapsed.TotalSeconds, stats);
        output.WriteLine(report.Summary());
        PreferenceStore.Save();
        if (options.ReportPath is { } path && !RunReport.TryWrite(report, path, error)) return Failure;
        return Success;
    }

    static void OpenPreferences(string? path)
    {
        path ??= PreferenceStore.DefaultPath;
        if (path is null)
        {
            Log.Warning("No config directory is known; preferences are kept for this run only");
            return;
        }
        PreferenceStore.Open(path);
    }
}
