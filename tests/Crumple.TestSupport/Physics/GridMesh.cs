/*
 * Builds a square mesh whose quads share their corner vertices, laid out row by row along z, then
 * lets the mesh derive its normals and bounds from them.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.TestSupport;

public static class GridMesh
{
    /// <summary>A flat grid of <paramref name="cells"/>² quads over [-half, half]² at y = 0, with uv 0..1, facing up.</summary>
    public static Mesh Create(int cells, float half, string name = "Grid")
    {
        // One more vertex than cells along each side; cells must be at least 1, since the uv step
        // divides by it.
        int n = cells + 1;
        var v = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)cells, w = z / (float)cells;
                v[z * n + x] = new Vector3(-half + 2f * half * u, 0f, -half + 2f * half * w);
                uv[z * n + x] = new Vector2(u, w);
            }
        }
        var tris = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // With cells = 2 (n = 3) the first quad has corners 0, 1, 3, 4 and gives triangles
                // 0-3-1 and 1-3-4. This winding makes the face point up.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        }
        var mesh = new Mesh(name) { Vertices = v, Uv = uv, Triangles = tris };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
