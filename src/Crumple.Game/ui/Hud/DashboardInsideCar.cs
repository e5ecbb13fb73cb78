using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The speed and rev needles of a car's 3D interior dashboard. A damageable part: once damage kills
/// it the needles freeze where they were.
/// </summary>
public sealed class DashboardInsideCar : DamageableObject
{
    public Transform? SpeedArrow;
    public float MaxSpeed = 280;
    public float MinSpeedAngle = 30;
    public float MaxSpeedAngle = 240;
    public Transform? RPMArrow;
    public float MinRPMAngle = 30;
    public float MaxRPMAngle = 240;
    [RuntimeOnly] public CarController? Car;

    protected override void OnStarted()
    {
        Car = GetComponentInParent<CarController>(includeInactive: true);
        if (Car is null)
        {
            Log.Error("Car in parent not found");
            World.Destroy(SceneObject);
        }
    }

    /// <summary>Needle angle: the value's place in 0..max, clamped, mapped onto the dial's sweep.</summary>
    public static float NeedleAngle(float value, float max, float minAngle, float maxAngle) =>
        Mathx.Lerp(minAngle, maxAngle, Mathx.InverseLerp(0, max, value));

    protected override void OnFrame()
    {
        if (Health <= 0 || Car is not { } car) return;
        SetNeedle(SpeedArrow, NeedleAngle(car.CurrentSpeed, MaxSpeed, MinSpeedAngle, MaxSpeedAngle));
        SetNeedle(RPMArrow, NeedleAngle(car.EngineRPM, car.Engine.MaxRPM, MinRPMAngle, MaxRPMAngle));
    }

    protected override void OnDisabled()
    {
        SetNeedle(SpeedArrow, MinSpeedAngle);
        SetNeedle(RPMArrow, MinRPMAngle);
    }

    static void SetNeedle(Transform? needle, float angle)
    {
        if (needle is not null) needle.LocalRotation = Rotations.Euler(0, 0, angle);
    }
}
