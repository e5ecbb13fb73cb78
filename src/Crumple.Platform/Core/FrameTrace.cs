using System.Diagnostics;

namespace Crumple.Platform;

/// <summary>Where a frame's time goes; each moment of a frame is charged to exactly one phase.</summary>
public enum FramePhase
{
    /// <summary>Whatever no narrower phase claims.</summary>
    Other,
    Input,
    FixedScripts,
    Physics,
    /// <summary>Meshes deformed by impacts.</summary>
    Dents,
    Starts,
    Scripts,
    Systems,
    Audio,
    Cull,
    Shadows,
    Collect,
    Draw,
    FarCopyBuild,
    RigMerge,
    ShadowMerge,
    CellMerge,
    LodBuild,
    Upload,
    Overlays,
    Present,
    Teardown,
}

/// <summary>Things a frame did that cost time in bursts.</summary>
public enum FrameCounter
{
    FixedSteps,
    /// <summary>Batches of queued impacts a car worked through.</summary>
    DentBatches,
    FarCopyBuilds,
    RigMerges,
    ShadowMerges,
    CellMerges,
    LodBuilds,
    Uploads,
    Collections,
    DrawCalls,
    ShadowDrawCalls,
    /// <summary>Thousands of vertices submitted, shadow pass included.</summary>
    KiloVertices,
}

/// <summary>
/// The time of the current frame split by phase: <see cref="Enter"/> charges the time since the
/// last mark to the phase running so far and starts the new one, so nested phases count only
/// their own time and the phases add up to the frame. Main thread only; nothing is allocated.
/// </summary>
public static class FrameTrace
{
    public static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    public static readonly int CounterCount = Enum.GetValues<FrameCounter>().Length;
    const int MaxDepth = 32;

    static readonly long[] ticks = new long[PhaseCount];
    static readonly int[] counts = new int[CounterCount];
    static readonly FramePhase[] stack = new FramePhase[MaxDepth];
    static int depth;
    static long mark;
    static TimeSpan pauseAtStart, jitAtStart;
    static int collectionsAtStart;

    static FrameTrace() => StaticState.Register(() => BeginFrame());

    /// <summary>Milliseconds per stopwatch tick.</summary>
    public static readonly double TickMs = 1000.0 / Stopwatch.Frequency;

    /// <summary>Closes the phase it opened (and any left open inside it) when disposed.</summary>
    public readonly ref struct Scope
    {
        readonly int level;
        internal Scope(int level) => this.level = level;

        public void Dispose()
        {
            if (level <= 0) return;
            Charge();
            depth = Math.Min(depth, level - 1);
        }
    }

    /// <summary>Starts charging <paramref name="phase"/> until the returned scope is disposed.</summary>
    public static Scope Enter(FramePhase phase)
    {
        if (depth >= MaxDepth - 1) return default;
        Charge();
        stack[++depth] = phase;
        return new Scope(depth);
    }

    public static void Count(FrameCounter counter, int n = 1) => counts[(int)counter] += n;

    /// <summary>Starts a frame: every phase and counter back to zero, time charged to <see cref="FramePhase.Other"/>.</summary>
    public static void BeginFrame()
    {
        Array.Clear(ticks);
        Array.Clear(counts);
        depth = 0;
        stack[0] = FramePhase.Other;
        mark = Stopwatch.GetTimestamp();
        pauseAtStart = GC.GetTotalPauseDuration();
        jitAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        collectionsAtStart = GC.CollectionCount(0);
    }

    /// <summary>Ends the frame: its phases go into <paramref name="into"/>.</summary>
    public static void EndFrame(FrameSample into)
    {
        Charge();
        for (int i = 0; i < ticks.Length; i++) into.PhaseMs[i] = ticks[i] * TickMs;
        counts[(int)FrameCounter.Collections] = GC.CollectionCount(0) - collectionsAtStart;
        counts.AsSpan().CopyTo(into.Counts);
        into.GcPauseMs = (GC.GetTotalPauseDuration() - pauseAtStart).TotalMilliseconds;
        into.JitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitAtStart).TotalMilliseconds;
    }

    static void Charge()
    {
        long now = Stopwatch.GetTimestamp();
        ticks[(int)stack[depth]] += now - mark;
        mark = now;
    }
}

/// <summary>One frame's time by phase, its counters, its garbage-collection pauses and the code compiled on the main thread in it.</summary>
public sealed class FrameSample
{
    public readonly double[] PhaseMs = new double[FrameTrace.PhaseCount];
    public readonly int[] Counts = new int[FrameTrace.CounterCount];
    public double GcPauseMs;
    /// <summary>Milliseconds the main thread spent compiling methods (inside the phases that called them).</summary>
    public double JitMs;
    public double TotalMs;

    public void CopyTo(FrameSample other)
    {
        PhaseMs.AsSpan().CopyTo(other.PhaseMs);
        Counts.AsSpan().CopyTo(other.Counts);
        other.GcPauseMs = GcPauseMs;
        other.JitMs = JitMs;
        other.TotalMs = TotalMs;
    }
}
