using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A walking character: an upright capsule body (origin at the feet) moved by the virtual axes
/// "Horizontal" and "Vertical" relative to where it faces. It walks, runs, jumps, falls, climbs
/// slopes up to <see cref="SlopeLimit"/> and steps up to <see cref="StepOffset"/>.
/// </summary>
public sealed class CharacterMotor : Component
{
    public const string JumpButton = "Jump";
    public const string RunButton = "Run";
    const float GroundProbe = 0.12f;
    const float Skin = 0.02f;
    const float SnapGap = 0.02f;
    /// <summary>Contacts steeper than this (normal's up share) are walls and bodies to push, not ground.</summary>
    const float PushNormalMaxUp = 0.7f;
    const int MaxPushContacts = 4;

    public float Radius = 0.35f;
    public float Height = 1.8f;
    public float Mass = 80f;
    public float WalkSpeed = 4f;
    public float RunSpeed = 7.5f;
    public float JumpSpeed = 5f;
    /// <summary>How fast the ground speed follows the input, m/s².</summary>
    public float GroundAcceleration = 40f;
    /// <summary>Share of <see cref="GroundAcceleration"/> available in the air.</summary>
    public float AirControl = 0.25f;
    public float SlopeLimit = 45f;
    public float StepOffset = 0.35f;
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    public Key JumpKey = Key.Space;
    public Key RunKey = Key.LeftShift;
    public int GroundMask = Physics.AllLayers;
    /// <summary>Newtons the character can lean into a loose body with: a crate slides, a parked car does not.</summary>
    public float MaxPushForce = 400f;

    RigidBody? body;
    bool jumpQueued;
    readonly (RigidBody Other, Vector3 Into)[] pushes = new (RigidBody, Vector3)[MaxPushContacts];
    int pushCount;

    public RigidBody? Body => body;
    public bool IsGrounded { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;
    /// <summary>How far the feet are above the ground found below them.</summary>
    public float GroundGap { get; private set; }
    public bool IsRunning { get; private set; }
    /// <summary>The move input of the last step, x right and y forward, length at most 1.</summary>
    public Vector2 MoveInput { get; private set; }

    protected internal override void OnCreated()
    {
        body = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        body.Interpolation = Interpolation.Interpolate;
        body.AngularDrag = 0;
        if (GetComponent<CapsuleCollider>() is null)
        {
            var capsule = SceneObject.AddComponent<CapsuleCollider>();
            capsule.Radius = Radius;
            capsule.Height = Height;
            capsule.Center = new Vector3(0, Height / 2, 0);
            // Walls must not hold the character up by friction.
            capsule.Material = new PhysicsMaterial { Name = "CharacterCapsule", DynamicFriction = 0, StaticFriction = 0 };
        }
    }

    protected internal override void OnEnabled()
    {
        jumpQueued = false;
        if (body is not null) body.Velocity = Vector3.Zero;
    }

    protected internal override void OnFrame()
    {
        if (Engine.Current is not { } engine) return;
        if (engine.Input.GetKeyDown(JumpKey) || engine.Input.GetButtonDown(JumpButton)) jumpQueued = true;
    }

    protected internal override void OnFixedStep()
    {
        if (body is null || Engine.Current is not { } engine) return;
        var input = engine.Input;
        var move = new Vector2(input.GetAxis(HorizontalAxis), input.GetAxis(VerticalAxis));
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);
        MoveInput = move;
        IsRunning = input.GetKey(RunKey) || input.GetButton(RunButton);

        ProbeGround();
        var forward = Flat(Transform.Forward);
        var right = new Vector3(forward.Z, 0, -forward.X);
        var wish = (right * move.X + forward * move.Y) * (IsRunning ? RunSpeed : WalkSpeed);
        var velocity = body.Velocity;
        float dt = Time.FixedDelta;

        if (IsGrounded)
        {
            var planar = wish - GroundNormal * Vector3.Dot(wish, GroundNormal);
            var along = velocity - GroundNormal * Vector3.Dot(velocity, GroundNormal);
            velocity = MoveTowards(along, planar, GroundAcceleration * dt);
            // Settle onto the ground in one step instead of hovering at the probe's reach.
            if (GroundGap > SnapGap) velocity.Y -= GroundGap / dt;
            if (wish.LengthSquared() > 1e-4f) StepUp(Vector3.Normalize(wish));
            if (jumpQueued)
            {
                velocity.Y = JumpSpeed;
                IsGrounded = false;
            }
        }
        else
        {
            var horizontal = MoveTowards(new Vector3(velocity.X, 0, velocity.Z), wish, GroundAcceleration * AirControl * dt);
            velocity = new Vector3(horizontal.X, velocity.Y, horizontal.Z);
            // Against ground too steep to stand on, walking into it does not climb it.
            var downhill = Flat(GroundNormal);
            if (GroundNormal.Y < 0.999f) velocity += downhill * MathF.Max(0, -Vector3.Dot(velocity with { Y = 0 }, downhill));
        }
        jumpQueued = false;
        velocity = LimitPushes(velocity, dt);
        // On walkable ground the character stands still without sliding; elsewhere it falls.
        body.UseGravity = !IsGrounded;
        body.Velocity = velocity;
    }

    protected internal override void OnCollisionEntered(Collision collision) => RecordPush(collision);

    protected internal override void OnCollisionStaying(Collision collision) => RecordPush(collision);

    /// <summary>Keeps the loose bodies the character leans against this step, with the direction into each.</summary>
    void RecordPush(Collision collision)
    {
        if (pushCount == MaxPushContacts || collision.RigidBody is not { IsKinematic: false } other || other == body) return;
        if (collision.ContactCount == 0) return;
        var normal = Vector3.Zero;
        for (int i = 0; i < collision.ContactCount; i++) normal += collision.GetContact(i).Normal;
        normal /= collision.ContactCount;
        if (MathF.Abs(normal.Y) > PushNormalMaxUp) return;
        var flat = Flat(normal);
        if (flat == Vector3.Zero) return;
        pushes[pushCount++] = (other, -flat);
    }

    /// <summary>
    /// The motor sets the body's speed outright, which against a loose body would push with any
    /// force it takes. Walking into one is held to what <see cref="MaxPushForce"/> can do this step.
    /// </summary>
    Vector3 LimitPushes(Vector3 velocity, float dt)
    {
        for (int i = 0; i < pushCount; i++)
        {
            var (other, into) = pushes[i];
            pushes[i] = default;
            if (!World.IsAlive(other) || other.IsKinematic) continue;
            float own = body!.Mass;
            float reduced = own * other.Mass / (own + other.Mass);
            if (reduced <= 0) continue;
            float closing = Vector3.Dot(velocity - other.Velocity, into);
            float allowed = MaxPushForce * dt / reduced;
            if (closing > allowed) velocity -= into * (closing - allowed);
        }
        pushCount = 0;
        return velocity;
    }

    void ProbeGround()
    {
        var queries = PhysicsSystem.Require().Queries;
        var origin = Transform.Position + Vector3.UnitY * (Radius + Skin);
        IsGrounded = false;
        GroundNormal = Vector3.UnitY;
        if (body!.Velocity.Y > JumpSpeed * 0.5f) return;
        if (!queries.SphereCast(origin, Radius * 0.95f, -Vector3.UnitY, out var hit, GroundProbe + Skin, GroundMask, QueryTriggers.Ignore, body)) return;
        GroundNormal = hit.Normal;
        GroundGap = MathF.Max(0, hit.Distance - Radius * 0.05f - Skin);
        IsGrounded = Rotations.Angle(hit.Normal, Vector3.UnitY) <= SlopeLimit + 0.5f;
    }

    /// <summary>A ledge no higher than <see cref="StepOffset"/> right ahead lifts the character onto it.</summary>
    void StepUp(Vector3 direction)
    {
        var queries = PhysicsSystem.Require().Queries;
        var feet = Transform.Position;
        float reach = Radius + 0.15f;
        if (!queries.Raycast(feet + Vector3.UnitY * 0.05f, direction, out var low, reach, GroundMask, QueryTriggers.Ignore, body)) return;
        if (Rotations.Angle(low.Normal, Vector3.UnitY) <= SlopeLimit) return;
        var above = feet + Vector3.UnitY * (StepOffset + 0.05f);
        if (queries.Raycast(above, direction, out _, reach, GroundMask, QueryTriggers.Ignore, body)) return;
        var probe = above + direction * reach;
        if (!queries.Raycast(probe, -Vector3.UnitY, out var top, StepOffset + 0.05f, GroundMask, QueryTriggers.Ignore, body)) return;
        float rise = top.Point.Y - feet.Y;
        if (rise <= Skin || rise > StepOffset) return;
        body!.MovePosition(feet + Vector3.UnitY * (rise + Skin) + direction * 0.05f);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var delta = to - from;
        float len = delta.Length();
        return len <= maxDelta || len < 1e-6f ? to : from + delta / len * maxDelta;
    }
}
