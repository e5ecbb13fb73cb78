using System.Buffers;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumple.Platform;

/// <summary>
/// Turns a mesh's vertices into a cheap convex shape: the hull's extreme points in a fixed set of
/// directions (at most a few hundred), or a box of the bounds when the points span no volume.
/// </summary>
internal static class HullBuilder
{
    /// <summary>Directions sampled on the hull; 2 gives at most 162 hull points.</summary>
    const int SampleLevel = 2;

    /// <summary>Relative thickness below which a point set counts as flat.</summary>
    const float FlatTolerance = 1e-4f;

    public static RigidBodyShape Build(ReadOnlySpan<Vector3> vertices, string owner)
    {
        // Damage rebuilds hulls after every crash batch: borrow the scratch points instead of allocating them.
        var points = ArrayPool<JVector>.Shared.Rent(Math.Max(vertices.Length, 1));
        try
        {
            return Build(vertices, points, owner);
        }
        finally
        {
            ArrayPool<JVector>.Shared.Return(points);
        }
    }

    static RigidBodyShape Build(ReadOnlySpan<Vector3> vertices, JVector[] points, string owner)
    {
        int count = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            if (!JConvert.IsFinite(v)) continue;
            points[count++] = v.ToJ();
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        if (count == 0)
        {
            Log.Warning("{0}: the collision mesh has no usable vertices; using a small box.", owner);
            return new BoxShape(ShapeGuard.MinExtent * 10f);
        }
        var span = points.AsSpan(0, count);
        if (!SpansVolume(span, max - min))
        {
            Log.Warning("{0}: the collision mesh is flat or degenerate ({1} points); using a box of its bounds.", owner, count);
            return BoundsBox(min, max);
        }
        try
        {
            var hull = ShapeHelper.SampleHull(span, SampleLevel);
            return new PointCloudShape(hull);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning("{0}: hull failed ({1}); using a box of its bounds.", owner, e.Message);
            return BoundsBox(min, max);
        }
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
