using System.Numerics;

namespace Crumple.Platform;

/// <summary>Offsets of the punch and shake tweens: both fade out and come back to rest at the end.</summary>
internal static class Oscillation
{
    /// <summary>
    /// A damped swing: out towards the punch, back past the start (scaled by elasticity), and
    /// so on, <paramref name="vibrato"/> half-swings in all.
    /// </summary>
    public static float Punch(float t, int vibrato, float elasticity)
    {
        float swing = MathF.Sin(MathF.PI * Math.Max(1, vibrato) * t);
        if (swing < 0f) swing *= elasticity;
        return swing * (1f - t);
    }

    /// <summary>
    /// A walk between <paramref name="vibrato"/> turning points, starting at rest and back at rest
    /// at the end. Randomness 0 alternates between +1 and -1 on every axis; 1 makes each point a
    /// random one in -1..1. The same seed gives the same shake.
    /// </summary>
    public static Vector3 Shake(float t, int vibrato, float randomness, bool fadeOut, uint seed)
    {
        if (t >= 1f) return Vector3.Zero;
        int points = Math.Max(1, vibrato);
        float x = t * points;
        int k = Math.Min((int)x, points - 1);
        var a = Point(seed, k, points, randomness);
        var b = Point(seed, k + 1, points, randomness);
        var offset = Vector3.Lerp(a, b, x - k);
        return fadeOut ? offset * (1f - t) : offset;
    }

    static Vector3 Point(uint seed, int index, int points, float randomness)
    {
        if (index == 0 || index >= points) return Vector3.Zero;
        float swing = (index & 1) == 1 ? 1f : -1f;
        var random = new Vector3(Hash(seed, index, 0), Hash(seed, index, 1), Hash(seed, index, 2));
        return Vector3.Lerp(new Vector3(swing), random, randomness);
    }

    static float Hash(uint seed, int index, int axis)
    {
        uint h = seed ^ (uint)index * 0x9E3779B1u ^ (uint)axis * 0x85EBCA77u;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h / (float)uint.MaxValue * 2f - 1f;
    }
}
