using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A procedural idle for a jointed figure: while enabled its bodies are kinematic and sway gently
/// about the figure's feet, as if breathing and shifting weight; disabled, physics takes them.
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
        phase = (CreationId % 17) * 0.37f;
    }

    protected internal override void OnEnabled()
    {
        foreach (var body in bodies)
        {
            if (!World.IsAlive(body)) continue;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
    }

    protected internal override void OnDisabled()
    {
        foreach (var body in bodies)
        {
            if (!World.IsAlive(body)) continue;
            body.IsKinematic = false;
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
            body.MovePosition(feet + Vector3.Transform(restPositions[i], root));
            body.MoveRotation(root * restRotations[i]);
        }
    }
}
