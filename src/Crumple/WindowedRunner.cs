/*
 * Runs the engine in a desktop window and returns the frames and seconds it advanced. Run first
 * probes for a display, then prepares the window options, sound, UI painter and WindowReport, and
 * hands control to DesktopRunner.Run until the loop ends.
 */
using Crumple.Platform;
using Crumple.Platform.Raylib;

namespace Crumple;

/// <summary>The frame loop in a desktop window with sound, at the display's pace.</summary>
static class WindowedRunner
{
    /// <summary>Returns how far the run got, or null when no window could be opened.</summary>
    public static RunResult? Run(Engine engine, RunOptions options, FrameStats stats)
    {
        if (!DisplayProbe.CanOpenWindow())
        {
            Log.Error("No display to open a window on; run the game with --headless");
            return null;
        }
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            Seconds = options.Seconds,
            ScreenshotPath = options.ScreenshotPath,
            Remember = true,
        };
        if (!options.SizeGiven) WindowMemory.Recall(window);
        AudioDevice.Start(engine);
        var painter = UiPainter.Install(engine);
        // Start marks, subtracted from the clock at the end so that only this loop's progress is
        // returned: 3 here and 603 afterwards give 600 frames.
        long firstFrame = Time.FrameCount;
        double firstSecond = Time.UnscaledElapsed;
        string? tracePath = Environment.GetEnvironmentVariable(FrameTraceFile.Variable);
        // A blank variable counts as unset, so frames are not kept for a trace then.
        var costs = new WindowStats(keepFrames: !string.IsNullOrWhiteSpace(tracePath));
        var report = new SceneObject("WindowReport");
        report.AddComponent<WindowReport>().Stats = costs;
        // Has to outlive scene changes, because the report is collected after the loop.
        engine.Scenes.MarkPersistent(report);
        int exit = DesktopRunner.Run(engine, window, stats, costs);
        DesktopRunner.RemoveOverlayPainter(painter);
        if (costs.Slow.KeepAll) FrameTraceFile.Write(tracePath!, costs.Slow);
        if (exit == DesktopRunner.NoWindow)
        {
            Log.Error("The game needs OpenGL 3.3 to open its window; without it, run with --headless");
            return null;
        }
        return new RunResult((int)(Time.FrameCount - firstFrame), Time.UnscaledElapsed - firstSecond, exit == DesktopRunner.ScreenshotNotWritten);
    }
}
