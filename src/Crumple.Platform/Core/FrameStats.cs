namespace Crumple.Platform;

/// <summary>
/// Frame times of a run for the report, in fixed memory however long the run: a histogram of
/// buckets 1 % wide from 1 µs to 100 s, so a percentile is within 1 % of the exact one, plus the
/// exact maximum. Start-up frames (the first one, which starts the scene's components, and the
/// one that runs the first physics step, each paying for first-time code) are kept apart as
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

    /// <summary>However long the game runs without a fixed step (time scale 0), start-up ends after this many frames.</summary>
    public const int MaxStartupFrames = 8;

    readonly int[] buckets = new int[bucketCount];

    /// <summary>Frames in the figures (start-up frames not counted).</summary>
    public int Count { get; private set; }

    /// <summary>Frames recorded as start-up.</summary>
    public int StartupFrames { get; private set; }

    /// <summary>Total time of the start-up frames; 0 until one was recorded.</summary>
    public double Startup { get; private set; }

    /// <summary>The longest frame after start-up; 0 when none.</summary>
    public double Max { get; private set; }

    /// <summary>True while the frame about to run is a start-up one: no fixed step has run yet (asked before the frame).</summary>
    public bool NextFrameIsStartup => StartupFrames < MaxStartupFrames && Count == 0 && Time.FixedElapsed <= 0;

    public void Record(double milliseconds, bool startup = false)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0) milliseconds = 0;
        if (startup)
        {
            StartupFrames++;
            Startup += milliseconds;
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
