/*
 * Runs a headless scene whose one scripted component burns a fixed 0.3 ms per step, then checks
 * the timing section of the JSON report against that known cost. Content registers the scene,
 * GameHost.Run plays it and writes the report into a temporary folder, and the test compares the
 * mean parts with the mean whole.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Crumple.Platform;

namespace Crumple.Tests.Host;

/// <summary>A measured run's "fixedStep" section: where each fixed step's time went.</summary>
public sealed class StepCostReportTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "crumple-stepcost-" + Guid.NewGuid().ToString("N"));

    public StepCostReportTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Spends a known time in every fixed step.</summary>
    sealed class Busy : Component
    {
        public const double Ms = 0.3;

        protected override void OnFixedStep()
        {
            // Converts milliseconds to timer ticks: at 10,000,000 ticks a second, 0.3 ms is 3,000
            // ticks.
            long until = Stopwatch.GetTimestamp() + (long)(Ms * Stopwatch.Frequency / 1000);
            // Spins because a sleep is too coarse for a third of a millisecond.
            while (Stopwatch.GetTimestamp() < until) { }
        }
    }

    static void Content(Engine engine) => engine.Scenes.Register("Busy", _ =>
    {
        new SceneObject("busy").AddComponent<Busy>();
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0, 5, 0);
        box.AddComponent<BoxCollider>();
        box.AddComponent<RigidBody>();
        new SceneObject("floor").AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
    });

    [Fact]
    public void The_parts_of_a_measured_step_add_up_to_it_and_name_what_took_the_time()
    {
        var path = Path.Combine(dir, "report.json");
        int code = GameHost.Run(new RunOptions { Scene = "Busy", Frames = 60, Headless = true, ReportPath = path, PrefsPath = Path.Combine(dir, "prefs.json") },
            new StringWriter(), new StringWriter(), Content);
        Assert.Equal(0, code);
        var section = JsonNode.Parse(File.ReadAllText(path))!["fixedStep"]!;
        var parts = section["fixedStepMsMeanBy"]!.AsObject().ToDictionary(p => p.Key, p => (double)p.Value!);
        double step = (double)section["fixedStepMsMean"]!;

        Assert.InRange((long)section["steps"]!, 49, 50);
        // The lower bound, 0.285 ms, leaves 5% for timing error; no part may exceed the step that
        // contains it.
        Assert.InRange(parts["component.Busy"], Busy.Ms * 0.95, step);
        // The world step runs inside the physics system, so its time is already in that system's
        // share and the sum below leaves it out.
        Assert.InRange(parts["physics.worldStep"], 0, parts["system.PhysicsSystem"]);
        Assert.True(parts.ContainsKey("physics.worldStep.NarrowPhase"));
        // The whole step is split between starts, components, systems and routines, each counted once.
        double top = parts.Where(p => p.Key.StartsWith("component.") || p.Key.StartsWith("system.") || p.Key is "starts" or "routines").Sum(p => p.Value);
        // A step of 0.4 ms accepts a sum from 0.36 to 0.4009 ms.
        Assert.InRange(top, step * 0.9, step * 1.001 + 0.0005);
    }
}
