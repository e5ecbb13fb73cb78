namespace Crumple.Platform;

/// <summary>
/// Size of the drawable area in pixels. Screen points have their origin at the bottom-left corner
/// with y up; the window backend keeps this current (headless runs keep the default).
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    static Screen() => StaticState.Register(Reset);

    public static int Width { get; internal set; } = DefaultWidth;
    public static int Height { get; internal set; } = DefaultHeight;
    public static bool FullScreen { get; private set; }

    /// <summary>The window backend reports whether the window now covers the whole screen.</summary>
    public static void SetFullScreen(bool fullScreen) => FullScreen = fullScreen;

    /// <summary>The window backend calls this every frame; headless hosts may set the size they simulate.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        FullScreen = false;
    }
}
