/*
 * Checks that keyboard keys have the same effect on the record and the car as the on-screen
 * buttons. Keys are held by staying in the Scene.Input.Keys set across frames, and taking them out
 * is the release. Most of the tests use DrivingInput, while the one for getting in and out builds
 * its scene by hand.
 */
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Ui;

public class DesktopKeysTests
{
    [Fact]
    public void Keys_and_on_screen_buttons_drive_together_and_neither_cancels_the_other()
    {
        using var d = new DrivingInput();
        d.Scene.Input.Keys.Add(Key.W);
        d.Frame();
        // Two frames run before the check, so the key can become a button press in one and be read
        // in the next.
        d.Frame();
        Assert.Equal(1f, d.Record.Acceleration);

        // The on-screen accelerator joins and leaves while the key stays down.
        d.Press(CanvasInput.Accelerator);
        d.Frame();
        d.Release(CanvasInput.Accelerator);
        // Letting go of the on-screen button must not cancel the key, which is still down.
        d.Frame();
        Assert.Equal(1f, d.Record.Acceleration);

        // The key lets go while the on-screen button holds.
        d.Press(CanvasInput.Accelerator);
        d.Scene.Input.Keys.Remove(Key.W);
        d.Frame();
        Assert.Equal(1f, d.Record.Acceleration);

        d.Release(CanvasInput.Accelerator);
        // With both sources released the throttle has to fall to 0, so neither may leave a hold
        // behind.
        d.Frame();
        Assert.Equal(0f, d.Record.Acceleration);
    }

    [Theory]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Right, 1f)]
    public void Steering_keys_press_the_steering_buttons(Key key, float expected)
    {
        using var d = new DrivingInput();
        d.Scene.Input.Keys.Add(key);
        d.Frame();
        d.Frame();

        Assert.Equal(expected, d.Car.HorizontalControl);
    }

    [Fact]
    public void Brake_hand_brake_and_gear_keys_reach_the_car()
    {
        using var d = new DrivingInput();
        d.Scene.Input.Keys.UnionWith([Key.S, Key.Space, Key.LeftShift]);
        d.Frame();
        d.Frame();

        Assert.Equal(1f, d.Record.BrakeReverse);
        Assert.True(d.Car.InHandBrake);
        // Shift is down for both frames, yet the gear must not have gone past 1.
        Assert.Equal(1, d.Car.CurrentGear);
    }

    [Fact]
    public void Time_scale_and_next_car_keys_work_while_a_game_controller_exists()
    {
        using var d = new DrivingInput();
        var other = d.Scene.Car(new System.Numerics.Vector3(8, 0, 0));
        // N needs a second car in the controller's list to switch to.
        GameController.Instance!.AllCars.Add(other);
        d.Scene.Input.Keys.Add(Key.Equals);
        d.Frame();
        d.Scene.Input.Keys.Clear();
        // A frame without keys separates the two presses.
        d.Frame();
        d.Scene.Input.Keys.Add(Key.N);
        d.Frame();

        // Compared to four decimals, because 1.1 has no exact float value.
        Assert.Equal(1.1f, Time.TimeScale, 4);
        Assert.Same(other, d.Record.Car);
    }

    [Fact]
    public void F_gets_into_the_car_in_front_on_foot_and_out_again_in_the_car()
    {
        // DrivingInput would either leave out the walker or seat it already, so this scene is
        // built by hand with the character on foot.
        using var scene = new Core.PlayerScene();
        var car = scene.Car(System.Numerics.Vector3.Zero);
        scene.GameController();
        scene.Hud();
        // The character stands 2.8 units along Z and is turned by 180 degrees, so it faces the car
        // at the origin.
        var seat = scene.Walker(new System.Numerics.Vector3(0, 0.02f, 2.8f), 180);
        scene.Frames(3);

        scene.Input.Keys.Add(Key.F);
        scene.Frames(1);
        Assert.True(seat._incar);
        Assert.Same(car, seat.car);

        scene.Input.Keys.Clear();
        // The frame without F makes the next one a new press and not a continued hold.
        scene.Frames(1);
        scene.Input.Keys.Add(Key.F);
        scene.Frames(1);
        Assert.False(seat._incar);
        Assert.Null(car.CarControl);
    }
}
