/*
 * Turns the collected SlowFrames into the JSON object that WindowReport stores under "slowFrames".
 * Of builds the causes, the counter means and the totals, and calls Frame for each of the slowest
 * frames. Enum names pass through Name, which gives them the camel case of the report's other
 * members.
 */
using System.Text.Json.Nodes;
using Crumple.Platform;

namespace Crumple;

/// <summary>
/// The report's view of the slow frames: how many went over twice the median, the phases that
/// grew in them (mean milliseconds in a slow frame against an average one), the counters that
/// explain the bursts, and the slowest frames' biggest phases.
/// </summary>
static class SlowFramesReport
{
    const int Causes = 6;
    const int PhasesPerFrame = 4;

    public static JsonObject Of(SlowFrames slow)
    {
        var causes = new JsonArray();
        foreach (var (phase, slowMs, allMs) in slow.Causes(Causes))
        {
            causes.Add(new JsonObject { ["phase"] = Name(phase), ["slowMs"] = Round(slowMs), ["meanMs"] = Round(allMs) });
        }
        var counters = new JsonObject();
        foreach (var c in Enum.GetValues<FrameCounter>())
        {
            // The pair is ordered: the slow frames' mean first, then the overall one. The
            // gcPauseMs and jitMs pairs below keep the same order.
            counters[Name(c)] = new JsonArray(Round(slow.MeanCount(c, true)), Round(slow.MeanCount(c, false)));
        }
        var worst = new JsonArray();
        foreach (var s in slow.Slowest) worst.Add(Frame(s));
        return new JsonObject
        {
            ["over"] = $"{SlowFrames.Factor}x median",
            ["count"] = slow.Count,
            ["frames"] = slow.Frames,
            ["slowMeanMs"] = Round(slow.MeanTotalMs(true)),
            ["meanMs"] = Round(slow.MeanTotalMs(false)),
            ["causes"] = causes,
            ["gcPauseMs"] = new JsonArray(Round(slow.MeanGcPauseMs(true)), Round(slow.MeanGcPauseMs(false))),
            ["jitMs"] = new JsonArray(Round(slow.MeanJitMs(true)), Round(slow.MeanJitMs(false))),
            ["countsSlowVsMean"] = counters,
            ["slowest"] = worst,
        };
    }

    static JsonObject Frame(FrameSample s)
    {
        var phases = new JsonObject();
        // Sorts indexes instead of values, because the index is what names the phase: times of 1,
        // 5 and 3 ms give the order 1, 2, 0. With fewer phases than PhasesPerFrame, Take returns
        // them all.
        foreach (int i in Enumerable.Range(0, s.PhaseMs.Length).OrderByDescending(i => s.PhaseMs[i]).Take(PhasesPerFrame))
        {
            phases[Name((FramePhase)i)] = Round(s.PhaseMs[i]);
        }
        var counts = new JsonObject();
        for (int i = 0; i < s.Counts.Length; i++)
        {
            // Only counters above zero are written, so a name absent from "counts" means that
            // nothing was counted in that frame.
            if (s.Counts[i] > 0) counts[Name((FrameCounter)i)] = s.Counts[i];
        }
        var frame = new JsonObject { ["ms"] = Round(s.TotalMs), ["phases"] = phases, ["counts"] = counts };
        if (s.GcPauseMs > 0) frame["gcPauseMs"] = Round(s.GcPauseMs);
        if (s.JitMs > 0) frame["jitMs"] = Round(s.JitMs);
        return frame;
    }

    static string Name<T>(T value) where T : struct, Enum
    {
        var s = value.ToString();
        // Lowers the first letter alone, so a value named "DrawCalls" would become "drawCalls".
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    static double Round(double v) => Math.Round(v, 2);
}
