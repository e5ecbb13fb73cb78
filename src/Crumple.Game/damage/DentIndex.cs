using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rallex;

/// <summary>
/// One car's view of a deformable mesh's <see cref="DentLayout"/>: the bounds of where each
/// chunk's vertices are now, so a blow visits only the chunks within its reach. The bounds are
/// the layout's shared rest bounds until the first dent, then this index's own. They only grow
/// while the mesh is dented (by the whole range a blow moved the chunk's vertices, which is
/// cheaper than following each one); <see cref="Refit"/> shrinks them after a repair.
/// </summary>
public sealed class DentIndex
{
    readonly DentLayout layout;
    Vector3[] min;
    Vector3[] max;
    Vector3[]? reservedMin, reservedMax;
    bool ownsBounds;

    public DentIndex(DentLayout layout)
    {
        this.layout = layout;
        min = layout.RestMin;
        max = layout.RestMax;
    }

    /// <summary>An index with a layout of its own, for vertices no other car shares.</summary>
    public DentIndex(Vector3[] restVertices) : this(new DentLayout(restVertices))
    {
    }

    public DentLayout Layout => layout;
    public int ChunkCount => layout.ChunkCount;

    /// <summary>Fits every chunk's bounds to the given positions (after a repair put the vertices back).</summary>
    public void Refit(Vector3[] verts)
    {
        OwnBounds();
        layout.Fit(verts, min, max);
    }

    /// <summary>Makes the bounds a first dent takes over now, so that dent allocates nothing.</summary>
    public void ReserveBounds()
    {
        if (ownsBounds || reservedMin is not null) return;
        reservedMin = new Vector3[min.Length];
        reservedMax = new Vector3[max.Length];
    }

    void OwnBounds()
    {
        if (ownsBounds) return;
        var ownMin = reservedMin ?? new Vector3[min.Length];
        var ownMax = reservedMax ?? new Vector3[max.Length];
        Array.Copy(min, ownMin, min.Length);
        Array.Copy(max, ownMax, max.Length);
        min = ownMin;
        max = ownMax;
        reservedMin = reservedMax = null;
        ownsBounds = true;
    }

    /// <summary>Whether a blow at <paramref name="point"/> would move any vertex (one closer than the radius).</summary>
    public bool Reaches(Vector3[] verts, Vector3 point, float radiusSq)
    {
        Check(verts);
        var order = layout.Order;
        var starts = layout.Starts;
        var mins = min;
        var maxs = max;
        for (int c = 0; c + 1 < starts.Length; c++)
        {
            if (Vector3.DistanceSquared(Vector3.Clamp(point, mins[c], maxs[c]), point) >= radiusSq) continue;
            for (int k = starts[c]; k < starts[c + 1]; k++)
            {
                if (Vector3.DistanceSquared(verts[order[k]], point) < radiusSq) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Moves every vertex closer than the radius to <paramref name="point"/> by
    /// <paramref name="push"/> × weight (× its noise gain when <paramref name="noiseSize"/> is given);
    /// returns whether any vertex was in reach.
    /// </summary>
    /// <remarks>Vertex indices come from the layout, which covers exactly the arrays it was built for.</remarks>
    public bool Dent(Vector3[] verts, Vector3 point, float radiusSq, float invRadiusSq, Vector3 push, DistanceWeights weights, int? noiseSize)
    {
        Check(verts);
        var gain = noiseSize is { } size ? layout.Gains(size) : null;
        ref var vertex0 = ref MemoryMarshal.GetArrayDataReference(verts);
        ref var gain0 = ref gain is null ? ref Unsafe.NullRef<float>() : ref MemoryMarshal.GetArrayDataReference(gain);
        ref int order0 = ref MemoryMarshal.GetArrayDataReference(layout.Order);
        var starts = layout.Starts;
        int chunks = starts.Length - 1;
        var mins = min;
        var maxs = max;
        bool touched = false;
        for (int c = 0; c < chunks; c++)
        {
            var lo = mins[c];
            var hi = maxs[c];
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
            if (!ownsBounds)
            {
                OwnBounds();
                mins = min;
                maxs = max;
            }
            var a = push * least;
            var b = push * most;
            mins[c] = lo + Vector3.Min(a, b);
            maxs[c] = hi + Vector3.Max(a, b);
            touched = true;
        }
        return touched;
    }

    void Check(Vector3[] verts)
    {
        if (verts.Length != layout.Rest.Length) throw new ArgumentException("The vertex array is not the one the index was built for.", nameof(verts));
    }
}
