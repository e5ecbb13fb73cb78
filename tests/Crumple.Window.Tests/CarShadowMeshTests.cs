/*
 * Checks the simplified meshes that cars cast shadows with. One test drives RigShadowBatcher
 * through still and changed frames and watches its version number; another merges the same parts
 * in full and in coarse form, projects both along the sun's direction onto one 2D grid and
 * compares the covered cells; the last feeds in parts that should vanish. The merged vertices and
 * indices travel through the static MeshStaging buffers, so a merge has to be rasterised before
 * the next one is made.
 */
using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;

namespace Crumple.Window.Tests;

/// <summary>
/// A car's coarse depth mesh, rasterised from the sun on a grid finer than any shadow map texel,
/// covers what the car itself covers: no hole inside its shadow, nothing cast past its outline.
/// </summary>
public sealed unsafe class CarShadowMeshTests
{
    /// <summary>
    /// Cell is the size the coarse merge works with, Grid the spacing of the comparison samples:
    /// six samples span one cell.
    /// </summary>
    const float Cell = 0.12f, Grid = 0.02f;

    /// <summary>Sun directions, parked (every part merged) or driving (spinning wheels drawn on their own).</summary>
    public static TheoryData<string, Vector3, bool> Suns => new()
    {
        { "overhead", new Vector3(0.1f, -1f, 0.05f), true },
        { "overhead", new Vector3(0.1f, -1f, 0.05f), false },
        { "low, from the side", new Vector3(-1f, -0.35f, 0.2f), true },
        { "low, from the side", new Vector3(-1f, -0.35f, 0.2f), false },
        { "from ahead and above", new Vector3(0.3f, -0.6f, -1f), true },
        { "grazing along the car", new Vector3(0.05f, -0.2f, 1f), false },
    };

    /// <summary>
    /// The merged casters' version, which a cache of still shadows keys on: it holds while the
    /// parked car holds, and moves the frame the car, one of its parts or a part's mesh does.
    /// </summary>
    [WindowFact]
    public void The_shadow_rigs_version_holds_while_the_car_holds_and_moves_with_any_change()
    {
        using var world = new TestWorld();
        var car = World.Instantiate(HatchbackTemplate.Build(), Vector3.Zero, Quaternion.Identity).SceneObject;
        // Without this the fixed steps would let the car move, and the version would change in
        // frames meant to be still.
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        var bonnet = car.GetComponentsInChildren<MeshRenderer>().First(r => r.Name == "Bonnet");
        var bonnetMesh = bonnet.GetComponent<MeshFilter>()!.Mesh;
        // The window comes first because raylib needs its graphics context to load the material
        // below; the batcher, declared later, is disposed before the window closes.
        using var window = DesktopWindow.Open(world.Engine, new WindowOptions { Width = 64, Height = 64, Resizable = false });
        using var rigs = new RigShadowBatcher();
        var depth = Raylib_cs.Raylib.LoadMaterialDefault();
        // An orthographic view 100 units across from a height of 50, wide enough that the small
        // moves below do not take the car out of it.
        var view = Frustum.FromViewProjection(Projection.View(new Vector3(0, 50, 0), Rotations.Euler(90, 0, 0)) * Projection.Orthographic(100, 100, 0.1f, 200));
        int draws = 0;
        // Plays one frame in the order the batcher needs: the change, a fixed step, the renderers
        // handed in, then the flush, after which the version is read.
        int Frame(Action? change = null)
        {
            change?.Invoke();
            world.StepFixed();
            foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.Mesh is { } mesh) rigs.TryAdd(r, mesh);
            }
            draws = rigs.Flush(depth, view, Cell);
            return rigs.Version;
        }
        for (int i = 0; i < 3; i++) Frame();
        // A car that has held for three frames is drawn with a single call.
        Assert.Equal(1, draws);

        // The changes add up, as none is undone; each is judged against the version just before
        // it.
        var changes = new (string Name, Action Change)[]
        {
            ("the car moved", () => car.Transform.Position += new Vector3(1, 0, 0)),
            ("the car turned", () => car.Transform.Rotation = Rotations.Euler(0, 20, 0)),
            ("a part moved on the car", () => bonnet.Transform.LocalPosition += new Vector3(0, 0.2f, 0)),
            ("a part's mesh dented in place", () =>
            {
                bonnetMesh.Vertices[0] += new Vector3(0, -0.1f, 0);
                // The vertices were written in place, so the mesh has to be told that its contents
                // differ.
                bonnetMesh.MarkChanged();
            }),
        };
        foreach (var (name, change) in changes)
        {
            // Long enough after the last change that a dent is followed at once.
            for (int i = 0; i < RigShadowBatcher.DentFollowFrames; i++) Frame();
            // Takes a reference version, repeats an unchanged frame that must match it, then
            // applies the change, which must not.
            int still = Frame();
            Assert.True(Frame() == still, $"before {name}: the version moved while nothing changed");
            Assert.True(Frame(change) != still, $"{name}: the version held");
        }
    }

    [Theory]
    [MemberData(nameof(Suns))]
    public void The_coarse_car_casts_the_shadow_of_the_car(string sun, Vector3 direction, bool parked)
    {
        using var world = new TestWorld();
        var car = World.Instantiate(HatchbackTemplate.Build(), Vector3.Zero, Quaternion.Identity).SceneObject;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        world.StepFixed();
        var items = new List<(MeshRenderer, Matrix4x4)>();
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            // Leaves out the root, parts with no mesh and, for a driving car only, tyres and rims.
            // The two names form one pattern, so a parked car keeps both.
            if (r.Transform.Parent is null || r.Mesh is null || (!parked && r.Name is "Tyre" or "Rim")) continue;
            items.Add((r, RigShadowBatcher.ToRoot(r.Transform, out _)));
        }
        using var pool = new RigMeshPool();
        var light = LightSpace(Vector3.Normalize(direction));

        // A cell size of 0 gives the reference: the parts merged at full detail.
        int fineVertices = pool.Merge(items, 0, out int fineIndices);
        var (fine, width, height, origin) = Rasterise(fineVertices, fineIndices, light, null);
        int coarseVertices = pool.Merge(items, Cell, out int coarseIndices);
        // Reuses the reference's size and origin, so that one index means the same spot in both
        // grids.
        var (coarse, _, _, _) = Rasterise(coarseVertices, coarseIndices, light, (width, height, origin));

        // Vertices move by up to a cell diagonal, yet past one cell from the outline both agree.
        int reach = (int)MathF.Ceiling(Cell / Grid);
        var near = new Window(fine, width, height);
        int holes = 0, stray = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Counts reference cells in a square reaching six cells each way. A full square
                // lies well inside the shadow, an empty one well outside; anything between is near
                // the outline, where the coarse mesh may differ.
                int covered = near.Count(x - reach, y - reach, x + reach, y + reach);
                // With a reach of 6 this is 13 by 13, or 169 cells.
                int all = (2 * reach + 1) * (2 * reach + 1);
                if (covered == all && !coarse[y * width + x]) holes++;
                if (covered == 0 && coarse[y * width + x]) stray++;
            }
        }
        Assert.True(coarseVertices < fineVertices / 4, $"{sun}: {coarseVertices} of {fineVertices} vertices kept");
        Assert.True(holes == 0 && stray == 0, $"{sun}: {holes} grid cells lit inside the car's shadow, {stray} shadowed outside it");
        // Small differences near the outline are tolerated above, so the total area is held to
        // within 5% as well.
        float ratio = (float)coarse.Count(c => c) / fine.Count(c => c);
        Assert.InRange(ratio, 0.95f, 1.05f);
    }

    [Fact]
    public void A_rig_of_specks_and_glass_merges_into_nothing_to_draw()
    {
        using var world = new TestWorld();
        var root = new SceneObject("Rig");
        var glass = new Material("Glass") { Transparent = true };
        var items = new List<(MeshRenderer, Matrix4x4)>();
        // Each part should drop out for its own reason: the bolt is 0.04 wide, a third of a cell,
        // and the large cube is transparent.
        foreach (var (size, material) in new[] { (Cell / 3, new Material("Bolt")), (1.5f, glass) })
        {
            var part = new SceneObject("Part");
            part.Transform.SetParent(root.Transform);
            part.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(size);
            var r = part.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            items.Add((r, RigShadowBatcher.ToRoot(part.Transform, out _)));
        }
        using var pool = new RigMeshPool();

        var merged = pool.Take(null, items, Cell);

        Assert.Equal(0, merged.IndexCount);
        pool.Release(merged);
    }

    /// <summary>
    /// Builds two unit axes perpendicular to the light, which must be normalised. A cross product
    /// with a parallel axis vanishes, so a steep light uses X instead of Y: the overhead sun has a
    /// Y of about -0.99 and takes X.
    /// </summary>
    static (Vector3 U, Vector3 V) LightSpace(Vector3 d)
    {
        var u = Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        return (u, Vector3.Cross(d, u));
    }

    /// <summary>Which grid cells of the light's view the staged triangles cover, sampled at the cells' centres.</summary>
    static (bool[] Covered, int Width, int Height, Vector2 Origin) Rasterise(int vertices, int indices, (Vector3 U, Vector3 V) light, (int, int, Vector2)? frame)
    {
        var p = new Vector2[vertices];
        // Keeping only the U and V components drops the depth along the light, which flattens the
        // mesh into its shadow.
        for (int i = 0; i < vertices; i++) p[i] = new Vector2(Vector3.Dot(MeshStaging.Positions[i], light.U), Vector3.Dot(MeshStaging.Positions[i], light.V));
        var (width, height, origin) = frame ?? Frame(p);
        var covered = new bool[width * height];
        var idx = MeshStaging.Indices;
        for (int t = 0; t + 2 < indices; t += 3)
        {
            Vector2 a = (p[idx[t]] - origin) / Grid, b = (p[idx[t + 1]] - origin) / Grid, c = (p[idx[t + 2]] - origin) / Grid;
            // Twice the signed area; the sign tells the winding, and zero means the triangle is
            // edge-on to the light and covers nothing.
            float area = Edge(a, b, c);
            if (area == 0) continue;
            // The bounds are clipped to the grid because a coarse vertex may lie outside the frame
            // taken from the full mesh.
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var s = new Vector2(x + 0.5f, y + 0.5f);
                    // Multiplying by the area makes the test ignore winding. For (0,0), (4,0),
                    // (0,4) the area is 16 and the centre (0.5, 0.5) gives 12, 2 and 2; reversed,
                    // all four numbers turn negative and the products stay positive.
                    float w0 = Edge(b, c, s) * area, w1 = Edge(c, a, s) * area, w2 = Edge(a, b, s) * area;
                    if (w0 >= 0 && w1 >= 0 && w2 >= 0) covered[y * width + x] = true;
                }
            }
        }
        return (covered, width, height, origin);
    }

    /// <summary>
    /// Fits a grid around the points, of which there must be at least one, and returns its size in
    /// cells and its lower corner.
    /// </summary>
    static (int, int, Vector2) Frame(Vector2[] p)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var q in p)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        // Three cells, or 18 grid steps, leave room to see a coarse shadow that spills past the
        // outline.
        var margin = new Vector2(Cell * 3);
        min -= margin;
        max += margin;
        return ((int)MathF.Ceiling((max.X - min.X) / Grid), (int)MathF.Ceiling((max.Y - min.Y) / Grid), min);
    }

    /// <summary>
    /// Cross product of ab and ac: positive or negative by the side of the line ab that c lies on,
    /// zero on the line.
    /// </summary>
    static float Edge(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>Counts covered cells in rectangles in constant time (a summed-area table); cells off the grid count as bare.</summary>
    sealed class Window(bool[] covered, int width, int height)
    {
        readonly int[] sums = Sums(covered, width, height);

        static int[] Sums(bool[] covered, int width, int height)
        {
            // The extra row and column stay zero, so the recurrence and the lookups need no
            // special case at the border.
            var s = new int[(width + 1) * (height + 1)];
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    // Adds the sums above and to the left and takes off the corner they share. In
                    // a fully covered 2 by 2 grid the last entry is 1 + 2 + 2 - 1 = 4.
                    s[(y + 1) * (width + 1) + x + 1] = (covered[y * width + x] ? 1 : 0) + s[y * (width + 1) + x + 1] + s[(y + 1) * (width + 1) + x] - s[y * (width + 1) + x];
                }
            }
            return s;
        }

        /// <summary>
        /// Both corners are inclusive. They become half-open and are clamped: on a grid 10 wide, -6
        /// to 6 turns into 0 to 7, seven columns.
        /// </summary>
        public int Count(int x0, int y0, int x1, int y1)
        {
            x0 = Math.Clamp(x0, 0, width);
            y0 = Math.Clamp(y0, 0, height);
            x1 = Math.Clamp(x1 + 1, 0, width);
            y1 = Math.Clamp(y1 + 1, 0, height);
            // The rectangle lies wholly off the grid.
            if (x1 <= x0 || y1 <= y0) return 0;
            int w = width + 1;
            // The strips above and to the left are subtracted, and their shared corner, taken off
            // twice, is added back.
            return sums[y1 * w + x1] - sums[y0 * w + x1] - sums[y1 * w + x0] + sums[y0 * w + x0];
        }
    }
}
