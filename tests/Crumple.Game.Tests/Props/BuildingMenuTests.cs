/*
 * Checks part selection with the keyboard and the random colouring of objects, both inside a
 * BuildingScene. Key presses go through the scene's fake mouse and keyboard state, so the menu
 * sees them as engine input.
 */
using System.Numerics;
using Building;
using Crumple.Platform;

namespace Crumple.Game.Tests.Props;

public class BuildingMenuTests
{
    /// <summary>
    /// Holds the key for one step and releases it for the next. Without the second step, two
    /// presses of E in a row would reach the engine as one long hold.
    /// </summary>
    static void Press(BuildingScene scene, Key key)
    {
        scene.Mouse.Keys.Add(key);
        scene.World.Step();
        scene.Mouse.Keys.Clear();
        scene.World.Step();
    }

    [Fact]
    public void With_five_parts_q_from_the_first_selects_the_last_e_wraps_back_and_both_wait_for_placing()
    {
        using var scene = new BuildingScene();
        // The scene has already registered Block at index 0, so Part2 to Part5 take indexes 1 to
        // 4.
        for (int i = 2; i <= 5; i++) scene.Manager.Register(BuildingScene.NewPart("Part" + i, Vector3.One));
        var menu = new SceneObject("Menu").AddComponent<HorizontalBuildingMenu>();
        scene.World.Step();

        Press(scene, Key.Q);
        Assert.Equal(0, menu.m_Index);
        Assert.Equal(PlacerMode.None, scene.Placer.Mode);

        Press(scene, Key.B);
        Assert.Equal(PlacerMode.Placing, scene.Placer.Mode);
        // From 0, Q wraps to 4, whose neighbours are 3 and 0. The two E presses then go 4 to 0 to
        // 1, which is Part2.
        Press(scene, Key.Q);
        Assert.Equal(4, menu.m_Index);
        Assert.Equal((3, 0), (menu.GetPreviousIndex(), menu.GetNextIndex()));
        Assert.Equal("Part5", scene.Placer.SelectedPart!.Name);
        Press(scene, Key.E);
        Press(scene, Key.E);
        Assert.Equal(1, menu.m_Index);
        Assert.Equal("Part2", scene.Placer.SelectedPart!.Name);
    }

    [Fact]
    public void Random_colours_come_from_the_seeded_source_and_a_missing_renderer_is_logged()
    {
        using var scene = new BuildingScene();
        // Builds a new ball and steps once so the assigner can colour it. The source is seeded
        // again right before the second call, so both balls draw the same numbers.
        Color Paint()
        {
            var o = new SceneObject("Ball");
            o.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere();
            o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Shared");
            var assigner = o.AddComponent<RandomColorAssigner>();
            scene.World.Step();
            return assigner.objectRenderer!.Material.Color;
        }
        Crumple.Platform.Random.InitState(5);
        var first = Paint();
        Crumple.Platform.Random.InitState(5);
        Assert.Equal(first, Paint());
        Assert.Equal(1, first.A);
        Assert.NotEqual(Color.White, first);

        new SceneObject("Bare").AddComponent<RandomColorAssigner>();
        scene.World.Step();
        Assert.Contains("Renderer component not found on the object", scene.World.Errors);
    }
}
