using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A body's simulated pose and velocities, read once for all its wheels: within one world step's
/// wheel pass they do not change (the wheels' forces are only gathered).
/// </summary>
internal readonly struct BodyPose
{
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;
    public readonly Vector3 Up;
    public readonly Vector3 Velocity;
    public readonly Vector3 AngularVelocity;
    public readonly Vector3 CenterOfMass;

    public BodyPose(RigidBody body)
    {
        Position = body.Position;
        Rotation = body.Rotation;
        Up = Vector3.Transform(Vector3.UnitY, Rotation);
        Velocity = body.Velocity;
        AngularVelocity = body.AngularVelocity;
        CenterOfMass = body.WorldCenterOfMass;
    }

    /// <summary>As <see cref="RigidBody.GetPointVelocity"/>.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - CenterOfMass);
}
