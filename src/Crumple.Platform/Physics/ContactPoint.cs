using System.Numerics;

namespace Crumple.Platform;

/// <summary>One point of a contact, seen from <see cref="ThisCollider"/>: the normal points from the other collider towards this one.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider ThisCollider;
    public Collider OtherCollider;
    /// <summary>Negative when the shapes overlap.</summary>
    public float Separation;
}
