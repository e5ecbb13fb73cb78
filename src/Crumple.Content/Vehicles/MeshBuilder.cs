using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Vehicles;

/// <summary>
/// Builds meshes out of closed grid surfaces (lofts and lathes). Every closed part is checked by
/// its signed volume and flipped when needed, so its faces always point outwards.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();
    bool tinted;

    /// <summary>Vertex colour of the parts added from now on (white until set); a tinted mesh carries colours.</summary>
    public Color Tint
    {
        get;
        set
        {
            field = value;
            tinted = true;
        }
    } = Color.White;

    public int VertexCount => vertices.Count;

    /// <summary>A capped cylinder or cone standing upright along y, its base at height <paramref name="bottom"/>.</summary>
    public void AddCylinder(float bottomRadius, float topRadius, float height, int sides, float bottom = 0) =>
        AddTube(2, sides, (s, i) =>
        {
            float r = s == 0 ? bottomRadius : topRadius;
            float a = i * MathF.Tau / sides;
            return new Vector3(MathF.Cos(a) * r, bottom + s * height, MathF.Sin(a) * r);
        });

    /// <summary>
    /// A tube of <paramref name="rings"/> closed rings of <paramref name="ringSize"/> points each,
    /// its two ends closed by fans around each end ring's centre.
    /// </summary>
    public void AddTube(int rings, int ringSize, Func<int, int, Vector3> point)
    {
        int start = vertices.Count, firstTriangle = triangles.Count;
        for (int s = 0; s < rings; s++)
        {
            for (int i = 0; i < ringSize; i++)
            {
                vertices.Add(point(s, i));
                colors.Add(Tint);
            }
        }
        for (int s = 0; s + 1 < rings; s++)
        {
            for (int i = 0; i < ringSize; i++)
            {
                int a = start + s * ringSize + i;
                int d = start + s * ringSize + (i + 1) % ringSize;
                int b = a + ringSize, c = d + ringSize;
                triangles.AddRange([a, c, b, a, d, c]);
            }
        }
        Cap(start, ringSize, front: false);
        Cap(start + (rings - 1) * ringSize, ringSize, front: true);
        Orient(firstTriangle);
    }

    /// <summary>Another mesh's points and triangles, as they are (no orientation check: open sheets have no volume).</summary>
    public void AddMesh(IReadOnlyList<Vector3> points, IReadOnlyList<int> faces)
    {
        int start = vertices.Count;
        foreach (var p in points)
        {
            vertices.Add(p);
            colors.Add(Tint);
        }
        foreach (int i in faces) triangles.Add(start + i);
    }

    /// <summary>A box given by its centre, size and rotation.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var h = size * 0.5f;
        AddTube(2, 4, (s, i) =>
        {
            float z = s == 0 ? -h.Z : h.Z;
            var corner = i switch
            {
                0 => new Vector3(h.X, -h.Y, z),
                1 => new Vector3(h.X, h.Y, z),
                2 => new Vector3(-h.X, h.Y, z),
                _ => new Vector3(-h.X, -h.Y, z),
            };
            return center + Vector3.Transform(corner, rotation);
        });
    }

    /// <summary>A box with flat faces (its corners not shared between faces), for masonry and other hard edges.</summary>
    public void AddBlock(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face, ordered so the face winds outwards.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int start = vertices.Count;
            foreach (var (a, b) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (1, 1), (-1, 1)])
            {
                vertices.Add(center + Vector3.Transform((n + u * a + v * b) * h, rotation));
                colors.Add(Tint);
            }
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
    }

    void Cap(int ringStart, int ringSize, bool front)
    {
        var center = Vector3.Zero;
        for (int i = 0; i < ringSize; i++) center += vertices[ringStart + i];
        int c = vertices.Count;
        vertices.Add(center / ringSize);
        colors.Add(Tint);
        for (int i = 0; i < ringSize; i++)
        {
            int p = ringStart + i, q = ringStart + (i + 1) % ringSize;
            if (front) triangles.AddRange([c, p, q]);
            else triangles.AddRange([c, q, p]);
        }
    }

    /// <summary>Flips the triangles from <paramref name="firstTriangle"/> on when they enclose a negative volume.</summary>
    void Orient(int firstTriangle)
    {
        double volume = 0;
        for (int t = firstTriangle; t < triangles.Count; t += 3)
        {
            var a = vertices[triangles[t]];
            var b = vertices[triangles[t + 1]];
            var c = vertices[triangles[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b - a, c - a));
        }
        if (volume >= 0) return;
        for (int t = firstTriangle; t < triangles.Count; t += 3)
        {
            (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
        }
    }

    /// <summary>
    /// Openings in a closed surface: drops every triangle whose three corners <paramref name="cut"/>
    /// accepts, then moves the corners left inside an opening by <paramref name="snap"/> (onto its edge).
    /// </summary>
    public void CutOut(Func<Vector3, bool> cut, Func<Vector3, Vector3> snap)
    {
        int kept = 0;
        for (int t = 0; t < triangles.Count; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if (cut(vertices[a]) && cut(vertices[b]) && cut(vertices[c])) continue;
            triangles[kept++] = a;
            triangles[kept++] = b;
            triangles[kept++] = c;
        }
        triangles.RemoveRange(kept, triangles.Count - kept);
        var used = new HashSet<int>(triangles);
        foreach (int i in used)
        {
            if (cut(vertices[i])) vertices[i] = snap(vertices[i]);
        }
    }

    /// <summary>
    /// The inner face of an open shell: <paramref name="shell"/>'s vertices moved
    /// <paramref name="inset"/> inwards along their normals, its triangles turned to face in.
    /// </summary>
    public static Mesh Lining(Mesh shell, float inset, string name)
    {
        var vertices = new Vector3[shell.VertexCount];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = shell.Vertices[i] - shell.Normals[i] * inset;
        var triangles = (int[])shell.Triangles.Clone();
        for (int t = 0; t < triangles.Length; t += 3) (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
        var mesh = new Mesh(name) { Vertices = vertices, Uv = new Vector2[vertices.Length] };
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Uv = new Vector2[vertices.Count],
        };
        if (tinted) mesh.Colors = colors.ToArray();
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Points of a rounded rectangle (a superellipse) resampled to equal arc length, counter-clockwise
    /// from +x seen from +z.
    /// </summary>
    public static Vector2[] RoundedRect(float halfWidth, float halfHeight, float exponent, int count)
    {
        const int Fine = 720;
        var fine = new Vector2[Fine + 1];
        var length = new float[Fine + 1];
        for (int k = 0; k <= Fine; k++)
        {
            float t = MathF.Tau * k / Fine;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            fine[k] = new Vector2(
                halfWidth * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / exponent),
                halfHeight * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2f / exponent));
            if (k > 0) length[k] = length[k - 1] + Vector2.Distance(fine[k], fine[k - 1]);
        }
        var result = new Vector2[count];
        int j = 0;
        for (int i = 0; i < count; i++)
        {
            float target = length[Fine] * i / count;
            while (j < Fine - 1 && length[j + 1] < target) j++;
            float span = length[j + 1] - length[j];
            float f = span > 0 ? (target - length[j]) / span : 0;
            result[i] = Vector2.Lerp(fine[j], fine[j + 1], f);
        }
        return result;
    }
}
