using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// Downforce (and optional push) on a vehicle, growing linearly with speed up to <see cref="MaxSpeed"/>.
/// Sits on a child of the vehicle; the force acts at this child's position along its own axes.
/// </summary>
public class AerodynamicForce : Component
{
    public const string ChildName = "AerodynamicForce";

    public float MaxForvardForce;
    /// <summary>Newtons along the object's up axis at full speed; negative presses the car down.</summary>
    public float MaxUpForce = -1000;
    public float MaxSpeed = 100;

    [RuntimeOnly] public VehicleController? Vehicle;

    /// <summary>Adds the force on a new child of <paramref name="vehicle"/> (template or live) at <paramref name="localPosition"/>.</summary>
    public static AerodynamicForce AddTo(VehicleController vehicle, Vector3 localPosition, float maxUpForce, float maxSpeed, float maxForvardForce = 0)
    {
        var parent = vehicle.SceneObject;
        var child = parent.IsTemplate ? SceneObject.CreateTemplate(ChildName) : new SceneObject(ChildName);
        child.Layer = parent.Layer;
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.SetLocalPositionAndRotation(localPosition, Quaternion.Identity);
        var force = child.AddComponent<AerodynamicForce>();
        force.MaxUpForce = maxUpForce;
        force.MaxSpeed = maxSpeed;
        force.MaxForvardForce = maxForvardForce;
        return force;
    }

    /// <summary>Share of the full force at a speed: linear up to <paramref name="maxSpeed"/>, full beyond.</summary>
    public static float SpeedFactor(float speed, float maxSpeed) => maxSpeed <= 0 ? 1 : Mathx.Clamp01(speed / maxSpeed);

    protected override void OnStarted()
    {
        Vehicle = GetComponentInParent<VehicleController>(includeInactive: true);
        if (Vehicle is not null) return;
        Log.Error("VehicleController not found");
        World.Destroy(this);
    }

    protected override void OnFixedStep()
    {
        if (Vehicle?.RB is not { } rb) return;
        float factor = SpeedFactor(Vehicle.CurrentSpeed, MaxSpeed);
        if (factor <= 0) return;
        var force = Transform.TransformDirection(new Vector3(0, MaxUpForce, MaxForvardForce)) * factor;
        rb.AddForceAtPosition(force, Transform.Position);
    }
}
