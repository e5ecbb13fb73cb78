using System.Diagnostics;
using System.Text.Json.Nodes;
using Crumple.Platform;

namespace Crumple;

/// <summary>The "memory" section of a headless run's report: the process's peak working set and the managed heap at the end.</summary>
sealed class MemoryReport : Component, IRunReportContributor
{
    const double Megabyte = 1024.0 * 1024.0;

    public string ReportSection => "memory";

    public void WriteReport(JsonObject section)
    {
        using var process = Process.GetCurrentProcess();
        section["peakWorkingSetMB"] = Math.Round(process.PeakWorkingSet64 / Megabyte, 1);
        section["managedHeapMB"] = Math.Round(GC.GetGCMemoryInfo().HeapSizeBytes / Megabyte, 1);
    }
}
