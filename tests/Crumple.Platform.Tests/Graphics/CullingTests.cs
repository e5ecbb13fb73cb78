/*
 * Checks how a world step decides which renderers and lights a camera sees. A test opens a
 * TestWorld, places objects with the GraphicsScene builders, then calls Step before reading
 * IsVisible or VisibleLights. Moves, disabled cameras and quality changes are likewise followed by
 * another Step before they are asserted.
 */
using System.Numerics;
using Crumple.TestSupport;
using static Crumple.Platform.Tests.Graphics.GraphicsScene;

namespace Crumple.Platform.Tests.Graphics;

public class CullingTests
{
    /// <summary>
    /// The camera sits at the origin facing +Z, so a negative z is behind it. At depth 10 an x of
    /// 6.5 still counts as seen and 40 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(40f, 0f, 10f, false)]
    [InlineData(6.5f, 0f, 10f, true)]
    [InlineData(0f, 0f, 0.05f, true)]
    [InlineData(0f, 0f, 1200f, false)]
    public void Visibility_follows_the_frustum(float x, float y, float z, bool visible)
    {
        using var world = new TestWorld();
        Camera(Vector3.Zero, Vector3.UnitZ);
        var cube = Cube(new Vector3(x, y, z));
        world.Step();
        Assert.Equal(visible, cube.IsVisible);
    }

    [Fact]
    public void Visible_to_some_camera_and_cleared_when_none_sees_it()
    {
        using var world = new TestWorld();
        var front = Camera(Vector3.Zero, Vector3.UnitZ);
        // The cube lies behind the front camera, so this one alone keeps it visible, and disabling
        // it must clear the flag.
        var back = Camera(Vector3.Zero, -Vector3.UnitZ, SceneObject.Untagged);
        var behind = Cube(new Vector3(0, 0, -10));
        world.Step();
        Assert.True(behind.IsVisible);
        back.Enabled = false;
        world.Step();
        Assert.False(behind.IsVisible);
        back.Enabled = true;
        behind.Enabled = false;
        world.Step();
        Assert.False(behind.IsVisible);
        Assert.Empty(front.Visible);
    }

    [Fact]
    public void Moving_an_object_updates_its_visibility_next_frame()
    {
        using var world = new TestWorld();
        Camera(Vector3.Zero, Vector3.UnitZ);
        var cube = Cube(new Vector3(0, 0, 10));
        world.Step();
        Assert.True(cube.IsVisible);
        cube.Transform.Position = new Vector3(0, 0, -10);
        world.Step();
        Assert.False(cube.IsVisible);
    }

    [Fact]
    public void Draw_distance_changes_with_the_quality_level_at_once()
    {
        using var world = new TestWorld();
        Camera(Vector3.Zero, Vector3.UnitZ);
        // The midpoint is beyond the shorter distance and within the longer one: 100 and 300 would
        // give 200. This needs level 2 to draw farther than level 0.
        float between = (QualitySettings.Get(0).DrawDistance + QualitySettings.Get(2).DrawDistance) / 2;
        var far = Cube(new Vector3(0, 0, between));
        QualitySettings.SetLevel(2);
        world.Step();
        Assert.True(far.IsVisible);
        QualitySettings.SetLevel(0);
        world.Step();
        Assert.False(far.IsVisible);
    }

    [Fact]
    public void Nearest_lamps_in_view_are_picked_up_to_the_limit()
    {
        using var world = new TestWorld();
        var cam = Camera(Vector3.Zero, Vector3.UnitZ);
        var lamps = new List<Light>();
        for (int i = 0; i < Light.MaxCameraLights + 4; i++)
        {
            var o = new SceneObject("Lamp " + i);
            var l = o.AddComponent<Light>();
            l.Range = 2;
            // Depths run 5, 8, 11 and so on, so creation order is also nearest-first order and the
            // last four lamps must be left out.
            o.Transform.Position = new Vector3(0, 0, 5 + i * 3);
            lamps.Add(l);
        }
        var behind = new SceneObject("Behind").AddComponent<Light>();
        behind.Range = 2;
        behind.Transform.Position = new Vector3(0, 0, -20);
        world.Step();
        Assert.Equal(lamps.Take(Light.MaxCameraLights), cam.VisibleLights);
    }

    [Fact]
    public void Mesh_without_bounds_is_measured_so_a_big_ground_off_its_origin_stays_visible()
    {
        using var world = new TestWorld();
        Camera(new Vector3(50, 2, 50), new Vector3(60, 0, 60));
        var mesh = Primitives.Plane(100f, 4);
        // Without a stored box the renderer has to measure the vertices. An empty box would be a
        // point straight below a camera pitched about 8 degrees down, and would be culled.
        mesh.Bounds = default;
        var o = new SceneObject("Terrain");
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var ground = o.AddComponent<MeshRenderer>();
        o.Transform.Position = new Vector3(50, 0, 50);
        world.Step();
        Assert.True(ground.IsVisible);
        Assert.Equal(new Vector3(100, 0, 100), ground.Bounds.Size);
    }
}
