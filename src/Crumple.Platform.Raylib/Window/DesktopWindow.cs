using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// An open game window bound to an engine: the Raylib input source and renderer are installed
/// while it lives. <see cref="Frame"/> runs one engine frame with the real time step and draws
/// it; <see cref="DesktopRunner"/> loops it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    readonly Engine engine;
    readonly RenderSystem system;
    readonly IInputSource? previousSource;
    readonly Stopwatch clock = Stopwatch.StartNew();
    double last;
    int fps = int.MinValue;
    bool disposed;

    DesktopWindow(Engine engine)
    {
        this.engine = engine;
        Renderer = new RaylibRenderer();
        system = engine.GetSystem<RenderSystem>() ?? engine.AddSystem(new RenderSystem());
        system.Backend = Renderer;
        previousSource = engine.Input.Source;
        engine.Input.Source = new RaylibInputSource();
    }

    public RaylibRenderer Renderer { get; }
    public int FrameCount { get; private set; }
    public double ElapsedSeconds => clock.Elapsed.TotalSeconds;
    public bool CloseRequested => RL.WindowShouldClose() || engine.QuitRequested;

    /// <summary>Opens the window, or logs why it cannot and returns null (no display, no OpenGL 3.3).</summary>
    public static DesktopWindow? Open(Engine engine, WindowOptions options)
    {
        // Raylib carries on into OpenGL after a failed display connection and crashes, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Log.Error("No display (DISPLAY is not set): cannot open a window. Run headless, or under xvfb-run.");
            return null;
        }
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
            return null;
        }
        RL.SetExitKey(KeyboardKey.Null);
        Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
        return new DesktopWindow(engine);
    }

    /// <summary>One frame: window keys, the engine frame (which draws the scene), overlays, then the screenshot when asked.</summary>
    /// <returns>Milliseconds since the previous frame (0 for the first).</returns>
    public double Frame(string? screenshotPath = null)
    {
        if (fps != Time.TargetFrameRate)
        {
            fps = Time.TargetFrameRate;
            RL.SetTargetFPS(Math.Max(0, fps));
        }
        double now = clock.Elapsed.TotalSeconds;
        double ms = FrameCount == 0 ? 0 : (now - last) * 1000.0;
        float dt = FrameCount == 0 ? 1f / 60f : (float)(now - last);
        last = now;

        HandleWindowKeys();
        Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
        RL.BeginDrawing();
        engine.RunOneFrame(dt);
        DesktopRunner.PaintOverlays();
        if (screenshotPath is not null) Screenshots.Write(screenshotPath);
        else if (RL.IsKeyPressed(KeyboardKey.F12)) Screenshots.Write(Screenshots.UserScreenshotPath());
        RL.EndDrawing();
        FrameCount++;
        return ms;
    }

    static void HandleWindowKeys()
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter)))
        {
            RL.ToggleBorderlessWindowed();
            Screen.SetFullScreen(!Screen.FullScreen);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        engine.Input.Source = previousSource;
        system.Backend = null;
        Renderer.Dispose();
        RL.CloseWindow();
    }
}
