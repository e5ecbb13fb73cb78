/*
 * Plays the crash autopilot once for 20 seconds in-process and judges the result from the "player"
 * section of the JSON report. The report and preferences live in a temporary folder that is
 * removed after the test.
 */
using System.Text.Json.Nodes;

namespace Crumple.Tests.Host;

/// <summary>The crash bay played by its autopilot from the command line, as the automation sees it.</summary>
public sealed class CrashRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "crumple-crash-" + Guid.NewGuid().ToString("N"));

    public CrashRunTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_crash_autopilot_dents_the_car_breaks_and_loosens_parts_and_the_repair_restores_it()
    {
        string path = Path.Combine(dir, "r.json");
        int code = Cli.Run(["--headless", "--scene", "CrashTest", "--autopilot", "crash", "--seconds", "20", "--report", path, "--prefs", Path.Combine(dir, "prefs.json")],
            new StringWriter(), new StringWriter());
        // Checked before the report is read, so a failed run shows up as an exit code and not as a
        // missing file.
        Assert.Equal(0, code);
        var player = JsonNode.Parse(File.ReadAllText(path))!["player"]!;
        Assert.True((int)player["verticesMoved"]! > 1000);
        // The lower bound demands a visible dent and the upper one catches vertices flung too far.
        Assert.InRange((float)player["maxVertexOffset"]!, 0.05f, 0.4f);
        Assert.True((int)player["partsDead"]! >= 1);
        Assert.True((int)player["partsLoose"]! >= 1);
        // Comes from the same report as the damage figures, so those must still be there after the
        // repair.
        Assert.True((bool)player["restored"]!);
    }
}
