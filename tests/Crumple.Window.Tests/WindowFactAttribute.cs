namespace Crumple.Window.Tests;

/// <summary>A test that opens a window: skipped when there is no display (run it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No DISPLAY; run under xvfb-run.";
    }
}

/// <summary>A window test with cases: skipped when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No DISPLAY; run under xvfb-run.";
    }
}
