/*
 * Holds the settings of one camera view and works out the camera's local pose for a vehicle of a
 * given size. Init has to run first: it copies the poses of the two marker transforms and destroys
 * the marker objects. GetLocalPosition and GetLocalRotation then blend the two stored poses by the
 * weight from SizeBlend. First-person views skip the blend and return a zero offset with no turn.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// One view of the vehicle camera: where the camera sits for small and large vehicles, how the rig
/// turns, and its field of view, g-force lean and shake.
/// </summary>
public sealed class CameraPreset
{
    public string? PresetName;
    public bool IsFirstPerson;
    public bool CheckObstacles;
    public float LookingBackLimitAngle = 170;
    public float LookingBackXOffset = 0.15f;

    /// <summary>Marker objects whose local pose is the camera offset; read and destroyed by <see cref="Init"/>.</summary>
    public Transform? MinCameraLocalPosition;
    public Transform? MaxCameraLocalPosition;
    public float MinTargetVehicleSize = 5;
    public float MaxTargetVehicleSize = 40;

    public float VelocityMultiplier;
    public bool EnableGForceOffset;
    public float AccelerationGForceMultiplier = 20;
    public float BrakeGForceMultiplier = 10;
    public float GForceLerp = 0.01f;

    public bool EnableRotation;
    public bool OnlyYRotation;
    public float MinVerticalAngle = -15;
    public float MaxVerticalAngle = 40;
    public float SetRotationSpeed = 5;
    public float AdditionalRotationMultiplier = 0.5f;

    public float StandardFOV = 60;
    public float BoostFOV = 75;
    public float SpeedFOVOffset = 30;
    public float ChangeFovSpeed = 5;
    public float SplitScreenFOVMultiplayer = 0.66f;

    public bool EnableShake = true;
    public Vector2 ShakeCameraRadius = new(0.08f, 0.08f);
    public float ShakeSpeed = 1;
    public float MinSpeedForStartShake = 15;
    public float MaxSpeedForMaxShake = 60;

    /// <summary>
    /// Until Init has copied a marker, the stored poses are zero and identity.
    /// </summary>
    public Vector3 GetMinLocalPosition { get; private set; }
    public Quaternion GetMinLocalRotation { get; private set; } = Quaternion.Identity;
    public Vector3 GetMaxLocalPosition { get; private set; }
    public Quaternion GetMaxLocalRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Copies the markers' poses and removes the markers.</summary>
    public void Init()
    {
        // A first-person view reads no marker, but its markers are still destroyed so that they
        // don't linger in the scene.
        if (IsFirstPerson)
        {
            DestroyMarker(ref MinCameraLocalPosition);
            DestroyMarker(ref MaxCameraLocalPosition);
            return;
        }
        if (MinCameraLocalPosition is { } min)
        {
            GetMinLocalPosition = min.LocalPosition;
            GetMinLocalRotation = min.LocalRotation;
            DestroyMarker(ref MinCameraLocalPosition);
        }
        if (MaxCameraLocalPosition is { } max)
        {
            GetMaxLocalPosition = max.LocalPosition;
            GetMaxLocalRotation = max.LocalRotation;
            DestroyMarker(ref MaxCameraLocalPosition);
        }
        else
        {
            // With equal ends the blend gives the same pose for every size. Call Init once per
            // preset: on a later call the max marker is gone, and this branch would overwrite the
            // max pose.
            GetMaxLocalPosition = GetMinLocalPosition;
            GetMaxLocalRotation = GetMinLocalRotation;
        }
    }

    public Vector3 GetLocalPosition(float targetSize) =>
        IsFirstPerson ? Vector3.Zero : Mathx.Lerp(GetMinLocalPosition, GetMaxLocalPosition, SizeBlend(targetSize));

    public Quaternion GetLocalRotation(float targetSize) =>
        IsFirstPerson ? Quaternion.Identity : CameraMath.Nlerp(GetMinLocalRotation, GetMaxLocalRotation, SizeBlend(targetSize));

    /// <summary>
    /// With the default limits 5 and 40, size 22.5 gives (22.5 - 5) / 35 = 0.5, and size 60 is cut
    /// to 40 and gives 1.
    /// </summary>
    float SizeBlend(float size)
    {
        float clamped = Mathx.Clamp(size, MinTargetVehicleSize, MaxTargetVehicleSize);
        return Mathx.InverseLerp(MinTargetVehicleSize, MaxTargetVehicleSize, clamped);
    }

    /// <summary>
    /// Takes the field by reference so that it is cleared along with the object and no destroyed
    /// marker stays referenced.
    /// </summary>
    static void DestroyMarker(ref Transform? marker)
    {
        if (marker is not null) World.Destroy(marker.SceneObject);
        marker = null;
    }
}
