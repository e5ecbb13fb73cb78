namespace Crumple;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public const string DefaultScene = "City";
    public const int DefaultHeadlessFrames = 600;

    public bool Headless { get; init; }
    public string Scene { get; init; } = DefaultScene;
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public int Seed { get; init; } = Platform.Random.DefaultSeed;
    public string Autopilot { get; init; } = Platform.Autopilots.None;
    public string? ReportPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? PrefsPath { get; init; }
    public string? AudioOutPath { get; init; }

    public const int MaxWindowSize = 16384;

    /// <summary>What is wrong with the values, in words for the console; empty when nothing is.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (Frames is < 0) problems.Add("--frames must be 0 or more.");
        if (Seconds is { } s && !(s >= 0f && float.IsFinite(s))) problems.Add("--seconds must be a finite number of zero or more.");
        if (Width is < 1 or > MaxWindowSize) problems.Add($"--width must be between 1 and {MaxWindowSize}.");
        if (Height is < 1 or > MaxWindowSize) problems.Add($"--height must be between 1 and {MaxWindowSize}.");
        return problems;
    }

    /// <summary>
    /// Frames to run: the smaller of --frames and --seconds at the frame rate; a headless run
    /// without either runs <see cref="DefaultHeadlessFrames"/>, a windowed one until closed (null).
    /// </summary>
    public int? FrameLimit(float frameTime)
    {
        int? limit = Frames;
        if (Seconds is { } s)
        {
            int bySeconds = (int)Math.Ceiling(s / frameTime - 1e-4);
            limit = limit is { } f ? Math.Min(f, bySeconds) : bySeconds;
        }
        if (limit is null && Headless) limit = DefaultHeadlessFrames;
        return limit;
    }
}
