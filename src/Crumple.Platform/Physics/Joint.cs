using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Crumple.Platform;

/// <summary>
/// Connects the body on this object to <see cref="ConnectedBody"/> (or to the world when null).
/// Anchor and axis are in this object's local space. When the force (or torque) the joint carries
/// exceeds its break limit it is removed, <see cref="Component.OnJointBroken"/> runs on this
/// object's components, and the joint component is destroyed.
/// </summary>
public abstract class Joint : Component
{
    [Designer] RigidBody? connectedBody;
    [Designer] Vector3 anchor;
    [Designer] Vector3 axis = Vector3.UnitX;
    [Designer] Vector3 connectedAnchor;
    [Designer] bool autoConfigure = true;
    [Designer] bool connectedAnchorResolved;
    [Designer] float breakForce = float.PositiveInfinity;
    [Designer] float breakTorque = float.PositiveInfinity;
    [Designer] bool enableCollision;

    readonly List<Constraint> constraints = new();
    PhysicsBody? builtOwn, builtConnected;
    int builtOwnVersion, builtConnectedVersion;
    bool dirty = true;
    bool collisionSwitchedOff;
    ulong offA, offB;
    bool broken, breakDelivered;
    float brokenBy;
    bool warnedNoBody;

    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; connectedAnchorResolved = false; MarkChanged(); }
    }

    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; connectedAnchorResolved = false; MarkChanged(); }
    }

    public Vector3 Axis
    {
        get => axis;
        set { axis = value; MarkChanged(); }
    }

    /// <summary>In the connected body's local space, or world space when there is none.</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; autoConfigure = false; connectedAnchorResolved = true; MarkChanged(); }
    }

    /// <summary>When on, the connected anchor is placed where the anchor is when the joint is first made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigure;
        set { autoConfigure = value; connectedAnchorResolved = !value; MarkChanged(); }
    }

    /// <summary>Newtons.</summary>
    public float BreakForce
    {
        get => breakForce;
        set => breakForce = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>Newton-metres.</summary>
    public float BreakTorque
    {
        get => breakTorque;
        set => breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>Whether the two connected bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; MarkChanged(); }
    }

    /// <summary>The force (N) the joint applied in the last world step.</summary>
    public Vector3 CurrentForce { get; private set; }

    /// <summary>The torque (N·m) the joint applied in the last world step.</summary>
    public Vector3 CurrentTorque { get; private set; }

    /// <summary>The anchor in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>The connected anchor in world space.</summary>
    public Vector3 WorldConnectedAnchor => connectedBody is { } b ? b.Transform.TransformPoint(connectedAnchor) : connectedAnchor;

    /// <summary>Built for the current bodies (it may need no Jitter2 constraint at all, e.g. only a soft limit).</summary>
    internal bool IsBuilt { get; private set; }

    protected void MarkChanged() => dirty = true;

    /// <summary>Creates the constraints between the connected body (1) and this body (2); anchors and axis in world space.</summary>
    private protected abstract void Build(JWorld world, JBody connected, JBody own, Vector3 anchorWorld, Vector3 connectedWorld, Vector3 axisWorld);

    private protected T Add<T>(JWorld world, JBody connected, JBody own) where T : Constraint, new()
    {
        var c = world.CreateConstraint<T>(connected, own);
        constraints.Add(c);
        return c;
    }

    /// <summary>Extra forces of this joint for a world step (springs); added to what it reports.</summary>
    private protected virtual Vector3 ApplyDrive(float dt, PhysicsBody own, PhysicsBody? connected) => Vector3.Zero;

    /// <summary>Keeps the Jitter2 constraints in line with the properties and the bodies.</summary>
    internal void Sync(PhysicsSystem system)
    {
        if (broken) return;
        var own = GetComponent<RigidBody>()?.Link;
        if (own is null)
        {
            if (!warnedNoBody) Log.Warning("{0}: a joint needs a RigidBody on its object; it does nothing.", this);
            warnedNoBody = true;
            Remove(system);
            return;
        }
        PhysicsBody? conn = null;
        if (connectedBody is not null)
        {
            conn = connectedBody.IsDestroyed ? null : connectedBody.Link;
            if (conn is null || conn == own)
            {
                Remove(system);
                return;
            }
        }
        if (!dirty && IsBuilt && builtOwn == own && builtConnected == conn && builtOwnVersion == own.Version && builtConnectedVersion == (conn?.Version ?? 0)) return;
        Remove(system);
        dirty = false;
        // From the simulated poses: between steps an interpolated transform may lag behind.
        var anchorWorld = SimulatedPoint(own, Transform, anchor);
        if (autoConfigure && !connectedAnchorResolved)
        {
            connectedAnchor = conn is not null ? SimulatedLocalPoint(conn, connectedBody!.Transform, anchorWorld) : anchorWorld;
            connectedAnchorResolved = true;
        }
        var connectedWorld = conn is not null ? SimulatedPoint(conn, connectedBody!.Transform, connectedAnchor) : connectedAnchor;
        var axisWorld = Vector3.Transform(axis, own.Body.Orientation.ToN());
        if (!JConvert.IsFinite(anchorWorld) || !JConvert.IsFinite(connectedWorld) || !JConvert.IsFinite(axisWorld) || axisWorld.LengthSquared() < 1e-12f)
        {
            Log.Warning("{0}: anchor or axis is not usable; the joint does nothing.", this);
            return;
        }
        axisWorld = Vector3.Normalize(axisWorld);
        var world = system.JitterWorld;
        try
        {
            Build(world, conn?.Body ?? world.NullBody, own.Body, anchorWorld, connectedWorld, axisWorld);
        }
        catch (ArgumentException e)
        {
            Log.Warning("{0}: could not build the joint ({1}).", this, e.Message);
            Remove(system);
            return;
        }
        IsBuilt = true;
        builtOwn = own;
        builtConnected = conn;
        builtOwnVersion = own.Version;
        builtConnectedVersion = conn?.Version ?? 0;
        if (!enableCollision && conn is not null)
        {
            offA = own.Body.RigidBodyId;
            offB = conn.Body.RigidBodyId;
            system.Filter.SetBodiesCollide(offA, offB, false);
            collisionSwitchedOff = true;
        }
        own.Body.SetActivationState(true);
    }

    static Vector3 SimulatedPoint(PhysicsBody body, Transform t, Vector3 local) =>
        body.ObjectPosition + Vector3.Transform(local * t.LossyScale, body.Body.Orientation.ToN());

    static Vector3 SimulatedLocalPoint(PhysicsBody body, Transform t, Vector3 world)
    {
        var local = Vector3.Transform(world - body.ObjectPosition, Quaternion.Conjugate(body.Body.Orientation.ToN()));
        var s = t.LossyScale;
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    Vector3 driveForce;

    internal void BeforeWorldStep(float dt)
    {
        driveForce = IsBuilt && builtOwn is not null ? ApplyDrive(dt, builtOwn, builtConnected) : Vector3.Zero;
    }

    /// <summary>Reads the solver's impulses and breaks the joint when they are beyond its limits.</summary>
    internal void AfterWorldStep(float dt, PhysicsSystem system)
    {
        if (!IsBuilt || broken) return;
        var linear = driveForce * dt;
        var angular = Vector3.Zero;
        foreach (var c in constraints)
        {
            if (!c.IsValid) continue;
            switch (c)
            {
                case BallSocket b: linear += b.Impulse.ToN(); break;
                case PointOnLine p: linear += p.Impulse.ToN(); break;
                case PointOnPlane pp: linear += new Vector3(pp.Impulse, 0, 0); break;
                case DistanceLimit d: linear += Vector3.Normalize(d.Anchor2.ToN() - d.Anchor1.ToN() + new Vector3(1e-9f)) * d.Impulse; break;
                case HingeAngle h: angular += h.Impulse.ToN(); break;
                case FixedAngle fa: angular += fa.Impulse.ToN(); break;
                case TwistAngle t: angular += new Vector3(t.Impulse, 0, 0); break;
                case ConeLimit cl: angular += new Vector3(cl.Impulse, 0, 0); break;
                case EllipticalConeLimit e: angular += new Vector3(e.Impulse, 0, 0); break;
            }
        }
        CurrentForce = linear / dt;
        CurrentTorque = angular / dt;
        float f = CurrentForce.Length();
        if (f > breakForce || CurrentTorque.Length() > breakTorque)
        {
            broken = true;
            brokenBy = f;
            Remove(system);
        }
    }

    /// <summary>After the step: tells this object's components and destroys the joint.</summary>
    internal void DeliverBreak()
    {
        if (!broken || breakDelivered) return;
        breakDelivered = true;
        foreach (var c in SceneObject.Components.ToArray())
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            Lifecycle.Invoke(c, x => x.OnJointBroken(brokenBy), "OnJointBroken");
        }
        Crumple.Platform.World.Destroy(this);
    }

    void Remove(PhysicsSystem system)
    {
        foreach (var c in constraints)
        {
            if (c.IsValid) system.JitterWorld.Remove(c);
        }
        constraints.Clear();
        IsBuilt = false;
        if (collisionSwitchedOff)
        {
            system.Filter.SetBodiesCollide(offA, offB, true);
            collisionSwitchedOff = false;
        }
        builtOwn = builtConnected = null;
        CurrentForce = CurrentTorque = Vector3.Zero;
    }

    protected internal override void OnEnabled()
    {
        dirty = true;
        PhysicsSystem.Require().Register(this);
    }

    protected internal override void OnDisabled()
    {
        if (PhysicsSystem.Current is not { } system) return;
        Remove(system);
        system.Unregister(this);
    }
}
