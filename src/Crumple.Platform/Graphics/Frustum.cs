/*
 * Turns a view-projection matrix into six inward-facing planes once, then tests boxes against
 * them, rejecting a box at the first plane it lies wholly behind.
 */
using System.Numerics;

namespace Crumple.Platform;

/// <summary>The six planes of a view-projection (row-vector convention, GL clip depth), for box tests.</summary>
public struct Frustum
{
    Plane p0, p1, p2, p3, p4, p5;

    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // With row vectors, each clip coordinate is the point dotted with a matrix column, so -w
        // <= x <= w becomes c4 + c1 >= 0 and c4 - c1 >= 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Make(c4 + c1),
            p1 = Make(c4 - c1),
            p2 = Make(c4 + c2),
            p3 = Make(c4 - c2),
            p4 = Make(c4 + c3),
            p5 = Make(c4 - c3),
        };
    }

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the box lies fully outside one plane.</summary>
    public readonly bool Intersects(in Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    static bool Inside(in Plane p, in Bounds b)
    {
        // The box's reach along the normal: extents (1, 2, 3) against normal (0, 1, 0) give 2.
        float r = b.Extents.X * MathF.Abs(p.Normal.X) + b.Extents.Y * MathF.Abs(p.Normal.Y) + b.Extents.Z * MathF.Abs(p.Normal.Z);
        return Vector3.Dot(p.Normal, b.Center) + p.D >= -r;
    }
}
