using System.Text.Json.Nodes;
using Crumple.Platform;

namespace Crumple;

/// <summary>
/// The "allocationTrace" section of a headless run with --trace-allocations: the scopes that
/// allocated after the warm-up, most bytes first, each with its bytes, the frames it allocated in,
/// its most in one frame and its first and last such frame.
/// </summary>
sealed class AllocationTraceReport : Component, IRunReportContributor
{
    const int MaxSources = 60;

    public string ReportSection => "allocationTrace";

    public void WriteReport(JsonObject section)
    {
        var sources = AllocationTrace.Sources();
        section["sourceCount"] = sources.Count;
        var list = new JsonArray();
        foreach (var s in sources.Take(MaxSources))
        {
            list.Add(new JsonObject
            {
                ["source"] = s.ToString(),
                ["bytes"] = s.Bytes,
                ["frames"] = s.Frames,
                ["maxFrameBytes"] = s.MaxFrameBytes,
                ["firstFrame"] = s.FirstFrame,
                ["lastFrame"] = s.LastFrame,
            });
        }
        section["sources"] = list;
    }
}
