namespace Crumple.Platform;

/// <summary>Frame-time samples of a run, for the report's percentiles.</summary>
public sealed class FrameStats
{
    readonly List<double> samples = new(1 << 14);

    public int Count => samples.Count;

    public void Record(double milliseconds) => samples.Add(milliseconds);

    /// <summary>Nearest-rank percentile (0..100) of the recorded frame times; 0 when none.</summary>
    public double Percentile(double percent)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public double Max => samples.Count == 0 ? 0 : samples.Max();
}
