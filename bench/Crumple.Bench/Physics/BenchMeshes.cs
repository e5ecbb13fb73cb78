/*
 * Spreads points over a bumpy, stretched sphere along a golden-angle spiral, with no random
 * numbers, so a given count yields the same points on every run.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Bench.Physics;

internal static class BenchMeshes
{
    /// <summary>A lumpy closed point set like a car body's collision mesh.</summary>
    public static Vector3[] Blob(int count)
    {
        var v = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            // The half step keeps y off the poles: for 300 points it runs from about 0.9967 to
            // -0.9967.
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            float bump = 1f + 0.1f * MathF.Sin(i * 1.7f);
            v[i] = new Vector3(MathF.Cos(golden * i) * r * 0.9f, y * 0.7f, MathF.Sin(golden * i) * r * 2.2f) * bump;
        }
        return v;
    }
}
