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
    readonly List<Vector2> uv = new();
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
    public void Quad(Vector3 c, Vector3 n, Vector3 u, Vector3 v, Color color) => Quad(c, n, u, v, color, Vector2.Zero);

    /// <summary>A quad whose texture repeats <paramref name="tiles"/> times along u and v.</summary>
    public void Quad(Vector3 c, Vector3 n, Vector3 u, Vector3 v, Color color, Vector2 tiles)
    {
        int i = vertices.Count;
        var t = tiles;
        vertices.AddRange([c - u - v, c - u + v, c + u + v, c + u - v]);
        uv.AddRange([new(0, 0), new(0, t.Y), new(t.X, t.Y), new(t.X, 0)]);
        normals.AddRange([n, n, n, n]);
        colors.AddRange([color, color, color, color]);
        // With u × v against n these corners run clockwise seen from the front.
        if (Vector3.Dot(Vector3.Cross(u, v), n) > 0) triangles.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        else triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>The four walls of a box, textured in tiles of <paramref name="tile"/> metres (width, height).</summary>
    public void AddWalls(Vector3 center, Vector3 size, Color color, Vector2 tile)
    {
        var h = size * 0.5f;
        var up = new Vector3(0, h.Y, 0);
        float rows = size.Y / tile.Y;
        Quad(center + new Vector3(h.X, 0, 0), Vector3.UnitX, new Vector3(0, 0, -h.Z), up, color, new(size.Z / tile.X, rows));
        Quad(center - new Vector3(h.X, 0, 0), -Vector3.UnitX, new Vector3(0, 0, h.Z), up, color, new(size.Z / tile.X, rows));
        Quad(center + new Vector3(0, 0, h.Z), Vector3.UnitZ, new Vector3(h.X, 0, 0), up, color, new(size.X / tile.X, rows));
        Quad(center - new Vector3(0, 0, h.Z), -Vector3.UnitZ, new Vector3(-h.X, 0, 0), up, color, new(size.X / tile.X, rows));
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
            uv.Add(Vector2.Zero);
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
            Uv = uv.ToArray(),
        };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
