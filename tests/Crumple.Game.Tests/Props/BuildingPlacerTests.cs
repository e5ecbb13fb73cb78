/*
 * Checks BuildingPlacer from input to result: the tests set a mode and a part, feed pointer,
 * wheel, buttons or keys through BuildingScene, step the world and read the manager's Placed list
 * and the placer's ghost. Most use the scene's camera looking straight down, where a click lands
 * on the given ground point. The last one moves the camera to eye height to check how far away the
 * preview stands.
 */
using System.Numerics;
using Building;
using Crumple.Platform;

namespace Crumple.Game.Tests.Props;

public class BuildingPlacerTests
{
    [Fact]
    public void Placing_follows_the_mouse_on_the_grid_places_on_click_and_refuses_an_overlap()
    {
        using var scene = new BuildingScene();
        int collected = 0;
        scene.Manager.OnResourcesCollected += () => collected++;
        scene.Placer.SetMode(PlacerMode.Placing);
        scene.Placer.SelectPart(scene.Part);

        // Positions snap to quarter metres: 3.13 is nearest to 3.25 and -5.07 to -5.
        scene.Click(new Vector3(3.13f, 0, -5.07f));
        Assert.Single(scene.Manager.Placed);
        var placed = scene.Manager.Placed[0].Transform.Position;
        Assert.Equal(3.25f, placed.X, 3);
        Assert.Equal(-5f, placed.Z, 3);
        Assert.Equal(1, collected);

        // Beside it, close enough that the boxes overlap: the ghost turns red and a click places nothing.
        scene.Click(new Vector3(5f, 0, -5f));
        // The part is 2 m wide, so the placed one covers X from 2.25 to 4.25 and the ghost at 5
        // covers 4 to 6, an overlap of 0.25 m.
        Assert.False(scene.Placer.Fits);
        Assert.Single(scene.Manager.Placed);
        Assert.Equal(1, collected);
        Assert.All(scene.Placer.Ghost!.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(scene.Placer.blockedMaterial, r.SharedMaterial));

        scene.Click(new Vector3(10, 0, 10));
        Assert.True(scene.Placer.Fits);
        Assert.Equal(2, scene.Manager.Placed.Count);
        Assert.All(scene.Placer.Ghost!.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(scene.Placer.fitMaterial, r.SharedMaterial));
    }

    [Fact]
    public void The_wheel_turns_in_fifteen_degree_steps_and_right_click_or_escape_leaves()
    {
        using var scene = new BuildingScene();
        scene.Placer.SetMode(PlacerMode.Placing);
        scene.Placer.SelectPart(scene.Part);
        // The wheel counts on every step it is held: two steps up give 30 degrees and three down
        // take away 45. The result, -15, is kept within a full turn as 345.
        scene.Mouse.Wheel = 1;
        scene.World.Step(2);
        scene.Mouse.Wheel = -1;
        scene.World.Step(3);
        scene.Mouse.Wheel = 0;
        Assert.Equal(345f, scene.Placer.Yaw, 3);

        scene.Mouse.Buttons[1] = true;
        scene.World.Step(2);
        Assert.Equal(PlacerMode.None, scene.Placer.Mode);
        Assert.Null(scene.Placer.Ghost);

        // The right button has to be released before placing starts again, or it would end the
        // mode before Escape is tried.
        scene.Mouse.Buttons[1] = false;
        scene.Placer.SetMode(PlacerMode.Placing);
        scene.World.Step();
        scene.Mouse.Keys.Add(Key.Escape);
        scene.World.Step();
        Assert.Equal(PlacerMode.None, scene.Placer.Mode);
    }

    [Fact]
    public void A_turned_part_takes_its_turned_box()
    {
        // A quarter turn about Y swaps the 2 m and 4 m sides. The box starts slightly above the
        // part's base, so a part standing on the ground does not count as overlapping it.
        var box = BuildingPlacer.Box(new Vector3(2, 1, 4), Vector3.Zero, Rotations.Euler(0, 90, 0));
        Assert.Equal(4, box.Size.X, 3);
        Assert.Equal(2, box.Size.Z, 3);
        Assert.True(box.Min.Y > 0);
    }

    /// <summary>
    /// Destroying keeps its mode after the click, ready for the next object. Editing also takes the
    /// object out of Placed, but goes on to Placing with the same part selected; a count of 0 shows
    /// that the same click does not put it down again.
    /// </summary>
    [Theory]
    [InlineData(PlacerMode.Destroying, 0, PlacerMode.Destroying)]
    [InlineData(PlacerMode.Editing, 0, PlacerMode.Placing)]
    public void Destroying_removes_and_editing_picks_up_the_pointed_object(PlacerMode mode, int left, PlacerMode after)
    {
        using var scene = new BuildingScene();
        scene.Manager.Place(scene.Part, new Vector3(5, 0, 5), Quaternion.Identity);
        scene.World.Step(2);
        scene.Placer.SetMode(mode);
        scene.Click(new Vector3(5, 0, 5));
        Assert.Equal(left, scene.Manager.Placed.Count);
        Assert.Equal(after, scene.Placer.Mode);
        if (after == PlacerMode.Placing) Assert.Same(scene.Part, scene.Placer.SelectedPart);
    }

    /// <summary>
    /// From eye height, the pointer at the bottom of the screen lands at the feet: the preview goes
    /// out to where it is seen whole, on the ground, and a spot far enough stays where it is pointed.
    /// </summary>
    [Theory]
    [InlineData(0.02f, true)]
    [InlineData(0.48f, false)]
    public void A_preview_pointed_at_the_feet_stands_clear_of_the_camera_and_casts_no_shadow(float screenHeight, bool pushed)
    {
        using var scene = new BuildingScene();
        var eye = new Vector3(0, 1.7f, 0);
        // The camera is pitched 20 degrees down from 1.7 m, so the screen centre meets the ground
        // about 4.7 m ahead. A height of 0.48 points just short of that, while 0.02 points close
        // to the feet.
        Camera.Main!.Transform.SetPositionAndRotation(eye, Rotations.Euler(20, 0, 0));
        scene.Placer.SetMode(PlacerMode.Placing);
        scene.Placer.SelectPart(scene.Part);
        var pointer = new Vector2(Screen.Width * 0.5f, Screen.Height * screenHeight);
        var ray = Camera.Main.ScreenPointToRay(pointer);
        // This raycast uses the same pointer as the placer and gives the unpushed ground point to
        // compare with.
        Assert.True(Physics.Raycast(ray.Origin, ray.Direction, out var pointed, 100));
        scene.Mouse.Position = pointer;
        scene.World.Step(2);

        Assert.True(scene.Placer.HasTarget);
        var target = scene.Placer.TargetPosition;
        // The smallest distance is half the footprint's diagonal plus ViewClearance. The half
        // metre of slack in the checks below leaves room for grid snapping.
        float reach = scene.Part.Footprint.Length() * 0.5f + BuildingPlacer.ViewClearance;
        Assert.Equal(0f, target.Y, 2);
        Assert.True(target.Z > 0, $"the preview {target} should stay ahead of the camera");
        if (pushed) Assert.True(Vector3.Distance(eye, target) >= reach - 0.5f, $"the preview {target} stands {Vector3.Distance(eye, target)} m from the camera");
        else Assert.InRange(target.Z, pointed.Point.Z - 0.5f, pointed.Point.Z + 0.5f);
        Assert.All(scene.Placer.Ghost!.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.CastShadows));
    }
}
