/*
 * Checks MeshCollider both as a convex hull on a moving body and as a static triangle mesh. Ball
 * makes dense round point sets, which HullShapeTests uses too, and ConvexBody puts a mesh on a 50
 * kg body. The tests step the world so that colliders take effect, then judge the shape by where
 * the body rests or where rays hit. Bad input must end in a warning and a usable world, not in an
 * error.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using P = Crumple.Platform.Physics;

namespace Crumple.Platform.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A dense sphere-like point set: <paramref name="count"/> points on a unit ball.</summary>
    internal static Mesh Ball(int count, float radius = 1f)
    {
        var v = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            // The half step keeps points off the poles. With 200 points and a radius of 2, the top
            // one is at 2 · (1 - 0.005) = 1.99.
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            v[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r) * radius;
        }
        var mesh = new Mesh("Ball") { Vertices = v };
        mesh.RecalculateBounds();
        return mesh;
    }

    static MeshCollider ConvexBody(Mesh mesh, Vector3 position)
    {
        var o = new SceneObject("Hull");
        o.Transform.Position = position;
        var c = o.AddComponent<MeshCollider>();
        c.Convex = true;
        c.SharedMesh = mesh;
        o.AddComponent<RigidBody>().Mass = 50f;
        return c;
    }

    [Fact]
    public void Convex_hull_of_a_dense_mesh_rests_on_the_ground_at_its_radius()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        var c = ConvexBody(Ball(1500, 0.5f), new Vector3(0, 1.5f, 0));
        w.StepFixed(100);
        // A hull of sampled points lies slightly inside the 0.5 m sphere, so the centre may rest a
        // little lower than 0.5.
        Assert.InRange(c.Transform.Position.Y, 0.47f, 0.52f);
        Assert.Empty(w.Warnings);
    }

    /// <summary>
    /// The first four sets enclose no volume, being too few, flat or in a line. The last has a
    /// coordinate that isn't finite.
    /// </summary>
    public static TheoryData<string, Vector3[]> DegenerateMeshes => new()
    {
        { "empty", [] },
        { "three points", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] },
        { "flat quad", [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(0.5f, 0, 0.5f)] },
        { "collinear", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)] },
        { "NaN", [new(float.NaN, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)] },
    };

    [Theory]
    [MemberData(nameof(DegenerateMeshes))]
    public void Degenerate_hull_input_falls_back_to_a_box_with_a_warning(string name, Vector3[] vertices)
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        var mesh = new Mesh(name) { Vertices = vertices };
        var c = ConvexBody(mesh, new Vector3(0, 2f, 0));
        w.StepFixed(80);
        Assert.Contains(w.Warnings, m => m.Contains("box", StringComparison.Ordinal));
        Assert.Empty(w.Errors);
        // The range is wide because the fallback box differs with the input. It shows that the
        // body neither sank through the ground nor flew up.
        Assert.InRange(c.Transform.Position.Y, -0.1f, 2f);
    }

    [Fact]
    public void Assigning_the_mesh_again_rebuilds_the_hull()
    {
        using var w = new TestWorld();
        var c = ConvexBody(Ball(200, 0.5f), new Vector3(0, 0, 0));
        // Without gravity the ball stays at the origin, so both rays measure its top from the same
        // height of 10.
        c.GetComponent<RigidBody>()!.UseGravity = false;
        w.StepFixed();
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var before));
        // Only the mesh changes here. The collider and body stay, and one step must be enough for
        // rays to see the new size.
        c.SharedMesh = Ball(200, 2f);
        w.StepFixed();
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var after));
        Assert.Equal(9.5f, before.Distance, 1);
        // The sampled hull sits slightly inside the 2 m ball's top vertex.
        Assert.InRange(after.Distance, 7.95f, 8.1f);
    }

    [Fact]
    public void Missing_mesh_and_degenerate_triangles_are_reported_not_fatal()
    {
        using var w = new TestWorld();
        var empty = new SceneObject("NoMesh").AddComponent<MeshCollider>();
        var mesh = GridMesh.Create(2, 5f);
        // Adds two bad triangles: one repeats a corner, the other names vertex 99. The good ones
        // must still take the ray below.
        var tris = mesh.Triangles.Concat(new[] { 0, 0, 1, 0, 1, 99 }).ToArray();
        mesh.Triangles = tris;
        new SceneObject("Broken").AddComponent<MeshCollider>().SharedMesh = mesh;
        w.StepFixed();
        Assert.Contains(w.Warnings, m => m.Contains("no mesh", StringComparison.Ordinal));
        Assert.Contains(w.Warnings, m => m.Contains("skipped 2", StringComparison.Ordinal));
        Assert.True(P.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out var hit));
        Assert.Equal("Broken", hit.Collider.Name);
        Assert.Empty(w.Errors);
        // A collider without a mesh reports bounds of zero size.
        Assert.Equal(new Vector3(0, 0, 0), empty.Bounds.Size);
    }

    [Fact]
    public void Scaled_static_mesh_is_hit_where_it_is_drawn()
    {
        using var w = new TestWorld();
        var o = new SceneObject("Ramp");
        o.Transform.Position = new Vector3(0, 1, 0);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4f);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        o.AddComponent<MeshCollider>().SharedMesh = GridMesh.Create(4, 1f);
        w.StepFixed();
        // The plane through (0,1,0) tilted 45° about x: y - 1 = z. The ray runs down a shared edge.
        Assert.Single(P.RaycastAll(new Vector3(0, 10, 1), -Vector3.UnitY));
        Assert.True(P.Raycast(new Vector3(0, 10, 1), -Vector3.UnitY, out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
        // At z = 3 the ray passes beyond the edge of the tilted mesh, so the collider must not
        // reach further than the scaled grid.
        Assert.False(P.Raycast(new Vector3(0, 10, 3), -Vector3.UnitY, out _));
    }
}
