namespace Crumple;

/// <summary>How far a run got.</summary>
public readonly record struct RunResult(int Frames, double SimulatedSeconds);
