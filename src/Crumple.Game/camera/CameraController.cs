/*
 * Keeps a camera trained on one vehicle, in layers from the pivot down to the camera node.
 * Initialize binds the car, finds or makes a camera and restores the player's stored preset;
 * Uninitialize undoes the bindings. From then on OnFixedStep measures the change of speed, and
 * OnAfterFrame turns the pivot, yaw and pitch, moves the pivot, sets the field of view and places
 * the camera node. A preset change or a trailer hitch starts a routine that eases the node to its
 * new place and takes over obstacle checks until it ends. LocalCameraPos and RayDistance link
 * these paths: whoever places the node must update both.
 */
using System.Collections;
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The camera rig that follows the player's vehicle through a list of view presets. The rig's
/// object is the pivot; it holds the yaw node, which holds the pitch node, which holds the offset
/// node that carries the camera.
/// </summary>
public sealed class CameraController : InitializePlayer
{
    /// <summary>
    /// The player index is appended, giving keys such as "CameraIndex0" and "CameraIndex1", so two
    /// players store their presets separately.
    /// </summary>
    public const string PrefsKeyPrefix = "CameraIndex";
    public const string NoCameraMessage = "Null";
    const float MinMovingSpeed = 1;
    /// <summary>
    /// Compared with a squared length, so the car counts as moving above about 0.32 units per
    /// second of horizontal speed.
    /// </summary>
    const float MinHorizontalVelocitySq = 0.1f;
    const float RayStartOffset = 0.2f;

    public CarControllerInput? UserControl;
    public List<CameraPreset> CameraPresets = new();
    public Transform? HorizontalRotation;
    public Transform? VerticalRotation;
    public Transform? CameraParentTransform;
    public Camera? MainCamera;
    /// <summary>
    /// Rate of the easing between presets: each frame closes this many times the frame time of the
    /// remaining gap, about 8% at 60 frames per second with 5.
    /// </summary>
    public float ChangeCameraSpeed = 5;
    /// <summary>
    /// How long a manually chosen view is held, counted down while the car drives.
    /// </summary>
    public float DellayAfterMouseMove = 5;
    public int ObstacleMask;
    public float DistanceToObstacle = 0.1f;
    public Vector2 CameraRectSize = new(1, 0.5f);
    public Vector2 CameraRectPosP1 = new(0, 0.5f);
    public Vector2 CameraRectPosP2 = new(0, 0);

    [RuntimeOnly] public int ActivePresetIndex = -1;
    [RuntimeOnly] public int CurrentFrame;
    [RuntimeOnly] public float TimerAfterMouseMove;
    [RuntimeOnly] public float TargetHorizontalRotation;
    [RuntimeOnly] public float LimitedHorizontalRotation;
    [RuntimeOnly] public float TargetVerticalRotation;
    /// <summary>
    /// Smoothed change of speed per fixed step, not per second, so the G-force multipliers depend
    /// on the length of that step.
    /// </summary>
    [RuntimeOnly] public float CarSpeedDelta;
    [RuntimeOnly] public float PrevCarSpeed;
    [RuntimeOnly] public int PlayerIndex;
    [RuntimeOnly] public float PreInitializedFOV;
    /// <summary>
    /// The node's resting place without shake, G-force or obstacle pull-in. Those offsets are
    /// applied afresh on top of it, which keeps them from piling up over frames.
    /// </summary>
    [RuntimeOnly] public Vector3 LocalCameraPos;
    [RuntimeOnly] public Vector3 CurrentShakeCameraPos;
    [RuntimeOnly] public Vector3 TargetShakeCameraPos;
    /// <summary>
    /// Reach of the obstacle ray, measured from the pivot to the resting place. It does not shrink
    /// when the camera is pulled in, so a blocking wall is still found on the next frame.
    /// </summary>
    [RuntimeOnly] public float RayDistance;
    [RuntimeOnly] public RaycastHit Hit;
    [RuntimeOnly] public bool ManualRotation;

    /// <summary>
    /// Reused buffer for the obstacle ray, which saves an allocation per frame and limits one check
    /// to four hits.
    /// </summary>
    public readonly RaycastHit[] Hits = new RaycastHit[4];

    Vector3 _TargetPoint;
    Routine? softMove;
    /// <summary>
    /// The input the handler is really attached to. UserControl is public and can be swapped, so
    /// unsubscribing has to go through this field.
    /// </summary>
    CarControllerInput? subscribedInput;

    public CameraPreset? ActivePreset { get; set; }

    public bool СameraWasRotatedManually => TimerAfterMouseMove > 0;

    public bool SoftMoveRunning => softMove is { IsRunning: true };

    public string PrefsKey => PrefsKeyPrefix + PlayerIndex;

    /// <summary>The point the pivot follows: the first-person anchor or the vehicle's bounds centre; once per frame.</summary>
    public Vector3 TargetPoint
    {
        // Without a car or body the pivot's own position is returned, which leaves the rig where
        // it stands. Frame 0 is not served from the cache because CurrentFrame also starts at 0
        // and would match before a point was computed.
        get
        {
            if (Car is null || Car.RB is null) return Transform.Position;
            int frame = (int)Time.FrameCount;
            if (CurrentFrame == frame && frame != 0) return _TargetPoint;
            CurrentFrame = frame;
            _TargetPoint = ActivePreset is { IsFirstPerson: true } && Car.FirstPersonCameraPos is { } anchor
                ? anchor.Position
                : Car.Transform.TransformPoint(Car.Bounds.Center);
            return _TargetPoint;
        }
    }

    /// <summary>The car's size plus a hitched trailer's; 0 without a car.</summary>
    public float TargetSize
    {
        get
        {
            if (Car is null) return 0;
            float size = Car.Size;
            if (Car.ConnectedTrailer is VehicleController trailer) size += trailer.Size;
            return size;
        }
    }

    /// <summary>
    /// Selects the first preset so that ActivePreset is set before a vehicle arrives; Initialize
    /// later replaces it with the stored choice.
    /// </summary>
    protected override void OnCreated()
    {
        foreach (var preset in CameraPresets) preset.Init();
        ActivePresetIndex = 0;
        if (CameraPresets.Count > 0) UpdateActiveCamera(true);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        SubscribeToLiveInput();
    }

    /// <summary>
    /// A rig made after the first one brings its own input record, which removes itself at the end
    /// of its first frame in favour of the one that survives scene loads: listen to that survivor.
    /// </summary>
    void SubscribeToLiveInput()
    {
        if (CarControllerInput.Instance is { } live) UserControl = live;
        else if (UserControl is { IsDestroyed: true }) UserControl = null;
        // Makes repeated calls harmless: the handler is attached once per input, so one key press
        // steps one preset.
        if (ReferenceEquals(subscribedInput, UserControl)) return;
        if (subscribedInput is not null) subscribedInput.OnChangeViewAction -= SetNextCamera;
        subscribedInput = UserControl;
        if (subscribedInput is not null) subscribedInput.OnChangeViewAction += SetNextCamera;
    }

    protected override void OnDestroyed()
    {
        if (subscribedInput is not null) subscribedInput.OnChangeViewAction -= SetNextCamera;
        subscribedInput = null;
        ReleaseVehicleEvents();
    }

    /// <summary>
    /// If the base refuses the vehicle or no car results, the method returns before any camera,
    /// preset or event is set up.
    /// </summary>
    public override bool Initialize(VehicleController? vehicle)
    {
        if (Car is not null) Car.OnConnectTrailer -= SoftMoveCamera;
        if (!base.Initialize(vehicle) || Car is null) return IsInitialized;
        SubscribeToLiveInput();

        // Drops the cached target point, which may belong to the previous car, before TargetPoint
        // is read below.
        CurrentFrame = 0;
        Car.OnConnectTrailer += SoftMoveCamera;
        Car.AfterResetVehicleAction += OnResetCar;

        TargetHorizontalRotation = TargetVerticalRotation = 0;
        if (HorizontalRotation is not null) HorizontalRotation.LocalRotation = Quaternion.Identity;
        if (VerticalRotation is not null) VerticalRotation.LocalRotation = Quaternion.Identity;
        Transform.SetPositionAndRotation(TargetPoint, Car.Transform.Rotation);

        bool splitScreen = GameController.SplitScreen;
        // A camera that still exists is kept. In split screen the scene's camera is not looked up,
        // so the rig makes its own instead of competing for a shared one.
        if (MainCamera is null || MainCamera.IsDestroyed) MainCamera = splitScreen ? null : FindSceneCamera();
        if (MainCamera is null) MainCamera = CreateCamera();
        // Remembered before any preset alters it, so that Uninitialize can hand the camera back
        // with its former field of view.
        if (MainCamera is not null) PreInitializedFOV = MainCamera.FieldOfView;

        if (CameraPresets.Count > 0)
        {
            int stored = PreferenceStore.GetInt(PrefsKey, 0);
            // A stored index can outlive a change to the preset list; one outside the list falls
            // back to 0.
            ActivePresetIndex = stored >= 0 && stored < CameraPresets.Count ? stored : 0;
            UpdateActiveCamera(true);
        }
        else Log.Warning($"[{SceneObject.Name}] CameraController without presets");

        if (splitScreen && MainCamera is not null)
        {
            // With the default rectangles the first player's view covers y from 0.5 to 1 and the
            // other one 0 to 0.5, both at full width.
            bool first = Car == GameController?.PlayerCar1;
            var origin = first ? CameraRectPosP1 : CameraRectPosP2;
            MainCamera.Viewport = new Rect(origin.X, origin.Y, CameraRectSize.X, CameraRectSize.Y);
            PlayerIndex = first ? 0 : 1;
        }
        return IsInitialized;
    }

    /// <summary>
    /// The clean-up precedes the base call because it needs Car to detach the handlers and to
    /// decide whether the field of view is restored.
    /// </summary>
    public override void Uninitialize()
    {
        ReleaseVehicleEvents();
        StopSoftMove();
        if (MainCamera is not null && !MainCamera.IsDestroyed && Car is not null) MainCamera.FieldOfView = PreInitializedFOV;
        base.Uninitialize();
    }

    void ReleaseVehicleEvents()
    {
        if (Car is null) return;
        Car.OnConnectTrailer -= SoftMoveCamera;
        Car.AfterResetVehicleAction -= OnResetCar;
    }

    /// <summary>
    /// Falls back to a search by tag that includes inactive objects, which lets a switched-off main
    /// camera be reused.
    /// </summary>
    static Camera? FindSceneCamera()
    {
        if (Camera.Main is { } main) return main;
        foreach (var camera in World.FindAll<Camera>(includeInactive: true))
        {
            if (camera.SceneObject.CompareTag(Camera.MainCameraTag)) return camera;
        }
        return null;
    }

    /// <summary>
    /// Returns null when there is no template or no node to hang it on. The rig then runs without a
    /// camera, and for that reason MainCamera is checked at each use.
    /// </summary>
    Camera? CreateCamera()
    {
        Log.Info(NoCameraMessage);
        var template = B.ResourcesSettings.ZornMainCamera;
        if (template is null || CameraParentTransform is null) return null;
        var instance = World.Instantiate(template, CameraParentTransform);
        instance.Tag = Camera.MainCameraTag;
        instance.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return instance.GetComponentInChildren<Camera>(includeInactive: true);
    }

    /// <summary>Steps to the next preset and remembers it for this player.</summary>
    public void SetNextCamera()
    {
        if (CameraPresets.Count == 0) return;
        ActivePresetIndex = MathExtentions.Repeat(ActivePresetIndex + 1, 0, CameraPresets.Count - 1);
        LimitedHorizontalRotation = 0;
        // The first-person view shifts the yaw node sideways when looking back, and the
        // third-person branch does not touch that position, so it is cleared here.
        if (HorizontalRotation is not null) HorizontalRotation.LocalPosition = Vector3.Zero;
        PreferenceStore.SetInt(PrefsKey, ActivePresetIndex);
        SoftMoveCamera(true);
    }

    public void SoftMoveCamera() => SoftMoveCamera(true);

    public void SoftMoveCamera(bool needCheckObstacles)
    {
        if (CameraPresets.Count == 0) return;
        // Must come before the routine is stopped and started: it may skip an unusable preset
        // through SetNextCamera, which starts a routine of its own. That one is stopped below and
        // a new one begins with the preset finally chosen.
        UpdateActiveCamera(false);
        StopSoftMove();
        if (CameraParentTransform is null || !SceneObject.ActiveInHierarchy) return;
        softMove = StartRoutine(DoSoftMoveCamera(needCheckObstacles));
    }

    void StopSoftMove()
    {
        softMove?.Stop();
        softMove = null;
    }

    /// <summary>
    /// Makes the preset at ActivePresetIndex current; the list must not be empty and the index must
    /// be valid. With false it only selects, leaving the movement to the soft-move routine; with
    /// true it also snaps the node into place and, if the preset rotates, clears yaw and pitch.
    /// </summary>
    public void UpdateActiveCamera(bool fastCameraRotation)
    {
        var preset = CameraPresets[ActivePresetIndex];
        ActivePreset = preset;
        // A first-person preset needs an anchor on the vehicle. Without one the next preset is
        // chosen, stored and eased to, even if a snap was asked for.
        if (preset.IsFirstPerson && Vehicle is not null && Vehicle.FirstPersonCameraPos is null && HasPresetWithoutFirstPerson())
        {
            SetNextCamera();
            return;
        }
        if (!fastCameraRotation) return;

        if (preset.EnableRotation)
        {
            TargetHorizontalRotation = TargetVerticalRotation = 0;
            if (HorizontalRotation is not null) HorizontalRotation.LocalRotation = Quaternion.Identity;
            if (VerticalRotation is not null) VerticalRotation.LocalRotation = Quaternion.Identity;
        }
        if (CameraParentTransform is null) return;
        if (preset.IsFirstPerson)
        {
            CameraParentTransform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            LocalCameraPos = Vector3.Zero;
            // Zero is below the ray's start offset, which makes CheckObstacles skip the ray in
            // first person.
            RayDistance = 0;
        }
        else
        {
            float size = TargetSize;
            var position = preset.GetLocalPosition(size);
            CameraParentTransform.SetLocalPositionAndRotation(position, preset.GetLocalRotation(size));
            LocalCameraPos = position;
            RayDistance = position.Length();
        }
    }

    // Every preset first person on a car without an anchor would skip forever; stay on it instead.
    bool HasPresetWithoutFirstPerson()
    {
        foreach (var p in CameraPresets)
        {
            if (!p.IsFirstPerson) return true;
        }
        return false;
    }

    /// <summary>
    /// Eases the node towards the preset's place for the target size read at the start, so a
    /// hitched trailer needs a new run. Each frame covers a share of the remaining gap, and the
    /// loop ends once position and rotation are approximately there.
    /// </summary>
    IEnumerator DoSoftMoveCamera(bool needCheckObstacles)
    {
        var preset = ActivePreset!;
        var node = CameraParentTransform!;
        float size = TargetSize;
        var goalPosition = preset.GetLocalPosition(size);
        var goalRotation = preset.GetLocalRotation(size);
        // Progress is kept in locals because the obstacle check and the G-force move the node
        // itself; reading it back each frame would feed those offsets into the easing.
        var position = node.LocalPosition;
        var rotation = node.LocalRotation;
        while (!CameraMath.Approximately(position, goalPosition) || !CameraMath.Approximately(rotation, goalRotation))
        {
            float t = Time.Delta * ChangeCameraSpeed;
            position += (goalPosition - position) * Mathx.Clamp01(t);
            rotation = CameraMath.Nlerp(rotation, goalRotation, t);
            node.SetLocalPositionAndRotation(position, rotation);
            LocalCameraPos = node.LocalPosition;
            RayDistance = LocalCameraPos.Length() + DistanceToObstacle;
            // OnAfterFrame leaves this step out while the routine runs, so it is done here. The
            // G-force lean is dropped when an obstacle has placed the camera, or it could push it
            // into the wall.
            if (!(needCheckObstacles && CheckObstacles())) ApplyGForce();
            yield return Wait.EndOfFrame;
        }
        softMove = null;
        // Set once more for the case where the node was already at its goal and the loop never
        // ran.
        RayDistance = LocalCameraPos.Length() + DistanceToObstacle;
    }

    public void OnResetCar()
    {
        Transform.Position = TargetPoint;
        // A view the player has recently turned by hand is left alone until its hold time is over.
        if (ActivePreset is { EnableRotation: true } && TimerAfterMouseMove <= 0) UpdateActiveCamera(true);
    }

    protected override void OnFixedStep()
    {
        if (Car is null || ActivePreset is null) return;
        float speed = Car.CurrentSpeed;
        // The raw difference between two steps is jumpy, so it is blended in by GForceLerp: with
        // 0.1 and a steady change of 1, the value goes 0.1, 0.19, 0.27 and so on.
        CarSpeedDelta = Mathx.Lerp(CarSpeedDelta, speed - PrevCarSpeed, ActivePreset.GForceLerp);
        PrevCarSpeed = speed;
    }

    /// <summary>
    /// The order matters: rotations and the pivot's position are settled first because the obstacle
    /// ray uses the resulting world positions. The shake computed last is applied by the next
    /// frame's check.
    /// </summary>
    protected override void OnAfterFrame()
    {
        if (Car is null || Car.IsDestroyed || Car.RB is not { } rb || ActivePreset is not { } preset) return;
        var velocity = rb.Velocity;
        var flatVelocity = new Vector3(velocity.X, 0, velocity.Z);
        bool moving = flatVelocity.LengthSquared() > MinHorizontalVelocitySq;
        float speed = Car.CurrentSpeed;

        // Stays the goal for presets without rotation, which turns the pivot to the world axes
        // instead of the car's.
        var goal = Quaternion.Identity;
        if (preset.EnableRotation)
        {
            UpdateRotationTargets(preset, moving, speed);
            goal = PivotGoal(preset, velocity, moving, speed);
        }
        else TargetHorizontalRotation = TargetVerticalRotation = 0;
        Transform.Rotation = CameraMath.Nlerp(Transform.Rotation, goal, preset.SetRotationSpeed * Time.Delta);

        // Yaw and pitch follow unscaled time, so looking around keeps its pace when game time is
        // slowed; the pivot's own turn uses scaled time.
        float turn = Time.UnscaledDelta * preset.SetRotationSpeed;
        if (HorizontalRotation is not null)
        {
            if (preset.IsFirstPerson)
            {
                float limit = preset.LookingBackLimitAngle;
                if (MathF.Abs(TargetHorizontalRotation) != limit)
                {
                    // Eased as a plain number, not as a rotation, so that going from -120 to 120
                    // degrees passes through the front instead of taking the short way behind the
                    // head.
                    LimitedHorizontalRotation = Mathx.Lerp(LimitedHorizontalRotation, Mathx.Clamp(TargetHorizontalRotation, -limit, limit), turn);
                }
                HorizontalRotation.LocalRotation = Rotations.AngleAxis(LimitedHorizontalRotation, Vector3.UnitY);
                // Slides the view sideways in proportion to the turn: with a limit of 120, a yaw
                // of 60 and an offset of 0.4 it moves 0.2. A limit of 0 would divide by zero,
                // hence the test.
                float shift = limit != 0 ? preset.LookingBackXOffset * LimitedHorizontalRotation / limit : 0;
                HorizontalRotation.LocalPosition = new Vector3(shift, 0, 0);
            }
            else
            {
                HorizontalRotation.LocalRotation = CameraMath.Nlerp(HorizontalRotation.LocalRotation, Rotations.AngleAxis(TargetHorizontalRotation, Vector3.UnitY), turn);
            }
        }
        if (VerticalRotation is not null)
        {
            VerticalRotation.LocalRotation = CameraMath.Nlerp(VerticalRotation.LocalRotation, Rotations.AngleAxis(TargetVerticalRotation, Vector3.UnitX), turn);
        }

        // Reaches 1 at a speed of 100 and stays there. At 50 it is 0.5, so a VelocityMultiplier of
        // 2 puts the pivot one unit ahead of the target point and a SpeedFOVOffset of 10 widens
        // the view by 5 degrees.
        float s = Mathx.Clamp01(speed / 100);
        var pivot = TargetPoint;
        if (preset.VelocityMultiplier > 0) pivot += Car.Transform.Forward * (s * preset.VelocityMultiplier);
        Transform.Position = pivot;

        if (MainCamera is not null && !MainCamera.IsDestroyed)
        {
            float fov = Mathx.Lerp(preset.StandardFOV, preset.BoostFOV, Car.InBoost ? Car.CurrentAcceleration : 0) + s * preset.SpeedFOVOffset;
            if (GameController.SplitScreen) fov *= preset.SplitScreenFOVMultiplayer;
            MainCamera.FieldOfView = Mathx.Lerp(MainCamera.FieldOfView, fov, preset.ChangeFovSpeed * Time.Delta);
        }

        if (!SoftMoveRunning && !CheckObstacles()) ApplyGForce();
        UpdateEffects();
    }

    /// <summary>
    /// Sets the yaw and pitch that OnAfterFrame eases towards. Manual input comes first, then the
    /// hold time after it, and last the automatic view taken from gear and direction of travel.
    /// When the car is moving but not above MinMovingSpeed in a forward gear, the yaw keeps its
    /// last value.
    /// </summary>
    void UpdateRotationTargets(CameraPreset preset, bool moving, float speed)
    {
        float dx = 0, dy = 0;
        if (UserControl is not null)
        {
            var delta = UserControl.ViewDelta;
            dx = delta.X;
            dy = delta.Y;
            ManualRotation = UserControl.ManualCameraRotation;
        }

        if (ManualRotation)
        {
            // At the start of a manual turn the automatic yaw, such as 180 degrees while
            // reversing, is discarded so the player begins from straight ahead.
            if (TimerAfterMouseMove <= 0) TargetHorizontalRotation = TargetVerticalRotation = 0;
            TargetHorizontalRotation += dx;
            TargetVerticalRotation = Mathx.Clamp(TargetVerticalRotation - dy, preset.MinVerticalAngle, preset.MaxVerticalAngle);
            TimerAfterMouseMove = DellayAfterMouseMove;
            return;
        }
        if (TimerAfterMouseMove > 0)
        {
            // The hold time runs down only while driving, so a parked car keeps the chosen view.
            if (speed > MinMovingSpeed) TimerAfterMouseMove -= Time.Delta;
            return;
        }

        var car = Car!;
        if (!moving || !car.VehicleIsGrounded) TargetHorizontalRotation = 0;
        else if (car.CurrentGear < 0)
        {
            bool seatRight = preset.IsFirstPerson && car.FirstPersonCameraPos is { } anchor
                && car.Transform.InverseTransformPoint(anchor.Position).X > 0;
            // Both signs look straight back, but in first person the yaw is clamped to the limit,
            // and the sign decides over which side: an anchor at positive X turns towards the
            // negative angle.
            TargetHorizontalRotation = seatRight ? -180 : 180;
        }
        else if (speed > MinMovingSpeed)
        {
            float a = car.VelocityAngle;
            // Small slip angles are scaled by the multiplier, large ones count in full. With 0.5,
            // an angle of 20 gives 10, 135 gives 101.25 (halfway between 67.5 and 135), and 180
            // stays 180.
            TargetHorizontalRotation = Mathx.Lerp(a * preset.AdditionalRotationMultiplier, a, Mathx.InverseLerp(90, 180, MathF.Abs(a)));
        }
        TargetVerticalRotation = 0;
    }

    /// <summary>
    /// Picks the pivot's rotation, first match wins: the first-person anchor, the heading alone,
    /// the flight direction in the air, or the car's forward with an up vector taken from the
    /// ground.
    /// </summary>
    Quaternion PivotGoal(CameraPreset preset, Vector3 velocity, bool moving, float speed)
    {
        var car = Car!;
        if (preset.IsFirstPerson && car.FirstPersonCameraPos is { } anchor) return anchor.Rotation;
        var forward = car.Transform.Forward;
        if (preset.OnlyYRotation)
        {
            var flat = new Vector3(forward.X, 0, forward.Z);
            // A car pointing straight up or down has no heading on the ground, so the present
            // rotation is kept.
            return flat.LengthSquared() > 1e-6f ? Rotations.LookRotation(flat, Vector3.UnitY) : Transform.Rotation;
        }
        // The moving test guarantees a horizontal part in the velocity, so it cannot be parallel
        // to the up vector here.
        if (moving && !car.VehicleIsGrounded && speed > MinMovingSpeed) return Rotations.LookRotation(velocity, Vector3.UnitY);

        var normal = Vector3.Zero;
        int grounded = 0;
        foreach (var wheel in car.Wheels)
        {
            if (wheel is null || !wheel.IsGrounded) continue;
            normal += wheel.Hit.Normal;
            grounded++;
        }
        normal = grounded > 0 && normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        float tilt = Rotations.Angle(normal, Vector3.UnitY);
        // Up to 30 degrees of slope the horizon stays level; from there it leans towards the
        // ground normal, with a blend of one half at 60 degrees and the full normal from 90, as on
        // a wall or loop.
        var up = Mathx.NormalizeOrZero(Mathx.Lerp(Vector3.UnitY, normal, Mathx.InverseLerp(30, 90, tilt)));
        if (up == Vector3.Zero) up = Vector3.UnitY;
        return Rotations.LookRotation(forward, up);
    }

    /// <summary>Pulls the camera in front of static geometry between it and the pivot; bodies and triggers never block.</summary>
    public bool CheckObstacles()
    {
        var node = CameraParentTransform;
        if (node is null) return false;
        if (ActivePreset is not { CheckObstacles: true } || RayDistance <= RayStartOffset)
        {
            node.LocalPosition = LocalCameraPos + CurrentShakeCameraPos;
            return false;
        }
        var pivot = Transform.Position;
        var toCamera = node.Position - pivot;
        // With the camera on the pivot there is no direction to cast along, and normalizing would
        // give invalid numbers.
        if (toCamera.LengthSquared() < 1e-8f)
        {
            node.LocalPosition = LocalCameraPos + CurrentShakeCameraPos;
            return false;
        }
        var direction = Vector3.Normalize(toCamera);
        // The start is moved 0.2 out from the pivot and the length shortened by the same amount,
        // so the ray still ends at RayDistance.
        int count = Physics.RaycastNonAlloc(pivot + direction * RayStartOffset, direction, Hits, RayDistance - RayStartOffset, ObstacleMask);
        Hit = default;
        bool found = false;
        for (int i = 0; i < count; i++)
        {
            var hit = Hits[i];
            if (hit.Collider is null || hit.Collider.IsTrigger || hit.Collider.AttachedRigidBody is not null) continue;
            // The hits are not assumed to be sorted, so the nearest accepted one is searched for.
            if (found && hit.Distance >= Hit.Distance) continue;
            Hit = hit;
            found = true;
        }
        if (!found)
        {
            node.LocalPosition = LocalCameraPos + CurrentShakeCameraPos;
            return false;
        }
        node.Position = Hit.Point - direction * DistanceToObstacle;
        return true;
    }

    /// <summary>Leans the camera back while speeding up and in while braking.</summary>
    public void ApplyGForce()
    {
        if (ActivePreset is not { EnableGForceOffset: true } preset || CameraParentTransform is null) return;
        var position = CameraParentTransform.LocalPosition;
        // With a CarSpeedDelta of 0.5 and an acceleration multiplier of 0.2 the camera moves 0.1
        // back; a negative delta moves it forward by the brake multiplier. It adds to the current
        // position, so the node must have been placed anew beforehand.
        position.Z -= CarSpeedDelta * (CarSpeedDelta > 0 ? preset.AccelerationGForceMultiplier : preset.BrakeGForceMultiplier);
        CameraParentTransform.LocalPosition = position;
    }

    /// <summary>High-speed shake: wanders between random offsets whose size grows with speed.</summary>
    public void UpdateEffects()
    {
        if (ActivePreset is not { EnableShake: true } preset)
        {
            CurrentShakeCameraPos = Vector3.Zero;
            return;
        }
        float speed = Car?.CurrentSpeed ?? 0;
        float k;
        if (speed < preset.MinSpeedForStartShake)
        {
            TargetShakeCameraPos = Vector3.Zero;
            // Full rate, so that the leftover offset returns to zero after slowing down.
            k = 1;
        }
        else
        {
            k = Mathx.Clamp01((speed - preset.MinSpeedForStartShake) / (preset.MaxSpeedForMaxShake - preset.MinSpeedForStartShake));
            // MoveTowards lands exactly on its target, so equality means the offset has arrived
            // and a new one is due. Halfway between the two speeds k is 0.5, and a radius of 0.1
            // gives offsets within 0.05 at half the shake speed.
            if (CurrentShakeCameraPos == TargetShakeCameraPos)
            {
                float x = k * Crumple.Platform.Random.Range(-preset.ShakeCameraRadius.X, preset.ShakeCameraRadius.X);
                float y = k * Crumple.Platform.Random.Range(-preset.ShakeCameraRadius.Y, preset.ShakeCameraRadius.Y);
                TargetShakeCameraPos = new Vector3(x, y, 0);
            }
        }
        CurrentShakeCameraPos = Mathx.MoveTowards(CurrentShakeCameraPos, TargetShakeCameraPos, k * preset.ShakeSpeed * Time.Delta);
    }
}
