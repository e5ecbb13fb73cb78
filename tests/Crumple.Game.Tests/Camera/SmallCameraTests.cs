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
        foreach (var c in Camera.All.ToArray()) if (c.SceneObject != onFoot) c.SceneObject.SetActive(false);
        rig.ExitFromCar();
        scene.World.StepFixed(2);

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
        world.Engine.Input.KeysDriveStandardAxes = false;
        world.Step();
        world.Engine.Input.SetAxis(CameraMovement.HorizontalAxis, horizontal);
        world.Engine.Input.SetAxis(CameraMovement.VerticalAxis, vertical);
        var before = o.Transform.Position;
        world.Step(60);
        var moved = o.Transform.Position - before;
        Assert.Equal(movement.moveSpeed, moved.Length(), 1);
        var expected = Vector3.Normalize(Vector3.Transform(new Vector3(horizontal, 0, vertical), o.Transform.Rotation));
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.999f);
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
        var behind = new Vector3(5 - follow.Distance, follow.Height, 5);
        Assert.True(Vector3.Distance(behind, follow.Transform.Position) < 0.01f);

        target.Transform.Position += new Vector3(20, 0, 0);
        world.Step();
        float lag = Vector3.Distance(behind + new Vector3(20, 0, 0), follow.Transform.Position);
        Assert.InRange(lag, 1, 20);
        world.Step(120);
        Assert.True(Vector3.Distance(behind + new Vector3(20, 0, 0), follow.Transform.Position) < 0.05f);
        var look = Vector3.Normalize(target.Transform.Position + Vector3.UnitY * follow.LookHeight - follow.Transform.Position);
        Assert.True(Vector3.Dot(follow.Transform.Forward, look) > 0.999f);
    }
}
