/*
 * Builds box, plane and sphere meshes from code. Each shape fills parallel lists of positions,
 * normals and texture coordinates, plus triangle indices into them, and Build turns the lists into
 * a Mesh. The three vertex lists must grow together, since one index addresses them all. Triangle
 * corners are ordered so that the cross product of the first two edges points along the outward
 * normal.
 */
using System.Numerics;

namespace Crumple.Platform;

/// <summary>Ready-made meshes (cube, plane, sphere), wound like every engine mesh: front faces clockwise seen from outside.</summary>
public static class Primitives
{
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>
    /// Makes each face from its normal n and two axes across it, scaled by the half size. Size (2,
    /// 4, 6) puts the +x face at centre (1, 0, 0) with half edges (0, 2, 0) and (0, 0, -3).
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        Vector3[] faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faces)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // The order of the operands sets the winding: swapping them would turn the faces
            // inside out.
            var v = Vector3.Cross(u, n);
            AddQuad(verts, normals, uv, tris, n * h, u * h, v * h, n);
        }
        return Build("Box", verts, normals, uv, tris);
    }

    /// <summary>A flat square on the xz plane facing +y, split into cells so lamps light it smoothly.</summary>
    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        // At least one cell avoids a division by zero below; 500 cells already make 501 x 501 =
        // 251,001 vertices.
        cells = Math.Clamp(cells, 1, 500);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                float fx = (float)x / cells, fz = (float)z / cells;
                verts.Add(new Vector3((fx - 0.5f) * size, 0, (fz - 0.5f) * size));
                normals.Add(Vector3.UnitY);
                uv.Add(new Vector2(fx, fz));
            }
        }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = z * row + x;
                // Two triangles per cell, where i + row is the same corner one step along z. With
                // 2 cells a row has 3 vertices, so the last cell has i = 4 and gives 4, 7, 8 and
                // 4, 8, 5.
                tris.AddRange([i, i + row, i + row + 1, i, i + row + 1, i + 1]);
            }
        }
        return Build("Plane", verts, normals, uv, tris);
    }

    /// <summary>
    /// Rings run from the top pole to the bottom one, with half as many rings as segments: 24
    /// segments give 12 rings and 13 x 25 = 325 vertices.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24)
    {
        segments = Math.Clamp(segments, 4, 128);
        int rings = segments / 2;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first one's positions so that the texture coordinate can
            // reach 1 at the seam instead of jumping back to 0.
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(n * radius);
                normals.Add(n);
                uv.Add(new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i = r * row + s;
                tris.AddRange([i, i + 1, i + row + 1, i, i + row + 1, i + row]);
            }
        }
        return Build("Sphere", verts, normals, uv, tris);
    }

    /// <summary>
    /// Takes the face centre c and half edges u and v. Every quad gets four vertices of its own,
    /// because faces that meet at an edge need different normals there.
    /// </summary>
    static void AddQuad(List<Vector3> verts, List<Vector3> normals, List<Vector2> uv, List<int> tris, Vector3 c, Vector3 u, Vector3 v, Vector3 n)
    {
        // Read before the vertices are added, so it is the index of this quad's first corner.
        int i = verts.Count;
        verts.AddRange([c - u - v, c - u + v, c + u + v, c + u - v]);
        normals.AddRange([n, n, n, n]);
        uv.AddRange([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    static Mesh Build(string name, List<Vector3> verts, List<Vector3> normals, List<Vector2> uv, List<int> tris)
    {
        var m = new Mesh(name)
        {
            Vertices = verts.ToArray(),
            Normals = normals.ToArray(),
            Uv = uv.ToArray(),
        };
        m.Triangles = tris.ToArray();
        m.RecalculateBounds();
        return m;
    }
}
