using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Crumple.Platform;

namespace Crumple.Platform.Tests.Physics;

/// <summary>
/// The refillable hull must collide exactly as Jitter2's point cloud of the same points did, so a
/// dented car keeps its contacts bit for bit; and refilling must leave nothing of the old points.
/// </summary>
public class HullShapeTests
{
    public static TheoryData<string, Vector3[]> PointSets => new()
    {
        { "ball", MeshColliderTests.Ball(120, 0.7f).Vertices },
        { "box corners off centre", Corners(new Vector3(2, 0.5f, 1), new Vector3(3, -1, 0.25f)) },
        { "dented slab", Slab() },
        { "lattice off the origin", Lattice() },
    };

    [Theory]
    [MemberData(nameof(PointSets))]
    public void Matches_the_point_cloud_of_the_same_points(string name, Vector3[] vertices)
    {
        var points = vertices.Select(v => v.ToJ()).ToArray();
        var cloud = new PointCloudShape(points);
        var hull = new HullShape();
        // Refilled over a different set first: nothing of it may linger.
        Assert.True(hull.Refill(Corners(new Vector3(9, 9, 9), Vector3.Zero).Select(v => v.ToJ()).ToArray()));
        Assert.True(hull.Refill(points), name);

        // Axes and diagonals meet whole faces and edges of boxy hulls: ties the pick must break alike.
        var directions = MeshColliderTests.Ball(64).Vertices
            .Concat([Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ, Vector3.One, new(1, 1, 0), new(0, -1, 1), new(0.3f, -2, 5)]).ToArray();
        foreach (var d in directions)
        {
            cloud.SupportMap(d.ToJ(), out var expected);
            hull.SupportMap(d.ToJ(), out var actual);
            Assert.Equal(expected, actual);
        }
        cloud.GetCenter(out var c0);
        hull.GetCenter(out var c1);
        Assert.Equal(c0, c1);
        cloud.CalculateMassInertia(out var i0, out var com0, out float m0);
        hull.CalculateMassInertia(out var i1, out var com1, out float m1);
        Assert.Equal((i0.M11, i0.M12, i0.M13, i0.M22, i0.M23, i0.M33, com0, m0), (i1.M11, i1.M12, i1.M13, i1.M22, i1.M23, i1.M33, com1, m1));
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -1.1f).ToJ();
        var at = new JVector(1, 2, 3);
        cloud.CalculateBoundingBox(turn, at, out var b0);
        hull.CalculateBoundingBox(turn, at, out var b1);
        Assert.Equal((b0.Min, b0.Max), (b1.Min, b1.Max));
    }

    [Fact]
    public void Points_enclosing_no_volume_are_refused()
    {
        var hull = new HullShape();
        Assert.False(hull.Refill(ReadOnlySpan<JVector>.Empty));
        Assert.False(hull.Refill([new JVector(0, 0, 0), new JVector(1, 0, 0), new JVector(0, 0, 1), new JVector(1, 0, 1)]));
    }

    static Vector3[] Corners(Vector3 size, Vector3 centre)
    {
        var half = size / 2;
        var v = new List<Vector3>();
        for (int i = 0; i < 8; i++) v.Add(centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
        return v.ToArray();
    }

    static Vector3[] Lattice()
    {
        var v = new List<Vector3>();
        // Without the corner at (1, 1, 1), three points tie along the diagonal.
        for (int i = 26; i >= 0; i--)
        {
            var cell = new Vector3(i % 3 - 1, i / 3 % 3 - 1, i / 9 - 1);
            if (cell.X + cell.Y + cell.Z <= 2) v.Add(cell * 0.8f + new Vector3(0.3f, -0.2f, 1.5f));
        }
        return v.ToArray();
    }

    static Vector3[] Slab()
    {
        var v = new List<Vector3>();
        for (int x = 0; x <= 10; x++)
        {
            for (int z = 0; z <= 10; z++)
            {
                float dent = -0.3f * MathF.Exp(-((x - 4) * (x - 4) + (z - 6) * (z - 6)) / 6f);
                v.Add(new Vector3(x * 0.2f, dent, z * 0.2f));
                v.Add(new Vector3(x * 0.2f, 0.1f, z * 0.2f));
            }
        }
        return v.ToArray();
    }
}
