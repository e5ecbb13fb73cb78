using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The player's controller rig: binding it to a car binds its camera, input and HUD to the same
/// car, marks the car as the player's and points the orbit camera at it.
/// </summary>
public sealed class PlayerController : InitializePlayer, IPlayerSeat
{
    static PlayerController? instance;

    static PlayerController() => StaticState.Register(() => instance = null);

    public List<InitializePlayer> InitializeObjects = new();
    public bool NeedAddAudiolistinerToCar;
    public IOrbitCamera? camera;
    [RuntimeOnly] public bool CanExitFromCar;

    public event Action<CarController>? OnEnterAction;
    public event Action<CarController>? OnExitAction;

    public static PlayerController? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The scene's rig, created from the platform's template when there is none.</summary>
    public static PlayerController? GetOrCreatePlayerController()
    {
        if (Instance is { } live) return live;
        var settings = B.ResourcesSettings;
        var template = Application.IsMobilePlatform ? settings.PlayerControllerTemplate_ForMobile : settings.PlayerControllerTemplate;
        if (template is null)
        {
            Log.Error("No player controller template in the resources settings");
            return null;
        }
        World.Instantiate(template);
        return Instance;
    }

    protected override void OnCreated() => instance = this;

    public override bool Initialize(VehicleController? vehicle)
    {
        if (!base.Initialize(vehicle)) return false;
        foreach (var entry in InitializeObjects) Resolve(entry)?.Initialize(vehicle);
        vehicle!.IsPlayerVehicle = true;
        if (Car is { } driven) driven.DriftHelper = MenuPrefs.DriftHelperOn;
        if (Car is not null && NeedAddAudiolistinerToCar) ListenerHost(Car)?.AddStudioListiner();
        var target = vehicle.COM ?? vehicle.Transform;
        camera?.SetTarget(target, target, vehicle, 0);
        return true;
    }

    public override void Uninitialize()
    {
        var vehicle = Vehicle;
        if (Car is { } car && World.IsAlive(car))
        {
            if (NeedAddAudiolistinerToCar) ListenerHost(car)?.RemoveStudioListiner();
            car.StopEngine();
            car.DriftHelper = true;
        }
        if (vehicle is not null) vehicle.IsPlayerVehicle = false;
        base.Uninitialize();
        camera?.UnInitialize();
        foreach (var entry in InitializeObjects) Resolve(entry)?.Uninitialize();
    }

    public void EnterInCar(CarController car)
    {
        Initialize(car);
        CanExitFromCar = true;
        OnEnterAction.SafeInvoke(car);
    }

    /// <summary>Leaves the car; refused unless the player got in through <see cref="EnterInCar"/>, and when no car is bound.</summary>
    public void ExitFromCar()
    {
        if (!CanExitFromCar || Car is not { } car) return;
        Uninitialize();
        OnExitAction.SafeInvoke(car);
    }

    public void SetWorldPos(Transform targetPoint) => Transform.SetPositionAndRotation(targetPoint.Position, targetPoint.Rotation);

    protected override void OnDestroyed()
    {
        if (Vehicle is not null) Vehicle.IsPlayerVehicle = false;
        if (instance == this) instance = null;
    }

    /// <summary>The input record outlives scenes: a rig of a later scene binds the surviving one, not its own copy.</summary>
    static InitializePlayer? Resolve(InitializePlayer? entry) =>
        entry is CarControllerInput && CarControllerInput.Instance is { } live ? live : World.IsAlive(entry) ? entry : null;

    static IStudioListenerHost? ListenerHost(CarController car) => car.GetComponentInChildren<IStudioListenerHost>(includeInactive: true);
}
