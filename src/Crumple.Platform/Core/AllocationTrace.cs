namespace Crumple.Platform;

/// <summary>
/// Where the main thread's allocations come from, for maintainers hunting a frame that allocates:
/// while on, the engine measures every system hook, component callback, collision callback,
/// routine step and a few named stages of the physics step, and books each scope's own bytes
/// (its nested scopes' bytes go to them) to the scope's owner type and name. Off, each scope costs
/// one flag test. The trace's own bookkeeping is not counted.
/// </summary>
public static class AllocationTrace
{
    const int MaxDepth = 256;

    /// <summary>What one scope allocated over the trace, its own bytes only.</summary>
    public sealed class Source
    {
        internal Source(Type owner, string stage)
        {
            Owner = owner;
            Stage = stage;
        }

        public Type Owner { get; }
        public string Stage { get; }
        public long Bytes { get; internal set; }
        /// <summary>Frames in which the scope allocated anything.</summary>
        public int Frames { get; internal set; }
        /// <summary>The most it allocated in one frame.</summary>
        public long MaxFrameBytes { get; internal set; }
        public long FirstFrame { get; internal set; } = -1;
        public long LastFrame { get; internal set; } = -1;
        internal long FrameBytes;

        public override string ToString() => Owner.Name + " " + Stage;
    }

    struct Open
    {
        public long Start, Children, Overhead;
    }

    static readonly Open[] stack = new Open[MaxDepth];
    static readonly Dictionary<(Type, string), Source> sources = new();
    static int depth;
    static int overflow;
    static bool on;

    public static bool Enabled => on;

    /// <summary>Starts a fresh trace (the sources so far are dropped).</summary>
    public static void Start()
    {
        sources.Clear();
        depth = overflow = 0;
        on = true;
    }

    public static void Stop()
    {
        on = false;
        depth = overflow = 0;
    }

    /// <summary>Every source that allocated, most bytes first.</summary>
    public static List<Source> Sources()
    {
        var list = new List<Source>(sources.Values);
        list.Sort(static (a, b) => b.Bytes != a.Bytes ? b.Bytes.CompareTo(a.Bytes) : string.CompareOrdinal(a.ToString(), b.ToString()));
        return list;
    }

    /// <summary>Opens a scope; every <see cref="Enter"/> needs its <see cref="Exit"/>, also when the scope throws.</summary>
    public static void Enter()
    {
        if (!on) return;
        if (depth == MaxDepth)
        {
            overflow++;
            return;
        }
        stack[depth++] = new Open { Start = GC.GetAllocatedBytesForCurrentThread() };
    }

    /// <summary>Closes the innermost scope and books what it allocated itself to <paramref name="owner"/>'s <paramref name="stage"/>.</summary>
    public static void Exit(Type owner, string stage)
    {
        if (!on) return;
        if (overflow > 0)
        {
            overflow--;
            return;
        }
        if (depth == 0) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        ref var open = ref stack[--depth];
        long total = now - open.Start - open.Overhead;
        long own = total - open.Children;
        if (own > 0) Book(owner, stage, own);
        long overhead = GC.GetAllocatedBytesForCurrentThread() - now + open.Overhead;
        if (depth == 0) return;
        ref var parent = ref stack[depth - 1];
        parent.Children += total;
        parent.Overhead += overhead;
    }

    static void Book(Type owner, string stage, long bytes)
    {
        if (!sources.TryGetValue((owner, stage), out var s))
        {
            s = new Source(owner, stage);
            sources.Add((owner, stage), s);
        }
        long frame = Time.FrameCount;
        if (s.LastFrame != frame)
        {
            s.Frames++;
            s.LastFrame = frame;
            s.FrameBytes = 0;
            if (s.FirstFrame < 0) s.FirstFrame = frame;
        }
        s.FrameBytes += bytes;
        s.Bytes += bytes;
        if (s.FrameBytes > s.MaxFrameBytes) s.MaxFrameBytes = s.FrameBytes;
    }
}
