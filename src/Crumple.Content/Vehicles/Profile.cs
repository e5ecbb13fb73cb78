namespace Crumple.Content.Vehicles;

/// <summary>
/// A height along the car given by (z, y) keys: straight between keys, so glass and flat panels
/// stay flat, with each corner rounded over <paramref name="round"/> metres either side.
/// </summary>
public sealed class Profile((float Z, float Y)[] keys, float round = 0.08f)
{
    readonly (float Z, float Y)[] keys = keys.OrderBy(k => k.Z).ToArray();

    public float Max { get; } = keys.Max(k => k.Y);

    /// <summary>The straight-line height, held flat beyond the first and last key.</summary>
    public float Sharp(float z)
    {
        if (z <= keys[0].Z) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            if (z > keys[i].Z) continue;
            var (z0, y0) = keys[i - 1];
            var (z1, y1) = keys[i];
            return y0 + (y1 - y0) * (z - z0) / (z1 - z0);
        }
        return keys[^1].Y;
    }

    /// <summary>The height with its corners rounded: the mean of the straight line over a short window.</summary>
    public float At(float z)
    {
        const int Samples = 9;
        float sum = 0;
        for (int i = 0; i < Samples; i++) sum += Sharp(z + round * (2f * i / (Samples - 1) - 1));
        return sum / Samples;
    }

    /// <summary>Where between two keys' z the straight line reaches <paramref name="y"/>, for glass edges on a sloped stretch.</summary>
    public float ZAt(float y, float zFrom, float zTo)
    {
        float a = Sharp(zFrom), b = Sharp(zTo);
        return zFrom + (zTo - zFrom) * (y - a) / (b - a);
    }
}
