/*
 * Sets up what the input tests share and owns the scene until Dispose. The order in the
 * constructor matters: the car is dressed before the game controller and HUD exist, and the record
 * is read from its Instance after the first frame.
 */
using System.Numerics;
using Crumple.Game.Tests.Core;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Ui;

/// <summary>A car bound to the player's input record, the HUD input and the scene's game controller.</summary>
public sealed class DrivingInput : IDisposable
{
    public DrivingInput(Action<CarController>? dress = null, CanvasInput.Type type = CanvasInput.Type.Common, bool walker = false)
    {
        Scene = new PlayerScene();
        Car = Scene.Car(Vector3.Zero);
        dress?.Invoke(Car);
        Scene.GameController();
        Hud = Scene.Hud();
        Hud.InputType = type;
        Scene.Frames(1);
        if (walker)
        {
            // The walker starts 30 units away, far from the car, and is seated by the explicit
            // EnterInCar call.
            Seat = Scene.Walker(new Vector3(0, 0, 30));
            Scene.Frames(1);
            PlayerController.Instance!.EnterInCar(Car);
            Seat.car = Car;
        }
        Record = CarControllerInput.Instance!;
        // For a skill test the HUD is handed the record here, so tests of that type start with
        // one.
        if (type == CanvasInput.Type.SkillTest) Hud._car_controller_input = Record;
    }

    public PlayerScene Scene { get; }
    public CarController Car { get; }
    public CanvasInput Hud { get; }
    public CarControllerInput Record { get; }
    public VehicleSeatDownController? Seat { get; }

    /// <summary>Holds an on-screen button, as a HUD control does.</summary>
    public void Press(string button) => Scene.InputState.SetButtonDown(button);

    public void Release(string button) => Scene.InputState.SetButtonUp(button);

    public void Frame() => Scene.Frames(1);

    public void Dispose() => Scene.Dispose();
}
