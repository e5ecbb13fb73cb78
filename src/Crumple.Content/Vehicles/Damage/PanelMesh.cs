using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Vehicles.Damage;

/// <summary>
/// Thin sheets for panes and door skins: a grid over four corners, seen from both sides, with
/// texture coordinates across it. A fine grid dents smoothly.
/// </summary>
public static class PanelMesh
{
    /// <param name="c00">corner at u 0, v 0</param>
    /// <param name="c10">corner at u 1, v 0</param>
    /// <param name="c01">corner at u 0, v 1</param>
    /// <param name="c11">corner at u 1, v 1</param>
    public static Mesh Sheet(string name, Vector3 c00, Vector3 c10, Vector3 c01, Vector3 c11, int cellsU, int cellsV)
    {
        int nu = cellsU + 1, nv = cellsV + 1, side = nu * nv;
        var vertices = new Vector3[2 * side];
        var uv = new Vector2[2 * side];
        for (int j = 0; j < nv; j++)
        {
            float v = (float)j / cellsV;
            for (int i = 0; i < nu; i++)
            {
                float u = (float)i / cellsU;
                var p = Vector3.Lerp(Vector3.Lerp(c00, c10, u), Vector3.Lerp(c01, c11, u), v);
                int k = j * nu + i;
                vertices[k] = vertices[side + k] = p;
                uv[k] = uv[side + k] = new Vector2(u, v);
            }
        }
        var triangles = new int[2 * 6 * cellsU * cellsV];
        int t = 0;
        for (int j = 0; j < cellsV; j++)
        {
            for (int i = 0; i < cellsU; i++)
            {
                int a = j * nu + i, b = a + 1, c = a + nu, d = c + 1;
                (triangles[t], triangles[t + 1], triangles[t + 2], triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (a, c, b, b, c, d);
                t += 6;
                (triangles[t], triangles[t + 1], triangles[t + 2], triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (side + a, side + b, side + c, side + b, side + d, side + c);
                t += 6;
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Uv = uv };
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
