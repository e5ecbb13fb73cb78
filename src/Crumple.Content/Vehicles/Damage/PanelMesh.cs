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

    /// <summary>Moves every point of a sheet, keeping its grid and faces.</summary>
    public static void Reshape(Mesh mesh, Func<Vector3, Vector3> move)
    {
        var vertices = mesh.Vertices.ToArray();
        for (int i = 0; i < vertices.Length; i++) vertices[i] = move(vertices[i]);
        mesh.Vertices = vertices;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    /// <summary>
    /// A band <paramref name="width"/> wide along the inside of a four-cornered pane's edges, moved
    /// by <paramref name="offset"/> off the pane: the dark rim that frames a car window.
    /// </summary>
    public static Mesh Border(string name, Vector3 c00, Vector3 c10, Vector3 c01, Vector3 c11, float width, Vector3 offset)
    {
        float lengthU = (Vector3.Distance(c00, c10) + Vector3.Distance(c01, c11)) / 2;
        float lengthV = (Vector3.Distance(c00, c01) + Vector3.Distance(c10, c11)) / 2;
        float u = Math.Clamp(width / lengthU, 0, 0.5f), v = Math.Clamp(width / lengthV, 0, 0.5f);
        Vector3 At(float s, float t) => Vector3.Lerp(Vector3.Lerp(c00, c10, s), Vector3.Lerp(c01, c11, s), t) + offset;
        Vector3 o00 = At(0, 0), o10 = At(1, 0), o01 = At(0, 1), o11 = At(1, 1);
        Vector3 i00 = At(u, v), i10 = At(1 - u, v), i01 = At(u, 1 - v), i11 = At(1 - u, 1 - v);
        Mesh[] strips =
        [
            Sheet(name, o00, o10, i00, i10, 4, 1),
            Sheet(name, i01, i11, o01, o11, 4, 1),
            Sheet(name, o00, i00, o01, i01, 1, 4),
            Sheet(name, i10, o10, i11, o11, 1, 4),
        ];
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var strip in strips)
        {
            int start = vertices.Count;
            vertices.AddRange(strip.Vertices);
            uv.AddRange(strip.Uv);
            foreach (int index in strip.Triangles) triangles.Add(start + index);
        }
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Uv = uv.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
