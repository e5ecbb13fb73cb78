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
    [InlineData("City", "city-tour", 1800, "54c89ffe5bda584b")]
    [InlineData("CrashTest", "crash", 20, "68693bfbb0f2dfdc")]
    public async Task Two_processes_of_a_seeded_run_end_in_the_pinned_physics_state(string scene, string autopilot, int seconds, string pinned)
    {
        var runs = await Task.WhenAll(RunGame(scene, autopilot, seconds, "a"), RunGame(scene, autopilot, seconds, "b"));
        Assert.Equal(runs[0], runs[1]);
        Assert.True(runs[0] == pinned,
            $"{scene} ended in physics state {runs[0]} in both processes, pinned {pinned}. If the scene, its cars or the physics changed " +
            "on purpose, pin the new value; if this test fails with the two processes disagreeing, runs are not reproducible.");
    }

    async Task<string> RunGame(string scene, string autopilot, int seconds, string name)
    {
        string report = Path.Combine(dir, name + ".json");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Crumple.dll"), "--headless", "--scene", scene, "--autopilot", autopilot, "--seed", "1",
            "--seconds", seconds.ToString(), "--report", report, "--prefs", Path.Combine(dir, name + "-prefs.json"),
        })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"{scene} run {name} exited with {process.ExitCode}: {await error}{await output}");
        return (string)JsonNode.Parse(await File.ReadAllTextAsync(report))!["physics"]!["stateHash"]!;
    }
}
