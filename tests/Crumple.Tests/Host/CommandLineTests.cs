/*
 * Checks how the command line answers bad arguments, unwritable report paths, unsuitable
 * autopilots and a request for help. Every test goes through Run, which calls Cli.Run in-process
 * and hands back the exit code with the captured output and error text. Refusals must give code 2
 * and a reason on the error writer; two of the tests also look at the normal output to see that no
 * run took place.
 */
namespace Crumple.Tests.Host;

public class CommandLineTests
{
    /// <summary>
    /// Gives each call its own writers, so text from one run cannot satisfy an assertion about
    /// another.
    /// </summary>
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The first value of each row is a fragment expected in the error text; the remaining ones
    /// become the argument list through params. Fragments may be partial, so a message can say more
    /// than its row does.
    /// </summary>
    [Theory]
    [InlineData("Unknown scene 'Nowhere'", "--headless", "--scene", "Nowhere")]
    [InlineData("Unknown autopilot 'teleport'", "--headless", "--autopilot", "teleport")]
    [InlineData("Unrecognized command or argument '--turbo'", "--headless", "--turbo")]
    [InlineData("--frames takes a whole number, not 'many'.", "--headless", "--frames", "many")]
    [InlineData("--frames takes a whole number, not '1.5'.", "--headless", "--frames", "1.5")]
    [InlineData("--seconds takes a number of seconds such as 2.5, not 'soon'.", "--headless", "--seconds", "soon")]
    [InlineData("--width takes a whole number, not 'wide'.", "--width", "wide")]
    [InlineData("--report needs a file name.", "--headless", "--report", "")]
    [InlineData("--prefs needs a file name.", "--headless", "--prefs", "")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless.", "--headless", "--screenshot", "shot.png")]
    [InlineData("--screenshot writes PNG pictures", "--screenshot", "shot.jpg")]
    [InlineData("--report: / cannot be written: it is a directory.", "--headless", "--report", "/")]
    [InlineData("Unknown scene 'cty'", "--headless", "--scene", "cty")]
    [InlineData("--frames must be 0 or more.", "--headless", "--frames", "-1")]
    [InlineData("--seconds must be a finite number", "--headless", "--seconds", "Infinity")]
    [InlineData("--width must be between 1 and 16384.", "--width", "0")]
    [InlineData("--height must be between 1 and 16384.", "--height", "99999")]
    [InlineData("--quality must be one of: low, medium, high.", "--headless", "--quality", "ultra")]
    [InlineData("--runs must be 1 or more.", "--headless", "--runs", "0")]
    [InlineData("--runs replays the scene without a window: add --headless.", "--runs", "2")]
    [InlineData("--trace-allocations measures headless frames: add --headless.", "--trace-allocations")]
    public void A_bad_command_line_exits_with_2_and_says_why_without_a_stack_trace(string message, params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        // .NET stack trace lines begin with "   at ", and "System." would betray a framework
        // exception type name, so either one means a raw exception reached the user.
        Assert.DoesNotContain("   at ", error);
        Assert.DoesNotContain("System.", error);
    }

    [Fact]
    public void A_report_path_that_cannot_be_written_is_refused_before_the_run()
    {
        var dir = Directory.CreateTempSubdirectory("crumple-cli-").FullName;
        try
        {
            // An ordinary file stands where the report's parent folder should be. Nothing can be
            // created beneath it, whatever rights the user running the tests has.
            var blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "");
            // The large frame count makes a late check costly: if the path were tested only when
            // the report is written, 100000 frames would be played first.
            var (code, output, error) = Run("--headless", "--frames", "100000", "--report", Path.Combine(blocker, "r.json"));
            Assert.Equal(2, code);
            Assert.Contains($"--report: {Path.Combine(blocker, "r.json")} cannot be written: {blocker} is not a folder.", error);
            // The word "frames" in the normal output is taken as the sign of a run, so its absence
            // shows the refusal came first.
            Assert.DoesNotContain("frames", output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each row pairs an autopilot with a scene lacking something it needs, plus a fragment of the
    /// reason. Both names are valid by themselves; only the combination is refused, so the message
    /// must name both as well as the reason.
    /// </summary>
    [Theory]
    [InlineData("crash", "City", "the player starts on foot here")]
    [InlineData("drive", "Playground", "VehicleController not found")]
    [InlineData("enter-drive-exit", "CrashTest", "no walking character")]
    [InlineData("city-tour", "Driveway", "streets of the City")]
    public void An_autopilot_is_refused_in_a_scene_it_cannot_play(string autopilot, string scene, string reason)
    {
        var (code, output, error) = Run("--headless", "--frames", "5", "--scene", scene, "--autopilot", autopilot);
        Assert.Equal(2, code);
        Assert.Contains($"The autopilot '{autopilot}' cannot run in {scene}: ", error);
        Assert.Contains(reason, error);
        Assert.DoesNotContain("frames", output);
    }

    [Fact]
    public void An_unknown_scene_message_lists_the_scenes_there_are()
    {
        var (_, _, error) = Run("--headless", "--scene", "Nowhere");
        Assert.Contains("Playground", error);
    }

    [Fact]
    public void Help_lists_every_option_scene_and_autopilot_and_succeeds()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        // Compares whole words, not substrings: a plain search for "drive" would also succeed
        // inside "enter-drive-exit". The hyphen is not a separator, so such names and the leading
        // dashes of options stay intact, while "crash," still yields "crash".
        var words = output.Split([' ', ',', '.', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        foreach (var name in new[] { "--headless", "--scene", "--frames", "--seconds", "--seed", "--autopilot", "--report", "--screenshot", "--width", "--height", "--prefs", "--quality", "--verbose" })
        {
            Assert.Contains(name, words);
        }
        var catalog = GameCatalog.Read();
        // These two checks keep the loop below from passing on an empty catalogue. The loop takes
        // its names from the catalogue, so a newly added scene or autopilot must appear in the
        // help too.
        Assert.Contains("CrashTest", catalog.Scenes);
        Assert.Contains("crash", catalog.Autopilots);
        foreach (var name in catalog.Scenes.Concat(catalog.Autopilots)) Assert.Contains(name, words);
    }
}
