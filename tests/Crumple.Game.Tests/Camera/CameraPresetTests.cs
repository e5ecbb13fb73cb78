/*
 * Checks how a camera preset turns two marker objects into a pose that depends on vehicle size.
 * Both tests build markers, call Init, step the world once and then query the preset. The order
 * matters because the markers are destroyed by then, so the answers must come from poses the
 * preset kept.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Cameras;

public sealed class CameraPresetTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(22.5f, 0.5f)]
    [InlineData(40f, 1f)]
    [InlineData(65f, 1f)]
    public void Pose_blends_between_the_markers_by_vehicle_size(float size, float t)
    {
        // The cases fix the blend: size 5 gives 0 and size 40 gives 1, so 22.5 gives (22.5 - 5) /
        // 35 = 0.5, while 0 and 65 stay at the ends.
        using var world = new TestWorld();
        var root = new SceneObject("Markers");
        var min = new SceneObject("Min", root.Transform);
        min.Transform.SetLocalPositionAndRotation(new Vector3(0, 2, -6), Rotations.Euler(10, 0, 0));
        var max = new SceneObject("Max", root.Transform);
        max.Transform.SetLocalPositionAndRotation(new Vector3(0, 10, -30), Rotations.Euler(30, 0, 0));
        var preset = new CameraPreset { MinCameraLocalPosition = min.Transform, MaxCameraLocalPosition = max.Transform };

        preset.Init();
        world.Step();

        Assert.True(min.IsDestroyed && max.IsDestroyed);
        var expected = Vector3.Lerp(new Vector3(0, 2, -6), new Vector3(0, 10, -30), t);
        Assert.True(Vector3.Distance(expected, preset.GetLocalPosition(size)) < 1e-4f);
        // Pitch runs from 10 to 30 degrees, so t = 0.5 expects 20, within half a degree.
        Assert.Equal(10 + 20 * t, Rotations.ToEuler(preset.GetLocalRotation(size)).X, 0.5f);
    }

    [Fact]
    public void Without_a_max_marker_both_poses_are_the_min_one_and_first_person_has_no_offset()
    {
        using var world = new TestWorld();
        var min = new SceneObject("Min");
        min.Transform.LocalPosition = new Vector3(0, 3, -8);
        var chase = new CameraPreset { MinCameraLocalPosition = min.Transform };
        var marker = new SceneObject("Unused");
        var firstPerson = new CameraPreset { IsFirstPerson = true, MinCameraLocalPosition = marker.Transform };

        chase.Init();
        firstPerson.Init();
        world.Step();

        // Size 100 would reach the far end of a blend, so getting the min pose shows there is
        // nothing to blend towards.
        Assert.Equal(new Vector3(0, 3, -8), chase.GetLocalPosition(100));
        Assert.True(marker.IsDestroyed);
        Assert.Equal(Vector3.Zero, firstPerson.GetLocalPosition(3));
        Assert.Equal(Quaternion.Identity, firstPerson.GetLocalRotation(3));
    }
}
