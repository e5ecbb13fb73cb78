using System.Diagnostics;
using System.Text.Json.Nodes;
using Crumple.Platform;

namespace Crumple;

/// <summary>
/// The "memory" section of a headless run's report: the process's peak working set, the managed heap
/// at the end and the bytes allocated per frame after the warm-up.
/// </summary>
sealed class MemoryReport : Component, IRunReportContributor
{
    const double Megabyte = 1024.0 * 1024.0;

    public FrameAllocations? Allocations;

    public string ReportSection => "memory";

    public void WriteReport(JsonObject section)
    {
        using var process = Process.GetCurrentProcess();
        section["peakWorkingSetMB"] = Math.Round(process.PeakWorkingSet64 / Megabyte, 1);
        section["managedHeapMB"] = Math.Round(GC.GetGCMemoryInfo().HeapSizeBytes / Megabyte, 1);
        if (Allocations is null) return;
        section["allocatedBytesPerFrameMean"] = Math.Round(Allocations.Mean, 1);
        section["allocatedBytesPerFrameMax"] = Allocations.Max;
        section["allocatingFrames"] = Allocations.AllocatingFrames;
    }
}
