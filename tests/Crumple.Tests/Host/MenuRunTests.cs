/*
 * Drives the game headless through Cli.Run, starting each test without a preference file in a
 * folder of its own. The first test reads the report and the saved preferences after the menu
 * autopilot has finished. The other two ask for no report and judge the run by its exit code and
 * the text it prints.
 */
using System.Text.Json.Nodes;

namespace Crumple.Tests.Host;

/// <summary>The main menu clicked through by its autopilots from a fresh preference file.</summary>
public sealed class MenuRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "crumple-menu-" + Guid.NewGuid().ToString("N"));

    public MenuRunTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Clicking_through_the_menu_stores_the_settings_and_ends_in_the_city_after_one_interstitial()
    {
        string report = Path.Combine(dir, "r.json"), prefs = Path.Combine(dir, "prefs.json");
        int code = Cli.Run(["--headless", "--autopilot", "menu", "--frames", "3000", "--report", report, "--prefs", prefs], new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        var r = JsonNode.Parse(File.ReadAllText(report))!;
        // The order counts: the menu must be loaded first and the city after it, with no other
        // scene between.
        Assert.Equal(["MainMenu", "City"], r["session"]!["scenesLoaded"]!.AsArray().Select(n => (string?)n));
        Assert.Equal(1, (int)r["ads"]!["interstitialsShown"]!);
        // Fewer frames than the limit means the autopilot came to its end and was not cut off.
        Assert.True((int)r["frames"]! < 3000);
        foreach (var c in new[] { "errors", "warnings", "exceptions" }) Assert.Equal(0, (int?)r["log"]![c]);

        // Read from the file once the run is over, so this checks what was saved rather than what
        // the menu showed.
        var stored = JsonNode.Parse(File.ReadAllText(prefs))!;
        Assert.Equal(-6.02f, (float)stored["floats"]!["volume"]!, 2);
        Assert.Equal(0, (int)stored["ints"]!["language"]!);
        Assert.Equal(1, (int)stored["ints"]!["New"]!);
    }

    [Fact]
    public void The_quit_notice_answers_no_then_yes_and_the_game_quits()
    {
        var output = new StringWriter();
        int code = Cli.Run(["--headless", "--autopilot", "menu-quit", "--frames", "3000", "--prefs", Path.Combine(dir, "prefs.json")], output, new StringWriter());
        Assert.Equal(0, code);
        Assert.Contains("0 errors", output.ToString());
        // The summary must not show the full frame limit, which would mean that the game never
        // quit.
        Assert.DoesNotContain("3000 frames", output.ToString());
    }

    [Fact]
    public void Any_scene_still_starts_directly()
    {
        var output = new StringWriter();
        int code = Cli.Run(["--headless", "--scene", "Playground", "--frames", "5", "--prefs", Path.Combine(dir, "prefs.json")], output, new StringWriter());
        Assert.Equal(0, code);
        // The summary is the last line printed; trimming first keeps a final line break from
        // leaving an empty last element.
        Assert.StartsWith("Playground:", output.ToString().Trim().Split('\n')[^1]);
    }
}
