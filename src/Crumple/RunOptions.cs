namespace Crumple;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public const string DefaultScene = "MainMenu";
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
    /// <summary>A graphics quality level name that overrides the stored choice.</summary>
    public string? Quality { get; init; }
    /// <summary>Show the log's information lines too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>--width or --height was given, so the remembered window size does not apply.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Write the mixed sound of the run to this WAV file.</summary>
    public string? AudioOutPath { get; init; }
    /// <summary>Plays of the scene in this process; each after the first reloads it and starts the autopilot over.</summary>
    public int Runs { get; init; } = 1;
    /// <summary>Headless: trace where the frames after the warm-up allocate.</summary>
    public bool TraceAllocations { get; init; }

    public const int MaxWindowSize = 16384;

    /// <summary>What is wrong with the values, in words for the console; empty when nothing is.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (Frames is < 0) problems.Add("--frames must be 0 or more.");
        if (Runs < 1) problems.Add("--runs must be 1 or more.");
        else if (Runs > 1 && !Headless) problems.Add("--runs replays the scene without a window: add --headless.");
        if (TraceAllocations && !Headless) problems.Add("--trace-allocations measures headless frames: add --headless.");
        if (Seconds is { } s && !(s >= 0f && float.IsFinite(s))) problems.Add("--seconds must be a finite number of zero or more.");
        if (Width is < 1 or > MaxWindowSize) problems.Add($"--width must be between 1 and {MaxWindowSize}.");
        if (Height is < 1 or > MaxWindowSize) problems.Add($"--height must be between 1 and {MaxWindowSize}.");
        if (Quality is { } q && Rallex.GraphicsQuality.Find(q) is null)
            problems.Add($"--quality must be one of: {string.Join(", ", Platform.QualitySettings.Names).ToLowerInvariant()}.");
        if (string.IsNullOrWhiteSpace(Scene)) problems.Add("--scene needs a scene name.");
        if (ReportPath is { } report && string.IsNullOrWhiteSpace(report)) problems.Add("--report needs a file name.");
        if (PrefsPath is { } prefs && string.IsNullOrWhiteSpace(prefs)) problems.Add("--prefs needs a file name.");
        if (ScreenshotPath is { } shot)
        {
            if (string.IsNullOrWhiteSpace(shot)) problems.Add("--screenshot needs a file name.");
            else if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) problems.Add("--screenshot writes PNG pictures: give the file a .png name.");
            if (Headless) problems.Add("--screenshot needs a window; it cannot be used with --headless.");
        }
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
