using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Coarsens a triangle list by snapping every vertex to the first vertex found in its cell of a
/// cubic grid and dropping the triangles that collapse. The result stays within one cell of the
/// original surface, which is all a depth-only shadow caster or a far-away object needs, and costs
/// one pass over the vertices and one over the indices. Works in place; the scratch it keeps is
/// reused, so nothing is allocated once it has seen the largest mesh.
/// </summary>
public sealed class VertexClustering
{
    readonly ClusterMap cells = new();
    readonly ClusterMap clusters = new();
    readonly List<int> firsts = new();
    readonly List<int> anchors = new();
    readonly List<int> triangles = new();
    readonly ClusterMap seen = new();
    int[] remap = [];
    Vector3[] compacted = [];

    /// <summary>
    /// Simplifies <paramref name="positions"/> (the first <paramref name="vertexCount"/>) and the
    /// triangles in <paramref name="indices"/> (the first <paramref name="indexCount"/>, referring to
    /// those vertices) in place, for drawing depth alone: vertices merge by position only, and a
    /// triangle whose corners another kept triangle already has, in any order, is dropped (the two
    /// sides of a thin panel and a lining under its shell snap onto the same corners; the depth
    /// pass culls no faces, so one of them is enough). Returns the vertices kept, renumbered in the
    /// order the kept triangles first use them; <paramref name="indexCount"/> becomes the indices
    /// kept. A cell of zero or less keeps the mesh as it is.
    /// </summary>
    public int Simplify(Span<Vector3> positions, int vertexCount, Span<ushort> indices, ref int indexCount, float cell)
    {
        if (cell <= 0 || vertexCount == 0) return vertexCount;
        if (remap.Length < vertexCount) remap = new int[vertexCount];
        cells.Reset(vertexCount);
        float inverse = 1f / cell;
        int kept = 0;
        for (int i = 0; i < vertexCount; i++)
        {
            long key = Key(positions[i] * inverse);
            if (cells.TryAdd(key, 0, kept, out int id))
            {
                kept++;
                // id <= i, so the write never overtakes the read. An original vertex, not the
                // cell's mean: the mean pulls the edges of separate panels apart and light leaks
                // through the gap under a car.
                positions[id] = positions[i];
            }
            remap[i] = id;
        }
        seen.Reset(indexCount / 3);
        int k = 0;
        for (int t = 0; t + 2 < indexCount; t += 3)
        {
            int a = remap[indices[t]], b = remap[indices[t + 1]], c = remap[indices[t + 2]];
            if (a == b || b == c || a == c || !seen.TryAdd(Corners(a, b, c), 0, 0, out _)) continue;
            indices[k++] = (ushort)a;
            indices[k++] = (ushort)b;
            indices[k++] = (ushort)c;
        }
        indexCount = k;
        return Compact(positions, kept, indices[..k]);
    }

    /// <summary>A triangle's corners as one key whatever their order (each index below 2^21).</summary>
    static long Corners(int a, int b, int c)
    {
        if (a > b) (a, b) = (b, a);
        if (b > c) (b, c) = (c, b);
        if (a > b) (a, b) = (b, a);
        return (long)a | ((long)b << 21) | ((long)c << 42);
    }

    /// <summary>
    /// Drops the vertices no kept triangle uses (a part that collapsed into a cell leaves its
    /// corner behind) and renumbers the rest in order of first use; returns the vertices kept.
    /// </summary>
    int Compact(Span<Vector3> positions, int count, Span<ushort> indices)
    {
        var order = remap.AsSpan(0, count);
        order.Fill(-1);
        if (compacted.Length < count) compacted = new Vector3[count];
        int used = 0;
        for (int i = 0; i < indices.Length; i++)
        {
            ref int to = ref order[indices[i]];
            if (to < 0)
            {
                to = used;
                compacted[used++] = positions[indices[i]];
            }
            indices[i] = (ushort)to;
        }
        compacted.AsSpan(0, used).CopyTo(positions);
        return used;
    }

    Vector3[] farPositions = [];
    Vector3[] farNormals = [];

    /// <summary>The vertices of the last far copy, where merged vertices sit.</summary>
    public ReadOnlySpan<Vector3> FarPositions => farPositions.AsSpan(0, firsts.Count);
    /// <summary>The normals of the last far copy.</summary>
    public ReadOnlySpan<Vector3> FarNormals => farNormals.AsSpan(0, firsts.Count);
    /// <summary>For each vertex of the last far copy, the source vertex whose normal, texture coordinates and colour it took.</summary>
    public ReadOnlySpan<int> FarSources => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(firsts);
    /// <summary>The triangles of the last far copy, as index triples into its vertices.</summary>
    public ReadOnlySpan<int> FarTriangles => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles);

    /// <summary>
    /// A coarser copy of the first sub-mesh of <paramref name="source"/>, for drawing far away,
    /// left in <see cref="FarPositions"/>, <see cref="FarNormals"/>, <see cref="FarSources"/> and
    /// <see cref="FarTriangles"/> until the next call. Vertices merge only with ones whose normals
    /// point about the same way, so hard edges keep their shading; every merged vertex of a cell
    /// takes the same position, so faces that shared an edge still close without cracks. Returns
    /// the vertices kept.
    /// </summary>
    public int Simplify(Mesh source, float cell) => Simplify(source.Vertices, source.Normals, source.GetTriangles(0), cell);

    /// <summary>
    /// The same far copy of loose vertex and triangle arrays (several meshes merged into one
    /// space, say); a vertex without a normal counts as facing up.
    /// </summary>
    public int Simplify(ReadOnlySpan<Vector3> verts, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> tris, float cell)
    {
        int count = verts.Length;
        if (remap.Length < count) remap = new int[count];
        cells.Reset(count);
        clusters.Reset(count);
        firsts.Clear();
        anchors.Clear();
        float inverse = 1f / cell;
        for (int i = 0; i < count; i++)
        {
            long key = Key(verts[i] * inverse);
            cells.TryAdd(key, 0, i, out int anchor);
            var n = i < normals.Length ? normals[i] : Vector3.UnitY;
            // Components rounded to halves: normals merge within about 20 degrees.
            int bucket = (int)MathF.Round(n.X * 2) + 2 + ((int)MathF.Round(n.Y * 2) + 2) * 5 + ((int)MathF.Round(n.Z * 2) + 2) * 25;
            if (clusters.TryAdd(key, bucket, firsts.Count, out int id))
            {
                firsts.Add(i);
                anchors.Add(anchor);
            }
            remap[i] = id;
        }
        int kept = firsts.Count;
        if (farPositions.Length < kept)
        {
            farPositions = new Vector3[count];
            farNormals = new Vector3[count];
        }
        var outVerts = farPositions;
        var outNormals = farNormals;
        for (int id = 0; id < kept; id++)
        {
            int first = firsts[id];
            outVerts[id] = verts[anchors[id]];
            outNormals[id] = first < normals.Length ? normals[first] : Vector3.UnitY;
        }
        triangles.Clear();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if ((uint)tris[t] >= (uint)count || (uint)tris[t + 1] >= (uint)count || (uint)tris[t + 2] >= (uint)count) continue;
            int a = remap[tris[t]], b = remap[tris[t + 1]], c = remap[tris[t + 2]];
            if (a == b || b == c || a == c || outVerts[a] == outVerts[b] || outVerts[b] == outVerts[c] || outVerts[a] == outVerts[c]) continue;
            // A fold can turn a triangle's back out; it would be culled, so it is not kept.
            var face = Vector3.Cross(outVerts[b] - outVerts[a], outVerts[c] - outVerts[a]);
            if (Vector3.Dot(face, outNormals[a] + outNormals[b] + outNormals[c]) <= 0) continue;
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
        return kept;
    }

    /// <summary>The far copy of <paramref name="source"/> (see <see cref="Simplify(Mesh, float)"/>) as a new mesh in <paramref name="target"/>.</summary>
    public void Simplify(Mesh source, float cell, Mesh target)
    {
        int kept = Simplify(source, cell);
        var uv = source.Uv;
        var colors = source.Colors;
        var outUv = uv.Length >= source.VertexCount ? new Vector2[kept] : [];
        var outColors = colors.Length >= source.VertexCount ? new Color[kept] : [];
        for (int id = 0; id < kept; id++)
        {
            if (outUv.Length > 0) outUv[id] = uv[firsts[id]];
            if (outColors.Length > 0) outColors[id] = colors[firsts[id]];
        }
        target.Vertices = FarPositions.ToArray();
        target.Normals = FarNormals.ToArray();
        target.Uv = outUv;
        target.Colors = outColors;
        target.Triangles = FarTriangles.ToArray();
        target.Bounds = source.Bounds;
        target.MarkChanged();
    }

    /// <summary>21 bits per axis: a grid of about two million cells each way, far more than any mesh spans.</summary>
    static long Key(Vector3 p)
    {
        const long mask = (1L << 21) - 1;
        long x = (long)MathF.Floor(p.X) & mask, y = (long)MathF.Floor(p.Y) & mask, z = (long)MathF.Floor(p.Z) & mask;
        return x | (y << 21) | (z << 42);
    }
}
