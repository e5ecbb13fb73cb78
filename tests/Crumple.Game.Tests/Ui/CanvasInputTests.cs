/*
 * Checks what on-screen button input does to the input record, the car and the HUD's own buttons.
 * Each test builds a DrivingInput, changes which named buttons are held, runs at least one frame
 * and then reads the result. Pedals, steering and boost are held through Press and Release, while
 * horn, reset, repair and inventory go through the Scene.Input.Buttons set, which a test clears to
 * let go. Small recording components stand on the car or in the scene to count the calls that
 * reach them.
 */
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Ui;

public class CanvasInputTests
{
    /// <summary>
    /// Keeps the calls in order, so a missing, repeated or swapped horn signal changes the list.
    /// </summary>
    sealed class Horn : Component, IVehicleHorn
    {
        public readonly List<bool> Calls = new();
        public void Klakson(bool value) => Calls.Add(value);
    }

    sealed class Inventory : Component, IPropsInventory
    {
        public int Opened;
        public void OpenInventory() => Opened++;
    }

    /// <summary>
    /// Passed as the constructor's dress step, so the engine has boost enabled before the HUD and
    /// game controller exist.
    /// </summary>
    static void Boosting(CarController car) => car.Engine.EnableBoost = true;

    /// <summary>
    /// The last row presses both buttons and lets both go, so it expects 0 after a held state. With
    /// both still down the result is -1, not the sum of the two.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, -1f)]
    [InlineData(true, true, -1f)]
    [InlineData(false, false, 0f)]
    public void Steering_buttons_set_full_lock_and_left_wins(bool right, bool left, float expected)
    {
        using var d = new DrivingInput();
        d.Press(CanvasInput.Right);
        d.Press(CanvasInput.Left);
        // This frame runs with both buttons down, so the releases below are real changes from a
        // held state.
        d.Frame();
        if (!right) d.Release(CanvasInput.Right);
        if (!left) d.Release(CanvasInput.Left);

        d.Frame();

        Assert.Equal(expected, d.Record.Horizontal);
        // The steer is compared on the car as well as in the record, so the value has to travel
        // the whole way within the same frame.
        Assert.Equal(expected, d.Car.HorizontalControl);
    }

    [Fact]
    public void Pedals_and_hand_brake_follow_their_buttons()
    {
        using var d = new DrivingInput();
        d.Press(CanvasInput.Accelerator);
        d.Press(CanvasInput.Brake);
        d.Press(CanvasInput.HandBrakeButton);
        d.Frame();
        Assert.Equal((1f, 1f, true), (d.Record.Acceleration, d.Record.BrakeReverse, d.Record.HandBrake));

        // Letting go has to write zeros back, or the car would go on with the last pedal values.
        d.Release(CanvasInput.Accelerator);
        d.Release(CanvasInput.Brake);
        d.Release(CanvasInput.HandBrakeButton);
        d.Frame();
        Assert.Equal((0f, 0f, false), (d.Record.Acceleration, d.Record.BrakeReverse, d.Record.HandBrake));
    }

    [Fact]
    public void Boost_gives_full_throttle_and_releasing_it_keeps_only_the_accelerators()
    {
        using var d = new DrivingInput(Boosting, walker: true);
        d.Press(CanvasInput.BoostButton);
        // The accelerator is not held here, so the full throttle comes from the boost button
        // alone.
        d.Frame();
        Assert.Equal((1f, true), (d.Record.Acceleration, d.Record.Boost));

        d.Release(CanvasInput.BoostButton);
        d.Frame();
        Assert.Equal((0f, false), (d.Record.Acceleration, d.Record.Boost));

        d.Press(CanvasInput.Accelerator);
        d.Press(CanvasInput.BoostButton);
        d.Frame();
        // The accelerator stays held under the boost. Letting go of boost must clear the boost
        // flag but leave the 1 that the accelerator still asks for.
        d.Release(CanvasInput.BoostButton);
        d.Frame();
        Assert.Equal((1f, false), (d.Record.Acceleration, d.Record.Boost));
    }

    /// <summary>
    /// Each row takes away one of the two conditions: the first has 2 in the tank with boost
    /// disabled, the second has boost enabled with an empty tank.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 0f)]
    public void Boost_without_boost_on_the_engine_or_in_the_tank_does_nothing(bool enabled, float amount)
    {
        using var d = new DrivingInput(c => c.Engine.EnableBoost = enabled, walker: true);
        // Set after the constructor has run its frames, so nothing done during setup can overwrite
        // the amount.
        d.Car.BoostAmount = amount;
        d.Press(CanvasInput.BoostButton);

        d.Frame();

        Assert.Equal((0f, false), (d.Record.Acceleration, d.Record.Boost));
    }

    [Fact]
    public void The_horn_sounds_from_press_to_release()
    {
        // The horn is added in the dress step, so it is already on the car when the player is
        // bound to it.
        using var d = new DrivingInput(c => c.SceneObject.AddComponent<Horn>());
        var horn = d.Car.GetComponent<Horn>()!;
        d.Scene.Input.Buttons.Add(CanvasInput.HornButton);
        d.Frame();
        Assert.Equal([true], horn.Calls);

        d.Scene.Input.Buttons.Clear();
        d.Frame();
        // The list comparison fixes order and count: one true for the press and one false for the
        // release.
        Assert.Equal([true, false], horn.Calls);
    }

    [Fact]
    public void Reset_refills_the_boost_and_locks_the_reset_button_for_two_seconds()
    {
        using var d = new DrivingInput(Boosting);
        var button = new SceneObject("ResetButton").AddComponent<Button>();
        // The HUD gets a button made by the test, whose Interactable state can then be read
        // directly.
        d.Hud.ResetCar = button;
        // A nearly empty tank makes the refill to the engine's BoostAmount visible.
        d.Car.BoostAmount = 0.3f;
        var before = d.Car.Transform.Position;
        d.Scene.Input.Buttons.Add(CanvasInput.ResetButton);
        d.Frame();
        // The button is let go at once, so the waiting time below contains no further press that
        // could start the lock again.
        d.Scene.Input.Buttons.Clear();

        Assert.Equal(d.Car.Engine.BoostAmount, d.Car.BoostAmount);
        // The reset also lifts the car by more than 1.5 units.
        Assert.True(d.Car.Transform.Position.Y > before.Y + 1.5f);
        Assert.False(button.Interactable);
        // The two waits bracket the lock: after 1.9 seconds it must still hold, and after 2.1 in
        // total it must be over.
        d.Scene.Seconds(1.9f);
        Assert.False(button.Interactable);
        d.Scene.Seconds(0.2f);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void Repair_locks_the_repair_button_for_two_seconds()
    {
        using var d = new DrivingInput();
        var button = new SceneObject("RepairButton").AddComponent<Button>();
        d.Hud.RepairCar = button;
        d.Scene.Input.Buttons.Add(CanvasInput.RestoreButton);
        d.Frame();
        d.Scene.Input.Buttons.Clear();

        Assert.False(button.Interactable);
        // The repair reached the car: its damage controller lifts it for the smooth restore.
        Assert.True(d.Car.RB!.IsKinematic);
        // One wait just past two seconds is enough here, as the locked state was checked right
        // after the press.
        d.Scene.Seconds(2.1f);
        Assert.True(button.Interactable);
    }

    [Theory]
    [InlineData(CanvasInput.Type.Common, 1)]
    [InlineData(CanvasInput.Type.SkillTest, 0)]
    public void The_inventory_button_works_only_in_common_scenes(CanvasInput.Type type, int opened)
    {
        using var d = new DrivingInput(type: type);
        // The inventory appears after the HUD has already run its first frame, so a HUD that
        // looked for it just once at start would miss it.
        var inventory = new SceneObject("Props").AddComponent<Inventory>();
        d.Scene.Input.Buttons.Add(CanvasInput.InventoryButton);

        d.Frame();

        Assert.Equal(opened, inventory.Opened);
    }

    [Fact]
    public void Without_an_input_record_the_hud_skips_its_frame()
    {
        using var d = new DrivingInput();
        // DrivingInput keeps its own reference to the record, so the record can still be read
        // after the HUD has lost it.
        d.Hud._car_controller_input = null;
        d.Press(CanvasInput.Accelerator);

        d.Frame();

        Assert.Equal(0f, d.Record.Acceleration);
    }

    [Fact]
    public void A_second_hud_removes_itself_and_the_next_scenes_hud_takes_over()
    {
        using var d = new DrivingInput();
        var second = d.Scene.Hud();
        // The newcomer has to go and the first HUD has to stay the Instance, or the HUD already in
        // use would lose its place.
        d.Scene.Frames(2);
        Assert.False(second.IsAlive);
        Assert.Same(d.Hud, CanvasInput.Instance);

        d.Scene.World.Engine.Scenes.Reload();
        // A frame runs between the reload and the new HUD, so the scene change has been processed
        // before a successor appears.
        d.Frame();
        var next = d.Scene.Hud();
        d.Frame();
        Assert.Same(next, CanvasInput.Instance);
    }
}
