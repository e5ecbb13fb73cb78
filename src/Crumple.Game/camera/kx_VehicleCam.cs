/*
 * Moves a camera rig around one vehicle. SetTarget binds the vehicle and its framing and starts in
 * third person; ChangeCameraMode then picks both the view and the callback that moves the rig, the
 * physics step for first person and the after-frame pass for third person. That callback runs
 * UpdateCam, which uses FreeLockFPS and FollowTarget in first person, and in third person either
 * TPSOrbit with ORBIT, TPSFreeLock or TPS. The paths share the target, its body, the look angles
 * and the smoothed speed that OnFrame keeps. UnInitialize clears the targets, which stops the
 * movement.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The rig's second vehicle camera: a third-person view (damped chase, free-look chase, or the
/// default orbit that the player drags around the car and that swings back behind it three
/// seconds after the last drag once the car is moving), and a first-person view on the car's
/// anchor with free look. V or the "HUD_CHANGE_CAMERA" button toggles the two.
/// </summary>
public sealed class kx_VehicleCam : Component, IOrbitCamera
{
    /// <summary>
    /// Names the callback that runs UpdateCam. Each callback compares m_UpdateType with its own
    /// value, so only one of them moves the rig at a time.
    /// </summary>
    public enum UpdateType
    {
        PhysicsStep = 0,
        AfterFrame = 1,
        EachFrame = 2,
    }

    public enum CameraMode
    {
        TPS = 0,
        FPS = 1,
    }

    public enum FPSParentMode
    {
        target = 0,
        player = 1,
    }

    public const string ChangeCameraButton = "HUD_CHANGE_CAMERA";
    public const string FreeLockButton = "CameraFreeLock";
    public const float SensitivityGain = 1.5f;
    public const float OrbitResetSeconds = 3;
    public const float OrbitResetSpeed = 25;

    public UpdateType m_UpdateType = UpdateType.PhysicsStep;
    public Transform? m_Pivot;
    public Camera? m_Cam;
    [RuntimeOnly] public Transform? m_Target;
    [RuntimeOnly] public Transform? m_Player;
    [RuntimeOnly] public RigidBody? m_TargetRigidbody;
    [RuntimeOnly] public VehicleController? playerCar;
    [RuntimeOnly] public bool isFreeRotate;
    public bool useOrbitInTPSCameraMode = true;
    [RuntimeOnly] public CameraMode currentCameraMode = CameraMode.TPS;
    [RuntimeOnly] public FPSParentMode currentSetCameraFPS = FPSParentMode.target;
    public float maximumTilt = 15;
    [RuntimeOnly] public float vehicleSpeed;
    public float TPSTiltMaximum = 15;
    public float TPSTiltMultiplier = 2;
    public float TPSPitchAngle = 7;
    public float TPSOffsetX, TPSOffsetY = 0.5f, TPSOffsetZ;
    public float TPSHeight = 1.5f;
    public float TPSDistance = 6;
    public float TPSHeightDamping = 5;
    public float TPSRotationDamping = 3;
    public float TPSTiltAngle;
    public float TPSYawAngle;
    public float m_MoveSpeed = 1;
    public float m_TurnSpeed = 1.5f;
    public float m_TurnSmoothing;
    public float m_TiltMax = 75, m_TiltMin = 45;
    public bool m_VerticalAutoReturn;
    [RuntimeOnly] public float m_LookAngle, m_TiltAngle;
    [RuntimeOnly] public float sensetivity;
    [RuntimeOnly] public float orbitX, orbitY;
    public float minOrbitY = -20, maxOrbitY = 80;
    public float orbitXSpeed = 50, orbitYSpeed = 50;
    public float orbitSmooth = 10;
    /// <summary>
    /// Seconds left before the orbit may swing back; ORBIT refills it on a change of angle and
    /// otherwise counts it down.
    /// </summary>
    [RuntimeOnly] public float orbitResetTimer;
    [RuntimeOnly] public Quaternion currentRotation = Quaternion.Identity, wantedRotation = Quaternion.Identity, orbitRotation = Quaternion.Identity;
    [RuntimeOnly] public float currenAngle;
    [RuntimeOnly] public float FPSupHeight;

    float lastOrbitX, lastOrbitY;

    InputState? Input => Engine.Current?.Input;

    public void SetTarget(Transform target, Transform lookTarget, VehicleController vehicle, int mode) =>
        SetTarget(target, lookTarget, vehicle, (FPSParentMode)mode);

    public void SetTarget(Transform newTransform, Transform newPlayer, VehicleController controller, FPSParentMode mode)
    {
        m_Cam?.SceneObject.SetActive(true);
        m_Target = newTransform;
        currentSetCameraFPS = mode;
        m_TargetRigidbody = newTransform.SceneObject.GetComponentInParent<RigidBody>();
        m_Player = newPlayer;
        playerCar = controller;
        // Has to follow the body lookup: in third person ChangeCameraMode replaces m_Target with
        // the body's transform, so a passed anchor such as the centre of mass serves only when no
        // body was found.
        ChangeCameraMode(CameraMode.TPS);
        // A config found from the target wins over the one on this rig. With neither, distance,
        // height and offsets keep their current values.
        var config = newTransform.SceneObject.GetComponentInParent<kx_CameraConfig>() ?? GetComponent<kx_CameraConfig>();
        if (config is null)
        {
            Log.Info("[{0}] no camera config on {1}: default framing", SceneObject.Name, newTransform.SceneObject.Name);
            currenAngle = 0;
            return;
        }
        TPSDistance = config.distance;
        TPSHeight = config.height;
        FPSupHeight = config.upHeightFPS;
        useOrbitInTPSCameraMode = config.isOrbitTPS;
        (TPSOffsetX, TPSOffsetY, TPSOffsetZ) = (config.pivotFreeLock.X, config.pivotFreeLock.Y, config.pivotFreeLock.Z);
        TPSPitchAngle = config.TPSPitchAngle;
        // Body and target are replaced together, so that velocity and position come from the same
        // object.
        if (config.targetRig is { } rig)
        {
            m_TargetRigidbody = rig;
            m_Target = rig.Transform;
        }
        currenAngle = config.cameraAngle;
    }

    public void UnInitialize()
    {
        // The update callbacks check m_Target before they move anything, so clearing it halts the
        // rig. playerCar stays set until the next SetTarget.
        m_Target = null;
        m_Player = null;
        m_TargetRigidbody = null;
        m_Cam?.SceneObject.SetActive(false);
    }

    public void SetCameraConfig(float distance, float height)
    {
        TPSDistance = distance;
        TPSHeight = height;
    }

    /// <summary>
    /// Looks for the body on the car object itself; if there is none, OnFrame retries through
    /// GetPlayerCar, which also searches the parents.
    /// </summary>
    public void SetPlayerCar(SceneObject car)
    {
        m_Target = car.Transform;
        m_TargetRigidbody = car.GetComponent<RigidBody>();
    }

    public void GetPlayerCar()
    {
        if (m_Target is not null) m_TargetRigidbody = m_Target.SceneObject.GetComponentInParent<RigidBody>();
    }

    public void ChangeCameraMode(CameraMode cameraMode)
    {
        currentCameraMode = cameraMode;
        if (cameraMode == CameraMode.FPS)
        {
            m_UpdateType = UpdateType.PhysicsStep;
            // Without an anchor the mode is still first person, but the rig keeps its parent and
            // target and eases after that target.
            if (playerCar?.FirstPersonCameraPos is not { } anchor) return;
            // Placed on the anchor at once; the follow steps keep it there.
            Transform.SetParent(anchor, keepWorldPose: false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
            if (m_Pivot is not null) m_Pivot.LocalPosition = Vector3.Zero;
            // FreeLockFPS eases towards m_Player and FollowTarget towards m_Target, so both must
            // be the anchor or they would pull the rig apart.
            m_Target = anchor;
            m_Player = anchor;
            m_LookAngle = 0;
            return;
        }
        m_UpdateType = UpdateType.AfterFrame;
        if (m_Cam is not null) m_Cam.Transform.LocalPosition = Vector3.Zero;
        // Undoes the switch to the first-person anchor, which would otherwise remain the point
        // that the chase views follow.
        if (m_TargetRigidbody is not null) m_Target = m_TargetRigidbody.Transform;
        // Third person writes world positions, so the rig leaves the car; keeping the world pose
        // lets the view start from where it was.
        Transform.SetParent(null, keepWorldPose: true);
    }

    protected override void OnEnabled()
    {
        if (m_Cam is null) return;
        m_Cam.SceneObject.SetActive(false);
        m_Cam.Transform.LocalEulerAngles = new Vector3(currenAngle, 0, 0);
    }

    protected override void OnDisabled() => m_Cam?.SceneObject.SetActive(true);

    protected override void OnFrame()
    {
        // Read each frame, so a changed preference takes effect without a new SetTarget.
        sensetivity = SensitivityGain * PreferenceStore.GetFloat(MenuPrefs.CarSensetivity);
        if (m_Target is null || m_TargetRigidbody is null)
        {
            GetPlayerCar();
            return;
        }
        if (Input is { } input && (input.GetButtonDown(ChangeCameraButton) || input.GetKeyDown(Key.V)))
            ChangeCameraMode(currentCameraMode == CameraMode.TPS ? CameraMode.FPS : CameraMode.TPS);
        // Turning the world velocity into the target's axes makes Z the forward speed, negative in
        // reverse.
        float forward = Vector3.Transform(m_TargetRigidbody.Velocity, Quaternion.Inverse(m_Target.Rotation)).Z;
        // The factor 3.6 turns m/s into km/h, the unit of the vehicleSpeed thresholds below. At 60
        // frames a second the value closes 5% of the gap per frame.
        vehicleSpeed = Mathx.Lerp(vehicleSpeed, 3.6f * forward, 3 * Time.Delta);
        if (m_UpdateType == UpdateType.EachFrame) UpdateCam(Time.Delta);
    }

    protected override void OnFixedStep()
    {
        if (m_UpdateType == UpdateType.PhysicsStep && m_Target is not null) UpdateCam(Time.FixedDelta);
    }

    protected override void OnAfterFrame()
    {
        if (m_UpdateType == UpdateType.AfterFrame && m_Target is not null && m_TargetRigidbody is not null) UpdateCam(Time.Delta);
    }

    public void UpdateCam(float dt)
    {
        if (Input is { } input)
        {
            if (input.GetButtonDown(FreeLockButton))
            {
                isFreeRotate = true;
                // Free look starts from the current heading, otherwise the view would jump to an
                // old angle. First person skips this because its look angle is relative to the
                // anchor.
                if (currentCameraMode == CameraMode.TPS) m_LookAngle = Transform.EulerAngles.Y;
            }
            if (input.GetButtonUp(FreeLockButton)) isFreeRotate = false;
        }
        if (currentCameraMode == CameraMode.FPS)
        {
            FreeLockFPS(dt);
            FollowTarget(dt);
            return;
        }
        if (useOrbitInTPSCameraMode)
        {
            // The rig is placed before the drag is read, so new input shows from the next update.
            // While orbiting is on, the free-look button has no effect on the view.
            TPSOrbit(dt);
            ORBIT(dt);
        }
        else if (isFreeRotate) TPSFreeLock(dt);
        else TPS(dt);
    }

    /// <summary>The look axes times the sensitivity; on the desktop the mouse looks only while its right button is held (the pad's right stick always).</summary>
    Vector2 LookDelta()
    {
        if (Input is not { } input) return Vector2.Zero;
        if (!Application.IsMobilePlatform && !input.GetMouseButton(MouseButton.Right) && !input.GamepadLookActive) return Vector2.Zero;
        return new Vector2(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")) * sensetivity;
    }

    Vector3 LocalVelocity() => m_TargetRigidbody is null || m_Target is null ? Vector3.Zero : Vector3.Transform(m_TargetRigidbody.Velocity, Quaternion.Inverse(m_Target.Rotation));

    /// <summary>Roll into a slide: full lean at 50 m/s sideways, none below 1 m/s.</summary>
    public float LeanAngle(float sidewaysVelocity)
    {
        // Truncation leaves only -1, 0 or 1. With the default tilt of 15, a slide of 10 m/s gives
        // -1 and a lean of -3 degrees, while 0.8 m/s gives 0.
        float s = MathF.Truncate(Math.Clamp(-sidewaysVelocity, -1, 1));
        return Mathx.Lerp(0, maximumTilt * s, MathF.Abs(sidewaysVelocity) / 50);
    }

    public void TPS(float dt)
    {
        var target = m_Target!;
        float goalYaw = target.EulerAngles.Y;
        // Overwrites the damping from speed: 0 at a standstill, so a parked car's turn is not
        // followed, 2.5 at 20 km/h and 5 from 40 km/h.
        TPSRotationDamping = Mathx.Lerp(0, 5, MathF.Abs(vehicleSpeed) / 40);
        // Reversing faster than 10 km/h swings the camera round to the car's front, so it faces
        // the way of travel.
        if (vehicleSpeed < -10) goalYaw += 180;
        float yaw = Mathx.LerpAngle(Transform.EulerAngles.Y, goalYaw, TPSRotationDamping * dt);
        Chase(target, yaw, LeanAngle(LocalVelocity().X), dt);
    }

    public void TPSFreeLock(float dt)
    {
        var d = LookDelta();
        // With auto return the tilt comes from the current input alone, so letting go brings it
        // back to 0; otherwise input adds up between the limits.
        if (m_VerticalAutoReturn) m_TiltAngle = Mathx.Lerp(0, d.Y > 0 ? -m_TiltMin : m_TiltMax, MathF.Abs(d.Y));
        else m_TiltAngle = Math.Clamp(m_TiltAngle - d.Y * m_TurnSpeed, -m_TiltMin, m_TiltMax);
        m_LookAngle += d.X * m_TurnSpeed;
        Chase(m_Target!, m_LookAngle, LeanAngle(LocalVelocity().X), dt);
    }

    void Chase(Transform target, float yaw, float tilt, float dt)
    {
        // Only the height is damped. The horizontal position is set outright, so the distance
        // stays fixed at any speed.
        float height = Mathx.LerpUnclamped(Transform.Position.Y, target.Position.Y + TPSHeight, Math.Clamp(TPSHeightDamping * dt, 0, 1));
        var behind = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, yaw, 0)) * TPSDistance;
        var position = target.Position - behind;
        Transform.Position = position with { Y = height };
        Transform.LookAt(target.Position + Vector3.UnitY);
        // The lean is written after LookAt, which sets the rotation anew and would wipe it out.
        // The clamp caps it at 10 degrees, whatever maximumTilt allows.
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = euler with { Z = Math.Clamp(tilt, -10, 10) };
        RelaxPivot(5, dt);
    }

    void RelaxPivot(float rate, float dt)
    {
        if (m_Pivot is null) return;
        m_Pivot.LocalPosition = Vector3.Lerp(m_Pivot.LocalPosition, Vector3.Zero, Math.Clamp(rate * dt, 0, 1));
        m_Pivot.LocalRotation = Quaternion.Slerp(m_Pivot.LocalRotation, Quaternion.Identity, Math.Clamp(rate * dt, 0, 1));
    }

    public void TPSOrbit(float dt)
    {
        var car = playerCar?.Transform ?? m_Target!;
        wantedRotation = car.Rotation;
        // During the first second the rig takes the car's heading at once. Later the exponential
        // form keeps the smoothing even across frame rates: damping 3 over 1/60 s closes about
        // 4.9% of the gap.
        currentRotation = Time.Elapsed < 1
            ? wantedRotation
            : Quaternion.Normalize(Quaternion.Slerp(currentRotation, wantedRotation, 1 - MathF.Exp(-TPSRotationDamping * dt)));
        var f = Vector3.Transform(Vector3.UnitZ, currentRotation * orbitRotation);
        float speed = m_TargetRigidbody?.Velocity.Length() ?? 0;
        // One factor scales both distance and height, so speed draws the camera in along the same
        // line to the car.
        float k = Mathx.Lerp(1, 0.75f, speed / 3.6f / 100);
        Transform.Position = car.Position - f * TPSDistance * k + Vector3.UnitY * TPSHeight * k;
        float lead = playerCar?.COM is { } com ? Vector3.Distance(car.Position, com.Position) : 0;
        Transform.LookAt(car.Position + car.Forward * lead);
        // Shifting after the aim slides the picture sideways and up; done before LookAt, it would
        // turn the view back to the car.
        Transform.Position += Transform.Right * TPSOffsetX + Transform.Up * TPSOffsetY;
        float pitch = TPSPitchAngle * Mathx.Lerp(1, 0.75f, vehicleSpeed / 100);
        float roll = Math.Clamp(-TPSTiltAngle, -TPSTiltMaximum, TPSTiltMaximum) + TPSYawAngle;
        // Multiplying on the right applies the turn in the camera's own axes, on top of the aim.
        // The default pitch of 7 falls to 5.25 at 100 km/h.
        Transform.Rotation *= Rotations.Euler(pitch, 0, roll);
        RelaxPivot(10, dt);
    }

    /// <summary>Drag input turns the orbit; three seconds after the last drag a car doing 25 km/h or more swings it back behind.</summary>
    public void ORBIT(float dt)
    {
        var d = LookDelta();
        orbitX += d.X * orbitXSpeed * 0.02f;
        orbitY = Math.Clamp(orbitY - d.Y * orbitYSpeed * 0.02f, minOrbitY, maxOrbitY);
        // A whole turn changes nothing in the view, so 365 becomes 5 and the angle stays bounded.
        if (orbitX < -360) orbitX += 360;
        if (orbitX > 360) orbitX -= 360;
        // Blending rotations instead of angles hides the jumps in orbitX: a wrap leaves the goal
        // unchanged, and a reset to 0 becomes a smooth swing.
        orbitRotation = Quaternion.Normalize(Quaternion.Slerp(orbitRotation, Rotations.Euler(orbitY, orbitX, 0), Math.Clamp(orbitSmooth * dt, 0, 1)));
        if (orbitX != lastOrbitX || orbitY != lastOrbitY) orbitResetTimer = OrbitResetSeconds;
        else if (orbitResetTimer > 0) orbitResetTimer -= dt;
        if (vehicleSpeed >= OrbitResetSpeed && orbitResetTimer <= 0) orbitX = orbitY = 0;
        // Stored after the reset, so that the jump to 0 isn't taken for a drag on the next call
        // and doesn't restart the timer.
        lastOrbitX = orbitX;
        lastOrbitY = orbitY;
    }

    public void FreeLockFPS(float dt)
    {
        // Takes the gain back out, leaving the stored preference. LookDelta already includes
        // sensetivity, so a preference of 2 turns the view by 3 * 2 = 6 degrees per axis unit.
        // TPSFreeLock reads the same m_TurnSpeed.
        m_TurnSpeed = sensetivity / SensitivityGain;
        if (m_Player is not null) Transform.Position = Vector3.Lerp(Transform.Position, m_Player.Position, Math.Clamp(dt * m_MoveSpeed, 0, 1));
        // Look input isn't scaled by dt, so without this check the view would still turn while
        // time is stopped.
        if (Time.TimeScale == 0) return;
        var d = LookDelta();
        m_LookAngle += d.X * m_TurnSpeed;
        if (m_VerticalAutoReturn) m_TiltAngle = Mathx.Lerp(0, d.Y > 0 ? -m_TiltMin : m_TiltMax, MathF.Abs(d.Y));
        else m_TiltAngle = Math.Clamp(m_TiltAngle - d.Y * m_TurnSpeed, -m_TiltMin, m_TiltMax);
        // Yaw goes on the rig and pitch on the pivot below it, so looking up or down never tilts
        // the yaw axis and no roll builds up.
        var yaw = Rotations.Euler(0, m_LookAngle, 0);
        var pitch = Rotations.Euler(m_TiltAngle, 0, 0);
        if (m_TurnSmoothing > 0)
        {
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, yaw, Math.Clamp(m_TurnSmoothing * dt, 0, 1));
            if (m_Pivot is not null) m_Pivot.LocalRotation = Quaternion.Slerp(m_Pivot.LocalRotation, pitch, Math.Clamp(m_TurnSmoothing * dt, 0, 1));
        }
        else
        {
            Transform.LocalRotation = yaw;
            if (m_Pivot is not null) m_Pivot.LocalRotation = pitch;
        }
    }

    public void FollowTarget(float deltaTime)
    {
        if (m_Target is null) return;
        // Moves a share of the gap per call: speed 1 and a step of 0.02 s close 2%. The clamp
        // stops a long step from overshooting the target.
        Transform.Position = Vector3.Lerp(Transform.Position, m_Target.Position, Math.Clamp(m_MoveSpeed * deltaTime, 0, 1));
    }
}
