/*
 * Spawns a copy of a camera template, points its follow camera at a vehicle and parents the copy
 * to that vehicle. Initialize starts with Uninitialize, so the binder holds one copy at most, and
 * a failed call leaves it empty.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>The skill test's camera binder: a copy of the follow-camera template, riding on the course car and following it.</summary>
public sealed class MainControllerForCamera : InitializePlayer
{
    public SceneObject? CameraTemplate;
    [RuntimeOnly] public SceneObject? CurrentCamera;

    public override bool Initialize(VehicleController? vehicle)
    {
        Uninitialize();
        if (vehicle is null)
        {
            Log.Error(NullCarError);
            return false;
        }
        if (CameraTemplate is null)
        {
            Log.Error("MainControllerForCamera without a camera template");
            return false;
        }
        Vehicle = vehicle;
        // Null when the vehicle is of another type, so code that reads Car has to allow for that.
        Car = vehicle as CarController;
        IsInitialized = true;
        var copy = World.Instantiate(CameraTemplate, Vector3.Zero, Quaternion.Identity);
        if (copy.GetComponentInChildren<FollowCamera>(includeInactive: true) is { } follow)
        {
            follow.target = vehicle.Transform;
            follow.SnapToTarget();
        }
        else Log.Warning("The camera template {0} has no follow camera", CameraTemplate.Name);
        copy.Transform.SetParent(vehicle.Transform);
        // A template without a follow camera still counts as success: the copy is parented and
        // kept.
        CurrentCamera = copy;
        return true;
    }

    public override void Uninitialize()
    {
        if (CurrentCamera is not null) World.Destroy(CurrentCamera);
        CurrentCamera = null;
        Vehicle = null;
        Car = null;
        IsInitialized = false;
    }
}
