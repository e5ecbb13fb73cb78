using System.Numerics;

namespace Crumple.Platform;

/// <summary>Left and right gain of a sound from its level, its distance and its side as heard by the listener.</summary>
internal static class SpatialGains
{
    const float MinimumDistance = 0.01f;
    static readonly float Sqrt2 = MathF.Sqrt(2f);

    public static void Compute(float level, float spatialBlend, float minDistance, float maxDistance,
        Vector3 position, AudioListener? listener, out float left, out float right)
    {
        float pan = 0f, attenuation = 1f;
        if (listener is not null && spatialBlend > 0f)
        {
            var ear = listener.Transform;
            var offset = position - ear.Position;
            float distance = offset.Length();
            float rolloff = Attenuation(distance, minDistance, maxDistance);
            float side = 0f;
            if (distance > 1e-4f) side = Vector3.Transform(offset, Quaternion.Conjugate(ear.Rotation)).X / distance;
            attenuation = 1f + (rolloff - 1f) * spatialBlend;
            pan = side * spatialBlend;
        }
        Pan(pan, out left, out right);
        left *= level * attenuation;
        right *= level * attenuation;
    }

    /// <summary>Inverse-distance rolloff: full inside the minimum distance, no further drop past the maximum.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, MinimumDistance);
        float max = MathF.Max(maxDistance, min);
        if (!(distance > min)) return 1f;
        return min / MathF.Min(distance, max);
    }

    /// <summary>
    /// Equal-power pan law scaled so the centre keeps both channels at full level (a 2D sound
    /// plays unchanged); -1 is hard left, +1 hard right.
    /// </summary>
    public static void Pan(float pan, out float left, out float right)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        left = MathF.Min(1f, Sqrt2 * MathF.Cos(angle));
        right = MathF.Min(1f, Sqrt2 * MathF.Sin(angle));
    }
}
