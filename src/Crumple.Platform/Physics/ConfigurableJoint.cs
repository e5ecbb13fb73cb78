/*
 * Turns per-axis motion settings into a small set of Jitter2 constraints, and simulates the soft
 * linear limit itself as a spring. The base class's Sync calls Build whenever a property was
 * changed or a body was replaced; Build makes the joint frame, then BuildLinear and BuildAngular
 * choose constraints by which axes are open. Build also leaves body-local anchors and the
 * softLimit flag for ApplyDrive, which runs before each world step. The force ApplyDrive returns
 * is added to the solver's, so it counts towards the break limit.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Crumple.Platform;

/// <summary>
/// A joint with each axis of its frame locked, limited or free. The frame's x is <see cref="Joint.Axis"/>,
/// y is <see cref="SecondaryAxis"/> (made perpendicular), z completes it. Limited linear axes share one
/// distance limit (<see cref="LinearLimit"/>, metres), which may change at run time; with a positive
/// <see cref="LinearLimitSpring"/> it is soft.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    /// <summary>
    /// The enum's first value is Locked, so a joint with no settings holds all six axes.
    /// </summary>
    [Designer] JointMotion xMotion, yMotion, zMotion, angularX, angularY, angularZ;
    [Designer] SoftJointLimit linearLimit;
    [Designer] SoftJointLimitSpring linearSpring;
    [Designer] SoftJointLimit lowAngularX, highAngularX, angularYLimit, angularZLimit;
    [Designer] Vector3 secondaryAxis = Vector3.UnitY;
    /// <summary>
    /// Anchors in each body's own frame, taken at build time so ApplyDrive can find them again
    /// after the bodies move. With no connected body, onConnected is used as a world point.
    /// </summary>
    Vector3 onOwn, onConnected;
    /// <summary>
    /// True only while the limit is a spring rather than a constraint; ApplyDrive does nothing
    /// otherwise.
    /// </summary>
    bool softLimit;

    /// <summary>
    /// This setter and those below only mark the joint; the constraints change at the next Sync, so
    /// several assignments in a row cost one rebuild.
    /// </summary>
    public JointMotion XMotion { get => xMotion; set { xMotion = value; MarkChanged(); } }
    public JointMotion YMotion { get => yMotion; set { yMotion = value; MarkChanged(); } }
    public JointMotion ZMotion { get => zMotion; set { zMotion = value; MarkChanged(); } }
    public JointMotion AngularXMotion { get => angularX; set { angularX = value; MarkChanged(); } }
    public JointMotion AngularYMotion { get => angularY; set { angularY = value; MarkChanged(); } }
    public JointMotion AngularZMotion { get => angularZ; set { angularZ = value; MarkChanged(); } }

    public Vector3 SecondaryAxis { get => secondaryAxis; set { secondaryAxis = value; MarkChanged(); } }

    public SoftJointLimit LinearLimit { get => linearLimit; set { linearLimit = value; MarkChanged(); } }
    public SoftJointLimitSpring LinearLimitSpring { get => linearSpring; set { linearSpring = value; MarkChanged(); } }

    /// <summary>Degrees, for the twist about x.</summary>
    public SoftJointLimit LowAngularXLimit { get => lowAngularX; set { lowAngularX = value; MarkChanged(); } }
    public SoftJointLimit HighAngularXLimit { get => highAngularX; set { highAngularX = value; MarkChanged(); } }
    /// <summary>Degrees of swing away from x towards y and z.</summary>
    public SoftJointLimit AngularYLimit { get => angularYLimit; set { angularYLimit = value; MarkChanged(); } }
    public SoftJointLimit AngularZLimit { get => angularZLimit; set { angularZLimit = value; MarkChanged(); } }

    static float Rad(float degrees) => degrees * (MathF.PI / 180f);

    private protected override void Build(JWorld world, JBody connected, JBody own, Vector3 anchorWorld, Vector3 connectedWorld, Vector3 axisWorld)
    {
        var second = Vector3.Transform(secondaryAxis, own.Orientation.ToN());
        // Removes the part along the axis, which Sync has already normalized. With axis (1,0,0), a
        // secondary axis of (1,1,0) becomes (0,1,0).
        second -= Vector3.Dot(second, axisWorld) * axisWorld;
        // A secondary axis that is zero or parallel to the main one leaves nothing to normalize,
        // so a perpendicular is made up. The 0.9 test keeps the helper vector well away from the
        // axis: an axis along Y is crossed with X and gives (0,0,-1).
        if (second.LengthSquared() < 1e-8f) second = Vector3.Cross(axisWorld, MathF.Abs(axisWorld.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        second = Vector3.Normalize(second);
        var third = Vector3.Cross(axisWorld, second);
        Span<Vector3> frame = [axisWorld, second, third];
        Span<JointMotion> linear = [xMotion, yMotion, zMotion];

        onOwn = Vector3.Transform(anchorWorld - own.Position.ToN(), Quaternion.Conjugate(own.Orientation.ToN()));
        onConnected = Vector3.Transform(connectedWorld - connected.Position.ToN(), Quaternion.Conjugate(connected.Orientation.ToN()));
        // Must be cleared before BuildLinear, which only ever sets it; otherwise the spring would
        // survive a rebuild with a hard limit.
        softLimit = false;
        BuildLinear(world, connected, own, anchorWorld, connectedWorld, frame, linear);
        BuildAngular(world, connected, own, axisWorld);
    }

    void BuildLinear(JWorld world, JBody connected, JBody own, Vector3 anchorWorld, Vector3 connectedWorld, ReadOnlySpan<Vector3> frame, ReadOnlySpan<JointMotion> motion)
    {
        // lastOpen matters only when one axis is open, and locked only when two are. Locked,
        // Limited, Free gives open = 2, limited = 1, locked = 0.
        int open = 0, limited = 0, lastOpen = 0, locked = 0;
        for (int i = 0; i < 3; i++)
        {
            if (motion[i] == JointMotion.Locked) { locked = i; continue; }
            open++;
            lastOpen = i;
            if (motion[i] == JointMotion.Limited) limited++;
        }
        float limit = MathF.Max(0f, linearLimit.Limit);
        if (open == 0)
        {
            var socket = Add<BallSocket>(world, connected, own);
            socket.Initialize(anchorWorld.ToJ());
            // Initialize takes a single point for both bodies, so the anchors are then set one by
            // one: they may be apart, and the solver has to draw them together.
            socket.Anchor1 = connectedWorld.ToJ();
            socket.Anchor2 = anchorWorld.ToJ();
            return;
        }
        if (open == 1)
        {
            var line = Add<PointOnLine>(world, connected, own);
            // The range is measured along the open axis from the connected anchor: a limit of 0.5
            // allows -0.5 to 0.5 m.
            var range = limited == 1 ? new Jitter2.Dynamics.Constraints.LinearLimit(-limit, limit) : Jitter2.Dynamics.Constraints.LinearLimit.Full;
            line.Initialize(frame[lastOpen].ToJ(), connectedWorld.ToJ(), anchorWorld.ToJ(), range);
            return;
        }
        if (open == 2)
        {
            // The locked axis is the plane's normal. There is no return here, because movement
            // within the plane may still need the distance limit below.
            var plane = Add<PointOnPlane>(world, connected, own);
            plane.Initialize(frame[locked].ToJ(), connectedWorld.ToJ(), anchorWorld.ToJ(), Jitter2.Dynamics.Constraints.LinearLimit.Fixed);
        }
        if (limited == 0) return;
        if (linearSpring.Spring > 0f)
        {
            // No constraint is added for the limit; ApplyDrive enforces it from now on.
            softLimit = true;
            return;
        }
        // Distance between the anchors within [0, limit]; the limit is an offset from the current distance.
        float d0 = Vector3.Distance(anchorWorld, connectedWorld);
        var distance = Add<DistanceLimit>(world, connected, own);
        // With anchors 0.2 m apart and a limit of 0.5, the offsets are -0.2 to 0.3, which allows
        // distances from 0 to 0.5 m.
        distance.Initialize(connectedWorld.ToJ(), anchorWorld.ToJ(), new Jitter2.Dynamics.Constraints.LinearLimit(-d0, limit - d0));
    }

    void BuildAngular(JWorld world, JBody connected, JBody own, Vector3 axisWorld)
    {
        // With y and z both locked only twist is left, so one fixed or hinge constraint is enough.
        // Other combinations pair a cone for swing with a separate twist constraint, and a free
        // motion in x adds no twist constraint.
        bool yLocked = angularY == JointMotion.Locked, zLocked = angularZ == JointMotion.Locked;
        if (angularX == JointMotion.Locked && yLocked && zLocked)
        {
            Add<FixedAngle>(world, connected, own).Initialize();
            return;
        }
        if (yLocked && zLocked)
        {
            var limit = angularX == JointMotion.Limited ? TwistRange() : AngularLimit.Full;
            Add<HingeAngle>(world, connected, own).Initialize(axisWorld.ToJ(), limit);
            return;
        }
        if (angularY != JointMotion.Free || angularZ != JointMotion.Free)
        {
            // The cone has a single half-angle, so the larger of the two limits applies, with a
            // locked axis counting as 0. Locked y with z limited to 30 gives 30 degrees.
            float swing = MathF.Max(yLocked ? 0f : angularYLimit.Limit, zLocked ? 0f : angularZLimit.Limit);
            // Keeps the cone between half a degree and just under a half turn, so a limit of 0
            // still leaves 0.5 degrees.
            swing = Math.Clamp(Rad(swing), Rad(0.5f), MathF.PI - 0.01f);
            Add<ConeLimit>(world, connected, own).Initialize(axisWorld.ToJ(), new AngularLimit(JAngle.FromRadian(0f), JAngle.FromRadian(swing)));
        }
        if (angularX == JointMotion.Locked) Add<TwistAngle>(world, connected, own).Initialize(axisWorld.ToJ(), axisWorld.ToJ());
        else if (angularX == JointMotion.Limited) Add<TwistAngle>(world, connected, own).Initialize(axisWorld.ToJ(), axisWorld.ToJ(), TwistRange());
    }

    /// <summary>
    /// Sorts the two limits, so their order does not matter: low 40 and high -20 still give -20 to
    /// 40 degrees, passed on in radians.
    /// </summary>
    AngularLimit TwistRange()
    {
        float lo = Rad(MathF.Min(lowAngularX.Limit, highAngularX.Limit));
        float hi = Rad(MathF.Max(lowAngularX.Limit, highAngularX.Limit));
        return new AngularLimit(JAngle.FromRadian(lo), JAngle.FromRadian(hi));
    }

    /// <summary>The soft linear limit: beyond it a spring-damper pulls the anchors back together.</summary>
    private protected override Vector3 ApplyDrive(float dt, PhysicsBody own, PhysicsBody? connected)
    {
        if (!softLimit) return Vector3.Zero;
        var a = own.Body.Position.ToN() + Vector3.Transform(onOwn, own.Body.Orientation.ToN());
        var b = connected is null ? onConnected : connected.Body.Position.ToN() + Vector3.Transform(onConnected, connected.Body.Orientation.ToN());
        var gap = a - b;
        float d = gap.Length();
        float over = d - MathF.Max(0f, linearLimit.Limit);
        // Inside the limit the joint is slack. The second test protects the division below when
        // the limit is 0 and the anchors coincide.
        if (over <= 0f || d < 1e-6f) return Vector3.Zero;
        var n = gap / d;
        var relative = own.PointVelocity(a) - (connected?.PointVelocity(b) ?? Vector3.Zero);
        // The relative speed along n is positive while the anchors separate. With limit 1,
        // distance 1.2, spring 100, damper 10 and separation at 0.5 m/s, this is 100 * 0.2 + 10 *
        // 0.5 = 25 N.
        float magnitude = linearSpring.Spring * over + linearSpring.Damper * Vector3.Dot(relative, n);
        // Beyond the limit the damper may also push, slowing bodies that move back inside.
        if (!float.IsFinite(magnitude)) return Vector3.Zero;
        var force = -n * magnitude;
        // The force is applied as an impulse over this step at the anchor, with the opposite one
        // on the connected body, so the pair gains no net momentum.
        own.ApplyImpulse(force * dt, a);
        connected?.ApplyImpulse(-force * dt, b);
        return force;
    }
}
