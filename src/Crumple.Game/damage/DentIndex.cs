using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The vertices of one deformable mesh split by their rest positions into small chunks, each with
/// the bounds of where its vertices are now, so a blow visits only the chunks within its reach.
/// Bounds only grow while the mesh is dented (by the whole range a blow moved the chunk's vertices,
/// which is cheaper than following each one); <see cref="Refit"/> shrinks them after a repair.
/// Also keeps each vertex's noise gain, taken once from its rest position.
/// </summary>
public sealed class DentIndex
{
    const int ChunkSize = 32;

    readonly Vector3[] rest;
    readonly int[] order;
    readonly int[] starts;
    readonly Vector3[] min;
    readonly Vector3[] max;
    float[] gains = [];
    int gainNoiseSize;

    public DentIndex(Vector3[] restVertices)
    {
        rest = restVertices;
        order = new int[rest.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var chunkStarts = new List<int>();
        Split(0, order.Length, chunkStarts);
        chunkStarts.Add(order.Length);
        starts = chunkStarts.ToArray();
        min = new Vector3[ChunkCount];
        max = new Vector3[ChunkCount];
        Refit(rest);
    }

    public int ChunkCount => starts.Length - 1;

    /// <summary>Orders [from, to) along its longest axis and halves it until the pieces are small.</summary>
    void Split(int from, int to, List<int> chunkStarts)
    {
        if (to - from <= ChunkSize)
        {
            if (to > from) chunkStarts.Add(from);
            return;
        }
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int k = from; k < to; k++)
        {
            lo = Vector3.Min(lo, rest[order[k]]);
            hi = Vector3.Max(hi, rest[order[k]]);
        }
        var size = hi - lo;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        var positions = rest;
        order.AsSpan(from, to - from).Sort((a, b) => positions[a][axis].CompareTo(positions[b][axis]));
        int middle = (from + to) / 2;
        Split(from, middle, chunkStarts);
        Split(middle, to, chunkStarts);
    }

    /// <summary>Fits every chunk's bounds to the given positions (after a repair put the vertices back).</summary>
    public void Refit(Vector3[] verts)
    {
        for (int c = 0; c < ChunkCount; c++)
        {
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (int k = starts[c]; k < starts[c + 1]; k++)
            {
                lo = Vector3.Min(lo, verts[order[k]]);
                hi = Vector3.Max(hi, verts[order[k]]);
            }
            min[c] = lo;
            max[c] = hi;
        }
    }

    /// <summary>
    /// Moves every vertex closer than the radius to <paramref name="point"/> by
    /// <paramref name="push"/> × weight (× its noise gain when <paramref name="noiseSize"/> is given);
    /// returns whether any vertex was in reach.
    /// </summary>
    /// <remarks>Vertex indices come from the index itself, which covers exactly the arrays it was built for.</remarks>
    public bool Dent(Vector3[] verts, Vector3 point, float radiusSq, float invRadiusSq, Vector3 push, DistanceWeights weights, int? noiseSize)
    {
        if (verts.Length != rest.Length) throw new ArgumentException("The vertex array is not the one the index was built for.", nameof(verts));
        var gain = noiseSize is { } size ? Gains(size) : null;
        ref var vertex0 = ref MemoryMarshal.GetArrayDataReference(verts);
        ref var gain0 = ref gain is null ? ref Unsafe.NullRef<float>() : ref MemoryMarshal.GetArrayDataReference(gain);
        ref int order0 = ref MemoryMarshal.GetArrayDataReference(order);
        bool touched = false;
        for (int c = 0; c < ChunkCount; c++)
        {
            var lo = min[c];
            var hi = max[c];
            if (Vector3.DistanceSquared(Vector3.Clamp(point, lo, hi), point) >= radiusSq) continue;
            // The range of the push multipliers used, which bounds where this chunk's vertices went.
            float least = float.MaxValue, most = float.MinValue;
            int end = starts[c + 1];
            for (int k = starts[c]; k < end; k++)
            {
                int i = Unsafe.Add(ref order0, k);
                ref var v = ref Unsafe.Add(ref vertex0, i);
                float distSq = Vector3.DistanceSquared(v, point);
                if (distSq >= radiusSq) continue;
                float w = weights.Evaluate(distSq * invRadiusSq);
                if (gain is not null) w *= Unsafe.Add(ref gain0, i);
                v += push * w;
                least = MathF.Min(least, w);
                most = MathF.Max(most, w);
            }
            if (least > most) continue;
            var a = push * least;
            var b = push * most;
            min[c] = lo + Vector3.Min(a, b);
            max[c] = hi + Vector3.Max(a, b);
            touched = true;
        }
        return touched;
    }

    /// <summary>Takes the noise gains now, so the first blow does not pay for them.</summary>
    public void PrepareNoise(int noiseSize) => Gains(noiseSize);

    float[] Gains(int noiseSize)
    {
        if (gains.Length == rest.Length && gainNoiseSize == noiseSize) return gains;
        if (gains.Length != rest.Length) gains = new float[rest.Length];
        for (int i = 0; i < rest.Length; i++) gains[i] = NoiseGain(rest[i], noiseSize);
        gainNoiseSize = noiseSize;
        return gains;
    }

    /// <summary>The noise factor of a vertex: Perlin noise over its rest x and y, shifted up by a half.</summary>
    public static float NoiseGain(Vector3 restPosition, int noiseSize) =>
        Perlin.Noise(noiseSize * restPosition.X, noiseSize * restPosition.Y) + 0.5f;
}
