using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Crumple.Tests.Host;

/// <summary>
/// Seeded runs simulate alike in every process. Each run is a fresh game process: the order that
/// once made long runs drift apart came from a hash seed that changes with the process, so runs
/// inside this one would agree anyway, and a pinned value carried over from other processes is the
/// check. (A fresh process also keeps the run clear of what earlier tests left in static caches.)
/// </summary>
public sealed class DeterminismTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "crumple-determinism-" + Guid.NewGuid().ToString("N"));

    public DeterminismTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("City", "city-tour", 1800, "1962c2ec77c96d4b")]
    [InlineData("CrashTest", "crash", 20, "6fa8aebf97661cbe")]
    public async Task Two_processes_of_a_seeded_run_end_in_the_pinned_physics_state(string scene, string autopilot, int seconds, string pinned)
    {
        var runs = await Task.WhenAll(RunGame(scene, autopilot, seconds, "a"), RunGame(scene, autopilot, seconds, "b"));
        Assert.Equal(runs[0], runs[1]);
        Assert.True(runs[0] == pinned,
            $"{scene} ended in physics state {runs[0]} in both processes, pinned {pinned}. If the scene, its cars or the physics changed " +
            "on purpose, pin the new value; if this test fails with the two processes disagreeing, runs are not reproducible.");
    }

    /// <summary>
    /// The plays after the first load the scene again in the same process (as a restart does) with
    /// the autopilot starting over: each ends where the first, a fresh process's play, ended.
    /// </summary>
    [Theory]
    [InlineData("City", "city-tour", 120)]
    [InlineData("CrashTest", "crash", 20)]
    [InlineData("Desert", "trailer", 40)]
    [InlineData("Driveway", "enter-drive-exit", 30)]
    public async Task A_scene_reloaded_in_the_same_process_replays_the_fresh_play(string scene, string autopilot, int seconds)
    {
        var report = await RunReport(scene, autopilot, seconds, "replays", "--runs", "3");
        var plays = report["physics"]!["runs"]!.AsArray().Select(h => (string)h!).ToArray();
        Assert.Equal(3, plays.Length);
        Assert.All(plays, h => Assert.Equal(plays[0], h));
        Assert.Equal(plays[0], (string)report["physics"]!["stateHash"]!);
    }

    async Task<string> RunGame(string scene, string autopilot, int seconds, string name) =>
        (string)(await RunReport(scene, autopilot, seconds, name))["physics"]!["stateHash"]!;

    async Task<JsonNode> RunReport(string scene, string autopilot, int seconds, string name, params string[] extra)
    {
        string report = Path.Combine(dir, name + ".json");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        string[] args =
        [
            Path.Combine(AppContext.BaseDirectory, "Crumple.dll"), "--headless", "--scene", scene, "--autopilot", autopilot, "--seed", "1",
            "--seconds", seconds.ToString(), "--report", report, "--prefs", Path.Combine(dir, name + "-prefs.json"), .. extra,
        ];
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"{scene} run {name} exited with {process.ExitCode}: {await error}{await output}");
        return JsonNode.Parse(await File.ReadAllTextAsync(report))!;
    }
}
