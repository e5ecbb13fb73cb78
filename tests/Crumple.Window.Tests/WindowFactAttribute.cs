namespace Crumple.Window.Tests;

/// <summary>A test that opens a window: skipped when there is no display (run it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No DISPLAY; run under xvfb-run.";
    }

    /// <summary>A command-line tool the test drives; skipped when it is not on the PATH.</summary>
    public string? Tool
    {
        get => null;
        set
        {
            if (Skip is null && value is not null && !OnPath(value)) Skip = value + " is not installed.";
        }
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}

/// <summary>A window test with cases: skipped when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No DISPLAY; run under xvfb-run.";
    }
}
