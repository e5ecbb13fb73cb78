using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumple.Platform;

/// <summary>A Jitter2 shape that knows the collider it was made for.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

/// <summary>A convex collider shape placed in its body's frame (relative to the centre of mass).</summary>
internal sealed class ColliderShape : TransformedShape, IOwnedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transformation)
        : base(shape, translation, transformation) => Owner = owner;

    public Collider Owner { get; }
}

/// <summary>One triangle of a static mesh; remembers which source triangle it came from.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IOwnedShape
{
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index, int sourceTriangle)
        : base(mesh, index)
    {
        Owner = owner;
        SourceTriangle = sourceTriangle;
    }

    public Collider Owner { get; }
    public int SourceTriangle { get; }
}
