namespace Crumple.Platform;

/// <summary>
/// 2D gradient (Perlin) noise with values in [0, 1]: 0.5 on every integer lattice point, smooth in
/// between, repeating every 256 units. The same for every run (the lattice is fixed).
/// </summary>
public static class Perlin
{
    const int Period = 256;
    const int LatticeSeed = 0x5EED;

    static readonly byte[] permutation = BuildPermutation();

    public static float Noise(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        x = Wrap(x);
        y = Wrap(y);
        int xi = (int)x, yi = (int)y;
        float xf = x - xi, yf = y - yi;
        int x0 = xi & (Period - 1), y0 = yi & (Period - 1);
        int x1 = (x0 + 1) & (Period - 1), y1 = (y0 + 1) & (Period - 1);
        float u = Fade(xf), v = Fade(yf);
        float n00 = Gradient(Hash(x0, y0), xf, yf);
        float n10 = Gradient(Hash(x1, y0), xf - 1, yf);
        float n01 = Gradient(Hash(x0, y1), xf, yf - 1);
        float n11 = Gradient(Hash(x1, y1), xf - 1, yf - 1);
        float nx0 = n00 + u * (n10 - n00);
        float nx1 = n01 + u * (n11 - n01);
        float n = nx0 + v * (nx1 - nx0);
        // Unit gradients peak at sqrt(1/2) in 2D; scale that to the full 0..1 range.
        return Mathx.Clamp01(0.5f + 0.70710678f * n);
    }

    /// <summary>Into [0, 256): the noise repeats with that period, and large inputs keep their precision this way.</summary>
    static float Wrap(float v)
    {
        float w = v - MathF.Floor(v / Period) * Period;
        return w >= Period ? 0 : w;
    }

    static int Hash(int x, int y) => permutation[(permutation[x] + y) & (Period - 1)];

    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    /// <summary>Eight gradients: the four axes and the four diagonals (scaled to unit length).</summary>
    static float Gradient(int hash, float x, float y)
    {
        const float d = 0.70710678f;
        return (hash & 7) switch
        {
            0 => x,
            1 => -x,
            2 => y,
            3 => -y,
            4 => d * (x + y),
            5 => d * (x - y),
            6 => d * (-x + y),
            _ => d * (-x - y),
        };
    }

    static byte[] BuildPermutation()
    {
        var rng = new RandomSource(LatticeSeed);
        var p = new byte[Period];
        for (int i = 0; i < Period; i++) p[i] = (byte)i;
        for (int i = Period - 1; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        return p;
    }
}
