using System.Numerics;

namespace Rallex;

/// <summary>
/// Where the chased car has been: its positions at least <see cref="Spacing"/> apart, the newest
/// <see cref="Capacity"/> of them kept. Points are numbered from the first ever recorded, so a
/// follower's place on the trail stays valid while the oldest points are dropped.
/// </summary>
public sealed class PursuitTrail
{
    readonly Vector3[] points;
    long next;
    int count;

    public PursuitTrail(int capacity, float spacing)
    {
        points = new Vector3[capacity];
        Spacing = spacing;
    }

    public float Spacing { get; }
    public int Capacity => points.Length;
    public int Count => count;
    /// <summary>Number of the oldest point kept.</summary>
    public long First => next - count;
    /// <summary>Number of the newest point; below <see cref="First"/> while empty.</summary>
    public long Last => next - 1;

    /// <summary>The point with number <paramref name="index"/>, clamped to the kept ones; the origin while empty.</summary>
    public Vector3 this[long index] => count == 0 ? Vector3.Zero : points[(int)(Math.Clamp(index, First, Last) % points.Length)];

    public void Clear()
    {
        next = 0;
        count = 0;
    }

    /// <summary>Adds the position once it is <see cref="Spacing"/> from the newest point.</summary>
    public void Record(Vector3 position)
    {
        if (count > 0 && Vector3.DistanceSquared(this[Last], position) < Spacing * Spacing) return;
        points[(int)(next % points.Length)] = position;
        next++;
        if (count < points.Length) count++;
    }

    /// <summary>The point <paramref name="distance"/> metres along the trail from point <paramref name="from"/>, at most its newest point.</summary>
    public Vector3 PointAhead(long from, float distance)
    {
        var point = this[from];
        for (long i = Math.Max(from, First); i < Last; i++)
        {
            var next = this[i + 1];
            float step = Vector3.Distance(point, next);
            if (step >= distance) return step > 0 ? Vector3.Lerp(point, next, distance / step) : next;
            distance -= step;
            point = next;
        }
        return point;
    }

    /// <summary>Number of the kept point nearest to <paramref name="position"/> on the ground; the newer one on a tie.</summary>
    public long Nearest(Vector3 position)
    {
        long best = Last;
        float bestDistance = float.PositiveInfinity;
        for (long i = Last; i >= First; i--)
        {
            var d = this[i] - position;
            d.Y = 0;
            float distance = d.LengthSquared();
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = i;
        }
        return best;
    }
}
