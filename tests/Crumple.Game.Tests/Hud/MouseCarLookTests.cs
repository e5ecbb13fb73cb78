/*
 * Drives the car camera through a scripted mouse to check that only movement with the right button
 * held turns it, and that the view then stays put. The test changes the mouse's fields between
 * frames, and the engine picks them up when it polls the source.
 */
using System.Numerics;
using Crumple.Game.Tests.Core;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Hud;

public class MouseCarLookTests
{
    sealed class Mouse : IInputSource
    {
        public Vector2 Position = new(400, 300);
        public bool Right;

        /// <summary>
        /// Reports an absolute position, so the look amount comes from the difference between
        /// frames.
        /// </summary>
        public void Poll(RawInput into)
        {
            into.MousePosition = Position;
            into.MouseButtons[(int)MouseButton.Right] = Right;
        }
    }

    [Fact]
    public void Right_button_drags_turn_the_car_camera_which_holds_the_view_after_release()
    {
        using var scene = new PlayerScene();
        var mouse = new Mouse();
        scene.World.Engine.Input.Source = mouse;
        var car = scene.Car(Vector3.Zero);
        scene.GameController();
        scene.Hud();
        var walker = scene.Walker(new Vector3(0, 0.05f, 4.9f), 180);
        scene.Frames(2);
        walker.SeatInto(car);
        scene.Frames(2);
        var camera = World.FindFirst<CameraController>()!;

        // Movement without the button must leave the camera's target at 0.
        mouse.Position.X += 50;
        scene.Frames();
        Assert.Equal(0f, camera.TargetHorizontalRotation);

        mouse.Right = true;
        // Five frames of 20 pixels make a drag of 100 in total.
        for (int i = 0; i < 5; i++)
        {
            mouse.Position.X += 20;
            scene.Frames();
        }
        Assert.True(camera.ManualRotation);
        float turned = camera.TargetHorizontalRotation;
        Assert.True(turned > 10, $"turned {turned}");

        mouse.Right = false;
        // The release gets its own frame before the mouse moves, so the 200 pixels that follow
        // can't count as part of the drag.
        scene.Frames();
        mouse.Position.X += 200;
        scene.Frames(30);
        Assert.False(camera.ManualRotation);
        Assert.Equal(turned, camera.TargetHorizontalRotation);
        Assert.True(camera.СameraWasRotatedManually);
    }
}
