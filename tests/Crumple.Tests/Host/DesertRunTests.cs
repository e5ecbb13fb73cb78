/*
 * Plays the Desert scene headless through Cli.Run, once for each autopilot, and judges the run by
 * the JSON report it leaves. Run does the shared part: it builds the command line, fails with the
 * captured error text on a non-zero exit code, and hands the parsed report to the test. xUnit
 * constructs the class anew for each test, so the reports and preferences of one test stay out of
 * the other's folder.
 */
using System.Text.Json.Nodes;

namespace Crumple.Tests.Host;

/// <summary>The Desert's two autopilots from the command line: the trailer towed and left behind, the bike's rider thrown.</summary>
public sealed class DesertRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "crumple-desert-" + Guid.NewGuid().ToString("N"));

    public DesertRunTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    JsonNode Run(string autopilot)
    {
        string path = Path.Combine(dir, autopilot + ".json");
        var errors = new StringWriter();
        int code = Cli.Run(["--headless", "--scene", "Desert", "--autopilot", autopilot, "--seconds", "150", "--report", path, "--prefs", Path.Combine(dir, "prefs.json")],
            new StringWriter(), errors);
        Assert.True(code == 0, errors.ToString());
        var report = JsonNode.Parse(File.ReadAllText(path))!;
        // An exception escaping a component is counted without changing the exit code, so the
        // count needs a check of its own.
        Assert.Equal(0, (int)report["log"]!["exceptions"]!);
        return report;
    }

    [Fact]
    public void The_pickup_tows_the_trailer_and_drives_away_without_it()
    {
        var report = Run("trailer");
        var vehicle = report["vehicle"]!;
        Assert.Equal("Pickup", (string)vehicle["name"]!);
        Assert.Equal("trailer attached", (string)vehicle["kind"]!);
        // Together with the next check this shows a release: a trailer never hitched fails here,
        // one still hitched at the end fails there.
        Assert.True((float)vehicle["trailerConnected"]! > 20, "hitched " + vehicle["trailerConnected"]);
        Assert.False((bool)vehicle["trailerAttachedAtEnd"]!);
        Assert.True((float)report["player"]!["distance"]! > 300);
    }

    [Fact]
    public void The_bike_leans_jumps_and_throws_its_rider_at_the_barrier()
    {
        var report = Run("bike");
        var vehicle = report["vehicle"]!;
        Assert.Equal("bike", (string)vehicle["kind"]!);
        Assert.True((float)vehicle["maxLeanDegrees"]! > 3);
        Assert.Equal(1, (int)vehicle["crashes"]!);
        Assert.True((bool)report["player"]!["onFoot"]!);
    }
}
