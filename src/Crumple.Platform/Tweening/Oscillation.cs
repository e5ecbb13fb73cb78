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
    /// A fading walk between <paramref name="vibrato"/> random points in -1..1 per axis, starting
    /// and ending at rest. The same seed gives the same shake.
    /// </summary>
    public static Vector3 Shake(float t, int vibrato, uint seed)
    {
        int points = Math.Max(1, vibrato);
        float x = t * points;
        int k = Math.Min((int)x, points - 1);
        float f = x - k;
        var a = Point(seed, k);
        var b = Point(seed, k + 1);
        return Vector3.Lerp(a, b, f) * (1f - t);
    }

    static Vector3 Point(uint seed, int index) =>
        index == 0 ? Vector3.Zero : new Vector3(Hash(seed, index, 0), Hash(seed, index, 1), Hash(seed, index, 2));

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
