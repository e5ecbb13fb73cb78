/*
 * Feeds one wheel collider from the controls and the ground, and shows the result on a separate
 * visual wheel. Torque, steering and brake setters store or forward the input; the physics step
 * then reads the pose and the ground hit, smooths the slips, sets grip and brakes and applies the
 * anti-roll force. After each frame the view is moved and turned to match, but only while the
 * vehicle is visible. DoDeath drops the view as a loose body and RestoreObject takes it back, so
 * the two must undo each other's steps.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// One wheel of a vehicle: wraps its wheel collider with smoothed slips, grip by ground, gradual
/// brakes, an anti-roll bar, the visual wheel, and falling off when destroyed.
/// </summary>
public class Wheel : MoveableDO
{
    public const float TemperatureChangeSpeed = 0.1f;

    /// <summary>
    /// Factor on the car's steering angle; 0 makes the wheel ignore steering and a negative value
    /// turns it the other way.
    /// </summary>
    public float SteerPercent;
    public bool DriveWheel;
    public float MaxBrakeTorque;
    public bool HandBrakeWheel;
    public Transform? WheelView;
    public Transform? WheelHub;
    public float MaxVisualDamageAngle = 5;
    public float AntiRollBar;
    /// <summary>
    /// The wheel on the other side of the axle. It is compared with this one for the anti-roll
    /// force and, with DependentSuspension, for the camber.
    /// </summary>
    public Wheel? AntiRollWheel;
    public float MaxSuspensionWheelAngle;
    public bool DependentSuspension;
    /// <summary>
    /// Rate at which a rising brake torque closes in on its goal, per second; a falling one is not
    /// slowed.
    /// </summary>
    public float BrakeSpeed = 2;

    float currentForwardSlip, currentSidewaysSlip;
    float forwardSlipNormalized, sidewaysSlipNormalized, slipNormalized;
    /// <summary>
    /// Suspension travel as a fraction: 0 fully extended, 1 fully compressed. An airborne wheel
    /// counts as 0.
    /// </summary>
    float suspensionPos, prevSuspensionPos, suspensionPosDiff;
    float wheelTemperature;
    float currentRotateAngle;
    float groundStiffness;
    float currentBrakeTorque;
    Vector3 hitPoint;
    Vector3 localPositionOnAwake;
    Vector3 localPosition;
    Vector3 position;
    Quaternion rotation = Quaternion.Identity;
    WheelHit hit;
    GroundConfig? currentGroundConfig;
    WheelCollider? wheelCollider;
    VehicleController? vehicle;
    Transform[] viewChilds = [];
    /// <summary>
    /// Local rotations of the view's children before any damage, used by RestoreObject to take out
    /// the bends SetDamage adds.
    /// </summary>
    readonly Dictionary<Transform, Quaternion> initialChildRotations = new();
    Transform? initialParent;

    /// <summary>Set by the wheel effects while they should not emit.</summary>
    [RuntimeOnly] public bool StopEmitFX;

    public float CurrentForwardSlip => currentForwardSlip;
    public float CurrentSidewaysSlip => currentSidewaysSlip;
    public float ForwardSlipNormalized => forwardSlipNormalized;
    public float SidewaysSlipNormalized => sidewaysSlipNormalized;
    public float SlipNormalized => slipNormalized;
    public float SuspensionPos => suspensionPos;
    public float PrevSuspensionPos => prevSuspensionPos;
    public float SuspensionPosDiff => suspensionPosDiff;
    public float WheelTemperature => wheelTemperature;
    public Vector3 HitPoint => hitPoint;
    public Vector3 LocalPositionOnAwake => localPositionOnAwake;
    public IReadOnlyList<Transform> ViewChilds => viewChilds;
    public IReadOnlyDictionary<Transform, Quaternion> InitialChildRotations => initialChildRotations;
    public Transform? InitialParent => initialParent;
    public WheelCollider? WheelCollider => wheelCollider;
    public Vector3 Position => position;
    public Quaternion Rotation => rotation;
    public Vector3 LocalPosition => localPosition;
    public VehicleController? Vehicle => vehicle;
    public WheelHit Hit => hit;
    public WheelHit GetHit => hit;
    public float CurrentRotateAngle { get => currentRotateAngle; protected set => currentRotateAngle = value; }
    public float GroundStiffness => groundStiffness;
    public float CurrentBrakeTorque => currentBrakeTorque;

    public float RPM => wheelCollider?.Rpm ?? 0;
    public float Radius => wheelCollider?.Radius ?? 0;
    /// <summary>
    /// The death test comes first, so a wheel that has fallen off does not count as ground contact
    /// for the vehicle.
    /// </summary>
    public bool IsGrounded => !IsDead && wheelCollider is not null && wheelCollider.IsGrounded;
    public bool IsSteeringWheel => MathF.Abs(SteerPercent) > 1e-5f;
    public float CurrentMaxSlip => MathF.Max(currentForwardSlip, currentSidewaysSlip);
    /// <summary>
    /// Compares the smoothed slip with the slip at which the friction curve has levelled out, so it
    /// is true for a wheel that is really sliding.
    /// </summary>
    public bool HasForwardSlip => wheelCollider is not null && currentForwardSlip > wheelCollider.ForwardFriction.AsymptoteSlip;
    public bool HasSideSlip => wheelCollider is not null && currentSidewaysSlip > wheelCollider.SidewaysFriction.AsymptoteSlip;
    public GroundConfig? DefaultGroundConfig => GroundDetection.GetDefaultGroundConfig();

    public GroundConfig? CurrentGroundConfig
    {
        get => currentGroundConfig;
        set
        {
            if (ReferenceEquals(currentGroundConfig, value)) return;
            currentGroundConfig = value;
            // A null configuration leaves the last stiffness in force, so the wheel does not lose
            // its grip where no ground is configured.
            if (value is not null) groundStiffness = value.WheelStiffness;
        }
    }

    protected override void OnCreated()
    {
        // The view's own collider is meant for the fallen wheel; on a mounted one it stays off so
        // that it cannot touch the vehicle or the ground.
        SetViewColliderEnabled(false);
        vehicle = GetComponentInParent<VehicleController>(includeInactive: true);
        if (vehicle is null)
        {
            Log.Error("[Wheel] Parents without CarController");
            // A wheel without a vehicle removes itself before it subscribes to anything, which is
            // why OnDestroyed checks vehicle for null.
            World.Destroy(this);
            return;
        }
        wheelCollider = GetComponent<WheelCollider>();
        localPositionOnAwake = Transform.LocalPosition;
        base.OnCreated();

        if (WheelView is not null)
        {
            viewChilds = new Transform[WheelView.ChildCount];
            for (int i = 0; i < viewChilds.Length; i++)
            {
                viewChilds[i] = WheelView.GetChild(i);
                initialChildRotations[viewChilds[i]] = viewChilds[i].LocalRotation;
            }
            // Remembered because DoDeath detaches the view from its parent.
            initialParent = WheelView.Parent;
        }

        CurrentGroundConfig = GroundDetection.GetDefaultGroundConfig();
        vehicle.AfterResetVehicleAction += OnResetVehicle;

        if (wheelCollider is not null)
        {
            ReadPose();
            // Both values start from the real pose, so the first grounded step does not report a
            // jump from 0.
            suspensionPos = prevSuspensionPos = SuspensionFromPose();
        }
    }

    protected override void OnDestroyed()
    {
        if (vehicle is not null) vehicle.AfterResetVehicleAction -= OnResetVehicle;
    }

    /// <summary>
    /// After a reset the wheel has been lifted off its old ground, so slips and ground from before
    /// must not linger in the smoothing.
    /// </summary>
    void OnResetVehicle()
    {
        ClearSlips();
        CurrentGroundConfig = DefaultGroundConfig;
    }

    void ClearSlips()
    {
        currentForwardSlip = currentSidewaysSlip = 0;
        forwardSlipNormalized = sidewaysSlipNormalized = slipNormalized = 0;
    }

    /// <summary>
    /// Wheels that are not driven ignore the torque unless it is forced; an ignored call leaves the
    /// collider's present torque as it is.
    /// </summary>
    public void SetMotorTorque(float motorTorque, bool forceSetTroque = false)
    {
        if ((DriveWheel || forceSetTroque) && wheelCollider is not null) wheelCollider.MotorTorque = motorTorque;
    }

    /// <summary>
    /// With SteerPercent 0.5 an angle of 30 turns the wheel by 15 degrees, with -0.2 by 6 degrees
    /// the other way.
    /// </summary>
    public void SetSteerAngle(float steerAngle)
    {
        if (IsSteeringWheel && wheelCollider is not null) wheelCollider.SteerAngle = SteerPercent * steerAngle;
    }

    /// <summary>Brake as a fraction 0..1 of <see cref="MaxBrakeTorque"/>.</summary>
    public void SetBrakeTorque(float brakeTorque) => currentBrakeTorque = MaxBrakeTorque * brakeTorque;

    /// <summary>
    /// Writes the same field as SetBrakeTorque, and writes 0 when released or when this wheel has
    /// no hand brake. The last of the two calls before the physics step decides.
    /// </summary>
    public void SetHandBrake(bool handBrake) => currentBrakeTorque = HandBrakeWheel && handBrake ? MaxBrakeTorque : 0;

    /// <summary>Share of sideways grip left at a normalised forward slip: a spinning or locked wheel slides sideways.</summary>
    public static float LateralGripFactor(float forwardSlipNormalized) => Mathx.Lerp(0.3f, 1f, Mathx.InverseLerp(2f, 1f, forwardSlipNormalized));

    protected override void OnFixedStep()
    {
        var wc = wheelCollider;
        if (wc is null || vehicle is null) return;
        // The pose has to be fresh before SuspensionFromPose is called further down, as that reads
        // localPosition.
        ReadPose();
        float temperatureGoal = 0;
        if (wc.GetGroundHit(out hit))
        {
            // Each step takes the mean of the old value and the new one, so a slip of 0.4 that
            // ends suddenly fades as 0.2, 0.1, 0.05. The sign is dropped: spinning and locking
            // count alike.
            currentForwardSlip = (currentForwardSlip + MathF.Abs(hit.ForwardSlip)) * 0.5f;
            currentSidewaysSlip = (currentSidewaysSlip + MathF.Abs(hit.SidewaysSlip)) * 0.5f;
            hitPoint = hit.Point;
            // 1 means the slip at which the tyre grips best; above it the grip falls off.
            forwardSlipNormalized = currentForwardSlip / wc.ForwardFriction.ExtremumSlip;
            sidewaysSlipNormalized = currentSidewaysSlip / wc.SidewaysFriction.ExtremumSlip;
            slipNormalized = MathF.Max(forwardSlipNormalized, sidewaysSlipNormalized);

            // Default ground unless the collider touched has a ground entity. The entity's answer
            // replaces the default even when it is null.
            var config = DefaultGroundConfig;
            if (hit.Collider is not null && GroundDetection.GetGroundEntity(hit.Collider.SceneObject) is { } entity)
                config = entity.GetGroundConfig(hit.Point);
            CurrentGroundConfig = config;

            if (HasForwardSlip || HasSideSlip) temperatureGoal = 1;
            prevSuspensionPos = suspensionPos;
            suspensionPos = SuspensionFromPose();
            suspensionPosDiff = suspensionPos - prevSuspensionPos;
        }
        else
        {
            // In the air the slips drop to 0 at once instead of fading, so no skid is reported
            // after take-off.
            currentForwardSlip = currentSidewaysSlip = 0;
            forwardSlipNormalized = sidewaysSlipNormalized = slipNormalized = 0;
            CurrentGroundConfig = DefaultGroundConfig;
            suspensionPos = prevSuspensionPos = suspensionPosDiff = 0;
        }

        // Moves by 0.1 per second, so 10 seconds of steady sliding heat the wheel from 0 to 1 and
        // cooling takes as long.
        wheelTemperature = Mathx.MoveTowards(wheelTemperature, temperatureGoal, TemperatureChangeSpeed * Time.FixedDelta);

        var forward = wc.ForwardFriction;
        forward.Stiffness = groundStiffness;
        wc.ForwardFriction = forward;
        var sideways = wc.SidewaysFriction;
        // Forward slip costs sideways grip: the factor is 1 at a normalised slip of 1, 0.65 at 1.5
        // and 0.3 at 2. This lets a spinning or locked wheel break away sideways.
        sideways.Stiffness = groundStiffness * LateralGripFactor(forwardSlipNormalized);
        wc.SidewaysFriction = sideways;

        float present = wc.BrakeTorque;
        // Braking builds up and releases at once. With BrakeSpeed 2 and a step of 0.02 s, each
        // step covers 4 % of the remaining gap: towards 1000 the torque goes 0, 40, 78.4.
        wc.BrakeTorque = currentBrakeTorque > present
            ? Mathx.Lerp(present, currentBrakeTorque, BrakeSpeed * Time.FixedDelta)
            : currentBrakeTorque;

        if (AntiRollWheel is not null && IsGrounded && vehicle.RB is { } rb)
        {
            // The more compressed side is pushed up and the other side, if it points back at this
            // wheel, down, which works against body roll. With travels of 0.6 and 0.4, a bar of 1
            // and 1000 kg the force is 600.
            float force = (suspensionPos - AntiRollWheel.suspensionPos) * AntiRollBar * 3 * rb.Mass;
            rb.AddForceAtPosition(Transform.Up * force, Transform.Position);
        }
    }

    protected override void OnAfterFrame()
    {
        var wc = wheelCollider;
        if (wc is null || vehicle is null || WheelView is null || !vehicle.VehicleIsVisible) return;
        ReadPose();
        // Covers 30 % of the distance per frame to hide the steps of the physics. The target is
        // local to this wheel's transform, so the view must be its direct child.
        WheelView.LocalPosition = Vector3.Lerp(WheelView.LocalPosition, localPosition, 0.3f);
        // The spin angle is accumulated here because the view's rotation is built anew each frame;
        // wrapping keeps it within one turn.
        currentRotateAngle = Rotations.Wrap360(currentRotateAngle + wc.Rpm * Time.Delta * 6.28f);

        float camber;
        if (!DependentSuspension || AntiRollWheel is null)
        {
            // Independent suspension: no camber at half travel. With a maximum of 10, a travel of
            // 0.75 gives 2.5 degrees, mirrored to -2.5 for a wheel at negative X.
            camber = (suspensionPos - 0.5f) * MaxSuspensionWheelAngle;
            if (Transform.LocalPosition.X < 0) camber = -camber;
        }
        else
        {
            bool thisIsRight = Transform.LocalPosition.X > AntiRollWheel.Transform.LocalPosition.X;
            var right = thisIsRight ? this : AntiRollWheel;
            var left = thisIsRight ? AntiRollWheel : this;
            // Rigid axle: both wheels work out the same angle from their difference in travel.
            // With 0.8 right, 0.4 left and a maximum of 10, each tilts by 2 degrees.
            camber = 0.5f * MaxSuspensionWheelAngle * (right.suspensionPos - left.suspensionPos);
        }

        var camberAndSteer = Rotations.AngleAxis(camber, Vector3.UnitZ) * Rotations.AngleAxis(wc.SteerAngle, Vector3.UnitY);
        // The rightmost factor acts first: the wheel spins about its own axle, then steers, then
        // leans. The hub below gets the same rotation without the spin.
        WheelView.LocalRotation = camberAndSteer * Rotations.AngleAxis(currentRotateAngle, Vector3.UnitX);
        if (WheelHub is not null)
        {
            WheelHub.LocalPosition = WheelView.LocalPosition;
            WheelHub.LocalRotation = camberAndSteer;
        }
    }

    public override void SetDamage(float damage)
    {
        if (IsDead) return;
        float d = GetClampedDamage(damage);
        base.SetDamage(d);
        // Guards the division below; a wheel without initial health shows no bend.
        if (InitHealth <= 0) return;
        // Bends in proportion to the health lost: with 5 degrees and 100 health, a damage of 25
        // adds 1.25 degrees. Bends from several hits add up.
        var bend = Rotations.AngleAxis(MaxVisualDamageAngle * (d / InitHealth), Vector3.UnitY);
        foreach (var child in viewChilds) child.LocalRotation *= bend;
    }

    public override void DoDeath()
    {
        base.DoDeath();
        ClearSlips();
        hit = default;
        // Stops this wheel's own updates, so nothing moves the view any more once it has come off.
        Enabled = false;
        if (wheelCollider is not null) wheelCollider.Enabled = false;
        if (WheelView is null) return;
        // Detached in its world pose, so the wheel starts to fall from where it was seen last.
        WheelView.SetParent(null, keepWorldPose: true);
        var viewCollider = SetViewColliderEnabled(true);
        // The body is added only when there is none, which keeps a second one from being put on
        // the same object.
        if (viewCollider is not null && viewCollider.GetComponent<RigidBody>() is null)
        {
            var body = viewCollider.SceneObject.AddComponent<RigidBody>();
            body.Mass = wheelCollider?.Mass ?? 20;
        }
    }

    public override void RestoreObject()
    {
        base.RestoreObject();
        foreach (var child in viewChilds)
        {
            if (initialChildRotations.TryGetValue(child, out var r)) child.LocalRotation = r;
        }
        Enabled = true;
        if (wheelCollider is not null)
        {
            wheelCollider.Enabled = true;
            wheelCollider.ConfigureVehicleSubsteps(40, 100, 20);
        }
        if (WheelView is null) return;
        WheelView.SetParent(initialParent, keepWorldPose: false);
        // The collider has been enabled again above, and the pose is read anew so that the view
        // returns to the wheel's present position and not to the one stored at death.
        if (wheelCollider is not null) ReadPose();
        WheelView.SetLocalPositionAndRotation(localPosition, Quaternion.Identity);
        var viewCollider = SetViewColliderEnabled(false);
        // Without this the physics would go on moving the view although it is mounted again.
        if (viewCollider?.GetComponent<RigidBody>() is { } body) World.Destroy(body);
    }

    /// <summary>
    /// Switches the first collider found under the view, inactive objects included, and returns it;
    /// null when there is no view or no collider.
    /// </summary>
    Collider? SetViewColliderEnabled(bool value)
    {
        var collider = WheelView?.SceneObject.GetComponentInChildren<Collider>(includeInactive: true);
        if (collider is not null) collider.Enabled = value;
        return collider;
    }

    /// <summary>
    /// Callers must have checked wheelCollider for null. Refreshes the world pose and its position
    /// relative to this transform together.
    /// </summary>
    void ReadPose()
    {
        wheelCollider!.GetWorldPose(out position, out rotation);
        localPosition = Transform.InverseTransformPoint(position);
    }

    /// <summary>
    /// Uses localPosition as left by the last ReadPose. With the centre at 0 and a suspension
    /// distance of 0.2, a wheel at -0.05 gives 0.75.
    /// </summary>
    float SuspensionFromPose()
    {
        var wc = wheelCollider!;
        return Mathx.InverseLerp(wc.Center.Y - wc.SuspensionDistance, wc.Center.Y, localPosition.Y);
    }
}
