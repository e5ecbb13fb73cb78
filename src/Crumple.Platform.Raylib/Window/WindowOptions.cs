namespace Crumple.Platform.Raylib;

public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Crumple";
    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; set; }
    /// <summary>Stop after this many real seconds.</summary>
    public float? Seconds { get; set; }
    /// <summary>Written from the last frame before the run stops on its own.</summary>
    public string? ScreenshotPath { get; set; }
    public bool Resizable { get; set; } = true;
    /// <summary>Open borderless full screen.</summary>
    public bool FullScreen { get; set; }
    /// <summary>Store the window's size and full-screen state when it closes (see <see cref="WindowMemory"/>).</summary>
    public bool Remember { get; set; }
}
