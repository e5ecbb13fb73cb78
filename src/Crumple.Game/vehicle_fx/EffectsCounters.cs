using Crumple.Platform;

namespace Rallex;

/// <summary>What the vehicles' sounds and effects did this run, for the run report.</summary>
public static class EffectsCounters
{
    static readonly int[] oneShots = new int[Enum.GetValues<OneShotKind>().Length];

    static EffectsCounters() => StaticState.Register(Reset);

    /// <summary>Most skid trails held at once (drawing or fading), over all vehicles.</summary>
    public static int TrailsMax { get; private set; }

    /// <summary>Skid trails the vehicles hold now (drawing or fading).</summary>
    public static int TrailsAlive { get; private set; }

    /// <summary>Most live particles seen at the end of a frame.</summary>
    public static int ParticlesMax { get; private set; }

    static long sampledFrame = -1;

    /// <summary>Takes the frame's particle count once, however many cars report it.</summary>
    public static void SampleParticles(long frame, int live)
    {
        if (frame == sampledFrame) return;
        sampledFrame = frame;
        if (live > ParticlesMax) ParticlesMax = live;
    }

    public static void Count(OneShotKind kind) => oneShots[(int)kind]++;

    public static int OneShots(OneShotKind kind) => oneShots[(int)kind];

    public static void TrailTaken()
    {
        TrailsAlive++;
        if (TrailsAlive > TrailsMax) TrailsMax = TrailsAlive;
    }

    public static void TrailReleased(int count) => TrailsAlive = Math.Max(0, TrailsAlive - count);

    static void Reset()
    {
        Array.Clear(oneShots);
        TrailsMax = TrailsAlive = ParticlesMax = 0;
        sampledFrame = -1;
    }
}
