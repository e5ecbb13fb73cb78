/*
 * Balances a two-wheeled car by setting its roll rate directly in every physics step. The step
 * runs the car's own step first, checks for a crash, finds the lean against the ground and the
 * wanted lean, moves the centre of mass or adds rotation from the pitch and steer input, and then
 * writes the angular velocity. Once crashed, or with a wheel missing or dead, the balancing stops
 * and the bike is free to fall; ResetVehicle ends the crash. After each frame the handlebar and
 * forks follow the steering and the wheels.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A motorbike: a car on two wheels (<c>Wheels[0]</c> front, <c>Wheels[1]</c> rear) held upright
/// by roll control, leaning into turns by speed, shifting the rider's weight with the pitch input,
/// steerable in the air, and thrown into a crash by a hard hit or rolling fast backwards.
/// </summary>
public class BikeController : CarController
{
    /// <summary>
    /// Change of reverse speed in metres per second, per second.
    /// </summary>
    public const float ReverseSpeedChange = 5;
    public const float ReverseStartTorque = -0.001f;

    public BikeConfig Bike = new();
    public Transform? Handlebar;
    public Transform? FrontFork;
    public Transform? RearForkParent;
    public Transform? RearFork;
    /// <summary>Centre of mass, local, with the rider leaning forwards or back.</summary>
    public Vector3 FrontComPosition;
    public Vector3 RearComPosition;

    public event Action? OnCrashAction;

    [RuntimeOnly] public Quaternion HandlebarAwakeRotation = Quaternion.Identity;
    [RuntimeOnly] public Vector3 FrontForkAwakePosition;
    [RuntimeOnly] public Quaternion RearForkAwakeLockRotation = Quaternion.Identity;
    /// <summary>
    /// Velocity in the bike's local space at the last step; the difference from the new one is what
    /// IsCrash judges.
    /// </summary>
    [RuntimeOnly] public Vector3 PrevVelocity;
    [RuntimeOnly] public float AdditionalPitchAngular;
    [RuntimeOnly] public float AdditionalYawAngular;

    bool inCrash;
    float currentRoll;

    public bool InCrash => inCrash;
    /// <summary>Lean against the ground, degrees, as of the last step.</summary>
    public float CurrentRoll => currentRoll;
    /// <summary>
    /// Null when the bike has too few wheels, which switches off the balancing in OnFixedStep.
    /// </summary>
    public Wheel? FrontWheel => Wheels.Length > 0 ? Wheels[0] : null;
    public Wheel? RearWheel => Wheels.Length > 1 ? Wheels[1] : null;

    /// <summary>
    /// Neutral centre of mass, used with the rider upright, after a crash and after a reset.
    /// </summary>
    Vector3 ComLocal => COM?.LocalPosition ?? Vector3.Zero;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (RearForkParent is null && RearFork is not null)
        {
            // Puts a parent that does not swing at the fork's pivot, so the direction to the wheel
            // can be measured in a frame the fork's own rotation does not change.
            var parent = new SceneObject(RearFork.SceneObject.Name + "_Parent") { Layer = RearFork.SceneObject.Layer };
            parent.Transform.SetParent(RearFork.Parent, keepWorldPose: false);
            parent.Transform.SetLocalPositionAndRotation(RearFork.LocalPosition, Quaternion.Identity);
            // Keeps the world pose, so the fork does not visibly move when it changes parent.
            RearFork.SetParent(parent.Transform, keepWorldPose: true);
            RearForkParent = parent.Transform;
        }
        if (Handlebar is not null) HandlebarAwakeRotation = Handlebar.LocalRotation;
        if (FrontFork is not null) FrontForkAwakePosition = FrontFork.LocalPosition;
        if (RearFork is not null && RearWheel is { } rear)
        {
            // Works out how the fork model is turned relative to the line between it and the rear
            // wheel. OnAfterFrame puts this correction in front of its look rotation.
            var look = Rotations.ToEuler(Rotations.LookRotation(-RearFork.InverseTransformPoint(rear.Transform.Position)));
            RearForkAwakeLockRotation = Rotations.Euler(-look.X, look.Y, look.Z);
        }
    }

    /// <summary>Target lean in degrees: into the drift on the ground, against the steer in the air.</summary>
    public static float TargetRoll(BikeConfig config, float speed, float velocityAngle, float horizontal, bool frontGrounded) =>
        frontGrounded
            ? config.SpeedRollAngle.Evaluate(speed) * Mathx.Clamp(velocityAngle / 5, -1, 1)
            : -config.SpeedRollAngle.Evaluate(speed) * horizontal;

    /// <summary>Whether a step's change of local velocity, or rolling backwards on the ground, throws the rider.</summary>
    public static bool IsCrash(BikeConfig config, Vector3 localVelocity, Vector3 acceleration, bool grounded) =>
        acceleration.LengthSquared() > config.MaxSqrGForceForCrash
        || (grounded && localVelocity.Z < -config.MaxReverseSpeedForCrash);

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        if (RB is not { } rb) return;
        var v = Transform.InverseTransformDirection(rb.Velocity);
        var a = PrevVelocity - v;
        // Stored before any early return, so the comparison after a skipped step is not made with
        // an outdated velocity.
        PrevVelocity = v;
        if (inCrash || FrontWheel is not { IsDead: false } front || RearWheel is not { IsDead: false } rear) return;

        // With the default limit of 100, a change of 11 m/s within one step (121 squared) throws
        // the rider and one of 9 (81) does not. Rolling backwards faster than 5 m/s on the ground
        // does too.
        if (IsCrash(Bike, v, a, VehicleIsGrounded))
        {
            Crash(rb);
            return;
        }

        var normal = GroundNormal(front, rear);
        var forward = Transform.Forward;
        currentRoll = Rotations.SignedAngle(normal, Transform.Up, forward);
        // With the default curve 10 m/s allows 20 degrees of lean: a drift of 2.5 degrees uses
        // half of it, 5 or more all. With the front wheel in the air, full steer gives 20 degrees
        // against the steer.
        float target = TargetRoll(Bike, CurrentSpeed, VelocityAngle, HorizontalControl, front.IsGrounded);

        float dt = Time.FixedDelta;
        if (CarControl is { } control && !BlockControl)
        {
            // An increment for this step: 2 at full steer and a step of 0.02 s adds 0.04 rad/s,
            // which builds up while the front wheel is off the ground.
            AdditionalYawAngular = front.IsGrounded ? 0 : Bike.MaxYawAngularInAir * dt * control.Horizontal;
            if (VehicleIsGrounded)
            {
                float t = (front.Transform.Position.Y - rear.Transform.Position.Y) / Bike.MaxHeightDiffWheelsForChangeCom;
                // Leaning shifts the weight, but the shift fades as the bike tips that way.
                // Pitching forwards with the front wheel 0.5 lower and a limit of 1 is halfway
                // back to neutral, and at 1 fully, which keeps the lean from tipping the bike
                // over.
                rb.CenterOfMass = control.Pitch > 0 ? Vector3.Lerp(FrontComPosition, ComLocal, Mathx.Clamp01(-t))
                    : control.Pitch < 0 ? Vector3.Lerp(RearComPosition, ComLocal, Mathx.Clamp01(t))
                    : ComLocal;
                AdditionalPitchAngular = 0;
            }
            else
            {
                AdditionalPitchAngular = Bike.MaxPitchAngularInAir * dt * control.Pitch;
            }

            if (CurrentGear < 0)
            {
                rear.SetMotorTorque(rear.RPM == 0 ? ReverseStartTorque : 0);
                // In reverse the speed is set directly, by at most 0.1 m/s in a step of 0.02 s.
                // TargetReverseSpeed must stay below MaxReverseSpeedForCrash, or reversing itself
                // would throw the rider.
                v.Z = Mathx.MoveTowards(v.Z, -control.BrakeReverse * Bike.TargetReverseSpeed, ReverseSpeedChange * dt);
                rb.Velocity = Transform.TransformDirection(v);
            }
        }
        else
        {
            AdditionalPitchAngular = AdditionalYawAngular = 0;
        }

        float error = target - currentRoll;
        var w = Transform.InverseTransformDirection(rb.AngularVelocity);
        // The roll rate is replaced, not added to, so no old roll swings on. With the default
        // curve an error of 15 degrees gives 1.5 rad/s, falling to 0 as the error closes.
        w = new Vector3(w.X + AdditionalPitchAngular, w.Y, MathF.Sign(error) * Bike.RollAngualrLimit.Evaluate(MathF.Abs(error)));
        var world = Transform.TransformDirection(w);
        // Added after the change to world space, so steering in the air turns the bike about the
        // world's vertical however it leans.
        world.Y += AdditionalYawAngular;
        rb.AngularVelocity = world;

        // At 45 degrees of lean and the default 0.1 both wheels move by 0.05 against the sign of
        // the roll. The offset replaces their local X, so they are taken to rest on the centre
        // line.
        float offset = -Bike.WheelOffsetInMaxRoll * Mathx.Clamp(currentRoll / 90, -1, 1);
        ShiftSideways(front.Transform, offset);
        ShiftSideways(rear.Transform, offset);
    }

    /// <summary>
    /// Sets the state before raising the event, so listeners already find the controls blocked and
    /// the weight back in neutral.
    /// </summary>
    void Crash(RigidBody rb)
    {
        inCrash = true;
        BlockControl = true;
        rb.CenterOfMass = ComLocal;
        OnCrashAction.SafeInvoke();
    }

    static void ShiftSideways(Transform wheel, float x)
    {
        var p = wheel.LocalPosition;
        if (p.X != x) wheel.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>
    /// Sums the normals under the grounded wheels; with both in the air the sum is zero and the
    /// lean is measured against the world's up axis.
    /// </summary>
    static Vector3 GroundNormal(Wheel front, Wheel rear)
    {
        var sum = Vector3.Zero;
        if (front.IsGrounded) sum += front.Hit.Normal;
        if (rear.IsGrounded) sum += rear.Hit.Normal;
        return sum.LengthSquared() > 1e-8f ? Vector3.Normalize(sum) : Vector3.UnitY;
    }

    protected override void OnAfterFrame()
    {
        base.OnAfterFrame();
        if (!VehicleIsVisible) return;
        if (Handlebar is not null) Handlebar.LocalRotation = HandlebarAwakeRotation * Rotations.AngleAxis(CurrentSteerAngle, Vector3.UnitY);
        if (FrontFork is not null && FrontWheel is { IsDead: false, WheelCollider: { } frontCollider } front)
        {
            frontCollider.GetWorldPose(out var p, out _);
            // The wheel's suspension travel, local to the wheel, is added to the fork's starting
            // position; the fork covers half the distance per frame.
            var target = front.Transform.InverseTransformPoint(p) + FrontForkAwakePosition;
            FrontFork.LocalPosition = Vector3.Lerp(FrontFork.LocalPosition, target, 0.5f);
        }
        if (RearFork is not null && RearForkParent is not null && RearWheel is { IsDead: false, WheelCollider: { } rearCollider })
        {
            rearCollider.GetWorldPose(out var p, out _);
            var local = RearForkParent.InverseTransformPoint(p);
            // X is set to 0, so the fork only swings up and down and ignores the sideways shift of
            // the wheel.
            var target = RearForkAwakeLockRotation * Rotations.LookRotation(new Vector3(0, -local.Y, -local.Z));
            RearFork.LocalRotation = Quaternion.Slerp(RearFork.LocalRotation, target, 0.5f);
        }
    }

    public override void ResetVehicle()
    {
        base.ResetVehicle();
        inCrash = false;
        BlockControl = false;
        // Matches the velocity the base has just cleared; with the old value kept, the next step
        // would take the sudden stop for a crash.
        PrevVelocity = Vector3.Zero;
        if (RB is { } rb) rb.CenterOfMass = ComLocal;
    }
}
