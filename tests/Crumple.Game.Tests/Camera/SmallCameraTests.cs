/*
 * Covers four small camera helpers: a sign that turns from the main camera, a free camera, a part
 * that aims at a target and a follow camera. Each test places bare objects, runs frames or steps
 * so the component can act, and compares directions by dot product. A dot above 0.999 between unit
 * vectors means they are within about 2.6 degrees.
 */
using System.Numerics;
using Crumple.Game.Tests.Core;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Cameras;

public class SmallCameraTests
{
    [Fact]
    public void A_sign_keeps_its_back_to_the_main_camera_after_the_player_leaves_the_car()
    {
        using var scene = new PlayerScene();
        var car = scene.Car(new Vector3(0, 0.1f, 0));
        var rig = PlayerController.GetOrCreatePlayerController()!;
        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(10, 2, 30);
        sign.AddComponent<ObjectLookAt>();
        scene.Frames(2);
        rig.EnterInCar(car);
        scene.Frames(2);

        var onFoot = new SceneObject("FootCamera") { Tag = Camera.MainCameraTag };
        onFoot.Transform.Position = new Vector3(-40, 5, 0);
        onFoot.AddComponent<Camera>();
        // With the other cameras off, the sign has to change over to the foot camera. The array
        // copy keeps the loop valid if deactivating a camera changes Camera.All.
        foreach (var c in Camera.All.ToArray()) if (c.SceneObject != onFoot) c.SceneObject.SetActive(false);
        rig.ExitFromCar();
        scene.World.StepFixed(2);

        // Runs from camera to sign, so a matching Forward means the sign's back is towards the
        // camera.
        var away = Vector3.Normalize(sign.Transform.Position - onFoot.Transform.Position);
        Assert.True(Vector3.Dot(sign.Transform.Forward, away) > 0.999f, $"forward {sign.Transform.Forward}, away {away}");
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    public void The_free_camera_moves_at_its_speed_whatever_the_deflection(float horizontal, float vertical)
    {
        using var world = new TestWorld();
        var o = new SceneObject("DebugCamera");
        o.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var movement = o.AddComponent<CameraMovement>();
        // Switched off so that the axis values set below stand and are not replaced from the
        // keyboard state.
        world.Engine.Input.KeysDriveStandardAxes = false;
        world.Step();
        world.Engine.Input.SetAxis(CameraMovement.HorizontalAxis, horizontal);
        world.Engine.Input.SetAxis(CameraMovement.VerticalAxis, vertical);
        var before = o.Transform.Position;
        world.Step(60);
        var moved = o.Transform.Position - before;
        // Sixty steps make one second, so the distance equals the speed. The deflection (1, 1) has
        // length 1.41 yet must cover the same distance as (1, 0).
        Assert.Equal(movement.moveSpeed, moved.Length(), 1);
        // The input is turned by the camera's own rotation: with a yaw of 90, pushing vertical
        // moves it along world X, not Z.
        var expected = Vector3.Normalize(Vector3.Transform(new Vector3(horizontal, 0, vertical), o.Transform.Rotation));
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.999f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-35f, 180f)]
    public void A_part_aims_at_its_target_in_its_parents_axes_then_turns_by_its_offset(float parentYaw, float offsetYaw)
    {
        using var world = new TestWorld();
        var parent = new SceneObject("Turret");
        parent.Transform.SetPositionAndRotation(new Vector3(3, 0, 0), Rotations.Euler(0, parentYaw, 0));
        var part = new SceneObject("Barrel", parent.Transform);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(-20, 6, 14);
        var look = part.AddComponent<LookAtTransform>();
        look.TargetTransform = target.Transform;
        look.RotationOffset = new Vector3(0, offsetYaw, 0);
        world.Step();

        var wanted = Vector3.Normalize(target.Transform.Position - part.Transform.Position);
        // The offset is applied after aiming, in the part's own axes, so multiplying by its
        // inverse on the right leaves the pure aim. With an offset of 180 the part's forward
        // points away from the target, but this vector still points at it.
        var aimed = Vector3.Transform(Vector3.UnitZ, part.Transform.Rotation * Quaternion.Inverse(Rotations.Euler(look.RotationOffset)));
        Assert.True(Vector3.Dot(aimed, wanted) > 0.999f, $"aimed {aimed}, wanted {wanted}");
    }

    [Fact]
    public void The_follow_camera_eases_behind_its_target_and_looks_at_it()
    {
        using var world = new TestWorld();
        var target = new SceneObject("Target");
        target.Transform.SetPositionAndRotation(new Vector3(5, 0, 5), Rotations.Euler(0, 90, 0));
        var follow = new SceneObject("Cam").AddComponent<FollowCamera>();
        follow.target = target.Transform;
        world.Step();
        // A yaw of 90 faces the target along +X, so behind it means a smaller X: 5 minus Distance.
        var behind = new Vector3(5 - follow.Distance, follow.Height, 5);
        // The first step puts the camera in place with no easing, although it started at the
        // origin.
        Assert.True(Vector3.Distance(behind, follow.Transform.Position) < 0.01f);

        target.Transform.Position += new Vector3(20, 0, 0);
        world.Step();
        float lag = Vector3.Distance(behind + new Vector3(20, 0, 0), follow.Transform.Position);
        // After a 20-unit jump, a lag of at least 1 shows that the camera eased instead of
        // snapping; 120 more steps must close the gap.
        Assert.InRange(lag, 1, 20);
        world.Step(120);
        Assert.True(Vector3.Distance(behind + new Vector3(20, 0, 0), follow.Transform.Position) < 0.05f);
        var look = Vector3.Normalize(target.Transform.Position + Vector3.UnitY * follow.LookHeight - follow.Transform.Position);
        Assert.True(Vector3.Dot(follow.Transform.Forward, look) > 0.999f);
    }
}
