using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A seedable random number generator (xoshiro128**, seeded through SplitMix64). The same seed
/// gives the same sequence on every machine and runtime, which the game's reproducible runs need.
/// </summary>
public sealed class RandomSource
{
    const float FloatSteps = 1 << 24;

    uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reset(seed);

    public int Seed { get; private set; }

    public void Reset(int seed)
    {
        Seed = seed;
        ulong x = (ulong)(uint)seed;
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => Below((uint)FloatSteps + 1) / FloatSteps;

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;

    /// <summary>Uniform in [min, max); an empty or reversed range gives <paramref name="minInclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return (int)(minInclusive + (long)Below((uint)((long)maxExclusive - minInclusive)));
    }

    /// <summary>A point inside (or on) the unit sphere, uniformly by volume.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            Vector3 p;
            do p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            while (p.LengthSquared() > 1f);
            return p;
        }
    }

    /// <summary>A point inside (or on) the unit circle, uniformly by area.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            Vector2 p;
            do p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            while (p.LengthSquared() > 1f);
            return p;
        }
    }

    /// <summary>A uniformly distributed direction.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = InsideUnitSphere;
                float len2 = p.LengthSquared();
                if (len2 > 1e-6f) return p / MathF.Sqrt(len2);
            }
        }
    }

    /// <summary>A uniformly distributed rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            while (true)
            {
                var q = new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                float len2 = q.LengthSquared();
                if (len2 > 1e-6f && len2 <= 1f) return Quaternion.Normalize(q);
            }
        }
    }

    /// <summary>Unbiased integer in [0, bound) (Lemire's multiply-and-reject).</summary>
    uint Below(uint bound)
    {
        ulong m = (ulong)NextUInt() * bound;
        uint low = (uint)m;
        if (low < bound)
        {
            uint threshold = (uint)(-(int)bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
