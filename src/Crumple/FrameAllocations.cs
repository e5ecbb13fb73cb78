namespace Crumple;

/// <summary>
/// Bytes the main thread allocates per headless frame, once the first <see cref="WarmUpFrames"/>
/// (start-up, first pools and lists) are past: running sums, so a run of any length costs nothing more.
/// </summary>
sealed class FrameAllocations
{
    public const int WarmUpFrames = 120;

    int seen;
    long total;

    public int Frames { get; private set; }
    public long Max { get; private set; }
    /// <summary>Measured frames that allocated anything at all.</summary>
    public int AllocatingFrames { get; private set; }
    public double Mean => Frames == 0 ? 0 : total / (double)Frames;

    public void Record(long bytes)
    {
        if (++seen <= WarmUpFrames) return;
        Frames++;
        total += bytes;
        if (bytes > Max) Max = bytes;
        if (bytes > 0) AllocatingFrames++;
    }
}
