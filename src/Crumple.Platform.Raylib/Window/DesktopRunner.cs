using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Runs an engine in a window until it is closed, the game quits, or the requested frames or
/// seconds have passed (then the screenshot, when asked for, is taken from the last frame).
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

    /// <summary>Returns 0 after a normal run, 1 when no window could be opened.</summary>
    public static int Run(Engine engine, WindowOptions options, FrameStats stats, WindowStats? costs = null)
    {
        using var window = DesktopWindow.Open(engine, options);
        if (window is null) return 1;
        while (!window.CloseRequested)
        {
            bool last = (options.Frames is { } f && window.FrameCount + 1 >= f) || (options.Seconds is { } s && window.ElapsedSeconds >= s);
            double ms = window.Frame(last ? options.ScreenshotPath : null);
            if (window.FrameCount > 1)
            {
                stats.Record(ms);
                costs?.Record(window.Renderer);
            }
            if (last) break;
        }
        return 0;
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
