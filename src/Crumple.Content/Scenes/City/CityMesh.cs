using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// Accumulates flat-shaded, vertex-coloured boxes, quads and wedges into one mesh, so a whole city
/// block draws with one material in one call; a second, solid-only list feeds its collider.
/// </summary>
public sealed class CityMesh
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    public int VertexCount => vertices.Count;
    public bool IsEmpty => vertices.Count == 0;

    /// <summary>An axis-aligned box from its centre and size; <paramref name="top"/> colours the upper face.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, Color? top = null, bool bottom = false)
    {
        var h = size * 0.5f;
        Quad(center + new Vector3(h.X, 0, 0), Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), color);
        Quad(center - new Vector3(h.X, 0, 0), -Vector3.UnitX, new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), color);
        Quad(center + new Vector3(0, 0, h.Z), Vector3.UnitZ, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), color);
        Quad(center - new Vector3(0, 0, h.Z), -Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), color);
        Quad(center + new Vector3(0, h.Y, 0), Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), top ?? color);
        if (bottom) Quad(center - new Vector3(0, h.Y, 0), -Vector3.UnitY, new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), color);
    }

    /// <summary>
    /// A quad centred at <paramref name="c"/> facing <paramref name="n"/>, spanning ±<paramref name="u"/>
    /// and ±<paramref name="v"/> in either order.
    /// </summary>
    public void Quad(Vector3 c, Vector3 n, Vector3 u, Vector3 v, Color color)
    {
        // With u × v against n the corners below run clockwise seen from the front.
        if (Vector3.Dot(Vector3.Cross(u, v), n) > 0) (u, v) = (v, u);
        int i = vertices.Count;
        vertices.AddRange([c - u - v, c - u + v, c + u + v, c + u - v]);
        normals.AddRange([n, n, n, n]);
        colors.AddRange([color, color, color, color]);
        triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>
    /// A ramp rising along +z (before <paramref name="yaw"/>) from 0 to <paramref name="height"/>
    /// over <paramref name="length"/>, its low edge at <paramref name="start"/>.
    /// </summary>
    public void AddWedge(Vector3 start, float yaw, float width, float length, float height, Color color)
    {
        var rotation = Rotations.Euler(0, yaw, 0);
        Vector3 P(float x, float y, float z) => start + Vector3.Transform(new Vector3(x, y, z), rotation);
        float w = width / 2;
        var a = P(-w, 0, 0); var b = P(w, 0, 0); var c = P(w, height, length); var d = P(-w, height, length);
        var e = P(-w, 0, length); var f = P(w, 0, length);
        Face([a, d, c, b], color);
        Face([f, c, d, e], color);
        Face([b, c, f], color);
        Face([e, d, a], color);
    }

    /// <summary>A flat polygon, its corners clockwise seen from the front.</summary>
    void Face(Vector3[] corners, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        int i = vertices.Count;
        foreach (var p in corners)
        {
            vertices.Add(p);
            normals.Add(n);
            colors.Add(color);
        }
        for (int k = 1; k + 1 < corners.Length; k++) triangles.AddRange([i, i + k, i + k + 1]);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
        };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
