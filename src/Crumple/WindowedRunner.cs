using Crumple.Platform;

namespace Crumple;

/// <summary>The frame loop in a desktop window.</summary>
static class WindowedRunner
{
    /// <summary>Returns how far the run got, or null when no window could be opened.</summary>
    public static RunResult? Run(Engine engine, RunOptions options, IAutopilot? autopilot, FrameStats stats)
    {
        Log.Error("This build has no window yet; run with --headless");
        return null;
    }
}
