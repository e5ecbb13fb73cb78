/*
 * Runs scenes headless through Cli.Run and checks the report's player section, both its shape and
 * its values. Player adds a test's own arguments to the common ones, requires exit code 0 and
 * returns just that section. Each test instance has its own temporary folder, created with the
 * field and deleted in Dispose.
 */
using System.Text.Json.Nodes;
using Crumple.Content.Player;

namespace Crumple.Tests.Host;

/// <summary>The report's "player" block, as scripts comparing runs of different scenes read it.</summary>
public sealed class PlayerBlockTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("crumple-player-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    JsonObject Player(params string[] args)
    {
        var path = Path.Combine(dir, "r.json");
        int code = Cli.Run(["--headless", "--report", path, "--prefs", Path.Combine(dir, "prefs.json"), .. args], new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        return JsonNode.Parse(File.ReadAllText(path))!["player"]!.AsObject();
    }

    [Theory]
    [InlineData("City")]
    [InlineData("Driveway")]
    [InlineData("TestTrack")]
    [InlineData("CrashTest")]
    [InlineData("Playground")]
    public void Every_scene_reports_the_same_members_in_the_same_order(string scene)
    {
        var player = Player("--scene", scene, "--frames", "20");
        // A JsonObject lists its members in the order they were written, so this fails on a
        // changed order as well as on a missing or extra member. Members without a value count
        // too, as they are present with null.
        Assert.Equal(PlayerReportFields.All, player.Select(p => p.Key).ToArray());
    }

    [Fact]
    public void The_walking_player_reports_the_car_it_drove_under_the_common_names()
    {
        var player = Player("--scene", "Driveway", "--autopilot", "enter-drive-exit", "--seconds", "40");
        Assert.Equal(1, (int?)player["carsEntered"]);
        Assert.True((bool?)player["onFoot"]);
        Assert.False(string.IsNullOrEmpty((string?)player["car"]));
        Assert.True((float?)player["distance"] > 20);
        Assert.True((float?)player["maxSpeed"] > 3);
        Assert.True((int?)player["maxGear"] >= 1);
        // The car's last speed must be near zero, as the player has stopped and got out by then.
        Assert.InRange((float)player["finalSpeed"]!, 0, 0.5f);
        // Null stands for a figure that does not apply to this run, which differs from a zero that
        // was measured.
        Assert.Null(player["verticesMoved"]);
    }

    [Fact]
    public void A_scene_that_starts_in_a_car_has_no_walking_figures()
    {
        var player = Player("--scene", "TestTrack", "--frames", "60");
        Assert.False(string.IsNullOrEmpty((string?)player["car"]));
        Assert.NotNull(player["distance"]);
        // These belong to a player on foot, so they stay null while the driving figures above are
        // filled.
        Assert.Null(player["carsEntered"]);
        Assert.Null(player["onFoot"]);
    }
}
