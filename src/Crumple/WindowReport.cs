/*
 * Writes the measurements of a windowed run into the report's "render" section. WindowedRunner
 * puts the component on a persistent scene object and sets Stats before the loop starts;
 * RunReport.Collect later finds it among the contributors and calls WriteReport.
 */
using System.Text.Json.Nodes;
using Crumple.Platform;
using Crumple.Platform.Raylib;

namespace Crumple;

/// <summary>The "render" section of a windowed run's report: draw calls, vertices, allocation per frame, peak memory and the peak of what it held in GL meshes and textures.</summary>
sealed class WindowReport : Component, IRunReportContributor
{
    public WindowStats? Stats;

    public string ReportSection => "render";

    public void WriteReport(JsonObject section)
    {
        // Without Stats the section is left as it was handed in, with none of the members below.
        if (Stats is null) return;
        section["quality"] = QualitySettings.Current.Name;
        section["drawCallsP50"] = Stats.DrawCallsPercentile(50);
        section["drawCallsP95"] = Stats.DrawCallsPercentile(95);
        section["shadowDrawCallsP50"] = Stats.ShadowDrawCallsPercentile(50);
        section["verticesP50"] = Stats.VerticesPercentile(50);
        section["verticesP95"] = Stats.VerticesPercentile(95);
        section["shadowVerticesP50"] = Stats.ShadowVerticesPercentile(50);
        section["shadowVerticesP95"] = Stats.ShadowVerticesPercentile(95);
        section["shadowCacheBuilds"] = Stats.ShadowCacheBuilds;
        section["allocatedBytesPerFrameMean"] = Math.Round(Stats.MeanAllocatedBytes, 1);
        section["allocatedBytesPerFrameMax"] = Stats.MaxAllocatedBytes;
        section["allocatingFrames"] = Stats.AllocatingFrames;
        section["peakWorkingSetMB"] = Math.Round(WindowStats.PeakWorkingSetMegabytes, 1);
        section["gpuMeshPeakMB"] = Math.Round(GpuMemory.PeakMeshBytes / (1024.0 * 1024.0), 1);
        section["gpuTexturePeakMB"] = Math.Round(GpuMemory.PeakTextureBytes / (1024.0 * 1024.0), 1);
        // The heap size is the one recorded at the latest garbage collection, not a measurement of
        // this moment. Dividing by 1024 twice turns 52428800 bytes into 50.
        section["managedHeapMB"] = Math.Round(GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0), 1);
        section["slowFrames"] = SlowFramesReport.Of(Stats.Slow);
    }
}
