using System.Diagnostics;
using Crumple.Platform;

namespace Crumple;

/// <summary>The frame loop without window or sound: fixed 1/60 s frames, as fast as the machine goes.</summary>
static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs until the frame limit or a quit request; returns how far it got.</summary>
    public static RunResult Run(Engine engine, RunOptions options, FrameStats stats)
    {
        int limit = options.FrameLimit(FrameTime) ?? RunOptions.DefaultHeadlessFrames;
        var memory = new SceneObject("MemoryReport");
        memory.AddComponent<MemoryReport>();
        engine.Scenes.MarkPersistent(memory);
        int frames = 0;
        while (frames < limit && !engine.QuitRequested)
        {
            bool startup = stats.NextFrameIsStartup;
            long start = Stopwatch.GetTimestamp();
            try
            {
                engine.RunOneFrame(FrameTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Frame " + frames);
            }
            stats.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds, startup);
            frames++;
        }
        return new RunResult(frames, frames * (double)FrameTime);
    }
}
