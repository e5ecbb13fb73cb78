using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Runs an engine in a window until it is closed, the game quits, or the requested frames or
/// seconds have passed. The screenshot, when asked for, is taken from the last frame whatever
/// ended the run.
/// </summary>
public static class DesktopRunner
{
    static readonly List<IOverlayPainter> overlays = new();

    static DesktopRunner() => StaticState.Register(() => overlays.Clear());

    public static void AddOverlayPainter(IOverlayPainter painter)
    {
        if (overlays.Contains(painter)) return;
        overlays.Add(painter);
        overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveOverlayPainter(IOverlayPainter painter) => overlays.Remove(painter);

    public const int Ran = 0;
    public const int NoWindow = 1;
    /// <summary>The run went, but the screenshot asked for could not be written.</summary>
    public const int ScreenshotNotWritten = 2;

    /// <summary>Returns <see cref="Ran"/>, <see cref="NoWindow"/> or <see cref="ScreenshotNotWritten"/>.</summary>
    public static int Run(Engine engine, WindowOptions options, FrameStats stats, WindowStats? costs = null)
    {
        using var window = DesktopWindow.Open(engine, options);
        if (window is null) return NoWindow;
        bool? shot = null;
        while (true)
        {
            // Closing the window costs one more frame, drawn for the screenshot.
            bool closing = window.CloseRequested;
            bool last = closing || (options.Frames is { } f && window.FrameCount + 1 >= f) || (options.Seconds is { } s && window.ElapsedSeconds >= s);
            bool startup = stats.NextFrameIsStartup;
            var frame = window.RunFrame(options.ScreenshotPath, takeScreenshot: last);
            stats.Record(frame.Milliseconds, startup);
            if (!startup) costs?.Record(window.Renderer, window.LastSample, stats.Percentile(50));
            shot = frame.Screenshot ?? shot;
            if (last || engine.QuitRequested) break;
        }
        return options.ScreenshotPath is not null && shot != true ? ScreenshotNotWritten : Ran;
    }

    internal static void PaintOverlays()
    {
        if (overlays.Count == 0) return;
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        foreach (var p in overlays)
        {
            try
            {
                p.Paint(w, h);
            }
            catch (Exception e)
            {
                Log.Exception(e, p.GetType().Name);
            }
        }
    }
}
