using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Crumple.Platform;

/// <summary>
/// Lets the body turn about <see cref="Joint.Axis"/> through <see cref="Joint.Anchor"/> only (a door).
/// The angle is measured from the pose when the joint was first made, positive by the right-hand rule about the axis.
/// </summary>
public sealed class HingeJoint : Joint
{
    [Designer] bool useLimits;
    [Designer] JointLimits limits;
    [Designer] bool useSpring;
    [Designer] JointSpring spring;
    const float LimitSoftness = 1e-5f;
    const float LimitBias = 0.2f;

    HingeAngle? hinge;
    Quaternion? reference;
    float angleOffset;

    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; MarkChanged(); }
    }

    /// <summary>Degrees.</summary>
    public JointLimits Limits
    {
        get => limits;
        set { limits = value; MarkChanged(); }
    }

    public bool UseSpring
    {
        get => useSpring;
        set => useSpring = value;
    }

    /// <summary>Target in degrees; spring in N·m per radian of error, damper in N·m per rad/s.</summary>
    public JointSpring Spring
    {
        get => spring;
        set => spring = value;
    }

    /// <summary>Current angle in degrees.</summary>
    public float Angle => hinge is { IsValid: true } h ? (h.Angle.Radian + angleOffset) * (180f / MathF.PI) : 0f;

    private protected override void Build(JWorld world, JBody connected, JBody own, Vector3 anchorWorld, Vector3 connectedWorld, Vector3 axisWorld)
    {
        var relative = Quaternion.Conjugate(connected.Orientation.ToN()) * own.Orientation.ToN();
        reference ??= relative;
        // Rebuilt joints keep measuring from the first pose, so the limits stay where they were.
        var delta = relative * Quaternion.Conjugate(reference.Value);
        var axisInConnected = Vector3.Transform(axisWorld, Quaternion.Conjugate(connected.Orientation.ToN()));
        angleOffset = 2f * MathF.Atan2(Vector3.Dot(new Vector3(delta.X, delta.Y, delta.Z), axisInConnected), delta.W);
        if (angleOffset > MathF.PI) angleOffset -= 2f * MathF.PI;
        if (angleOffset < -MathF.PI) angleOffset += 2f * MathF.PI;

        var socket = Add<BallSocket>(world, connected, own);
        socket.Initialize(anchorWorld.ToJ());
        socket.Anchor1 = connectedWorld.ToJ();
        socket.Anchor2 = anchorWorld.ToJ();

        var limit = AngularLimit.Full;
        if (useLimits)
        {
            float lo = MathF.Min(limits.Min, limits.Max) * (MathF.PI / 180f) - angleOffset;
            float hi = MathF.Max(limits.Min, limits.Max) * (MathF.PI / 180f) - angleOffset;
            limit = new AngularLimit(JAngle.FromRadian(lo), JAngle.FromRadian(hi));
        }
        hinge = Add<HingeAngle>(world, connected, own);
        hinge.Initialize(axisWorld.ToJ(), limit);
        // Stiffer limits than Jitter2's defaults: a slammed door should not pass its stop by much.
        hinge.LimitSoftness = LimitSoftness;
        hinge.LimitBias = LimitBias;
    }

    private protected override Vector3 ApplyDrive(float dt, PhysicsBody own, PhysicsBody? connected)
    {
        if (!useSpring || hinge is not { IsValid: true } h) return Vector3.Zero;
        var axis = Vector3.Transform(Vector3.Normalize(Axis), own.Body.Orientation.ToN());
        var relativeSpin = own.Body.AngularVelocity.ToN() - (connected?.Body.AngularVelocity.ToN() ?? Vector3.Zero);
        float error = spring.TargetPosition * (MathF.PI / 180f) - (h.Angle.Radian + angleOffset);
        float torque = spring.Spring * error - spring.Damper * Vector3.Dot(relativeSpin, axis);
        if (!float.IsFinite(torque)) return Vector3.Zero;
        var impulse = axis * (torque * dt);
        own.ApplyAngularImpulse(impulse);
        connected?.ApplyAngularImpulse(-impulse);
        return Vector3.Zero;
    }
}
