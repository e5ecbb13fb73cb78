/*
 * Tests the player's input record as the link between commands and the vehicle it is bound to.
 * DrivingInput does the usual binding, and the tests then call the record directly or bind it to
 * another vehicle with Initialize and release it with Uninitialize. Recording components on the
 * vehicle show which commands arrive. The remaining tests cover values stored by the setters, the
 * record's life across a scene reload and leaving the car.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Ui;

public class CarControllerInputTests
{
    /// <summary>
    /// ICarControl lets it sit in the car's CarControl, while IPositioningAIControl sets it apart
    /// from an ordinary driver. The fixed values need no input.
    /// </summary>
    sealed class PositioningAI : Component, IPositioningAIControl, ICarControl
    {
        public float Acceleration => 0.5f;
        public float BrakeReverse => 0;
        public float Horizontal => 0;
        public float Pitch => 0;
        public bool HandBrake => false;
        public bool Boost => false;
    }

    sealed class Lights : Component, ICarLighting
    {
        public readonly List<string> Calls = new();
        public void SwitchMainLights() => Calls.Add("main");
        public void TurnsEnable(TurnsStates state) => Calls.Add(state.ToString());
    }

    [Fact]
    public void A_car_driven_by_a_positioning_AI_keeps_its_AI_when_the_player_binds_to_it()
    {
        // The AI is assigned in the dress step, so the player's binding meets a car that already
        // has a driver.
        using var d = new DrivingInput(c => c.CarControl = c.SceneObject.AddComponent<PositioningAI>());

        Assert.IsType<PositioningAI>(d.Car.CarControl);
        // The record still takes the car as its own, although it does not replace the car's
        // control.
        Assert.Same(d.Car, d.Record.Car);
        Assert.True(d.Record.IsFirstPlayer);
    }

    [Fact]
    public void Light_commands_reach_the_cars_lighting_and_do_nothing_once_unbound()
    {
        using var d = new DrivingInput(c =>
        {
            // The car's own lighting is removed immediately, not at the end of a frame, so the
            // recorder is the lighting found when the record binds.
            World.DestroyImmediate(c.GetComponent<CarLighting>()!);
            c.SceneObject.AddComponent<Lights>();
        });
        var lights = d.Car.GetComponent<Lights>()!;

        d.Record.SwitchLights();
        d.Record.SwitchLeftTurnSignal();
        d.Record.SwitchRightTurnSignal();
        d.Record.SwitchAlarm();
        d.Record.Uninitialize();
        // These three calls run with no vehicle bound. They must neither throw nor add a fifth
        // entry to the list.
        d.Record.SwitchLights();
        d.Record.ResetCar();
        d.Record.NextGear();

        Assert.Equal(["main", "Left", "Right", "Alarm"], lights.Calls);
        Assert.Null(d.Car.CarControl);
        // The lighting reference is dropped too, so a released record no longer holds on to a part
        // of the old car.
        Assert.Null(d.Record.CarLighting);
    }

    sealed class VehicleParts : Component, IVehicleHorn, IVehicleRepair
    {
        public readonly List<string> Calls = new();
        public void Klakson(bool value) => Calls.Add(value ? "horn on" : "horn off");
        public void RestoreCar() => Calls.Add("repair");
    }

    [Fact]
    public void Horn_reset_and_repair_reach_a_bound_vehicle_that_is_not_a_car()
    {
        using var d = new DrivingInput();
        // The bike is a plain VehicleController, not a CarController, so commands must be served
        // through the general vehicle type and its interfaces.
        var bike = new SceneObject("Bike");
        bike.AddComponent<RigidBody>();
        var parts = bike.AddComponent<VehicleParts>();
        var vehicle = bike.AddComponent<VehicleController>();
        int resets = 0;
        vehicle.AfterResetVehicleAction += () => resets++;
        // The new components get a frame to start before the record is bound to them.
        d.Frame();
        // Moves the record from the car to the bike, so the calls below must arrive there.
        d.Record.Initialize(vehicle);

        d.Record.Horn(true);
        d.Record.Horn(false);
        d.Record.RestoreCar();
        d.Record.ResetCar();
        // Changing gear has no counterpart on this vehicle and must pass without an exception or a
        // recorded call.
        d.Record.NextGear();

        Assert.Equal(["horn on", "horn off", "repair"], parts.Calls);
        Assert.Equal(1, resets);
    }

    [Fact]
    public void Setters_store_values_unchanged_and_change_view_is_announced()
    {
        using var d = new DrivingInput();
        int views = 0;
        d.Record.OnChangeViewAction += () => views++;

        // No frame runs between setting and reading, so the HUD cannot overwrite the values. A
        // steer of -3.5 comes back as -3.5: the setters do not clamp to the range from -1 to 1.
        d.Record.SetSteer(-3.5f);
        d.Record.SetPitch(2);
        d.Record.SetViewDelta(new Vector2(4, -5));
        d.Record.ChangeView();

        Assert.Equal((-3.5f, 2f, new Vector2(4, -5)), (d.Record.Horizontal, d.Record.Pitch, d.Record.ViewDelta));
        Assert.Equal(1, views);
    }

    [Fact]
    public void The_input_record_survives_scene_loads_and_a_later_copy_removes_itself()
    {
        using var d = new DrivingInput();
        var first = d.Record;
        int destroyed = 0;
        first.OnDestroyAction += () => destroyed++;

        d.Scene.World.Engine.Scenes.Reload();
        d.Frame();
        var car = d.Scene.Car(Vector3.Zero);
        // The new scene builds its own car and game controller, and the frames after it give any
        // second record time to remove itself.
        d.Scene.GameController();
        d.Scene.Frames(2);

        Assert.Same(first, CarControllerInput.Instance);
        Assert.True(first.IsAlive);
        // The surviving record must also be bound to the new scene's car, not just stay alive.
        Assert.Same(first, car.CarControl);
        // Inactive objects are included, so a copy that was merely switched off would be counted
        // as well.
        Assert.Single(World.FindAll<CarControllerInput>(includeInactive: true));
        Assert.Equal(0, destroyed);
    }

    [Fact]
    public void Getting_out_through_the_input_record_unbinds_the_car_before_the_character_reappears()
    {
        using var d = new DrivingInput(walker: true);

        // No frame follows this call, so leaving the car has to be complete when it returns.
        d.Record.TryExitFromCar();

        Assert.False(d.Seat!._incar);
        Assert.True(d.Seat.ChildMain!.ActiveSelf);
        Assert.Null(d.Car.CarControl);
        Assert.False(d.Car.IsPlayerVehicle);
    }
}
