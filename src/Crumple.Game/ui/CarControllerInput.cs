using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The player's input record for one car: the car's control source while bound, fed by the HUD's
/// buttons, the steering schemes and the desktop keys, plus one-shot car commands. One instance
/// lives for the whole run.
/// </summary>
public sealed partial class CarControllerInput : InitializePlayer, ICarControl
{
    static CarControllerInput? instance;

    static CarControllerInput() => StaticState.Register(() =>
    {
        instance = null;
        GamepadP1no = 0;
        GamepadP2no = 0;
    });

    public static int GamepadP1no;
    public static int GamepadP2no;

    public bool ManualCameraRotation;
    [RuntimeOnly] public bool IsFirstPlayer;
    [RuntimeOnly] public VehicleSeatDownController? _player;
    [RuntimeOnly] public ICarLighting? CarLighting;

    public event Action? OnChangeViewAction;
    public event Action? OnDestroyAction;

    public static CarControllerInput? Instance => instance is { IsDestroyed: false } ? instance : null;

    public float Acceleration { get; private set; }
    public float BrakeReverse { get; private set; }
    public float Horizontal { get; private set; }
    public float Pitch { get; private set; }
    public bool HandBrake { get; private set; }
    public bool Boost { get; private set; }
    public Vector2 ViewDelta { get; private set; }

    /// <summary>The bound car while it still exists.</summary>
    CarController? LiveCar => World.IsAlive(Car) ? Car : null;

    /// <summary>The bound vehicle of any kind while it still exists: horn, reset and repair work on all of them.</summary>
    VehicleController? LiveVehicle => World.IsAlive(Vehicle) ? Vehicle : null;

    /// <summary>A vehicle is bound: its keys (R among them) act on it.</summary>
    public bool HasVehicle => LiveVehicle is not null;

    protected override void OnCreated()
    {
        _player = VehicleSeatDownController.Instance;
        if (Instance is not null)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        // Only a root survives scene loads; the rig it came with stays in its scene.
        if (Transform.Parent is not null) Transform.SetParent(null);
        World.DontDestroyOnLoad(SceneObject);
        if (Engine.Current is { } engine) engine.Scenes.Loaded += ReleaseControls;
    }

    protected override void OnDestroyed()
    {
        OnDestroyAction.SafeInvoke();
        if (instance != this) return;
        instance = null;
        if (Engine.Current is { } engine) engine.Scenes.Loaded -= ReleaseControls;
    }

    /// <summary>
    /// The record outlives scenes, its pedals and steering must not: the next scene's car would
    /// read the last frame's throttle before the keys are polled again, unlike in a fresh run.
    /// </summary>
    void ReleaseControls(Scene scene)
    {
        Acceleration = BrakeReverse = Horizontal = Pitch = 0;
        HandBrake = Boost = false;
        ViewDelta = Vector2.Zero;
    }

    public override bool Initialize(VehicleController? vehicle)
    {
        base.Initialize(vehicle);
        IsFirstPlayer = true;
        if (Car is { } car)
        {
            CarLighting = car.GetComponentInChildren<ICarLighting>(includeInactive: true);
            if (car.GetComponent<IPositioningAIControl>() is null) car.CarControl = this;
        }
        return IsInitialized;
    }

    public override void Uninitialize()
    {
        if (Car is { } car && car.CarControl == this) car.CarControl = null;
        CarLighting = null;
        base.Uninitialize();
    }

    public void SetAcceleration(float value) => Acceleration = value;
    public void SetBrakeReverse(float value) => BrakeReverse = value;
    public void SetSteer(float value) => Horizontal = value;
    public void SetPitch(float value) => Pitch = value;
    public void SetHandBrake(bool value) => HandBrake = value;
    public void SetBoost(bool value) => Boost = value;
    public void SetViewDelta(Vector2 value) => ViewDelta = value;

    public void NextGear() => LiveCar?.NextGear();
    public void PrevGear() => LiveCar?.PrevGear();
    public void SwitchLights() => CarLighting?.SwitchMainLights();
    public void SwitchLeftTurnSignal() => CarLighting?.TurnsEnable(TurnsStates.Left);
    public void SwitchRightTurnSignal() => CarLighting?.TurnsEnable(TurnsStates.Right);
    public void SwitchAlarm() => CarLighting?.TurnsEnable(TurnsStates.Alarm);
    public void ConnectTrailer() => LiveCar?.TryConnectDisconnectTrailer();
    public void ResetCar() => LiveVehicle?.ResetVehicle();
    public void RestoreCar() => LiveVehicle?.RestoreVehicle();
    public void ChangeView() => OnChangeViewAction.SafeInvoke();
    public void Horn(bool on) => LiveVehicle?.Klaxon(on);

    /// <summary>
    /// Leaves the bound car through the rig, so the car is unbound before the character reappears
    /// next to it; nothing happens on foot or without a walking character.
    /// </summary>
    public void TryExitFromCar()
    {
        if (!World.IsAlive(_player)) _player = VehicleSeatDownController.Instance;
        if (_player is null || LiveCar is null) return;
        PlayerController.Instance?.ExitFromCar();
    }
}
