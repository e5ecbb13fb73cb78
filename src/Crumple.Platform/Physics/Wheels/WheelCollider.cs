using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A wheel on a child of a rigid body's object: a suspension that casts along the body's down axis
/// from <see cref="Center"/>, a tyre whose forward and sideways grip follow friction curves, and a
/// wheel that spins up under <see cref="MotorTorque"/>, is held by <see cref="BrakeTorque"/> and is
/// turned by the ground. Forces go to the body before each world step; the ground hit and pose
/// are refreshed once the physics step is done. A disabled wheel applies nothing and touches nothing.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Top of the suspension (the wheel's centre when fully compressed), in the wheel object's space.</summary>
    public Vector3 Center;
    public float Radius = 0.35f;
    /// <summary>Metres of travel from full compression down to full extension.</summary>
    public float SuspensionDistance = 0.3f;
    /// <summary>Spring rate (N/m), damper (N·s/m), and the point of the travel (0 extended, 1 compressed) where the wheel's share of the body rests.</summary>
    public JointSpring SuspensionSpring = new() { Spring = 35000, Damper = 4500, TargetPosition = 0.5f };
    /// <summary>
    /// The bump stop (N/m, N·s/m) between full compression and the centre reaching the ground: under
    /// loads the spring cannot hold (the foot of a loop, a hard landing) the tyre takes them instead
    /// of the body's underside. 0 leaves it to the body's colliders.
    /// </summary>
    public float BumpStopSpring, BumpStopDamper;
    /// <summary>Kilograms of the wheel; with the radius it sets how quickly the wheel spins up.</summary>
    public float Mass = 20;
    /// <summary>Metres above the contact point, along the suspension, where the forces act; higher lowers the body's roll.</summary>
    public float ForceAppPointDistance;
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;
    /// <summary>Newton-metres; positive drives forwards.</summary>
    public float MotorTorque;
    /// <summary>Newton-metres the brake can hold against; it stops the wheel but never turns it back.</summary>
    public float BrakeTorque;
    /// <summary>Degrees about the wheel's up axis; positive steers right.</summary>
    public float SteerAngle;

    RigidBody? body;
    WheelStepper? stepper;
    TyreState tyre;
    WheelHit hit;
    bool grounded;
    float extension;
    float spinAngle;
    Vector3 anchor;
    Quaternion mount = Quaternion.Identity;
    float substepSpeed = 5f;
    int substepsBelow = 8;
    int substepsAbove = 4;
    bool mountMeasured;
    int mountStamp;
    Vector3 mountCenter;
    GroundCast lastCast;

    /// <summary>
    /// The last suspension cast and what it depended on. The cast after a physics step is the same
    /// one the next step starts with unless something moved in between, so it is reused then.
    /// </summary>
    struct GroundCast
    {
        public bool Valid, Found;
        public int QueryVersion;
        public Vector3 Position, Anchor;
        public Quaternion Rotation;
        public float Length;
        public RaycastHit Hit;
    }

    public float Rpm => tyre.AngularVelocity * 60f / (2f * MathF.PI);
    public bool IsGrounded => grounded;
    /// <summary>The share of the body's mass this wheel's suspension carries.</summary>
    public float SprungMass { get; private set; }
    public RigidBody? AttachedRigidBody => body;

    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return grounded;
    }

    /// <summary>The wheel's centre on its suspension, and its rotation with steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var axis = body is null ? Transform.Up : body.Transform.Up;
        position = Transform.TransformPoint(Center) - axis * extension;
        rotation = Transform.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Rotations.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
    }

    /// <summary>
    /// Tyre sub-steps per fixed step for every wheel of this body: <paramref name="stepsBelowThreshold"/>
    /// while the body is slower than <paramref name="speedThreshold"/> (m/s), else <paramref name="stepsAboveThreshold"/>.
    /// </summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        var owner = GetComponentInParent<RigidBody>(includeInactive: true);
        var root = owner?.SceneObject ?? SceneObject;
        foreach (var wheel in root.GetComponentsInChildren<WheelCollider>(includeInactive: true))
        {
            if (wheel.GetComponentInParent<RigidBody>(includeInactive: true) != owner) continue;
            wheel.substepSpeed = speedThreshold;
            wheel.substepsBelow = Math.Max(1, stepsBelowThreshold);
            wheel.substepsAbove = Math.Max(1, stepsAboveThreshold);
        }
    }

    protected internal override void OnEnabled() => Attach();

    protected internal override void OnDisabled()
    {
        Detach();
        grounded = false;
        hit = default;
        extension = SuspensionDistance;
    }

    protected internal override void OnParentChanged()
    {
        if (!IsActiveAndEnabled) return;
        Detach();
        Attach();
    }

    void Attach()
    {
        body = GetComponentInParent<RigidBody>();
        extension = SuspensionDistance;
        mountMeasured = false;
        lastCast.Valid = false;
        if (body is null) return;
        stepper = WheelStepper.Require();
        stepper.Add(this, body);
    }

    void Detach()
    {
        // A body asleep on its wheels loses a support.
        body?.WakeUp();
        if (stepper is not null && body is not null) stepper.Remove(this, body);
        stepper = null;
        body = null;
    }

    /// <summary>
    /// Where the suspension hangs in the body's frame; the body's pose then places it in the
    /// simulation. Measured again only when game code moved the wheel relative to its body or
    /// changed <see cref="Center"/>; returns whether it was.
    /// </summary>
    internal bool MeasureMount(RigidBody owner)
    {
        var bodyTransform = owner.Transform;
        int stamp = Transform.UserMoveVersion - bodyTransform.UserMoveVersion;
        if (mountMeasured && stamp == mountStamp && Center == mountCenter) return false;
        anchor = bodyTransform.InverseTransformPoint(Transform.TransformPoint(Center));
        mount = Quaternion.Normalize(Quaternion.Conjugate(bodyTransform.Rotation) * Transform.Rotation);
        mountMeasured = true;
        mountStamp = stamp;
        mountCenter = Center;
        return true;
    }

    internal Vector3 Anchor => anchor;

    /// <summary>Suspension and tyre forces onto the body (and onto a ground that is itself a body).</summary>
    internal void ApplyForces(RigidBody owner, in BodyPose pose, float sprungMass, float dt)
    {
        SprungMass = sprungMass;
        var parameters = new TyreParameters
        {
            Radius = Radius, Inertia = 0.5f * Mass * Radius * Radius,
            MotorTorque = MotorTorque, BrakeTorque = BrakeTorque,
            Forward = ForwardFriction, Sideways = SidewaysFriction,
        };
        float travel = MathF.Max(0f, SuspensionDistance);
        var up = pose.Up;
        if (!CastGround(owner, pose, travel, out var ground))
        {
            TyreModel.SpinFree(parameters, ref tyre, dt);
            return;
        }

        float compression = travel - Mathx.Clamp(ground.Distance - Radius, 0f, travel);
        var groundBody = ground.RigidBody;
        var groundVelocity = groundBody is null ? Vector3.Zero : groundBody.GetPointVelocity(ground.Point);
        var relative = pose.PointVelocity(ground.Point) - groundVelocity;
        var spring = SuspensionSpring;
        float compressionSpeed = -Vector3.Dot(relative, up);
        float push = Suspension.Force(compression, compressionSpeed, travel,
            spring.Spring, spring.Damper, spring.TargetPosition, sprungMass, Physics.Gravity.Length())
            + Suspension.Stop(Radius - ground.Distance, compressionSpeed, BumpStopSpring, BumpStopDamper);

        GroundAxes(pose.Rotation, ground.Normal, out var forward, out var side);
        var total = up * push;
        if (forward != Vector3.Zero)
        {
            var contact = new TyreContact
            {
                ForwardVelocity = Vector3.Dot(relative, forward),
                SidewaysVelocity = Vector3.Dot(relative, side),
                Load = push * MathF.Max(0f, Vector3.Dot(up, ground.Normal)),
                SprungMass = sprungMass,
            };
            // The settings count per fixed step; a world step may be a part of one.
            int perFixedStep = pose.Velocity.Length() < substepSpeed ? substepsBelow : substepsAbove;
            int substeps = Math.Max(1, (int)MathF.Round(perFixedStep * dt / Time.FixedDelta));
            var tyreForce = TyreModel.Step(contact, parameters, ref tyre, dt, substeps);
            total += forward * tyreForce.Forward + side * tyreForce.Sideways;
        }
        owner.AddWorldStepForce(total, ground.Point + up * ForceAppPointDistance);
        if (groundBody is { IsKinematic: false }) groundBody.AddForceAtPosition(-total, ground.Point);

        hit.Force = push;
        hit.ForwardSlip = tyre.ForwardSlip;
        hit.SidewaysSlip = tyre.SidewaysSlip;
    }

    /// <summary>The body sleeps on its wheels: they stand still with it.</summary>
    internal void Rest() => tyre.AngularVelocity = 0f;

    internal void Spin(float dt) => spinAngle = (spinAngle + tyre.AngularVelocity * dt) % (2f * MathF.PI);

    /// <summary>After the physics step: look for the ground from the body's new pose.</summary>
    internal void UpdateState(RigidBody owner, in BodyPose pose)
    {
        float travel = MathF.Max(0f, SuspensionDistance);
        grounded = CastGround(owner, pose, travel, out var ground);
        if (!grounded)
        {
            extension = travel;
            tyre.ForwardSlip = tyre.SidewaysSlip = 0;
            hit = default;
            return;
        }
        extension = Mathx.Clamp(ground.Distance - Radius, 0f, travel);
        GroundAxes(pose.Rotation, ground.Normal, out hit.ForwardDir, out hit.SidewaysDir);
        hit.Point = ground.Point;
        hit.Normal = ground.Normal;
        hit.Collider = ground.Collider;
    }

    /// <summary>
    /// Down the suspension from its top at the body's simulated pose, to the bottom of the tyre at
    /// full extension: the nearest solid hit that is not the body's own.
    /// </summary>
    bool CastGround(RigidBody owner, in BodyPose pose, float travel, out RaycastHit ground)
    {
        var rotation = pose.Rotation;
        var position = pose.Position;
        var up = pose.Up;
        float length = travel + Radius;
        var physics = stepper!.Physics;
        ref var last = ref lastCast;
        if (last.Valid && last.QueryVersion == physics.QueryVersion && last.Position == position && last.Rotation == rotation
            && last.Anchor == anchor && last.Length == length)
        {
            ground = last.Hit;
            return last.Found;
        }
        var origin = position + Vector3.Transform(anchor, rotation);
        bool found = physics.CastSuspension(origin, -up, length, owner, out ground);
        last = new GroundCast
        {
            Valid = true, Found = found, QueryVersion = physics.QueryVersion,
            Position = position, Rotation = rotation, Anchor = anchor, Length = length, Hit = ground,
        };
        return found;
    }

    /// <summary>The steered rolling direction and the wheel's right, both along the ground.</summary>
    void GroundAxes(Quaternion bodyRotation, Vector3 normal, out Vector3 forward, out Vector3 side)
    {
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Rotations.Deg2Rad);
        var heading = Vector3.Transform(Vector3.UnitZ, bodyRotation * mount * steer);
        forward = Mathx.NormalizeOrZero(Mathx.ProjectOnPlane(heading, normal));
        side = Vector3.Cross(normal, forward);
    }
}
