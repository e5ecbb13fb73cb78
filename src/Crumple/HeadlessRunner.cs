using System.Diagnostics;
using Crumple.Platform;

namespace Crumple;

/// <summary>The frame loop without window or sound: fixed 1/60 s frames, as fast as the machine goes.</summary>
static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Each play runs until the frame limit or a quit request; then the next of the run's plays
    /// starts over. Returns how far they got together.
    /// </summary>
    public static RunResult Run(Engine engine, RunOptions options, FrameStats stats, ScenePlays plays)
    {
        int limit = options.FrameLimit(FrameTime) ?? RunOptions.DefaultHeadlessFrames;
        var allocations = new FrameAllocations();
        var memory = new SceneObject("MemoryReport");
        memory.AddComponent<MemoryReport>().Allocations = allocations;
        if (options.TraceAllocations) memory.AddComponent<AllocationTraceReport>();
        engine.Scenes.MarkPersistent(memory);
        int frames = 0;
        for (int play = 1; ; play++)
        {
            frames = Play(engine, stats, allocations, options.TraceAllocations, frames, (int)Math.Min((long)frames + limit, int.MaxValue));
            plays.Ended();
            if (play >= options.Runs || !plays.StartOver()) break;
        }
        AllocationTrace.Stop();
        return new RunResult(frames, frames * (double)FrameTime);
    }

    static int Play(Engine engine, FrameStats stats, FrameAllocations allocations, bool trace, int frames, int end)
    {
        while (frames < end && !engine.QuitRequested)
        {
            if (trace && frames == FrameAllocations.WarmUpFrames) AllocationTrace.Start();
            bool startup = stats.NextFrameIsStartup;
            long start = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                engine.RunOneFrame(FrameTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Frame " + frames);
            }
            allocations.Record(GC.GetAllocatedBytesForCurrentThread() - allocated);
            stats.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds, startup);
            frames++;
        }
        return frames;
    }
}
