using System.Numerics;
using Crumple.Platform;

namespace Crumple.Bench.Physics;

internal static class BenchMeshes
{
    /// <summary>A flat grid of cells² quads over [-half, half]² at y = 0.</summary>
    public static Mesh Grid(int cells, float half)
    {
        int n = cells + 1;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++) v[z * n + x] = new Vector3(-half + 2f * half * x / cells, 0f, -half + 2f * half * z / cells);
        }
        var tris = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        }
        return new Mesh("Grid") { Vertices = v, Triangles = tris };
    }

    /// <summary>A lumpy closed point set like a car body's collision mesh.</summary>
    public static Vector3[] Blob(int count)
    {
        var v = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            float bump = 1f + 0.1f * MathF.Sin(i * 1.7f);
            v[i] = new Vector3(MathF.Cos(golden * i) * r * 0.9f, y * 0.7f, MathF.Sin(golden * i) * r * 2.2f) * bump;
        }
        return v;
    }
}
