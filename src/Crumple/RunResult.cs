namespace Crumple;

/// <summary>How far a run got, and whether the screenshot it was asked for could not be written.</summary>
public readonly record struct RunResult(int Frames, double SimulatedSeconds, bool ScreenshotFailed = false);
