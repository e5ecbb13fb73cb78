using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumple.Platform;

/// <summary>
/// The convex hull of a point set whose points live in buffers the shape keeps: a dented mesh
/// refills them instead of making a new shape, so rebuilding a hull after a crash allocates nothing.
/// Support, centre, mass, inertia and bounds come out the same as Jitter2's point cloud of the
/// same points. Refill only while the shape is on no body (the compound rebuild takes it off first).
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    static readonly int Lanes = Vector<float>.Count;
    static readonly Vector<int> FirstLanes = LaneNumbers();

    // One coordinate per array, padded to whole vectors with NaN, which never wins a support test.
    float[] xs = [];
    float[] ys = [];
    float[] zs = [];
    int padded;
    JBoundingBox localBox;
    JSymmetricMatrix inertia;
    JVector centerOfMass;
    float volume;

    /// <summary>Takes <paramref name="hull"/> as the new points; false when they enclose no volume.</summary>
    public bool Refill(ReadOnlySpan<JVector> hull)
    {
        if (hull.IsEmpty) return false;
        padded = (hull.Length + Lanes - 1) / Lanes * Lanes;
        if (xs.Length < padded)
        {
            int size = Math.Max(padded, 64);
            xs = new float[size];
            ys = new float[size];
            zs = new float[size];
        }
        localBox = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        for (int i = 0; i < hull.Length; i++)
        {
            xs[i] = hull[i].X;
            ys[i] = hull[i].Y;
            zs[i] = hull[i].Z;
            JBoundingBox.AddPointInPlace(ref localBox, hull[i]);
        }
        for (int i = hull.Length; i < padded; i++) xs[i] = ys[i] = zs[i] = float.NaN;
        ShapeHelper.CalculateMassInertia(this, out inertia, out centerOfMass, out volume);
        return volume > 0f && float.IsFinite(volume);
    }

    /// <summary>
    /// The farthest point along <paramref name="direction"/>, several points per step. It picks as
    /// the point cloud does, dot products summed in its order and the last of equal points winning:
    /// ties on boxy hulls are common, and a different pick changes the contacts.
    /// </summary>
    public override void SupportMap(in JVector direction, out JVector result)
    {
        var dx = new Vector<float>(direction.X);
        var dy = new Vector<float>(direction.Y);
        var dz = new Vector<float>(direction.Z);
        var bestDot = new Vector<float>(float.MinValue);
        var bestIndex = new Vector<int>(-1);
        var index = FirstLanes;
        var step = new Vector<int>(Lanes);
        var x = xs.AsSpan(0, padded);
        var y = ys.AsSpan(0, padded);
        var z = zs.AsSpan(0, padded);
        for (int i = 0; i < padded; i += Lanes)
        {
            var dot = new Vector<float>(x[i..]) * dx + (new Vector<float>(y[i..]) * dy + new Vector<float>(z[i..]) * dz);
            var take = Vector.GreaterThanOrEqual(dot, bestDot);
            bestDot = Vector.ConditionalSelect(take, dot, bestDot);
            bestIndex = Vector.ConditionalSelect(take, index, bestIndex);
            index += step;
        }
        int best = 0;
        float most = float.MinValue;
        bool found = false;
        for (int lane = 0; lane < Lanes; lane++)
        {
            int j = bestIndex[lane];
            if (j < 0) continue;
            float d = bestDot[lane];
            if (found && (d < most || (d == most && j < best))) continue;
            found = true;
            most = d;
            best = j;
        }
        result = new JVector(xs[best], ys[best], zs[best]);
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

    static Vector<int> LaneNumbers()
    {
        Span<int> lanes = stackalloc int[Vector<int>.Count];
        for (int i = 0; i < lanes.Length; i++) lanes[i] = i;
        return new Vector<int>(lanes);
    }
}
