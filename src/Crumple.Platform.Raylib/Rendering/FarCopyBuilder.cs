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
    readonly VertexClustering clustering = new();
    readonly List<int> triangles = new();
    Vector3[] positions = [], normals = [];
    Color[] colors = [];
    Vector2[] looks = [];
    int[] sourceTriangles = [];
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
        Cluster(v, k, cell);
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

    void Cluster(int count, int indexCount, float cell)
    {
        int merged = clustering.Simplify(positions.AsSpan(0, count), normals.AsSpan(0, count), sourceTriangles.AsSpan(0, indexCount), cell);
        var sources = clustering.FarSources;
        clustering.FarPositions.CopyTo(outPositions);
        clustering.FarNormals.CopyTo(outNormals);
        for (int id = 0; id < merged; id++)
        {
            outColors[id] = colors[sources[id]];
            outLooks[id] = looks[sources[id]];
        }
        triangles.Clear();
        foreach (int t in clustering.FarTriangles) triangles.Add(t);
    }

    /// <summary>
    /// Drops the merged vertices no kept triangle uses (most of them at the coarse levels, where
    /// small parts collapse whole): the rasteriser would still fetch and shade them.
    /// </summary>
    void Compact()
    {
        int count = clustering.FarSources.Length;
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
}
