using System.CommandLine;

namespace Crumple;

/// <summary>The command line: options, their checks, and the hand-over to the host.</summary>
public sealed class Cli
{
    public const int UsageError = 2;

    readonly Option<bool> headless = new("--headless") { Description = "Run without a window, at a fixed 1/60 s frame, as fast as possible." };
    readonly Option<string> scene = new("--scene") { Description = "Scene to start in.", HelpName = "NAME", DefaultValueFactory = _ => RunOptions.DefaultScene };
    readonly Option<int?> frames = new("--frames") { Description = "Stop after this many frames.", HelpName = "N" };
    readonly Option<float?> seconds = new("--seconds") { Description = "Stop after this much simulated time.", HelpName = "S" };
    readonly Option<int> seed = new("--seed") { Description = "Seed of the game's random numbers.", HelpName = "N", DefaultValueFactory = _ => Platform.Random.DefaultSeed };
    readonly Option<string> autopilot = new("--autopilot") { Description = "Scripted player input.", HelpName = "NAME", DefaultValueFactory = _ => Platform.Autopilots.None };
    readonly Option<string?> report = new("--report") { Description = "Write a JSON summary of the run to this file.", HelpName = "FILE" };
    readonly Option<string?> screenshot = new("--screenshot") { Description = "Save the last rendered frame to this PNG file (windowed runs).", HelpName = "FILE" };
    readonly Option<int> width = new("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280 };
    readonly Option<int> height = new("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720 };
    readonly Option<string?> prefs = new("--prefs") { Description = "Preference file to use instead of the one in the user's config directory.", HelpName = "FILE" };
    readonly Option<string?> audioOut = new("--audio-out") { Description = "Write the mixed sound of the run to this WAV file (44.1 kHz, 16-bit stereo).", HelpName = "FILE" };
    readonly RootCommand root;

    Cli(TextWriter output, TextWriter error)
    {
        report.AcceptLegalFilePathsOnly();
        screenshot.AcceptLegalFilePathsOnly();
        prefs.AcceptLegalFilePathsOnly();
        audioOut.AcceptLegalFilePathsOnly();

        root = new RootCommand("Crumple: a car-crash driving sandbox.")
        {
            headless, scene, frames, seconds, seed, autopilot, report, screenshot, width, height, prefs, audioOut,
        };
        root.SetAction(p =>
        {
            var options = ToOptions(p);
            var problems = options.Problems();
            if (problems.Count == 0) return GameHost.Run(options, output, error);
            foreach (var problem in problems) error.WriteLine(problem);
            return UsageError;
        });
    }

    /// <summary>Parses and runs; returns the process exit code (2 for a bad command line).</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var cli = new Cli(output, error);
        var parsed = cli.root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine(e.Message);
            error.WriteLine("Run with --help to see the options.");
            return UsageError;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    RunOptions ToOptions(ParseResult p) => new()
    {
        Headless = p.GetValue(headless),
        Scene = p.GetValue(scene) ?? RunOptions.DefaultScene,
        Frames = p.GetValue(frames),
        Seconds = p.GetValue(seconds),
        Seed = p.GetValue(seed),
        Autopilot = p.GetValue(autopilot) ?? Platform.Autopilots.None,
        ReportPath = p.GetValue(report),
        ScreenshotPath = p.GetValue(screenshot),
        Width = p.GetValue(width),
        Height = p.GetValue(height),
        PrefsPath = p.GetValue(prefs),
        AudioOutPath = p.GetValue(audioOut),
    };
}
