using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Runs an engine in a window: installs the keyboard / mouse source and the renderer, then each
/// frame measures the real time step, runs the engine (which draws the 3D scene), paints the
/// overlays and handles F11 / Alt+Enter (fullscreen) and F12 (screenshot).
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

    /// <summary>Returns 0 after a normal close, 1 when no window could be opened.</summary>
    public static int Run(Engine engine, WindowOptions options, FrameStats stats)
    {
        if (!OpenWindow(options)) return 1;
        var renderer = new RaylibRenderer();
        var system = engine.GetSystem<RenderSystem>() ?? engine.AddSystem(new RenderSystem());
        system.Backend = renderer;
        var previousSource = engine.Input.Source;
        engine.Input.Source = new RaylibInputSource();
        try
        {
            Loop(engine, options, stats);
        }
        finally
        {
            engine.Input.Source = previousSource;
            system.Backend = null;
            renderer.Dispose();
            RL.CloseWindow();
        }
        return 0;
    }

    static bool OpenWindow(WindowOptions options)
    {
        int w = options.Width, h = options.Height;
        if (w < 64 || h < 64 || w > 16384 || h > 16384)
        {
            Log.Warning("Window size {0}x{1} is not usable; opening {2}x{3}.", w, h, Screen.DefaultWidth, Screen.DefaultHeight);
            w = Screen.DefaultWidth;
            h = Screen.DefaultHeight;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.Msaa4xHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(w, h, string.IsNullOrWhiteSpace(options.Title) ? "Crumple" : options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("No window could be opened (no display or no OpenGL 3.3 driver).");
            return false;
        }
        RL.SetExitKey(KeyboardKey.Null);
        Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
        return true;
    }

    static void Loop(Engine engine, WindowOptions options, FrameStats stats)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        int fps = int.MinValue;
        while (!RL.WindowShouldClose() && !engine.QuitRequested)
        {
            if (fps != Time.TargetFrameRate)
            {
                fps = Time.TargetFrameRate;
                RL.SetTargetFPS(Math.Max(0, fps));
            }
            double now = clock.Elapsed.TotalSeconds;
            float dt = frames == 0 ? 1f / 60f : (float)(now - last);
            if (frames > 0) stats.Record((now - last) * 1000.0);
            last = now;

            HandleWindowKeys();
            Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
            RL.BeginDrawing();
            engine.RunOneFrame(dt);
            PaintOverlays();
            frames++;
            bool done = (options.Frames is { } f && frames >= f) || (options.Seconds is { } s && now >= s);
            if (done && options.ScreenshotPath is { } path) Screenshots.Write(path);
            else if (RL.IsKeyPressed(KeyboardKey.F12)) Screenshots.Write(Screenshots.UserScreenshotPath());
            RL.EndDrawing();
            if (done) break;
        }
    }

    static void HandleWindowKeys()
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter)))
        {
            RL.ToggleBorderlessWindowed();
            Screen.FullScreen = !Screen.FullScreen;
        }
    }

    static void PaintOverlays()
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
