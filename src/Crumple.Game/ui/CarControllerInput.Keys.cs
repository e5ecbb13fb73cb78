using Crumple.Platform;

namespace Rallex;

/// <summary>The desktop binding table and its polling.</summary>
public sealed partial class CarControllerInput
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    public Key BoostKey = Key.LeftAlt;
    public Key HandBrakeKey = Key.Space;
    public Key HornKey = Key.H;
    public Key PichUpKey = Key.PageUp;
    public Key PichDownKey = Key.PageDown;
    public Key NextGearKey = Key.LeftShift;
    public Key PrevGearKey = Key.RightShift;
    public Key SwitchLightsKey = Key.L;
    public Key SwitchLeftTurnLightsKey = Key.Q;
    public Key SwitchRightTurnLightsKey = Key.E;
    public Key SwitchAlarmKey = Key.X;
    public Key ConnectTrailerKey = Key.T;
    public Key ResetCarKey = Key.R;
    public Key RestoreCarKey = Key.F2;
    public Key ChangeViewKey = Key.C;
    public Key EnterExitKey = Key.F;
    public Key RestartSceneKey = Key.F3;
    public Key NextCarKey = Key.N;
    public Key TimeScaleUpKey = Key.Equals;
    public Key TimeScaleDownKey = Key.Minus;

    /// <summary>
    /// Pedals, steering, hand brake, boost and horn are keys bound to the HUD's own virtual buttons,
    /// so the HUD reads keys and on-screen buttons alike and neither cancels the other.
    /// </summary>
    public void BindKeysToHudButtons(InputState input)
    {
        input.BindKey(Key.W, CanvasInput.Accelerator);
        input.BindKey(Key.Up, CanvasInput.Accelerator);
        input.BindKey(Key.S, CanvasInput.Brake);
        input.BindKey(Key.Down, CanvasInput.Brake);
        input.BindKey(Key.A, CanvasInput.Left);
        input.BindKey(Key.Left, CanvasInput.Left);
        input.BindKey(Key.D, CanvasInput.Right);
        input.BindKey(Key.Right, CanvasInput.Right);
        input.BindKey(HandBrakeKey, CanvasInput.HandBrakeButton);
        input.BindKey(BoostKey, CanvasInput.BoostButton);
        input.BindKey(HornKey, CanvasInput.HornButton);
    }

    /// <summary>The desktop keys of one frame: scene keys while a game controller exists, then the car's one-shot commands.</summary>
    public void UpdateKeys(InputState input)
    {
        if (GameController is { } game)
        {
            if (input.GetKeyDown(RestartSceneKey)) game.RestartScene();
            if (input.GetKeyDown(NextCarKey) && !GameController.SplitScreen) game.SetNextCar();
            if (input.GetKeyDown(TimeScaleUpKey)) game.ChangeTimeScale(0.1f);
            if (input.GetKeyDown(TimeScaleDownKey)) game.ChangeTimeScale(-0.1f);
        }

        SetPitch(input.GetKey(PichUpKey) ? 1 : input.GetKey(PichDownKey) ? -1 : 0);
        if (input.GetKeyDown(NextGearKey)) NextGear();
        if (input.GetKeyDown(PrevGearKey)) PrevGear();
        if (input.GetKeyDown(SwitchLightsKey)) SwitchLights();
        if (!BuildingMenuOwnsTurnKeys())
        {
            if (input.GetKeyDown(SwitchLeftTurnLightsKey)) SwitchLeftTurnSignal();
            if (input.GetKeyDown(SwitchRightTurnLightsKey)) SwitchRightTurnSignal();
        }
        if (input.GetKeyDown(SwitchAlarmKey)) SwitchAlarm();
        if (input.GetKeyDown(ConnectTrailerKey)) ConnectTrailer();
        if (input.GetKeyDown(ResetCarKey) && !BuildingKeys.LoadChordHeld(input)) ResetCar();
        if (input.GetKeyDown(RestoreCarKey)) RestoreCar();
        if (input.GetKeyDown(ChangeViewKey)) ChangeView();
        if (input.GetKeyDown(EnterExitKey)) EnterOrExit();
    }

    IBuildingMenuKeys? buildingMenu;
    int buildingMenuVersion = -1;

    /// <summary>While the building menu places parts, Q and E step through them instead.</summary>
    bool BuildingMenuOwnsTurnKeys()
    {
        if (buildingMenuVersion != World.StructureVersion)
        {
            buildingMenuVersion = World.StructureVersion;
            buildingMenu = World.FindFirst<IBuildingMenuKeys>();
        }
        return buildingMenu?.OwnsTurnKeys == true;
    }

    /// <summary>One key for both ways: out of the bound car, or on foot into the car in front.</summary>
    void EnterOrExit()
    {
        if (LiveCar is not null && PlayerController.Instance is { CanExitFromCar: true }) TryExitFromCar();
        else VehicleSeatDownController.Instance?.TryEnterCar();
    }
}
