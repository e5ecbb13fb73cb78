using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crumple.Platform;

public sealed class BoxCollider : Collider
{
    [Designer] Vector3 center;
    [Designer] Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; MarkShapeChanged(); }
    }

    internal override RigidBodyShape? CreateConvexShape(out Matrix4x4 local)
    {
        local = Matrix4x4.CreateTranslation(center);
        return new BoxShape(ShapeGuard.Extent(size.X, this), ShapeGuard.Extent(size.Y, this), ShapeGuard.Extent(size.Z, this));
    }
}
