/*
 * Keeps the state that wheels, cameras, AI and add-ons read from a vehicle. OnCreated finds the
 * body and measures the bounds, OnStarted decides whether a pursuit driver is hooked to the
 * player, and each physics step refreshes speed, drift angle and ground contact from the body and
 * the wheels. Collisions and resets are passed on as events, and wheels clear their slips on
 * AfterResetVehicleAction. Without a rigid body the per-step values keep their initial state.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// Base of every vehicle: its rigid body and wheels, speed, drift angle and ground contact per
/// physics step, its bounding box and AI-detection trigger, collision events, reset and repair.
/// </summary>
public class VehicleController : Component
{
    public const float VisibilityCheckInterval = 0.5f;
    public const string AiDetectionColliderName = "Collider for AI detection";

    public bool ShowBoundsGizmo;
    public string VehicleName = "";
    public Wheel[] Wheels = [];
    public Transform? COM;
    public MeshRenderer[] BaseViews = [];
    public Transform? FirstPersonCameraPos;
    /// <summary>Arms the pursuit driver at start where no props screen decides (a scene's own police).</summary>
    public bool PursuitArmedOnStart;

    public event Action<VehicleController, Collision>? CollisionAction;
    public event Action<VehicleController, Collision>? CollisionStayAction;
    public event Action? BeforeResetVehicleAction;
    public event Action? AfterResetVehicleAction;

    [RuntimeOnly] public bool IsPlayerVehicle;

    RigidBody? rb;
    Bounds bounds;
    float size;
    IVehicleHorn? vehicleSFX;
    bool vehicleIsVisible;
    /// <summary>
    /// Minus infinity makes the first read of VehicleIsVisible pass the interval test and do a real
    /// check.
    /// </summary>
    float lastCheckVisibleTime = float.NegativeInfinity;
    bool vehicleIsGrounded;
    float currentSpeed;
    float velocityAngle;
    float prevVelocityAngle;
    IPursuitDriver? _ai;

    public RigidBody? RB => rb;
    /// <summary>Union of the vehicle's mesh bounds; centre in the vehicle's local space.</summary>
    public Bounds Bounds => bounds;
    public float Size => size;
    public bool VehicleIsGrounded => vehicleIsGrounded;
    public float CurrentSpeed => currentSpeed;
    public float VelocityAngle => velocityAngle;
    public float PrevVelocityAngle => prevVelocityAngle;
    public float LastCheckVisibleTime => lastCheckVisibleTime;
    /// <summary>The pursuit driver, when a sandbox-spawned vehicle is hooked to the player.</summary>
    public IPursuitDriver? ai => _ai;

    /// <summary>
    /// Converts from metres per second: 20 gives 72 km/h or about 44.7 mph.
    /// </summary>
    public float SpeedInHour => currentSpeed * (B.GameSettings.EnumMeasurementSystem == GameSettings.MeasurementSystem.KM ? 3.6f : 2.236936f);

    /// <summary>0 standing, 1 moving forwards, -1 moving backwards.</summary>
    public int VehicleDirection => currentSpeed < 1 ? 0 : MathF.Abs(velocityAngle) < 90 ? 1 : -1;

    public IVehicleHorn? VehicleSFX
    {
        get
        {
            // The horn is looked up on first use and kept. The type test is needed because a
            // destroyed component is still a non-null reference; it is then searched for again.
            if (vehicleSFX is null || vehicleSFX is Component { IsDestroyed: true }) vehicleSFX = GetComponentInChildren<IVehicleHorn>(includeInactive: true);
            return vehicleSFX;
        }
    }

    /// <summary>Whether a camera saw any of the <see cref="BaseViews"/>; asked often, so checked at most every half second.</summary>
    public bool VehicleIsVisible
    {
        get
        {
            if (Time.Elapsed - lastCheckVisibleTime >= VisibilityCheckInterval)
            {
                lastCheckVisibleTime = Time.Elapsed;
                vehicleIsVisible = false;
                foreach (var view in BaseViews)
                {
                    if (view is not null && !view.IsDestroyed && view.IsVisible)
                    {
                        vehicleIsVisible = true;
                        break;
                    }
                }
            }
            return vehicleIsVisible;
        }
    }

    protected override void OnCreated()
    {
        rb = GetComponent<RigidBody>();
        if (rb is not null && COM is not null) rb.CenterOfMass = COM.LocalPosition;
        MeasureBounds();
    }

    /// <summary>
    /// Measures the vehicle with its rotation set to identity, because renderer bounds are aligned
    /// to the world axes and would grow with a turned vehicle. The rotation is put back at the end,
    /// so nothing in between may return early.
    /// </summary>
    void MeasureBounds()
    {
        var rotation = Transform.Rotation;
        Transform.Rotation = Quaternion.Identity;

        var renderers = GetComponentsInChildren<MeshRenderer>();
        MeshRenderer? largest = null;
        float largestSq = -1;
        bool autoViews = BaseViews.Length == 0;
        for (int i = 0; i < renderers.Length; i++)
        {
            var b = renderers[i].Bounds;
            // The first box replaces the default one; encapsulating into the default would drag
            // the world origin into the union.
            if (i == 0) bounds = b;
            else bounds.Encapsulate(b);
            float sq = b.Size.LengthSquared();
            if (autoViews && sq > largestSq)
            {
                largestSq = sq;
                largest = renderers[i];
            }
        }
        // The union was gathered in world space. Only its centre is moved into local space, which
        // must happen while the rotation is still identity; the trigger box below uses the result.
        bounds.Center = Transform.InverseTransformPoint(bounds.Center);
        var s = bounds.Size;
        size = MathF.Max(s.X, MathF.Max(s.Y, s.Z));

        var detection = new SceneObject(AiDetectionColliderName);
        detection.Transform.SetParent(Transform, keepWorldPose: false);
        detection.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        detection.Layer = (int)B.GameSettings.LayerForAiDetection;
        var box = detection.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = bounds.Size;
        box.Center = bounds.Center;

        // With no views assigned, the renderer with the longest box diagonal stands in for the
        // whole vehicle in visibility checks.
        if (autoViews && largest is not null) BaseViews = [largest];
        Transform.Rotation = rotation;
    }

    /// <summary>
    /// Three cases: with no usable switch in the scene, PursuitArmedOnStart decides; with the
    /// switch off, the driver component is destroyed; with it on, the driver is armed.
    /// </summary>
    protected override void OnStarted()
    {
        var aiSwitch = World.FindFirst<IPursuitAiSwitch>();
        if (aiSwitch is null || !aiSwitch.HasAiSwitch)
        {
            if (PursuitArmedOnStart) ArmPursuit();
            return;
        }
        if (!aiSwitch.AiSwitchIsOn)
        {
            if (GetComponentInChildren<IPursuitDriver>(includeInactive: true) is Component c) World.Destroy(c);
            return;
        }
        ArmPursuit();
    }

    /// <summary>Hooks the vehicle's pursuit driver, if it has one, to the player getting in and out of cars; once.</summary>
    public void ArmPursuit()
    {
        // A driver already hooked ends the call, so the player's events are not subscribed to
        // twice.
        if (_ai is not null) return;
        _ai = GetComponentInChildren<IPursuitDriver>(includeInactive: true);
        if (_ai is null) return;
        if (_ai.PanelText is { } panel) World.Instantiate(panel, Transform);
        if (World.FindFirst<IPlayerSeat>(includeInactive: true) is { } player)
        {
            player.OnEnterAction += SetTargetToAI;
            player.OnExitAction += SetTargetToAINull;
        }
    }

    protected override void OnDestroyed()
    {
        // The player can outlive this vehicle, and its events would otherwise keep calling into a
        // destroyed one. An unarmed vehicle never subscribed and has nothing to undo.
        if (_ai is not null && World.FindFirst<IPlayerSeat>(includeInactive: true) is { } player)
        {
            player.OnEnterAction -= SetTargetToAI;
            player.OnExitAction -= SetTargetToAINull;
        }
    }

    protected override void OnFixedStep()
    {
        if (rb is null) return;
        var velocity = rb.Velocity;
        currentSpeed = velocity.Length();
        // Saved before the new angle is worked out, so the two can be compared as consecutive
        // steps.
        prevVelocityAngle = velocityAngle;

        var local = Transform.InverseTransformDirection(velocity);
        // Drift is judged in the vehicle's horizontal plane only, while currentSpeed keeps the
        // vertical part too.
        local.Y = 0;
        // Signed angle in degrees between the forward axis and the direction of travel: 0 straight
        // ahead, near 180 either way when rolling backwards. Below 0.1 m/s (0.01 squared) the
        // direction is mostly noise and normalising could divide by zero, so the angle is 0.
        velocityAngle = local.LengthSquared() > 0.01f
            ? -Rotations.SignedAngle(Vector3.Normalize(local), Vector3.UnitZ, Vector3.UnitY)
            : 0;

        vehicleIsGrounded = false;
        // One wheel on the ground is enough to count as grounded.
        foreach (var wheel in Wheels)
        {
            if (wheel is not null && wheel.IsGrounded)
            {
                vehicleIsGrounded = true;
                break;
            }
        }
    }

    protected override void OnCollisionEntered(Collision collision) => CollisionAction.SafeInvoke(this, collision);

    protected override void OnCollisionStaying(Collision collision) => CollisionStayAction.SafeInvoke(this, collision);

    /// <summary>A contact of one of the vehicle's own loose parts, handled as the vehicle's own.</summary>
    public void CollisionEnter(Collision collision) => OnCollisionEntered(collision);

    /// <summary>Puts the vehicle back on its wheels 2 m above where it stands, keeping its heading.</summary>
    public virtual void ResetVehicle()
    {
        BeforeResetVehicleAction.SafeInvoke();
        if (rb is not null)
        {
            // Both velocities are cleared so the vehicle does not carry its old motion into the
            // new pose.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        // Pitch and roll are dropped and only the yaw is kept, which sets an overturned vehicle
        // upright.
        float yaw = Transform.EulerAngles.Y;
        Transform.SetPositionAndRotation(Transform.Position + Vector3.UnitY * 2, Rotations.Euler(0, yaw, 0));
        // Raised after the move, so listeners already see the new pose and a body at rest.
        AfterResetVehicleAction.SafeInvoke();
    }

    /// <summary>Hands the repair to the damage component.</summary>
    public virtual void RestoreVehicle()
    {
        // The damage component has to sit on this very object; without one the call logs an error
        // and repairs nothing.
        var repair = GetComponent<IVehicleRepair>();
        if (repair is null)
        {
            Log.Error("VehicleDamageController component not found");
            return;
        }
        repair.RestoreCar();
    }

    public virtual void Klaxon(bool value) => VehicleSFX?.Klakson(value);

    /// <summary>
    /// Runs when the player enters a car: that car's body becomes the target before the pursuit is
    /// switched on.
    /// </summary>
    public void SetTargetToAI(CarController controller)
    {
        if (_ai is null) return;
        _ai.TargetRB = controller.GetComponent<RigidBody>();
        _ai.InPursuit = true;
    }

    /// <summary>
    /// Runs when the player leaves a car. The pursuit is switched off and stopped, but TargetRB
    /// keeps the last car until the next entry.
    /// </summary>
    public void SetTargetToAINull(CarController controller)
    {
        if (_ai is null) return;
        _ai.InPursuit = false;
        _ai.StopPersuit();
    }
}
