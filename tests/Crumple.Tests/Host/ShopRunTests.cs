/*
 * Plays the shop autopilot headless from a prepared preference file, then checks the result twice:
 * in the run's report and in the preferences saved on exit. The starting balance is fixed, so the
 * final figures can be compared exactly.
 */
using System.Text.Json.Nodes;

namespace Crumple.Tests.Host;

/// <summary>The shop bought through by its autopilot: exchange, next car, question, signed contract.</summary>
public sealed class ShopRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "crumple-shop-" + Guid.NewGuid().ToString("N"));

    public ShopRunTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Exchanging_and_buying_the_next_car_leaves_its_flag_and_the_exact_balance_in_a_new_process()
    {
        string report = Path.Combine(dir, "r.json"), prefs = Path.Combine(dir, "prefs.json");
        // Written before the run so that the game loads it as an existing save. The money alone is
        // 50 short of the car's price, so buying succeeds only after points have been exchanged.
        File.WriteAllText(prefs, """{"version":1,"ints":{"ECONRESET2024V1":1,"New":1},"floats":{"money":2450,"scores":1500,"exp":149.9}}""");
        int code = Cli.Run(["--headless", "--autopilot", "shop", "--frames", "3000", "--report", report, "--prefs", prefs], new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        var r = JsonNode.Parse(File.ReadAllText(report))!;
        foreach (var c in new[] { "errors", "warnings", "exceptions" }) Assert.Equal(0, (int?)r["log"]![c]);
        Assert.True((int)r["frames"]! < 3000);
        var economy = r["economy"]!;
        // 2450 + 1000 points / 10 - 2500 for the police car.
        Assert.Equal(50f, (float)economy["money"]!);
        // 1500 points less the 1000 exchanged.
        Assert.Equal(500f, (float)economy["scores"]!);
        Assert.Equal(["hatchback", "police"], economy["bought"]!.AsArray().Select(n => (string?)n));

        // The file now holds what the game saved over the prepared one, which is what a later
        // start would load.
        var stored = JsonNode.Parse(File.ReadAllText(prefs))!;
        Assert.True((bool)stored["bools"]!["SHOP_VEHICLE_POLICE"]!);
        Assert.Equal(50f, (float)stored["floats"]!["money"]!);
    }
}
