using System.Diagnostics;

namespace Crumple.Platform.Raylib;

/// <summary>
/// The time one frame may spend building meshes it could do without for a frame or two (far
/// copies, coarse levels, merged shadow casters). The first build of a frame always goes ahead, so
/// every wanted mesh arrives within a few frames; once <see cref="Milliseconds"/> are spent, the
/// rest wait for the next frame and something already built stands in (another level, the old
/// merge, the parts drawn on their own). Several cars crossing into far-copy range at once then
/// cost a few frames a build each instead of one frame all of them. Rendering runs on one thread.
/// </summary>
internal static class BuildBudget
{
    public const double DefaultMilliseconds = 2;

    static long spent;
    static int builds;
    static long frame = -1;

    static BuildBudget() => StaticState.Register(static () =>
    {
        Milliseconds = DefaultMilliseconds;
        frame = -1;
    });

    /// <summary>Build time allowed per frame past its first build; 0 lets exactly one build through a frame.</summary>
    public static double Milliseconds { get; set; } = DefaultMilliseconds;

    /// <summary>True while this frame may start another build.</summary>
    public static bool Allows
    {
        get
        {
            Follow();
            return builds == 0 || spent * FrameTrace.TickMs < Milliseconds;
        }
    }

    /// <summary>Counts a build against the frame's budget; dispose when it is done.</summary>
    public static Spending Spend()
    {
        Follow();
        return new(Stopwatch.GetTimestamp());
    }

    /// <summary>A new engine frame starts with the whole budget.</summary>
    static void Follow()
    {
        if (frame == Time.FrameCount) return;
        frame = Time.FrameCount;
        spent = 0;
        builds = 0;
    }

    public readonly ref struct Spending
    {
        readonly long start;

        internal Spending(long start)
        {
            this.start = start;
            builds++;
        }

        public void Dispose() => spent += Stopwatch.GetTimestamp() - start;
    }
}
