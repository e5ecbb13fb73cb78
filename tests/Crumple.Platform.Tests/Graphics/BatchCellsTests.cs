/*
 * Checks BatchCells, which gathers renderers that have stopped changing into cells that are drawn
 * as a whole. Each simulated frame steps the world and then passes RenderWorld.Renderers to
 * Update, which is when cells take in or drop members. A cell's Version goes up when its contents
 * are rebuilt, so equal versions prove that nothing was redone. One test turns the camera over a
 * field of cubes, and the other changes a single renderer and follows it out of its cell and,
 * where allowed, back in.
 */
using System.Numerics;
using Crumple.TestSupport;
using static Crumple.Platform.Tests.Graphics.GraphicsScene;

namespace Crumple.Platform.Tests.Graphics;

public class BatchCellsTests
{
    /// <summary>Like the backend's: materials that differ only in colour share a cell, a colour change shows in the look.</summary>
    static BatchCells NewCells()
    {
        // Materials with equal smoothness get the same group object. The dictionary belongs to one
        // NewCells call, so groups are not shared between tests.
        var groups = new Dictionary<float, Material>();
        return new(
            static (r, mesh) => mesh.VertexCount <= 2048 && r.MaterialAt(0) is { Transparent: false } && r.PropertyBlock is null,
            m => groups.TryGetValue(m.Smoothness, out var g) ? g : groups[m.Smoothness] = new Material("Group"),
            static m => m.Color.GetHashCode());
    }

    /// <summary>What a backend draws: the members of every cell the camera's frustum meets, and the visible renderers no cell holds.</summary>
    static HashSet<Renderer> Drawn(BatchCells cells, Camera cam)
    {
        var frustum = Frustum.FromViewProjection(RenderSystem.CullViewProjection(cam));
        var drawn = new HashSet<Renderer>(ReferenceEqualityComparer.Instance);
        foreach (var cell in cells.Cells)
        {
            // A cell is drawn whole as soon as its bounds meet the frustum, so the result can
            // contain members that the camera doesn't see.
            if (cell.Members.Count > 0 && frustum.Intersects(cell.Bounds)) drawn.UnionWith(cell.Members);
        }
        foreach (var r in cam.Visible)
        {
            // Add returns false for a renderer that a drawn cell has already supplied, which would
            // mean that Holds and Members disagree.
            if (!cells.Holds(r)) Assert.True(drawn.Add(r), "a renderer held by a drawn cell would be drawn twice");
        }
        return drawn;
    }

    [Fact]
    public void Turning_the_view_draws_every_visible_renderer_and_rebuilds_no_cell()
    {
        using var world = new TestWorld();
        var cam = Camera(Vector3.Zero, Vector3.UnitZ);
        Material[] materials = [new("A"), new("B"), new("C"), new("Glass") { Transparent = true }];
        var props = new List<MeshRenderer>();
        for (int x = -6; x <= 6; x++)
        {
            for (int z = -6; z <= 6; z++)
            {
                // The sum x + z goes down to -12, and adding 12 keeps the remainder from being
                // negative. The centre, where the camera stands, stays empty, which leaves 13 * 13
                // - 1 = 168 cubes.
                if (x != 0 || z != 0) props.Add(Cube(new Vector3(x * 23, 0, z * 23), materials[(x + z + 12) % materials.Length]));
            }
        }
        var mover = Cube(new Vector3(5, 0, 5), materials[0]);
        var cells = NewCells();
        void Frame(int i)
        {
            // The mover changes place in every frame, so it never settles and has to be drawn on
            // its own.
            mover.Transform.Position = new Vector3(5 + i, 0, 5);
            world.Step();
            cells.Update(RenderWorld.Renderers);
        }
        Frame(0);
        Frame(1);
        // Taken after two frames, by which time all the opaque cubes have to be in their cells.
        var versions = cells.Cells.ToArray().ToDictionary(c => c, c => c.Version);

        for (int heading = 0; heading < 16; heading++)
        {
            // Sixteen headings 0.4 radians apart reach 6.0, nearly a full turn.
            cam.Transform.LookAt(new Vector3(MathF.Sin(heading * 0.4f), 0, MathF.Cos(heading * 0.4f)) * 10);
            Frame(2 + heading);

            var drawn = Drawn(cells, cam);
            Assert.All(cam.Visible.ToArray(), r => Assert.Contains(r, drawn));
            Assert.False(cells.Holds(mover));
            Assert.All(props.Where(p => p.SharedMaterial!.Transparent), p => Assert.False(cells.Holds(p)));
        }
        // The lookup throws for a cell that wasn't there before, so this also rules out new cells.
        Assert.All(cells.Cells.ToArray(), c => Assert.Equal(versions[c], c.Version));
        Assert.Equal(props.Count(p => !p.SharedMaterial!.Transparent), cells.Cells.ToArray().Sum(c => c.Members.Count));
    }

    [Theory]
    [InlineData("move")]
    [InlineData("mesh")]
    [InlineData("material")]
    [InlineData("tint")]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("turn transparent")]
    [InlineData("own block")]
    public void A_change_takes_the_renderer_out_of_its_cell_until_it_settles_again(string change)
    {
        using var world = new TestWorld();
        Camera(Vector3.Zero, Vector3.UnitZ);
        var neighbour = Cube(new Vector3(10, 0, 12));
        // A clone has the same smoothness and so shares the neighbour's cell, but it is a separate
        // object: editing it in place leaves the neighbour unchanged.
        var cube = Cube(new Vector3(10, 0, 10), neighbour.SharedMaterial!.Clone());
        var cells = NewCells();
        void Frame(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                world.Step();
                cells.Update(RenderWorld.Renderers);
            }
        }
        Frame(2);
        var before = cells.CellOf(cube)!;
        Assert.Same(before, cells.CellOf(neighbour));
        int version = before.Version;

        switch (change)
        {
            case "move": cube.Transform.Position = new Vector3(200, 0, 10); break;
            case "mesh": cube.GetComponent<MeshFilter>()!.SharedMesh = Primitives.Sphere(); break;
            case "material": cube.SharedMaterial = new Material("Other") { Smoothness = 0.9f }; break;
            case "disable": cube.Enabled = false; break;
            case "destroy": World.Destroy(cube.SceneObject); break;
            // Edits in place: the renderer keeps the same material object.
            case "tint": cube.SharedMaterial!.Color = new Color(1, 0, 0); break;
            case "turn transparent": cube.SharedMaterial!.Transparent = true; break;
            case "own block":
                var block = new MaterialPropertyBlock();
                block.SetColor(Material.ColorProperty, new Color(0, 1, 0));
                cube.SetPropertyBlock(block);
                break;
        }
        // A single update has to be enough to drop the cube, or the cell would go on drawing its
        // old state.
        Frame();

        Assert.False(cells.Holds(cube));
        Assert.DoesNotContain(cube, before.Members.ToArray());
        Assert.Contains(neighbour, before.Members.ToArray());
        Assert.True(before.Version > version);
        // The bounds must shrink to the neighbour at z = 12, leaving the cube's old centre at z =
        // 10 outside.
        Assert.True(before.Bounds.Contains(neighbour.Bounds.Center) && !before.Bounds.Contains(new Vector3(10, 0, 10)));
        // After these changes the cube can't be batched any more, so waiting longer than the
        // settling time must not bring it back.
        if (change is "disable" or "destroy" or "turn transparent" or "own block")
        {
            Frame(BatchCells.SettleFrames + 1);
            if (change != "destroy") Assert.False(cells.Holds(cube));
            return;
        }

        // One frame has passed since the change, so this makes SettleFrames in all. The cube is
        // still out, and the next frame takes it in.
        Frame(BatchCells.SettleFrames - 1);
        Assert.False(cells.Holds(cube));
        Frame();
        var after = cells.CellOf(cube)!;
        // A new mesh or tint keeps both place and smoothness, so the cube returns to its old cell.
        // Moving it 190 units away or giving it smoothness 0.9 puts it in another.
        Assert.Equal(change is "mesh" or "tint", ReferenceEquals(after, before));
        Assert.True(after.Bounds.Contains(cube.Bounds.Center));
    }
}
