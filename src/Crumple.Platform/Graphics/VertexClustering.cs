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
    readonly Dictionary<long, int> cells = new();
    int[] remap = [];

    /// <summary>
    /// Simplifies <paramref name="positions"/> (the first <paramref name="vertexCount"/>) and the
    /// triangles in <paramref name="indices"/> (the first <paramref name="indexCount"/>, referring to
    /// those vertices) in place. Returns the vertices kept; <paramref name="indexCount"/> becomes
    /// the indices kept. A cell of zero or less keeps the mesh as it is.
    /// </summary>
    public int Simplify(Span<Vector3> positions, int vertexCount, Span<ushort> indices, ref int indexCount, float cell)
    {
        if (cell <= 0 || vertexCount == 0) return vertexCount;
        if (remap.Length < vertexCount) remap = new int[vertexCount];
        cells.Clear();
        float inverse = 1f / cell;
        int kept = 0;
        for (int i = 0; i < vertexCount; i++)
        {
            long key = Key(positions[i] * inverse);
            if (!cells.TryGetValue(key, out int id))
            {
                id = kept++;
                cells[key] = id;
                // id <= i, so the write never overtakes the read.
                positions[id] = positions[i];
            }
            remap[i] = id;
        }
        int k = 0;
        for (int t = 0; t + 2 < indexCount; t += 3)
        {
            int a = remap[indices[t]], b = remap[indices[t + 1]], c = remap[indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            indices[k++] = (ushort)a;
            indices[k++] = (ushort)b;
            indices[k++] = (ushort)c;
        }
        indexCount = k;
        return kept;
    }

    /// <summary>21 bits per axis: a grid of about two million cells each way, far more than any mesh spans.</summary>
    static long Key(Vector3 p)
    {
        const long mask = (1L << 21) - 1;
        long x = (long)MathF.Floor(p.X) & mask, y = (long)MathF.Floor(p.Y) & mask, z = (long)MathF.Floor(p.Z) & mask;
        return x | (y << 21) | (z << 42);
    }
}
