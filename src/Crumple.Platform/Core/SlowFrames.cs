namespace Crumple.Platform;

/// <summary>
/// What the slow frames of a run spent their time on: frames over <see cref="Factor"/> times the
/// running median are set against all frames phase by phase, so the phases that grow in a spike
/// stand out, and the slowest few are kept whole. Fixed memory however long the run, unless every
/// frame is asked to be kept (<see cref="KeepAll"/>, for a trace file).
/// </summary>
public sealed class SlowFrames
{
    public const double Factor = 2;
    public const int Worst = 8;
    /// <summary>Frames before the median is trusted; they are left out of every figure.</summary>
    public const int WarmUpFrames = 60;

    readonly double[] allMs = new double[FrameTrace.PhaseCount];
    readonly double[] slowMs = new double[FrameTrace.PhaseCount];
    readonly long[] allCounts = new long[FrameTrace.CounterCount];
    readonly long[] slowCounts = new long[FrameTrace.CounterCount];
    readonly FrameSample[] worst = new FrameSample[Worst];
    readonly List<FrameSample>? kept;
    double allGc, slowGc, allJit, slowJit, allTotal, slowTotal;
    int seen, worstCount;

    /// <param name="keepAll">Keep a copy of every frame for <see cref="All"/> (costs memory; for tracing only).</param>
    public SlowFrames(bool keepAll = false)
    {
        for (int i = 0; i < worst.Length; i++) worst[i] = new FrameSample();
        if (keepAll) kept = new List<FrameSample>(4096);
    }

    public bool KeepAll => kept is not null;
    /// <summary>Frames counted (after the warm-up).</summary>
    public int Frames { get; private set; }
    /// <summary>Frames over <see cref="Factor"/> times the median of the frames before them.</summary>
    public int Count { get; private set; }
    public ReadOnlySpan<FrameSample> Slowest => worst.AsSpan(0, worstCount);
    /// <summary>Every frame recorded, when kept.</summary>
    public IReadOnlyList<FrameSample> All => kept ?? (IReadOnlyList<FrameSample>)[];

    public void Record(FrameSample sample, double medianMs)
    {
        if (kept is not null)
        {
            var copy = new FrameSample();
            sample.CopyTo(copy);
            kept.Add(copy);
        }
        if (++seen <= WarmUpFrames) return;
        Frames++;
        Add(sample, allMs, allCounts, ref allGc, ref allJit, ref allTotal);
        if (medianMs > 0 && sample.TotalMs > Factor * medianMs)
        {
            Count++;
            Add(sample, slowMs, slowCounts, ref slowGc, ref slowJit, ref slowTotal);
        }
        Rank(sample);
    }

    static void Add(FrameSample s, double[] ms, long[] counts, ref double gc, ref double jit, ref double total)
    {
        jit += s.JitMs;
        for (int i = 0; i < ms.Length; i++) ms[i] += s.PhaseMs[i];
        for (int i = 0; i < counts.Length; i++) counts[i] += s.Counts[i];
        gc += s.GcPauseMs;
        total += s.TotalMs;
    }

    /// <summary>Keeps the slowest frames, slowest first.</summary>
    void Rank(FrameSample s)
    {
        int at = worstCount;
        while (at > 0 && worst[at - 1].TotalMs < s.TotalMs) at--;
        if (at >= Worst) return;
        // The sample pushed off the end is reused for the new one.
        var slot = worst[Math.Min(worstCount, Worst - 1)];
        for (int i = Math.Min(worstCount, Worst - 1); i > at; i--) worst[i] = worst[i - 1];
        worst[at] = slot;
        s.CopyTo(slot);
        if (worstCount < Worst) worstCount++;
    }

    /// <summary>Mean milliseconds of a phase per frame, over all frames or the slow ones.</summary>
    public double MeanMs(FramePhase phase, bool slow) => Mean(slow ? slowMs[(int)phase] : allMs[(int)phase], slow);
    public double MeanCount(FrameCounter counter, bool slow) => Mean(slow ? slowCounts[(int)counter] : allCounts[(int)counter], slow);
    public double MeanGcPauseMs(bool slow) => Mean(slow ? slowGc : allGc, slow);
    public double MeanJitMs(bool slow) => Mean(slow ? slowJit : allJit, slow);
    public double MeanTotalMs(bool slow) => Mean(slow ? slowTotal : allTotal, slow);

    double Mean(double sum, bool slow)
    {
        int n = slow ? Count : Frames;
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>The phases that a slow frame spends most beyond an average one, biggest first.</summary>
    public IEnumerable<(FramePhase Phase, double SlowMs, double AllMs)> Causes(int top) =>
        Enum.GetValues<FramePhase>()
            .Select(p => (Phase: p, SlowMs: MeanMs(p, true), AllMs: MeanMs(p, false)))
            .OrderByDescending(c => c.SlowMs - c.AllMs)
            .Take(top);
}
