using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumple.Platform;

/// <summary>
/// The convex hull of a point set whose points live in a buffer the shape keeps: a dented mesh
/// refills it instead of making a new shape, so rebuilding a hull after a crash allocates nothing.
/// Support, centre, mass, inertia and bounds come out the same as Jitter2's point cloud of the
/// same points. Refill only while the shape is on no body (the compound rebuild takes it off first).
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    JVector[] points = [];
    int count;
    JBoundingBox localBox;
    JSymmetricMatrix inertia;
    JVector centerOfMass;
    float volume;

    /// <summary>Takes <paramref name="hull"/> as the new points; false when they enclose no volume.</summary>
    public bool Refill(ReadOnlySpan<JVector> hull)
    {
        if (hull.IsEmpty) return false;
        if (points.Length < hull.Length) points = new JVector[Math.Max(hull.Length, 64)];
        hull.CopyTo(points);
        count = hull.Length;
        localBox = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        foreach (var p in hull) JBoundingBox.AddPointInPlace(ref localBox, p);
        ShapeHelper.CalculateMassInertia(this, out inertia, out centerOfMass, out volume);
        return volume > 0f && float.IsFinite(volume);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var p = points;
        var d = direction;
        int best = 0;
        float bestDot = float.MinValue;
        // The point cloud's own sum order and tie rule (the last of equal points wins): ties on
        // boxy hulls are common, and a different pick changes the contacts.
        for (int i = 0; i < count; i++)
        {
            float dot = p[i].X * d.X + (p[i].Y * d.Y + p[i].Z * d.Z);
            if (dot >= bestDot)
            {
                bestDot = dot;
                best = i;
            }
        }
        result = p[best];
    }

    public override void GetCenter(out JVector point) => point = centerOfMass;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = this.inertia;
        com = centerOfMass;
        mass = volume;
    }

    /// <summary>The local box of the points, turned and moved: looser than the hull, cheap per step.</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var center = (localBox.Min + localBox.Max) * 0.5f;
        var half = (localBox.Max - localBox.Min) * 0.5f;
        var turned = JVector.Transform(center, orientation);
        JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var absolute);
        var reach = JVector.Transform(half, absolute);
        box = new JBoundingBox(position + turned - reach, position + turned + reach);
    }
}
