using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// The game's shared random numbers. The host seeds it once per run (<see cref="InitState"/>) and
/// every scene load starts the sequence over from that seed, so a scene plays the same whether it
/// is the first of the process or loaded again (restart, back from the menu); a new engine starts
/// from <see cref="DefaultSeed"/>.
/// </summary>
public static class Random
{
    public const int DefaultSeed = 1;

    static Random() => StaticState.Register(() => Source.Reset(DefaultSeed));

    public static RandomSource Source { get; } = new(DefaultSeed);

    public static int Seed => Source.Seed;

    /// <summary>Seeds the sequence now and at every later scene load.</summary>
    public static void InitState(int seed) => Source.Reset(seed);

    /// <summary>The sequence from its seed's start again: a scene load calls this before the scene builds.</summary>
    internal static void Restart() => Source.Reset(Source.Seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => Source.Value;

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);

    /// <summary>Uniform in [min, max); an empty or reversed range gives <paramref name="minInclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;
    public static Vector3 OnUnitSphere => Source.OnUnitSphere;
    public static Quaternion Rotation => Source.Rotation;
}
