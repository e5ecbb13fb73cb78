namespace Crumple.Platform;

/// <summary>
/// Frame times of a run for the report, in fixed memory however long the run: a histogram of
/// buckets 1 % wide from 1 µs to 100 s, so a percentile is within 1 % of the exact one, plus the
/// exact maximum. The first frame (scene start, first-time code paths) is kept apart as
/// <see cref="Startup"/> and left out of the figures.
/// </summary>
public sealed class FrameStats
{
    public const double MinMs = 1e-3;
    public const double MaxMs = 1e5;
    /// <summary>Each bucket's upper bound is this factor times its lower bound.</summary>
    public const double BucketRatio = 1.01;

    static readonly double logRatio = Math.Log(BucketRatio);
    static readonly int bucketCount = (int)Math.Ceiling(Math.Log(MaxMs / MinMs) / logRatio) + 1;

    readonly int[] buckets = new int[bucketCount];
    bool startupSeen;

    /// <summary>Frames in the figures (the start-up frame not counted).</summary>
    public int Count { get; private set; }

    /// <summary>The first recorded frame's time; 0 until one was recorded.</summary>
    public double Startup { get; private set; }

    /// <summary>The longest frame after the start-up one; 0 when none.</summary>
    public double Max { get; private set; }

    public void Record(double milliseconds)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0) milliseconds = 0;
        if (!startupSeen)
        {
            startupSeen = true;
            Startup = milliseconds;
            return;
        }
        buckets[BucketOf(milliseconds)]++;
        Count++;
        if (milliseconds > Max) Max = milliseconds;
    }

    /// <summary>Nearest-rank percentile (0..100) of the frames after the start-up one, within 1 %; 0 when none.</summary>
    public double Percentile(double percent)
    {
        if (Count == 0) return 0;
        int rank = Math.Clamp((int)Math.Ceiling(percent / 100.0 * Count), 1, Count);
        if (rank == Count) return Max;
        int seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank) return Math.Min(Middle(i), Max);
        }
        return Max;
    }

    static int BucketOf(double ms) =>
        ms <= MinMs ? 0 : Math.Min(bucketCount - 1, 1 + (int)(Math.Log(ms / MinMs) / logRatio));

    /// <summary>The geometric middle of a bucket (bucket 0 holds everything up to <see cref="MinMs"/>).</summary>
    static double Middle(int bucket) => bucket == 0 ? MinMs : MinMs * Math.Exp((bucket - 0.5) * logRatio);
}
