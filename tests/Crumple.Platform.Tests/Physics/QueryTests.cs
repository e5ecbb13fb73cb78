using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using P = Crumple.Platform.Physics;

namespace Crumple.Platform.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Raycast_finds_the_nearest_collider_with_point_normal_and_body()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        var near = PhysicsScene.Box(new Vector3(0, 0.5f, 5));
        PhysicsScene.Box(new Vector3(0, 0.5f, 10));
        w.StepFixed();
        Assert.True(P.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out var hit, 100f));
        Assert.Same(near, hit.RigidBody);
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitZ) > 0.99f);
        Assert.False(P.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out _, 4f));
    }

    [Fact]
    public void Raycast_down_hits_a_static_mesh_and_reports_its_texture_coordinate()
    {
        using var w = new TestWorld();
        var ground = PhysicsScene.GroundMesh(cells: 10, half: 50f);
        w.StepFixed();
        Assert.True(P.Raycast(new Vector3(25, 10, -25), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Null(hit.RigidBody);
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(0.75f, hit.TextureCoord.X, 3);
        Assert.Equal(0.25f, hit.TextureCoord.Y, 3);
        Assert.InRange(hit.TriangleIndex, 0, 199);
    }
}
