using System.Numerics;

namespace Crumple.Platform;

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public RigidBody? RigidBody;
    public Transform Transform;
    /// <summary>The mesh's texture coordinate at the hit (mesh colliders on static objects only).</summary>
    public Vector2 TextureCoord;
    /// <summary>The hit triangle of a static mesh collider, or -1.</summary>
    public int TriangleIndex;
}
