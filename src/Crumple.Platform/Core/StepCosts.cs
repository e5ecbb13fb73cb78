using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Crumple.Platform;

/// <summary>
/// Where the fixed steps' time goes, for the run report: the whole step, each engine system's
/// share, the physics step's phases and the components' fixed callbacks by type. Added to an
/// engine only for measured runs (a run with a report); without it nothing is timed.
/// Times are wall clock and never feed the simulation.
/// </summary>
public sealed class StepCosts : EngineSystem, IRunReportContributor
{
    readonly List<string> names = new();
    readonly List<long> ticks = new();
    readonly Dictionary<string, int> byName = new();
    readonly Dictionary<Type, int> byComponentType = new();
    readonly Dictionary<Type, int> byListenerType = new();
    readonly Dictionary<Type, int> bySystemType = new();
    long steps;
    long stepTicks;

    public StepCosts()
    {
        StartsSlot = Slot("starts");
        RoutinesSlot = Slot("routines");
    }

    /// <summary>Components started in the step, before its callbacks.</summary>
    internal int StartsSlot { get; }
    /// <summary>Routines resumed at the end of the step.</summary>
    internal int RoutinesSlot { get; }

    /// <summary>The engine's, while one is attached.</summary>
    public static StepCosts? Current => Engine.Current?.StepCosts;

    protected internal override void OnAttached() => Engine.StepCosts = this;

    protected internal override void OnDetached()
    {
        if (Engine.StepCosts == this) Engine.StepCosts = null;
    }

    /// <summary>The slot of a named part, made on first use; look it up once and keep it.</summary>
    public int Slot(string name)
    {
        if (byName.TryGetValue(name, out int slot)) return slot;
        slot = names.Count;
        names.Add(name);
        ticks.Add(0);
        byName[name] = slot;
        return slot;
    }

    internal int ComponentSlot(Type type) => SlotOf(byComponentType, type, "component.");
    internal int ListenerSlot(Type type) => SlotOf(byListenerType, type, "physics.listener.");
    internal int SystemSlot(Type type) => SlotOf(bySystemType, type, "system.");

    int SlotOf(Dictionary<Type, int> map, Type type, string prefix)
    {
        if (map.TryGetValue(type, out int slot)) return slot;
        slot = Slot(prefix + type.Name);
        map[type] = slot;
        return slot;
    }

    /// <summary>Adds the time since <paramref name="mark"/> to the slot and moves the mark to now.</summary>
    public void Lap(int slot, ref long mark)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[slot] += now - mark;
        mark = now;
    }

    /// <summary>Adds a time measured elsewhere (Jitter2's own stage timings).</summary>
    internal void AddMs(int slot, double ms) => ticks[slot] += (long)(ms * Stopwatch.Frequency / 1000.0);

    internal void StepDone(long elapsed)
    {
        steps++;
        stepTicks += elapsed;
    }

    /// <summary>Fixed steps measured.</summary>
    public long Steps => steps;

    /// <summary>Mean milliseconds per fixed step spent in the named part (0 when unknown).</summary>
    public double MeanMs(string name) => byName.TryGetValue(name, out int slot) ? PerStep(ticks[slot]) : 0;

    /// <summary>Mean milliseconds of a whole fixed step.</summary>
    public double StepMeanMs => PerStep(stepTicks);

    double PerStep(long t) => steps == 0 ? 0 : t * 1000.0 / Stopwatch.Frequency / steps;

    string IRunReportContributor.ReportSection => "fixedStep";

    void IRunReportContributor.WriteReport(JsonObject section)
    {
        section["steps"] = steps;
        section["fixedStepMsMean"] = Math.Round(StepMeanMs, 4);
        var parts = new JsonObject();
        var order = Enumerable.Range(0, names.Count).OrderByDescending(i => ticks[i]).ThenBy(i => names[i], StringComparer.Ordinal);
        foreach (int i in order) parts[names[i]] = Math.Round(PerStep(ticks[i]), 4);
        section["fixedStepMsMeanBy"] = parts;
    }
}
