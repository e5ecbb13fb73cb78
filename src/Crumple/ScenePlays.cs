using System.Text.Json.Nodes;
using Crumple.Platform;

namespace Crumple;

/// <summary>
/// The plays of a run with --runs: each ends with its physics state noted; the next one loads the
/// scene again (as a restart does) and starts a fresh autopilot, so every play gets the same input
/// from its load on and should end in the same state as the first.
/// </summary>
sealed class ScenePlays(Engine engine, RunOptions options, AutopilotSystem? pilot)
{
    readonly List<string> hashes = new();
    readonly List<string> failures = new();

    /// <summary>The physics state at the end of each play, in order.</summary>
    public IReadOnlyList<string> StateHashes => hashes;

    /// <summary>What went wrong in a play before the last (the last one's are the run's own).</summary>
    public IReadOnlyList<string> Failures => failures;

    public void Ended() => hashes.Add(PhysicsSystem.Current?.StateHash().ToString("x16") ?? "");

    /// <summary>Loads the scene again for the next play; false when the autopilot cannot play it.</summary>
    public bool StartOver()
    {
        int play = hashes.Count;
        if (pilot?.Autopilot.Failure is { } why) failures.Add($"play {play}: autopilot {pilot.Autopilot.Name}: {why}");
        engine.QuitRequested = false;
        engine.LoadSceneNow(options.Scene);
        if (pilot is null) return true;
        var next = Autopilots.Create(options.Autopilot)!;
        if (next.MissingRequirement(engine) is { } missing)
        {
            failures.Add($"play {play + 1}: the autopilot '{next.Name}' cannot run: {missing}");
            return false;
        }
        pilot.Restart(next);
        return true;
    }

    /// <summary>Puts the plays' states beside the final one ("physics.runs").</summary>
    public void WriteInto(RunReport report)
    {
        if (options.Runs < 2 || report.Sections?["physics"] is not JsonObject physics) return;
        physics["runs"] = new JsonArray([.. hashes.Select(h => JsonValue.Create(h))]);
    }
}
