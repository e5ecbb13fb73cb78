/*
 * Tests which arrays a vertex copy of a mesh owns, how it is reset from its source, and how
 * version numbers reveal change. CloneVertices duplicates positions and normals and shares the
 * other arrays, so deforming a copy leaves its source intact.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Platform.Tests.Graphics;

public sealed class MeshTests
{
    [Fact]
    public void A_vertex_copy_owns_its_positions_and_normals_and_shares_the_rest()
    {
        var source = Primitives.Cube();
        source.Colors = Enumerable.Repeat(Color.Red, source.VertexCount).ToArray();
        // Snapshots are needed because Vertices exposes the live array; comparing the source with
        // itself would hide an accidental write.
        var rest = (Vector3[])source.Vertices.Clone();
        var normals = (Vector3[])source.Normals.Clone();

        var copy = source.CloneVertices();
        copy.Vertices[0] += Vector3.One;
        copy.RecalculateNormals();

        Assert.Equal(rest, source.Vertices);
        Assert.Equal(normals, source.Normals);
        Assert.Same(source.Uv, copy.Uv);
        Assert.Same(source.Colors, copy.Colors);
        Assert.Same(source.GetTriangles(0), copy.GetTriangles(0));
        // The triangle list is shared until this call gives the copy its own, so the source must
        // keep its full length.
        copy.SetTriangles([0, 1, 2], 0);
        Assert.NotEqual(3, source.GetTriangles(0).Length);
    }

    [Fact]
    public void A_copy_made_ahead_is_brought_back_to_its_source_in_place_and_refuses_another_vertex_count()
    {
        var source = Primitives.Cube();
        var copy = source.CloneVertices();
        // Keeping this reference shows later that the reset writes into the existing array and
        // does not allocate a new one.
        var positions = copy.Vertices;
        copy.Vertices[0] += Vector3.One;
        copy.RecalculateNormals();
        copy.RecalculateBounds();
        int version = copy.Version;

        copy.CopyVerticesFrom(source);
        Assert.Same(positions, copy.Vertices);
        Assert.Equal(source.Vertices, copy.Vertices);
        Assert.Equal(source.Normals, copy.Normals);
        Assert.Equal(source.Bounds, copy.Bounds);
        Assert.Same(source.GetTriangles(0), copy.GetTriangles(0));
        // The version moves on even though the contents match the source again, so anything that
        // compares versions sees the reset.
        Assert.NotEqual(version, copy.Version);
        Assert.Throws<ArgumentException>(() => copy.CopyVerticesFrom(Primitives.Plane(1, 2)));
    }

    [Fact]
    public void No_two_meshes_share_a_version_so_a_swapped_mesh_is_noticed()
    {
        var source = Primitives.Cube();
        var copy = source.CloneVertices();
        var fresh = new Mesh();
        Assert.Equal(3, new[] { source.Version, copy.Version, fresh.Version }.Distinct().Count());
        int before = copy.Version;
        copy.MarkChanged();
        Assert.NotEqual(before, copy.Version);
    }
}
