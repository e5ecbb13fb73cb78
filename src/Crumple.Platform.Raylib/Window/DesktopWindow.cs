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
    /// <summary>
    /// Fixed steps one frame may run to catch up with the clock. More would make a slow frame's
    /// successor slower still (a scene's first seconds ran eight steps a frame, 30-100 ms of
    /// physics); past this the game runs slower than the clock for that frame instead.
    /// </summary>
    public const int MaxCatchUpSteps = 3;

    readonly Engine engine;
    readonly RenderSystem system;
    readonly IInputSource? previousSource;
    readonly Stopwatch clock = Stopwatch.StartNew();
    double last;
    int fps = int.MinValue;
    CursorLockMode cursor;
    bool disposed;

    readonly bool remember;

    DesktopWindow(Engine engine, bool remember)
    {
        this.engine = engine;
        this.remember = remember;
        Renderer = new RaylibRenderer();
        system = engine.GetSystem<RenderSystem>() ?? engine.AddSystem(new RenderSystem());
        system.Backend = Renderer;
        engine.Clock.MaxStepsPerFrame = MaxCatchUpSteps;
        previousSource = engine.Input.Source;
        engine.Input.Source = new RaylibInputSource();
    }

    public RaylibRenderer Renderer { get; }
    /// <summary>The last frame's time by phase.</summary>
    public FrameSample LastSample { get; } = new();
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
        // No multisampled window: High smooths edges in its own off-screen target, so the other levels pay nothing.
        RL.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
        RL.InitWindow(w, h, string.IsNullOrWhiteSpace(options.Title) ? "Crumple" : options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("No window could be opened (no display or no OpenGL 3.3 driver).");
            return null;
        }
        RL.SetExitKey(KeyboardKey.Null);
        if (options.FullScreen)
        {
            RL.ToggleBorderlessWindowed();
            Screen.SetFullScreen(true);
        }
        Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
        return new DesktopWindow(engine, options.Remember);
    }

    /// <summary>What one frame took (input to the buffer swap), and whether its screenshot was written (null when none was taken).</summary>
    public readonly record struct FrameResult(double Milliseconds, bool? Screenshot);

    /// <summary>
    /// One frame: window keys, the engine frame (which draws the scene), overlays, then the
    /// screenshot to <paramref name="screenshotPath"/> when <paramref name="takeScreenshot"/> is
    /// set or the game asked to quit during this frame (its last one).
    /// </summary>
    public FrameResult RunFrame(string? screenshotPath, bool takeScreenshot)
    {
        if (fps != Time.TargetFrameRate)
        {
            fps = Time.TargetFrameRate;
            RL.SetTargetFPS(Math.Max(0, fps));
        }
        FrameTrace.BeginFrame();
        double now = clock.Elapsed.TotalSeconds;
        float dt = FrameCount == 0 ? 1f / 60f : (float)(now - last);
        last = now;

        HandleWindowKeys();
        ApplyCursor();
        Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
        RL.BeginDrawing();
        engine.RunOneFrame(dt);
        using (FrameTrace.Enter(FramePhase.Overlays)) DesktopRunner.PaintOverlays();
        bool? shot = null;
        if (screenshotPath is not null && (takeScreenshot || engine.QuitRequested)) shot = Screenshots.Write(screenshotPath);
        else if (RL.IsKeyPressed(KeyboardKey.F12)) Screenshots.Write(Screenshots.UserScreenshotPath());
        using (FrameTrace.Enter(FramePhase.Present)) RL.EndDrawing();
        FrameCount++;
        LastSample.TotalMs = (clock.Elapsed.TotalSeconds - now) * 1000.0;
        FrameTrace.EndFrame(LastSample);
        return new FrameResult(LastSample.TotalMs, shot);
    }

    /// <summary>One frame, with a screenshot when a path is given; returns how long it took in milliseconds.</summary>
    public double Frame(string? screenshotPath = null) => RunFrame(screenshotPath, screenshotPath is not null).Milliseconds;

    void ApplyCursor()
    {
        if (cursor == Cursor.LockState) return;
        cursor = Cursor.LockState;
        if (cursor == CursorLockMode.Locked) RL.DisableCursor();
        else RL.EnableCursor();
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
        if (remember) WindowMemory.Store();
        engine.Input.Source = previousSource;
        system.Backend = null;
        Renderer.Dispose();
        RL.CloseWindow();
    }
}
