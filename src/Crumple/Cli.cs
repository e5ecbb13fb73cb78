/*
 * Turns the argument array into RunOptions and then into a process exit code. Run builds a Cli,
 * whose constructor ties the option fields to the root command, and parses with it; parse errors
 * end there with UsageError. Otherwise invoking the parse result performs either the root action
 * or a built-in one such as help. The root action converts the values with ToOptions, prints
 * whatever RunOptions.Problems lists, and calls GameHost.Run only when that list is empty. Each
 * option field is both the definition and the key its value is looked up by, so a new option also
 * needs a place in the root command's list and in ToOptions.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Crumple;

/// <summary>The command line: options, their checks, and the hand-over to the host.</summary>
public sealed class Cli
{
    /// <summary>
    /// GameHost returns this too, for unusable output paths, unknown scene or autopilot names and
    /// an autopilot the scene cannot serve, which keeps a bad request apart from GameHost.Failure
    /// (1).
    /// </summary>
    public const int UsageError = 2;

    readonly Option<bool> headless = new("--headless") { Description = "Run without a window, at a fixed 1/60 s frame, as fast as possible." };
    readonly Option<string> scene = new("--scene") { Description = "Scene to start in (any letter case).", HelpName = "NAME", DefaultValueFactory = _ => RunOptions.DefaultScene };
    /// <summary>
    /// Has no default factory, so leaving the option out gives null, which stays distinct from any
    /// number the user can type.
    /// </summary>
    readonly Option<int?> frames = new("--frames") { Description = "Stop after this many frames.", HelpName = "N", CustomParser = Whole<int?> };
    readonly Option<float?> seconds = new("--seconds") { Description = "Stop after this much simulated time.", HelpName = "S", CustomParser = Seconds };
    readonly Option<int> seed = new("--seed") { Description = "Seed of the game's random numbers.", HelpName = "N", DefaultValueFactory = _ => Platform.Random.DefaultSeed, CustomParser = Whole<int> };
    readonly Option<string> autopilot = new("--autopilot") { Description = "Scripted player input.", HelpName = "NAME", DefaultValueFactory = _ => Platform.Autopilots.None };
    readonly Option<string?> report = new("--report") { Description = "Write a JSON summary of the run to this file.", HelpName = "FILE" };
    readonly Option<string?> screenshot = new("--screenshot") { Description = "Save the last rendered frame to this PNG file when the run stops (windowed runs).", HelpName = "FILE" };
    readonly Option<int> width = new("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280, CustomParser = Whole<int> };
    readonly Option<int> height = new("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720, CustomParser = Whole<int> };
    readonly Option<string?> prefs = new("--prefs") { Description = "Preference file to use instead of the one in the user's config directory.", HelpName = "FILE" };
    readonly Option<string?> quality = new("--quality") { Description = "Graphics quality for this run (low, medium or high), instead of the stored choice.", HelpName = "LEVEL" };
    readonly Option<bool> verbose = new("--verbose") { Description = "Also show the log's information lines (normally only warnings and errors)." };
    readonly Option<string?> audioOut = new("--audio-out") { Description = "Write the mixed sound of the run to this WAV file (44.1 kHz, 16-bit stereo).", HelpName = "FILE" };
    readonly Option<int> runs = new("--runs") { Description = "Play the scene this many times in one process (headless): each play after the first reloads the scene and starts the autopilot over; the report lists each play's physics state.", HelpName = "N", DefaultValueFactory = _ => 1, CustomParser = Whole<int> };
    readonly Option<bool> traceAllocations = new("--trace-allocations") { Description = "Headless: book the bytes allocated after the warm-up to the systems, components and callbacks that allocated them, in the report's \"allocationTrace\" section." };
    readonly RootCommand root;

    Cli(TextWriter output, TextWriter error)
    {
        // Makes an illegal path a parse error, reported by Run before any engine exists.
        report.AcceptLegalFilePathsOnly();
        screenshot.AcceptLegalFilePathsOnly();
        prefs.AcceptLegalFilePathsOnly();
        audioOut.AcceptLegalFilePathsOnly();

        root = new RootCommand("Crumple: a car-crash driving sandbox.")
        {
            headless, scene, frames, seconds, seed, autopilot, report, screenshot, width, height, prefs, quality, verbose, audioOut, runs, traceAllocations,
        };
        // Runs inside Invoke, after parsing succeeded; the number it returns becomes the exit
        // code. The checks here concern the options as a whole, while the custom parsers below see
        // one value at a time.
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
        // Has to come before Invoke, which would otherwise answer parse errors with the library's
        // own action and exit code instead of UsageError.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine(e.Message);
            error.WriteLine("Run with --help to see the options.");
            return UsageError;
        }
        // Reading the names builds an engine and registers the content, so it is done only for
        // help, and before Invoke because that is what prints the descriptions.
        if (parsed.Action is HelpAction) cli.DescribeNames();
        // With the default handler off, an exception from the run leaves this method instead of
        // becoming a library message and exit code.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>Help names the scenes and autopilots there are, which only the content knows.</summary>
    void DescribeNames()
    {
        // Appends to the descriptions in place; that works once per Cli, and Run creates a new one
        // for each call.
        var catalog = GameCatalog.Read();
        scene.Description += " Scenes: " + string.Join(", ", catalog.Scenes) + ".";
        autopilot.Description += " Autopilots: " + string.Join(", ", catalog.Autopilots) + ".";
    }

    static string OptionName(ArgumentResult result) => (result.Parent as OptionResult)?.Option.Name ?? "the value";

    /// <summary>
    /// Gives an empty text when no token is there, which both number parsers reject with their
    /// usual message.
    /// </summary>
    static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    /// <summary>
    /// Serves int and int? alike: a boxed int unboxes to either. On failure the default is 0 or
    /// null, but the added error stops Run before that value is used.
    /// </summary>
    static T? Whole<T>(ArgumentResult result)
    {
        // Allows a sign but no spaces, separators or decimals: "-5" gives -5, while "1,000", "2.0"
        // and numbers beyond the int range are errors. Negative values pass here, as this parser
        // checks form only.
        if (int.TryParse(Token(result), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return (T)(object)value;
        result.AddError($"{OptionName(result)} takes a whole number, not '{Token(result)}'.");
        return default;
    }

    static float? Seconds(ArgumentResult result)
    {
        // The invariant culture reads "2.5" the same on every machine, and "1e2" gives 100; "2,5"
        // is an error because this style allows no group separators.
        if (float.TryParse(Token(result), NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return value;
        result.AddError($"{OptionName(result)} takes a number of seconds such as 2.5, not '{Token(result)}'.");
        return null;
    }

    /// <summary>
    /// SizeGiven is true when either dimension was typed, even with its default value: "--width
    /// 1280" yields the same Width as no option at all, but only the typed one has a result that is
    /// not implicit.
    /// </summary>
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
        Quality = p.GetValue(quality),
        Verbose = p.GetValue(verbose),
        SizeGiven = p.GetResult(width) is { Implicit: false } || p.GetResult(height) is { Implicit: false },
        AudioOutPath = p.GetValue(audioOut),
        Runs = p.GetValue(runs),
        TraceAllocations = p.GetValue(traceAllocations),
    };
}
