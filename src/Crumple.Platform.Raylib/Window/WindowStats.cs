using System.Diagnostics;

namespace Crumple.Platform.Raylib;

/// <summary>
/// What the windowed frames cost beyond their time: draw calls and vertices of the main and shadow passes,
/// bytes allocated per frame once the first <see cref="WarmUpFrames"/> are past, and peak memory.
/// </summary>
public sealed class WindowStats
{
    public const int WarmUpFrames = 120;

    readonly List<int> drawCalls = new(1 << 14);
    readonly List<int> shadowDrawCalls = new(1 << 14);
    readonly List<int> vertices = new(1 << 14);
    readonly List<int> shadowVertices = new(1 << 14);
    readonly List<long> allocated = new(1 << 14);
    long lastAllocated = -1;
    int frames;

    /// <summary>Where the slow frames' time went.</summary>
    public SlowFrames Slow { get; }

    /// <param name="keepFrames">Keep every frame's phases (for a trace file).</param>
    public WindowStats(bool keepFrames = false) => Slow = new SlowFrames(keepFrames);

    internal void Record(RaylibRenderer renderer, FrameSample sample, double medianMs)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        frames++;
        Slow.Record(sample, medianMs);
        drawCalls.Add(renderer.DrawCalls);
        shadowDrawCalls.Add(renderer.ShadowDrawCalls);
        vertices.Add((int)Math.Min(renderer.Vertices, int.MaxValue));
        shadowVertices.Add((int)Math.Min(renderer.ShadowVertices, int.MaxValue));
        ShadowCacheBuilds = renderer.ShadowCacheBuilds;
        if (frames > WarmUpFrames && lastAllocated >= 0) allocated.Add(now - lastAllocated);
        // Read after the lists grew, so their own growth is not counted as the frame's.
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    public double DrawCallsPercentile(double percent) => Percentile(drawCalls, percent);
    public double ShadowDrawCallsPercentile(double percent) => Percentile(shadowDrawCalls, percent);
    public double VerticesPercentile(double percent) => Percentile(vertices, percent);
    public double ShadowVerticesPercentile(double percent) => Percentile(shadowVertices, percent);
    /// <summary>Times the still shadow casters were drawn into the cached shadow map over the run.</summary>
    public int ShadowCacheBuilds { get; private set; }
    public double MeanAllocatedBytes => allocated.Count == 0 ? 0 : allocated.Average();
    public long MaxAllocatedBytes => allocated.Count == 0 ? 0 : allocated.Max();
    /// <summary>Frames after the warm-up that allocated anything at all.</summary>
    public int AllocatingFrames => allocated.Count(static bytes => bytes > 0);
    public static double PeakWorkingSetMegabytes => Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);

    static double Percentile(List<int> samples, double percent)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
