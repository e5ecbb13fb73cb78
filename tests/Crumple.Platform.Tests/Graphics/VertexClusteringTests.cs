/*
 * Tests mesh simplification that merges vertices falling in the same grid cell. The array form of
 * Simplify rewrites positions and indices in place, returns the number of vertices kept and
 * shortens the index count through a ref argument, so only the front of each array is valid
 * afterwards. The mesh form fills a separate target and must also carry normals and texture
 * coordinates. Checks rest on geometry such as area, winding and distance from the surface, not on
 * exact output.
 */
using System.Numerics;

namespace Crumple.Platform.Tests.Graphics;

public class VertexClusteringTests
{
    /// <summary>
    /// Both arrays are fresh, so simplifying in place leaves the mesh alone. Indices are narrowed
    /// to 16 bits, so the mesh may have at most 65,536 vertices.
    /// </summary>
    static (Vector3[] Positions, ushort[] Indices) Flatten(Mesh mesh)
    {
        var tris = mesh.GetTriangles(0);
        return (mesh.Vertices.ToArray(), tris.Select(t => (ushort)t).ToArray());
    }

    /// <summary>
    /// The count is passed separately because the index array keeps its old length after
    /// simplification and its tail no longer describes triangles.
    /// </summary>
    static float Area(Vector3[] p, ushort[] idx, int count)
    {
        float area = 0;
        for (int t = 0; t < count; t += 3) area += Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]).Length() / 2;
        return area;
    }

    [Theory]
    // cell, expect fewer vertices
    [InlineData(0f, false)]
    [InlineData(0.01f, false)]
    [InlineData(0.25f, true)]
    [InlineData(1.5f, true)]
    public void A_plane_keeps_its_area_and_every_kept_vertex_is_an_original_one(float cell, bool coarser)
    {
        var (p, idx) = Flatten(Primitives.Plane(10, 40));
        // A second copy is needed because Simplify overwrites p, and the kept vertices are looked
        // up in the original set.
        var original = p.ToArray();
        int indexCount = idx.Length;
        int kept = new VertexClustering().Simplify(p, p.Length, idx, ref indexCount, cell);

        Assert.Equal(coarser, kept < original.Length);
        Assert.True(indexCount % 3 == 0 && indexCount > 0);
        for (int i = 0; i < kept; i++) Assert.Contains(p[i], original);
        // Indices must refer to the compacted vertices, so none may reach the kept count.
        for (int i = 0; i < indexCount; i++) Assert.InRange(idx[i], 0, kept - 1);
        // Snapping moves vertices by less than a cell, so the flat plane's area barely changes.
        Assert.Equal(100f, Area(p, idx, indexCount), 100f * 0.1f);
    }

    [Fact]
    public void Triangles_that_collapse_are_dropped_and_the_rest_keep_their_winding()
    {
        // Two triangles: one spans three cells, the other has two corners in one cell.
        Vector3[] p = [new(0.1f, 0, 0.1f), new(0.1f, 0, 2.1f), new(2.1f, 0, 0.1f), new(0.2f, 0, 0.2f), new(2.2f, 0, 2.2f)];
        // With a cell of 1, vertices 0 and 3 share a cell. Triangle 3, 4, 0 thus has two corners
        // in one place and vanishes, leaving vertex 4 unused.
        ushort[] idx = [0, 1, 2, 3, 4, 0];
        int indexCount = idx.Length;
        // Taken before the call, since Simplify may move vertices within p.
        var normal = Vector3.Cross(p[1] - p[0], p[2] - p[0]);

        int kept = new VertexClustering().Simplify(p, p.Length, idx, ref indexCount, 1f);

        // The collapsed triangle's lone corner in its own cell goes with it.
        Assert.Equal(3, kept);
        Assert.Equal(3, indexCount);
        Assert.True(Vector3.Dot(normal, Vector3.Cross(p[idx[1]] - p[idx[0]], p[idx[2]] - p[idx[0]])) > 0);
    }

    [Fact]
    public void A_panel_and_its_lining_snap_onto_one_layer_of_triangles()
    {
        // The inner face of a thin shell: the same grid 5 mm under the outer one, wound the other way.
        var (outer, outerIdx) = Flatten(Primitives.Plane(4, 32));
        // Both layers inside one row of cells.
        for (int i = 0; i < outer.Length; i++) outer[i].Y = 0.1f;
        var p = outer.Concat(outer.Select(v => v - new Vector3(0, 0.005f, 0))).ToArray();
        // The index sum reverses each triangle: positions 0, 1, 2 read from 2, 1, 0 and positions
        // 3, 4, 5 from 5, 4, 3. Adding outer.Length points them at the lining's vertices.
        var idx = outerIdx.Concat(Enumerable.Range(0, outerIdx.Length).Select(i => (ushort)(outerIdx[i - i % 3 + 2 - i % 3] + outer.Length))).ToArray();
        int single = outerIdx.Length, both = idx.Length;
        var clustering = new VertexClustering();

        clustering.Simplify(outer, outer.Length, outerIdx, ref single, 0.25f);
        clustering.Simplify(p, p.Length, idx, ref both, 0.25f);

        Assert.Equal(single, both);
        // Sorting the corners makes two triangles on the same vertices compare equal even when
        // wound opposite ways, so a leftover lining triangle would appear as a duplicate.
        var corners = Enumerable.Range(0, both / 3).Select(t => string.Join(",", idx.Skip(t * 3).Take(3).Order())).ToList();
        Assert.Equal(corners.Count, corners.Distinct().Count());
    }

    [Fact]
    public void A_sphere_coarsened_to_a_quarter_of_its_radius_stays_within_a_cell_of_its_surface()
    {
        var (p, idx) = Flatten(Primitives.Sphere(1f, 48));
        int indexCount = idx.Length;
        int kept = new VertexClustering().Simplify(p, p.Length, idx, ref indexCount, 0.25f);

        Assert.True(indexCount < idx.Length / 2, $"{indexCount} of {idx.Length} indices kept");
        for (int t = 0; t < indexCount; t += 3)
        {
            var centre = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3;
            // The centre of three points on the unit sphere cannot lie outside it. The lower limit
            // allows one cell diagonal, 0.25 times the root of 3 or about 0.433, giving 0.567.
            Assert.InRange(centre.Length(), 1f - 0.25f * MathF.Sqrt(3), 1f);
        }
        Assert.True(kept > 0);
    }
}

public class FarMeshTests
{
    /// <summary>
    /// Here t is the index-list position of the triangle's first corner, so it moves in threes. A
    /// triangle without area gives NaN, which fails the comparisons made with the result.
    /// </summary>
    static Vector3 FaceNormal(Mesh m, int t) =>
        Vector3.Normalize(Vector3.Cross(m.Vertices[m.Triangles[t + 1]] - m.Vertices[m.Triangles[t]], m.Vertices[m.Triangles[t + 2]] - m.Vertices[m.Triangles[t]]));

    [Fact]
    public void A_box_keeps_its_hard_edges_when_its_corners_merge()
    {
        var box = Primitives.Cube();
        var far = new Mesh();
        new VertexClustering().Simplify(box, 0.3f, far);

        Assert.Equal(box.Triangles.Length, far.Triangles.Length);
        for (int t = 0; t < far.Triangles.Length; t += 3)
        {
            var n = FaceNormal(far, t);
            // Normals blended across three perpendicular faces would give a dot product of about
            // 0.58, so 0.99 demands that corners stay separate for each face.
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(n, far.Normals[far.Triangles[t + k]]) > 0.99f);
        }
    }

    [Fact]
    public void A_dense_sphere_gets_fewer_vertices_from_its_own_positions_and_no_triangle_turned_inside_out()
    {
        var sphere = Primitives.Sphere(1f, 64);
        var far = new Mesh();
        new VertexClustering().Simplify(sphere, 0.2f, far);

        Assert.True(far.VertexCount < sphere.VertexCount / 2, $"{far.VertexCount} of {sphere.VertexCount}");
        Assert.Equal(far.VertexCount, far.Normals.Length);
        Assert.Equal(far.VertexCount, far.Uv.Length);
        var original = sphere.Vertices.ToHashSet();
        // The lookup is exact, so a position averaged from several vertices would fail.
        Assert.All(far.Vertices, v => Assert.Contains(v, original));
        // Folds that turned a triangle's back out are dropped: back faces are culled anyway.
        for (int t = 0; t < far.Triangles.Length; t += 3)
        {
            var n = FaceNormal(far, t);
            var shading = far.Normals[far.Triangles[t]] + far.Normals[far.Triangles[t + 1]] + far.Normals[far.Triangles[t + 2]];
            Assert.True(Vector3.Dot(n, shading) > 0);
        }
        // Few holes: the surface keeps nearly all its area.
        Assert.InRange(Area(far) / Area(sphere), 0.85f, 1.02f);
    }

    /// <summary>
    /// Sums the whole index list, because a target mesh has no stale tail. The caller compares two
    /// such sums, allowing a loss of 15 percent and a gain of 2.
    /// </summary>
    static float Area(Mesh m)
    {
        float area = 0;
        for (int t = 0; t < m.Triangles.Length; t += 3) area += Vector3.Cross(m.Vertices[m.Triangles[t + 1]] - m.Vertices[m.Triangles[t]], m.Vertices[m.Triangles[t + 2]] - m.Vertices[m.Triangles[t]]).Length() / 2;
        return area;
    }
}
