using Crumple.Platform;

namespace Rallex;

/// <summary>
/// Base of every per-player component bound to one vehicle (camera, input, HUD, the rig itself).
/// An unbound one sits inactive until somebody binds it.
/// </summary>
public class InitializePlayer : Component
{
    public const string NullCarError = "Error initialize player: Car is null";

    /// <summary>Bound automatically when first started.</summary>
    public VehicleController? TargetVehicle;

    [RuntimeOnly] public VehicleController? Vehicle;
    [RuntimeOnly] public CarController? Car;
    [RuntimeOnly] public bool IsInitialized;

    public GameController? GameController => GameController.Instance;

    protected override void OnStarted()
    {
        if (IsInitialized) return;
        if (TargetVehicle is not null) Initialize(TargetVehicle);
        else SceneObject.SetActive(false);
    }

    public virtual bool Initialize(VehicleController? vehicle)
    {
        if (IsInitialized) Uninitialize();
        SceneObject.SetActive(true);
        Vehicle = vehicle;
        Car = vehicle as CarController;
        IsInitialized = vehicle is not null;
        if (vehicle is null)
        {
            Log.Error(NullCarError);
            return false;
        }
        return true;
    }

    public virtual void Uninitialize()
    {
        Vehicle = null;
        Car = null;
        IsInitialized = false;
        SceneObject.SetActive(false);
    }
}
