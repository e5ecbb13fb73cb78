using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A procedural idle for a jointed figure: while enabled its bodies float without gravity and are
/// steered each step into a gentle sway about the figure's feet, as if breathing and shifting
/// weight. They stay ordinary bodies, so whatever hits the figure meets its mass, not a wall.
/// Disabled, gravity and the joints take over.
/// </summary>
public sealed class PoseAnimator : Component
{
    /// <summary>Largest lean of the sway, degrees.</summary>
    public float SwayDegrees = 2.5f;
    /// <summary>Seconds for one sway back and forth.</summary>
    public float SwayPeriod = 4f;

    RigidBody[] bodies = [];
    Vector3[] restPositions = [];
    Quaternion[] restRotations = [];
    float phase;

    public IReadOnlyList<RigidBody> Bodies => bodies;

    protected internal override void OnCreated()
    {
        bodies = GetComponentsInChildren<RigidBody>(includeInactive: true);
        restPositions = new Vector3[bodies.Length];
        restRotations = new Quaternion[bodies.Length];
        var toLocal = Quaternion.Conjugate(Transform.Rotation);
        for (int i = 0; i < bodies.Length; i++)
        {
            var t = bodies[i].Transform;
            restPositions[i] = Transform.InverseTransformPoint(t.Position);
            restRotations[i] = toLocal * t.Rotation;
        }
        // Each figure breathes at its own pace.
        phase = (SceneSerial % 17) * 0.37f;
    }

    protected internal override void OnEnabled()
    {
        foreach (var body in bodies)
        {
            if (!World.IsAlive(body)) continue;
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    protected internal override void OnDisabled()
    {
        foreach (var body in bodies)
        {
            if (!World.IsAlive(body)) continue;
            body.UseGravity = true;
            body.WakeUp();
        }
    }

    protected internal override void OnFixedStep()
    {
        float t = (Time.FixedElapsed + phase) * MathF.Tau / MathF.Max(0.1f, SwayPeriod);
        var sway = Rotations.Euler(MathF.Sin(t * 2) * SwayDegrees * 0.3f, 0, MathF.Sin(t) * SwayDegrees);
        var root = Transform.Rotation * sway;
        var feet = Transform.Position;
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            if (!World.IsAlive(body)) continue;
            Steer(body, feet + Vector3.Transform(restPositions[i], root), root * restRotations[i]);
        }
    }

    /// <summary>Velocities that bring the body to the pose within one step.</summary>
    static void Steer(RigidBody body, Vector3 position, Quaternion rotation)
    {
        float dt = Time.FixedDelta;
        body.Velocity = (position - body.Position) / dt;
        var delta = rotation * Quaternion.Conjugate(body.Rotation);
        if (delta.W < 0) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        body.AngularVelocity = sin > 1e-6f ? axis / sin * (2 * MathF.Atan2(sin, delta.W) / dt) : Vector3.Zero;
    }
}
