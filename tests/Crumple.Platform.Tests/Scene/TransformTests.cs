/*
 * Pins down the geometry and the tree rules of Transform: conversion between local and world
 * space, reparenting, sibling order, and the version numbers that signal a changed pose. Most
 * geometry tests share the parent built by Parent, whose offset, quarter turn and scale of 2 give
 * results that can be worked out by hand, and compare through Near. The objects are templates or
 * children of templates, so no test here creates a world. The last two tests write poses in
 * several ways and check which writes move PoseVersion and PoseInRootVersion.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because rotations in float arithmetic rarely give exact values.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>A parent at (10, 0, 0), turned 90° right (its +z faces world +x), scaled 2.</summary>
    static Transform Parent()
    {
        var p = SceneObject.CreateTemplate("parent").Transform;
        p.LocalPosition = new Vector3(10, 0, 0);
        p.LocalRotation = Rotations.Euler(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        return p;
    }

    [Theory]
    [InlineData(0, 0, 1, 12, 0, 0)]
    [InlineData(1, 0, 0, 10, 0, -2)]
    [InlineData(0, 1, 0, 10, 2, 0)]
    public void Points_and_directions_go_between_local_and_world(float x, float y, float z, float wx, float wy, float wz)
    {
        var parent = Parent();
        var local = new Vector3(x, y, z);
        var world = new Vector3(wx, wy, wz);
        // Scale comes first, then rotation, then position. Local (1, 0, 0) becomes (2, 0, 0),
        // turns to (0, 0, -2) and lands at (10, 0, -2).
        Near(world, parent.TransformPoint(local));
        Near(local, parent.InverseTransformPoint(world));
        // A direction ignores position and scale and keeps its length, whereas the vector checked
        // at the end keeps the scale. For local (0, 0, 1) the direction is (1, 0, 0) and the
        // vector (2, 0, 0).
        Near(Vector3.Normalize(world - parent.Position), parent.TransformDirection(local));
        Near(local, parent.InverseTransformDirection(parent.TransformDirection(local)));
        Near((world - parent.Position), parent.TransformVector(local));
    }

    [Fact]
    public void Axes_follow_the_rotation_and_positive_yaw_turns_right()
    {
        var parent = Parent();
        Near(Vector3.UnitX, parent.Forward);
        Near(-Vector3.UnitZ, parent.Right);
        Near(Vector3.UnitY, parent.Up);
        // Angles are in degrees, with yaw in the y component.
        Near(new Vector3(0, 90, 0), parent.EulerAngles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_values(bool keepWorldPose)
    {
        var parent = Parent();
        var child = SceneObject.CreateTemplate("child").Transform;
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalRotation = Rotations.Euler(0, 30, 0);
        child.SetParent(parent, keepWorldPose);
        if (keepWorldPose)
        {
            Near(new Vector3(1, 2, 3), child.Position);
            Assert.True(Rotations.Angle(Rotations.Euler(0, 30, 0), child.Rotation) < 0.01f);
            // Under a parent scaled by 2, a local scale of 0.5 is what keeps the world scale at 1.
            Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
            Near(Vector3.One, child.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition);
            Near(parent.TransformPoint(new Vector3(1, 2, 3)), child.Position);
            // The local yaw of 30° now adds to the parent's 90°.
            Near(new Vector3(0, 120, 0), child.EulerAngles);
        }
        Assert.Same(parent, child.Parent);
        Assert.Equal(0, child.SiblingIndex);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_world_setters_respect_the_parent()
    {
        var parent = Parent();
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local z offset of 1 is doubled by the scale and turned onto world x: 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), child.Position);
        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);
        child.Position = new Vector3(0, 5, 4);
        // The world offset from the parent is (0, 0, 4). The parent's right is world -z, so this
        // is -4 along local x, and dividing by the scale gives -2.
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        // The child has to undo the parent's 90° yaw; the resulting -90° is reported as 270°.
        Near(new Vector3(0, 270, 0), child.LocalEulerAngles);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var t = SceneObject.CreateTemplate("eye").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // A target at the object's own position gives no direction, so the rotation must stay as
        // the previous call left it.
        t.LookAt(t.Position);
        Near(-Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Sibling_order_and_cycles()
    {
        var root = SceneObject.CreateTemplate("root").Transform;
        var a = new SceneObject("a", root).Transform;
        var b = new SceneObject("b", root).Transform;
        var c = new SceneObject("c", root).Transform;
        c.SetAsFirstSibling();
        // An index past the end is clamped to the last place. The order goes from c, a, b to c, b,
        // a.
        a.SiblingIndex = 99;
        Assert.Equal(new[] { "c", "b", "a" }, root.Children.Select(t => t.SceneObject.Name));
        Assert.Same(b, root.Find("b"));
        var deep = new SceneObject("deep", b).Transform;
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Null(root.Find("b/none"));
        // Root is an ancestor of deep, so this would close a loop. The call throws, and the last
        // check shows that root is still the top.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
        Assert.True(deep.IsChildOf(root));
        Assert.Same(root, deep.Root);
    }

    [Fact]
    public void A_degenerate_rotation_becomes_identity()
    {
        var t = SceneObject.CreateTemplate("t").Transform;
        // A quaternion of length zero cannot be normalized and NaN would spread into later
        // results, so both setters must fall back to identity.
        t.LocalRotation = new Quaternion(0, 0, 0, 0);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
        t.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        Assert.Equal(Quaternion.Identity, t.Rotation);
    }

    [Fact]
    public void The_physics_writing_back_an_unchanged_pose_is_no_move_but_any_other_write_is()
    {
        var parent = Parent();
        var t = SceneObject.CreateTemplate("body").Transform;
        t.SetParent(parent, keepWorldPose: false);
        var rest = (Position: new Vector3(1, 2, 3), Rotation: Rotations.Euler(0, 30, 0));

        t.SetWorldPoseFromSimulation(rest.Position, rest.Rotation);
        // Taken after the first write, which may really move the object; only the repeat has to
        // leave the number alone.
        int settled = t.PoseVersion;
        t.SetWorldPoseFromSimulation(rest.Position, rest.Rotation);
        Assert.Equal(settled, t.PoseVersion);

        // Even a shift of 0.0001 counts as a move, so small simulated motion is not swallowed.
        t.SetWorldPoseFromSimulation(rest.Position + new Vector3(0, 1e-4f, 0), rest.Rotation);
        Assert.NotEqual(settled, t.PoseVersion);

        // After someone else moved it (here its parent), the same simulated pose must be written again.
        t.SetWorldPoseFromSimulation(rest.Position, rest.Rotation);
        parent.LocalPosition += Vector3.UnitX;
        // Read after the parent moved, so the check below measures the write itself. Comparing
        // only with the last simulated pose would skip that write and leave the body displaced.
        int moved = t.PoseVersion;
        t.SetWorldPoseFromSimulation(rest.Position, rest.Rotation);
        Assert.NotEqual(moved, t.PoseVersion);
        Near(rest.Position, t.Position);
    }

    /// <summary>A car (root), its cabin and the roof on the cabin, moved one way each case.</summary>
    [Theory]
    [InlineData("root moved", false, false)]
    [InlineData("root moved by the physics", false, false)]
    [InlineData("root scaled", false, false)]
    [InlineData("cabin moved", true, true)]
    [InlineData("cabin moved by the physics", true, true)]
    [InlineData("roof turned", false, true)]
    [InlineData("roof set in the world", false, true)]
    [InlineData("cabin detached", true, true)]
    [InlineData("car put on a trailer", true, true)]
    public void The_pose_against_the_root_changes_only_below_the_root(string move, bool cabinChanges, bool roofChanges)
    {
        var car = SceneObject.CreateTemplate("car").Transform;
        var cabin = SceneObject.CreateTemplate("cabin").Transform;
        var roof = SceneObject.CreateTemplate("roof").Transform;
        cabin.SetParent(car, keepWorldPose: false);
        roof.SetParent(cabin, keepWorldPose: false);
        cabin.LocalPosition = new Vector3(0, 1, 0);
        // The first three elements would all take the name PoseInRootVersion, so C# drops it and
        // they are read as Item1 to Item3. PoseVersion occurs once and keeps its name.
        var before = (car.PoseInRootVersion, cabin.PoseInRootVersion, roof.PoseInRootVersion, roof.PoseVersion);

        // There is no default case, but a misspelled move would not pass unnoticed: nothing would
        // move and the last assertion would fail.
        switch (move)
        {
            case "root moved": car.Position += Vector3.UnitX; break;
            case "root moved by the physics": car.SetWorldPoseFromSimulation(new Vector3(3, 0, 0), Rotations.Euler(0, 40, 0)); break;
            case "root scaled": car.LocalScale = new Vector3(2, 2, 2); break;
            case "cabin moved": cabin.LocalPosition += Vector3.UnitY; break;
            case "cabin moved by the physics": cabin.SetWorldPoseFromSimulation(new Vector3(0, 3, 0), Quaternion.Identity); break;
            case "roof turned": roof.LocalRotation = Rotations.Euler(10, 0, 0); break;
            case "roof set in the world": roof.Position = new Vector3(0, 5, 0); break;
            // Cabin becomes a root of its own, so the object that its pose and the roof's are
            // measured against changes.
            case "cabin detached": cabin.SetParent(null); break;
            case "car put on a trailer": car.SetParent(SceneObject.CreateTemplate("trailer").Transform); break;
        }

        // Car is the root in the other cases, and its pose against itself cannot change. Under the
        // trailer it has a new root, so this is the one case that moves its number.
        Assert.Equal(move == "car put on a trailer", car.PoseInRootVersion != before.Item1);
        Assert.Equal(cabinChanges, cabin.PoseInRootVersion != before.Item2);
        Assert.Equal(roofChanges, roof.PoseInRootVersion != before.Item3);
        // Every move moves the roof in the world.
        Assert.NotEqual(before.PoseVersion, roof.PoseVersion);
    }
}
