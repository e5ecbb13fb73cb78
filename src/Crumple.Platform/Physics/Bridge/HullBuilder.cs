using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumple.Platform;

/// <summary>
/// Turns a mesh's vertices into a cheap convex shape: the hull's extreme points in a fixed set of
/// directions (at most 162), or a box of the bounds when the points span no volume. The hull goes
/// into the caller's <see cref="HullShape"/>, which is refilled on the next build.
/// </summary>
internal static class HullBuilder
{
    /// <summary>Relative thickness below which a point set counts as flat.</summary>
    const float FlatTolerance = 1e-4f;

    /// <summary>Directions in which the hull's extreme points are taken: a twice-split icosahedron, 162 of them.</summary>
    static readonly Vector3[] directions = Icosphere(2);

    // Damage rebuilds hulls after every crash batch; the scratch space is kept between builds,
    // one set per thread (worlds of separate engines may run side by side, in tests for one).
    [ThreadStatic] static JVector[]? points;
    [ThreadStatic] static int[]? taken;
    [ThreadStatic] static int buildStamp;

    public static RigidBodyShape Build(ReadOnlySpan<Vector3> vertices, object owner, ref HullShape? hull)
    {
        int finite = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        if (points is null || points.Length < vertices.Length) points = new JVector[Math.Max(vertices.Length, 64)];
        foreach (var v in vertices)
        {
            if (!JConvert.IsFinite(v)) continue;
            points[finite++] = v.ToJ();
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        if (finite == 0)
        {
            Log.Warning("{0}: the collision mesh has no usable vertices; using a small box.", owner);
            return new BoxShape(ShapeGuard.MinExtent * 10f);
        }
        var all = points.AsSpan(0, finite);
        if (!SpansVolume(all, max - min))
        {
            Log.Warning("{0}: the collision mesh is flat or degenerate ({1} points); using a box of its bounds.", owner, finite);
            return BoundsBox(min, max);
        }
        int count = ExtremePoints(all);
        hull ??= new HullShape();
        if (hull.Refill(points.AsSpan(0, count))) return hull;
        Log.Warning("{0}: the hull of {1} points encloses no volume; using a box of its bounds.", owner, count);
        return BoundsBox(min, max);
    }

    /// <summary>Moves the farthest point in each sampled direction, each once, to the front of <paramref name="p"/>; returns how many.</summary>
    static int ExtremePoints(Span<JVector> p)
    {
        if (taken is null || taken.Length < p.Length) taken = new int[Math.Max(p.Length, 64)];
        if (++buildStamp == int.MaxValue)
        {
            Array.Clear(taken);
            buildStamp = 1;
        }
        Span<int> chosen = stackalloc int[directions.Length];
        int count = 0;
        foreach (var d in directions)
        {
            int best = 0;
            float bestDot = float.MinValue;
            for (int i = 0; i < p.Length; i++)
            {
                float dot = p[i].X * d.X + p[i].Y * d.Y + p[i].Z * d.Z;
                if (dot > bestDot)
                {
                    bestDot = dot;
                    best = i;
                }
            }
            if (taken[best] == buildStamp) continue;
            taken[best] = buildStamp;
            chosen[count++] = best;
        }
        // Ascending order, so moving a point forward never overwrites one still to be moved.
        chosen[..count].Sort();
        for (int k = 0; k < count; k++) p[k] = p[chosen[k]];
        return count;
    }

    static Vector3[] Icosphere(int splits)
    {
        float t = (1 + MathF.Sqrt(5)) / 2;
        var corners = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < splits; s++)
        {
            var middles = new Dictionary<(int, int), int>();
            int Middle(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (middles.TryGetValue(key, out int m)) return m;
                corners.Add((corners[a] + corners[b]) / 2);
                return middles[key] = corners.Count - 1;
            }
            var next = new List<(int, int, int)>();
            foreach (var (a, b, c) in faces)
            {
                int ab = Middle(a, b), bc = Middle(b, c), ca = Middle(c, a);
                next.AddRange([(a, ab, ca), (b, bc, ab), (c, ca, bc), (ab, bc, ca)]);
            }
            faces = next;
        }
        return corners.Select(Vector3.Normalize).ToArray();
    }

    static RigidBodyShape BoundsBox(Vector3 min, Vector3 max)
    {
        var size = Vector3.Max(max - min, new Vector3(ShapeGuard.MinExtent * 10f));
        var center = (min + max) * 0.5f;
        var box = new BoxShape(size.ToJ());
        return center.LengthSquared() < 1e-12f ? box : new TransformedShape(box, center.ToJ());
    }

    /// <summary>True when four of the points are clearly not coplanar.</summary>
    static bool SpansVolume(ReadOnlySpan<JVector> p, Vector3 extent)
    {
        float scale = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        if (p.Length < 4 || !(scale > 1e-6f)) return false;
        float tol = FlatTolerance * scale;

        var a = p[0].ToN();
        int ib = Farthest(p, a, out float dab);
        if (dab < tol) return false;
        var b = p[ib].ToN();
        var ab = Vector3.Normalize(b - a);

        int ic = -1;
        float best = tol;
        for (int i = 0; i < p.Length; i++)
        {
            var ap = p[i].ToN() - a;
            float d = (ap - Vector3.Dot(ap, ab) * ab).Length();
            if (d > best) { best = d; ic = i; }
        }
        if (ic < 0) return false;
        var n = Vector3.Normalize(Vector3.Cross(b - a, p[ic].ToN() - a));
        for (int i = 0; i < p.Length; i++)
        {
            if (MathF.Abs(Vector3.Dot(p[i].ToN() - a, n)) > tol) return true;
        }
        return false;
    }

    static int Farthest(ReadOnlySpan<JVector> p, Vector3 from, out float distance)
    {
        int best = 0;
        float bestSq = -1f;
        for (int i = 0; i < p.Length; i++)
        {
            float d = Vector3.DistanceSquared(p[i].ToN(), from);
            if (d > bestSq) { bestSq = d; best = i; }
        }
        distance = MathF.Sqrt(bestSq);
        return best;
    }
}
