using System.Numerics;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Merges a rig's parts into one coarse mesh in the root's space: every part's vertices moved
/// to the root, its material's colour multiplied into the vertex colours and the rest of its
/// look carried per vertex (smoothness in the colour's alpha, rim and emission strength in the
/// texture coordinates), then clustered on a cubic grid. Vertices of one cell merge only with
/// ones whose normals point about the same way, so hard edges keep their shading; all merged
/// vertices of a cell take one position, so parts that touched (a bumper on the body) still
/// close without cracks. Panes are merged the same way into a copy of their own, keeping their
/// colour's alpha (their smoothness and rim are the draw's). The scratch arrays are reused: nothing is allocated once it has seen
/// the biggest rig.
/// </summary>
internal sealed class FarCopyBuilder
{
    readonly Dictionary<long, int> cells = new();
    readonly Dictionary<(long Cell, int Normal), int> clusters = new();
    readonly List<int> firsts = new();
    readonly List<int> anchors = new();
    readonly List<int> triangles = new();
    Vector3[] positions = [], normals = [];
    Color[] colors = [];
    Vector2[] looks = [];
    int[] sourceTriangles = [];
    int[] remap = [];
    int[] renumber = [];
    int kept;
    Vector3[] outPositions = [], outNormals = [];
    Color[] outColors = [];
    Vector2[] outLooks = [];

    /// <summary>The merged vertices of the last build.</summary>
    public ReadOnlySpan<Vector3> Positions => outPositions.AsSpan(0, kept);
    public ReadOnlySpan<Vector3> Normals => outNormals.AsSpan(0, kept);
    /// <summary>Base colour times vertex colour; alpha is the smoothness, or for panes their alpha.</summary>
    public ReadOnlySpan<Color> Colors => outColors.AsSpan(0, kept);
    /// <summary>Per vertex: rim highlight amount, and emission as a multiple of the base colour.</summary>
    public ReadOnlySpan<Vector2> Looks => outLooks.AsSpan(0, kept);
    /// <summary>Index triples into the merged vertices.</summary>
    public ReadOnlySpan<int> Triangles => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles);

    /// <summary>
    /// Builds the copy of the first sub-mesh of every part, clustered to cells of <paramref name="cell"/>
    /// metres; returns the vertices kept. <paramref name="panes"/> keeps the colours' alpha.
    /// </summary>
    public int Build(FarCopyContent content, float cell, bool panes = false)
    {
        int total = 0, indices = 0;
        for (int i = 0; i < content.Count; i++)
        {
            total += content.MeshAt(i).VertexCount;
            indices += content.MeshAt(i).GetTriangles(0).Length / 3 * 3;
        }
        Grow(total, indices);
        int v = 0, k = 0;
        for (int i = 0; i < content.Count; i++)
        {
            var mesh = content.MeshAt(i);
            Append(mesh, content.PoseAt(i), content.SurfaceAt(i), content.ColorAt(i), panes, v, ref k);
            v += mesh.VertexCount;
        }
        Cluster(v, cell);
        Connect(k);
        Compact();
        return kept;
    }

    void Grow(int vertices, int indices)
    {
        if (positions.Length < vertices)
        {
            positions = new Vector3[vertices];
            normals = new Vector3[vertices];
            colors = new Color[vertices];
            looks = new Vector2[vertices];
            remap = new int[vertices];
            renumber = new int[vertices];
            outPositions = new Vector3[vertices];
            outNormals = new Vector3[vertices];
            outColors = new Color[vertices];
            outLooks = new Vector2[vertices];
        }
        if (sourceTriangles.Length < indices) sourceTriangles = new int[indices];
    }

    void Append(Mesh mesh, Matrix4x4 toRoot, Surface surface, Color tint, bool panes, int first, ref int k)
    {
        var emission = surface.Emission;
        // The shader adds the base colour times this: close to the lamp's own glow, whose hue follows its lens.
        float tintSquared = tint.R * tint.R + tint.G * tint.G + tint.B * tint.B;
        float glow = (emission.R * tint.R + emission.G * tint.G + emission.B * tint.B) / MathF.Max(tintSquared, 1e-4f);
        var look = new Vector2(surface.Fresnel, glow);
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var cols = mesh.Colors;
        int count = verts.Length;
        for (int i = 0; i < count; i++)
        {
            positions[first + i] = Vector3.Transform(verts[i], toRoot);
            normals[first + i] = Vector3.Normalize(Vector3.TransformNormal(i < norms.Length ? norms[i] : Vector3.UnitY, toRoot));
            var c = (i < cols.Length ? cols[i] : Color.White) * tint;
            colors[first + i] = panes ? c : new Color(c.R, c.G, c.B, surface.Smoothness);
            looks[first + i] = look;
        }
        var tris = mesh.GetTriangles(0);
        int whole = tris.Length - tris.Length % 3;
        for (int i = 0; i < whole; i++)
        {
            int t = tris[i];
            sourceTriangles[k++] = first + ((uint)t < (uint)count ? t : 0);
        }
    }

    void Cluster(int count, float cell)
    {
        cells.Clear();
        clusters.Clear();
        firsts.Clear();
        anchors.Clear();
        float inverse = 1f / cell;
        for (int i = 0; i < count; i++)
        {
            long key = Key(positions[i] * inverse);
            if (!cells.TryGetValue(key, out int anchor))
            {
                anchor = i;
                cells[key] = i;
            }
            var n = normals[i];
            // Components rounded to halves: normals merge within about 20 degrees.
            int bucket = (int)MathF.Round(n.X * 2) + 2 + ((int)MathF.Round(n.Y * 2) + 2) * 5 + ((int)MathF.Round(n.Z * 2) + 2) * 25;
            if (!clusters.TryGetValue((key, bucket), out int id))
            {
                id = firsts.Count;
                clusters[(key, bucket)] = id;
                firsts.Add(i);
                anchors.Add(anchor);
            }
            remap[i] = id;
        }
        for (int id = 0; id < firsts.Count; id++)
        {
            int first = firsts[id];
            outPositions[id] = positions[anchors[id]];
            outNormals[id] = normals[first];
            outColors[id] = colors[first];
            outLooks[id] = looks[first];
        }
    }

    void Connect(int indexCount)
    {
        triangles.Clear();
        var p = outPositions;
        var n = outNormals;
        for (int t = 0; t + 2 < indexCount; t += 3)
        {
            int a = remap[sourceTriangles[t]], b = remap[sourceTriangles[t + 1]], c = remap[sourceTriangles[t + 2]];
            if (a == b || b == c || a == c || p[a] == p[b] || p[b] == p[c] || p[a] == p[c]) continue;
            // A fold can turn a triangle's back out; it would be culled, so it is not kept.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) <= 0) continue;
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
    }

    /// <summary>
    /// Drops the merged vertices no kept triangle uses (most of them at the coarse levels, where
    /// small parts collapse whole): the rasteriser would still fetch and shade them.
    /// </summary>
    void Compact()
    {
        int count = firsts.Count;
        Array.Fill(renumber, -1, 0, count);
        var tris = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles);
        foreach (int t in tris) renumber[t] = 0;
        kept = 0;
        for (int id = 0; id < count; id++)
        {
            if (renumber[id] < 0) continue;
            // kept <= id, so the move never overwrites a vertex still to be read.
            outPositions[kept] = outPositions[id];
            outNormals[kept] = outNormals[id];
            outColors[kept] = outColors[id];
            outLooks[kept] = outLooks[id];
            renumber[id] = kept++;
        }
        for (int i = 0; i < tris.Length; i++) tris[i] = renumber[tris[i]];
    }

    /// <summary>21 bits per axis: a grid of about two million cells each way, far more than any rig spans.</summary>
    static long Key(Vector3 p)
    {
        const long mask = (1L << 21) - 1;
        long x = (long)MathF.Floor(p.X) & mask, y = (long)MathF.Floor(p.Y) & mask, z = (long)MathF.Floor(p.Z) & mask;
        return x | (y << 21) | (z << 42);
    }
}
