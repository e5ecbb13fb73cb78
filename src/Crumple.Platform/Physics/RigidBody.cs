using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumple.Platform;

/// <summary>
/// Puts its object under the physics simulation. Colliders on the object and on descendants
/// without a body of their own make up its shape. Velocities are world space; angular ones in rad/s.
/// </summary>
public sealed class RigidBody : Component
{
    [Designer] float mass = 1f;
    [Designer] float drag;
    [Designer] float angularDrag = 0.05f;
    [Designer] bool useGravity = true;
    [Designer] bool isKinematic;
    [Designer] bool continuous;
    [Designer] RigidBodyConstraints constraints;
    [Designer] Vector3 centerOfMass;
    [Designer] bool automaticCenterOfMass = true;

    Vector3 pendingForce, pendingTorque;
    Vector3 stepForce, stepTorque;
    Vector3? movePosition;
    Quaternion? moveRotation;

    internal PhysicsBody? Link { get; private set; }
    /// <summary>The link once the physics step has built and placed it; until then the object's pose is the body's.</summary>
    PhysicsBody? Built => Link is { Version: > 0 } l ? l : null;
    internal Vector3 PreviousPosition, CurrentPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;
    internal int Depth { get; set; }
    /// <summary>Whether an ancestor object carries a body of its own (whose moves carry this object along).</summary>
    internal bool HasBodyAbove { get; set; }

    [field: Designer] public Interpolation Interpolation { get; set; }

    /// <summary>Kilograms; set by designers (not derived from the shapes' volume).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning("{0}: mass {1} is not positive; keeping {2}.", this, value, mass);
                return;
            }
            mass = value;
            Link?.SetMass(mass);
        }
    }

    /// <summary>Linear drag: the velocity shrinks by 1 / (1 + drag·dt) per step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Link is not null) Link.Body.AffectedByGravity = value; }
    }

    /// <summary>Moved only by <see cref="MovePosition"/>/<see cref="MoveRotation"/> or its transform; pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; ApplyMotionType(); }
    }

    /// <summary>
    /// Swept collision for fast bodies: a world step sweeps the body only while it moves far enough
    /// in that step to pass through something (see <see cref="PhysicsBody.SweepWhenFast"/>).
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; ApplyMotionType(); }
    }

    /// <summary>Frozen world axes.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; ApplyConstraints(); }
    }

    /// <summary>Rad/s; faster spin is clamped after each step.</summary>
    [field: Designer] public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>In the object's local space (unscaled). Setting it turns the automatic centre of mass off.</summary>
    public Vector3 CenterOfMass
    {
        get => Built?.CenterOfMass ?? centerOfMass;
        set
        {
            centerOfMass = value;
            automaticCenterOfMass = false;
            MarkCompoundChanged();
        }
    }

    /// <summary>When on, the centre of mass is the volume centre of the solid colliders.</summary>
    public bool AutomaticCenterOfMass
    {
        get => automaticCenterOfMass;
        set { automaticCenterOfMass = value; MarkCompoundChanged(); }
    }

    public Vector3 WorldCenterOfMass => Built is { } l ? l.Body.Position.ToN() : Transform.TransformPoint(centerOfMass);

    public Vector3 Velocity
    {
        get => Link?.Body.Velocity.ToN() ?? Vector3.Zero;
        set
        {
            if (Link is null || !JConvert.IsFinite(value) || Link.Body.MotionType == MotionType.Static) return;
            Link.Body.Velocity = value.ToJ();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Link?.Body.AngularVelocity.ToN() ?? Vector3.Zero;
        set
        {
            if (Link is null || !JConvert.IsFinite(value) || Link.Body.MotionType == MotionType.Static) return;
            Link.Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's pose as simulated (the transform may show an interpolated one).</summary>
    public Vector3 Position
    {
        get => Built?.ObjectPosition ?? Transform.Position;
        set => Teleport(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => Built?.Body.Orientation.ToN() ?? Transform.Rotation;
        set => Teleport(Position, value);
    }

    public bool IsSleeping => Link is { } l && !l.Body.IsActive;

    /// <summary>World box around all its colliders.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Link is null || Link.Colliders.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = Link.Colliders[0].Bounds;
            for (int i = 1; i < Link.Colliders.Count; i++) b.Encapsulate(Link.Colliders[i].Bounds);
            return b;
        }
    }

    public void Sleep() => Link?.Body.SetActivationState(false);

    public void WakeUp() => Link?.Body.SetActivationState(true);

    /// <summary>Moves the body to a position over the next fixed step (kinematic bodies sweep and push).</summary>
    public void MovePosition(Vector3 position)
    {
        if (JConvert.IsFinite(position)) movePosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (JConvert.IsFinite(rotation)) moveRotation = Quaternion.Normalize(rotation);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force) || !WakesFor(VelocityChange(force / mass, mode))) return;
        switch (mode)
        {
            case ForceMode.Force: AccumulateForce(force); break;
            case ForceMode.Acceleration: AccumulateForce(force * mass); break;
            case ForceMode.Impulse: Link!.Body.Velocity += (force / mass).ToJ(); break;
            case ForceMode.VelocityChange: Link!.Body.Velocity += force.ToJ(); break;
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force) || !JConvert.IsFinite(worldPoint)) return;
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>
    /// A force for the current world step at a world point, as <see cref="AddForceAtPosition"/> in
    /// <see cref="ForceMode.Force"/> gives it, on the short path step listeners (the wheels) take.
    /// </summary>
    internal void AddWorldStepForce(Vector3 force, Vector3 worldPoint)
    {
        if (Link is not { Body.IsActive: true } l || !l.System.InWorldStep)
        {
            AddForceAtPosition(force, worldPoint);
            return;
        }
        if (!CanPush(force) || !JConvert.IsFinite(worldPoint)) return;
        stepForce += force;
        stepTorque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(torque)) return;
        var perMass = mode is ForceMode.Force or ForceMode.Impulse ? ApplyInverseInertia(torque) : torque;
        if (!WakesFor(VelocityChange(perMass, mode))) return;
        switch (mode)
        {
            case ForceMode.Force: AccumulateTorque(torque); break;
            case ForceMode.Acceleration: AccumulateTorque(ApplyInertia(torque)); break;
            case ForceMode.Impulse: Link!.Body.AngularVelocity += ApplyInverseInertia(torque).ToJ(); break;
            case ForceMode.VelocityChange: Link!.Body.AngularVelocity += torque.ToJ(); break;
        }
    }

    /// <summary>World velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    bool CanPush(Vector3 v)
    {
        if (!JConvert.IsFinite(v))
        {
            Log.Warning("{0}: ignored a non-finite force {1}.", this, v);
            return false;
        }
        return Link is not null && !isKinematic && v != Vector3.Zero;
    }

    /// <summary>
    /// How much a push of <paramref name="perMass"/> (per kilogram or per unit of inertia) changes
    /// the velocity within one fixed step.
    /// </summary>
    static float VelocityChange(Vector3 perMass, ForceMode mode) =>
        perMass.Length() * (mode is ForceMode.Force or ForceMode.Acceleration ? Time.FixedDelta : 1f);

    /// <summary>
    /// An awake body takes every push, and is not woken again (that would restart its way to sleep).
    /// A sleeping one wakes only for a push that could move it off its resting contacts; a smaller
    /// one is dropped, so a resting body is not kept awake by numerical noise.
    /// </summary>
    bool WakesFor(float velocityChange)
    {
        var b = Link!.Body;
        if (b.IsActive) return true;
        if (velocityChange < WakeVelocityChange) return false;
        b.SetActivationState(true);
        return true;
    }

    /// <summary>m/s (or rad/s) in one fixed step: about 5 % of gravity, less than any resting friction holds.</summary>
    const float WakeVelocityChange = 0.01f;

    void AccumulateForce(Vector3 f)
    {
        if (Link!.System.InWorldStep) stepForce += f;
        else pendingForce += f;
    }

    void AccumulateTorque(Vector3 t)
    {
        if (Link!.System.InWorldStep) stepTorque += t;
        else pendingTorque += t;
    }

    Vector3 ApplyInverseInertia(Vector3 torque)
    {
        ref var data = ref Link!.Body.Data;
        var m = data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * torque.X + m.M12 * torque.Y + m.M13 * torque.Z,
            m.M12 * torque.X + m.M22 * torque.Y + m.M23 * torque.Z,
            m.M13 * torque.X + m.M23 * torque.Y + m.M33 * torque.Z);
    }

    Vector3 ApplyInertia(Vector3 angularAcceleration)
    {
        // τ = R I Rᵀ α with the local inertia recovered from its inverse.
        var rot = Link!.Body.Orientation.ToN();
        var local = Vector3.Transform(angularAcceleration, Quaternion.Conjugate(rot));
        var inv = Link.Body.InverseInertia;
        var m = new Matrix4x4(inv.M11, inv.M12, inv.M13, 0, inv.M12, inv.M22, inv.M23, 0, inv.M13, inv.M23, inv.M33, 0, 0, 0, 0, 1);
        if (!Matrix4x4.Invert(m, out var inertia)) return Vector3.Zero;
        return Vector3.Transform(Vector3.TransformNormal(local, inertia), rot);
    }

    void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!JConvert.IsFinite(position) || !JConvert.IsFinite(rotation)) return;
        Transform.SetPositionAndRotation(position, rotation);
        if (Link is null) return;
        Link.PlaceFromObject();
        SnapInterpolation();
    }

    internal void SnapInterpolation()
    {
        PreviousPosition = CurrentPosition = Transform.Position;
        PreviousRotation = CurrentRotation = Transform.Rotation;
    }

    internal Vector3 ResolveCenterOfMass(List<RigidBodyShape> shapes)
    {
        if (!automaticCenterOfMass) return centerOfMass;
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var s in shapes)
        {
            if (s is not IOwnedShape { Owner.IsTrigger: false }) continue;
            s.CalculateMassInertia(out _, out var com, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            sum += com.ToN() * m;
            total += m;
        }
        return total > 1e-9f ? sum / total : Vector3.Zero;
    }

    internal void Attach(PhysicsBody link)
    {
        Link = link;
        var b = link.Body;
        b.AffectedByGravity = useGravity;
        ApplyMotionType();
        ApplyDamping();
        ApplyConstraints();
        SnapInterpolation();
    }

    internal void Detach()
    {
        Link = null;
        pendingForce = pendingTorque = stepForce = stepTorque = Vector3.Zero;
        movePosition = null;
        moveRotation = null;
    }

    /// <summary>Before each world step: this fixed step's forces and the kinematic move towards its target.</summary>
    internal void BeforeWorldStep(float dt, float fixedDt, bool firstOfFixedStep)
    {
        var b = Link!.Body;
        if (b.MotionType == MotionType.Kinematic)
        {
            if (firstOfFixedStep) StartKinematicMove(fixedDt);
            return;
        }
        if (firstOfFixedStep && (movePosition.HasValue || moveRotation.HasValue))
        {
            Teleport(movePosition ?? Position, moveRotation ?? Rotation);
            movePosition = null;
            moveRotation = null;
        }
        var f = pendingForce + stepForce;
        var t = pendingTorque + stepTorque;
        stepForce = stepTorque = Vector3.Zero;
        // Straight into the body's data: the velocity setters wake the body, which would restart
        // its way to sleep every step that a resting force (a suspension's) acts.
        ref var data = ref b.Data;
        if (f != Vector3.Zero) data.Velocity += (f * (dt / mass) * LinearFreedom).ToJ();
        if (t != Vector3.Zero) data.AngularVelocity += (ApplyInverseInertia(t) * dt * AngularFreedom).ToJ();
        if (continuous) Link.SweepWhenFast(dt);
    }

    void StartKinematicMove(float fixedDt)
    {
        var b = Link!.Body;
        if (movePosition is { } target)
        {
            var com = target + Vector3.Transform(Link.CenterOfMass, moveRotation ?? Rotation);
            b.Velocity = ((com - b.Position.ToN()) / fixedDt).ToJ();
        }
        else b.Velocity = JVector.Zero;
        if (moveRotation is { } rot)
        {
            var delta = rot * Quaternion.Conjugate(b.Orientation.ToN());
            if (delta.W < 0f) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            b.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / fixedDt)).ToJ() : JVector.Zero;
        }
        else b.AngularVelocity = JVector.Zero;
    }

    /// <summary>After the fixed step's world steps: lands kinematic moves exactly and clamps spin.</summary>
    internal void AfterFixedStep()
    {
        pendingForce = pendingTorque = Vector3.Zero;
        var b = Link!.Body;
        if (b.MotionType == MotionType.Kinematic && (movePosition.HasValue || moveRotation.HasValue))
        {
            var rot = moveRotation ?? b.Orientation.ToN();
            b.Orientation = rot.ToJ();
            if (movePosition is { } p) b.Position = (p + Vector3.Transform(Link.CenterOfMass, rot)).ToJ();
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            movePosition = null;
            moveRotation = null;
        }
        if (!b.IsActive)
        {
            // Put to sleep at the start of a world step, it kept the push given just before it.
            ref var data = ref b.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
            return;
        }
        var w = b.AngularVelocity.ToN();
        float max = MathF.Max(0f, MaxAngularVelocity);
        if (b.MotionType == MotionType.Dynamic && w.LengthSquared() > max * max) b.AngularVelocity = (w * (max / w.Length())).ToJ();
    }

    void ApplyMotionType()
    {
        if (Link is null) return;
        var type = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Link.Body.MotionType != type) Link.Body.MotionType = type;
        // A dynamic body's sweeps are switched on per world step, by its speed.
        Link.Body.EnableCcd = continuous && isKinematic;
    }

    void ApplyDamping()
    {
        if (Link is null || PhysicsSystem.Current is not { } system) return;
        float h = system.WorldStepLength;
        Link.Body.Damping = (DampingPerStep(drag, h), DampingPerStep(angularDrag, h));
    }

    internal void RefreshDamping() => ApplyDamping();

    static float DampingPerStep(float d, float h) => Math.Clamp(1f - 1f / (1f + d * h), 0f, 1f);

    /// <summary>1 on each world axis the constraints leave free, 0 on a frozen one.</summary>
    Vector3 FreeAxes(RigidBodyConstraints x, RigidBodyConstraints y, RigidBodyConstraints z) =>
        new((constraints & x) == 0 ? 1f : 0f, (constraints & y) == 0 ? 1f : 0f, (constraints & z) == 0 ? 1f : 0f);

    Vector3 LinearFreedom => FreeAxes(RigidBodyConstraints.FreezePositionX, RigidBodyConstraints.FreezePositionY, RigidBodyConstraints.FreezePositionZ);

    Vector3 AngularFreedom => FreeAxes(RigidBodyConstraints.FreezeRotationX, RigidBodyConstraints.FreezeRotationY, RigidBodyConstraints.FreezeRotationZ);

    void ApplyConstraints()
    {
        if (Link is null) return;
        var axes = MotionAxes.All;
        if ((constraints & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        Link.Body.AllowedMotion = axes;
    }

    void MarkCompoundChanged()
    {
        if (Link is not null) PhysicsSystem.Require().MarkCompoundChanged(Link);
    }

    protected internal override void OnEnabled() => PhysicsSystem.Require().Register(this);

    protected internal override void OnDisabled() => PhysicsSystem.Current?.Unregister(this);

    protected internal override void OnParentChanged()
    {
        if (Link is not null) PhysicsSystem.Require().MarkBodyMoved();
    }
}
