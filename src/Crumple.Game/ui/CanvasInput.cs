/*
 * Turns the HUD's named buttons into the values and commands of a CarControllerInput record. Each
 * frame writes the pedals first, then lets boost override the throttle, then serves the enter,
 * exit and inventory buttons, and ends with horn and steering. Desktop keys arrive by the same
 * route, because the record binds them to these button names. Reset and repair run as routines
 * that also lock their on-screen button for a while.
 */
using System.Collections;
using Crumple.Platform;
using Rallex;

/// <summary>
/// Reads the HUD's named virtual buttons once per frame into the player's input record, and
/// serves getting in, getting out and the props inventory.
/// </summary>
public sealed class CanvasInput : Component
{
    public enum Type
    {
        SkillTest = 0,
        Common = 1,
    }

    /// <summary>
    /// These names are the link between the HUD's buttons, the key bindings in CarControllerInput
    /// and the reads in OnFrame, so a changed string must change on the HUD as well.
    /// </summary>
    public const string Accelerator = "HUD_CAR_ACCELERATOR";
    public const string Brake = "HUD_CAR_BRAKE";
    public const string HandBrakeButton = "HUD_CAR_HANDBRAKE";
    public const string Left = "HUD_CAR_LEFT";
    public const string Right = "HUD_CAR_RIGHT";
    public const string BoostButton = "HUD_CAR_BOOST";
    public const string HornButton = "HUD_CAR_HORN";
    public const string ResetButton = "HUD_RESET_BUTTON";
    public const string RestoreButton = "HUD_CAR_RESTORECAR";
    public const string EnterButton = "HUD_CAR_ENTER";
    public const string ExitButton = "HUD_CAR_EXIT";
    public const string InventoryButton = "HUD_INVENTORY";
    public const float CoolDownSeconds = 2f;

    static CanvasInput? instance;

    static CanvasInput() => StaticState.Register(() => instance = null);

    public Type InputType = Type.Common;
    public CarControllerInput? _car_controller_input;
    public Button? ResetCar;
    public Button? RepairCar;
    [RuntimeOnly] public bool _acceleration_input;
    [RuntimeOnly] public bool android;

    public static CanvasInput? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected override void OnStarted()
    {
        // Only the common HUD takes the shared record; a skill test keeps whatever its field
        // already holds.
        if (InputType == Type.Common) _car_controller_input = CarControllerInput.Instance;
        if (Instance is null) instance = this;
        else if (Instance != this) World.Destroy(SceneObject);
        // Set on each start whatever the platform, so the pedal, repair and reset branch in
        // OnFrame runs from then on.
        android = true;
    }

    protected override void OnDestroyed()
    {
        // A destroyed duplicate must not clear the registration of the instance that stays.
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        var record = _car_controller_input;
        if (!World.IsAlive(record) || Engine.Current is not { } engine) return;
        var input = engine.Input;

        if (android)
        {
            _acceleration_input = input.GetButton(Accelerator);
            record!.SetAcceleration(_acceleration_input ? 1 : 0);
            record.SetHandBrake(input.GetButton(HandBrakeButton));
            record.SetBrakeReverse(input.GetButton(Brake) ? 1 : 0);
            if (input.GetButtonDown(RestoreButton)) StartRoutine(CoolDown(RepairCar, record.RestoreCar));
            if (input.GetButtonDown(ResetButton))
            {
                StartRoutine(CoolDown(ResetCar, record.ResetCar));
                if (PlayerController.Instance?.Car is { } playerCar) playerCar.RefillBoost();
            }
        }
        // Outside the branch above, so the hand brake is read even while android is false.
        record!.SetHandBrake(input.GetButton(HandBrakeButton));

        // Must follow the pedals: it overwrites the throttle they set and relies on this frame's
        // _acceleration_input.
        ApplyBoost(record, input.GetButton(BoostButton));

        if (input.GetButtonDown(EnterButton)) VehicleSeatDownController.Instance?.TryEnterCar();
        if (input.GetButtonDown(ExitButton)) PlayerController.Instance?.ExitFromCar();
        if (InputType == Type.Common && input.GetButtonDown(InventoryButton))
        {
            Log.Info("catalog.AdditionCatalog");
            World.FindFirst<IPropsInventory>(includeInactive: true)?.OpenInventory();
        }

        bool hornReleased = input.GetButtonUp(HornButton);
        if (input.GetButtonDown(HornButton))
        {
            record.Horn(true);
            Log.Info("{0}", true);
        }
        else if (hornReleased)
        {
            record.Horn(false);
        }

        // Written each frame, so letting go returns the steering to 0. With both buttons held,
        // left is tested last and wins with -1.
        float steer = 0;
        if (input.GetButton(Right)) steer = 1;
        if (input.GetButton(Left)) steer = -1;
        record.SetSteer(steer);
    }

    void ApplyBoost(CarControllerInput record, bool held)
    {
        var car = InputType == Type.SkillTest ? PlayerController.Instance?.Car : VehicleSeatDownController.Instance?.car;
        if (!World.IsAlive(car) || !car!.Engine.EnableBoost || car.BoostAmount <= 0) return;
        if (held)
        {
            // Boost implies full throttle: with the accelerator up, the 0 written earlier this
            // frame becomes 1.
            record.SetAcceleration(1);
            record.SetBoost(true);
        }
        else
        {
            // The throttle is cleared only when the accelerator is up, so releasing boost does not
            // cancel a held pedal.
            if (!_acceleration_input) record.SetAcceleration(0);
            record.SetBoost(false);
        }
    }

    static IEnumerator CoolDown(Button? button, Action command)
    {
        // As an iterator, this body starts only when the routine is advanced, not when CoolDown is
        // called. Without a button the command still runs, and there is nothing to lock for the
        // two seconds.
        command();
        if (button is not null) button.Interactable = false;
        yield return Wait.Seconds(CoolDownSeconds);
        if (button is not null) button.Interactable = true;
    }
}
