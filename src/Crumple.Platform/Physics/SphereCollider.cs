using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crumple.Platform;

public sealed class SphereCollider : Collider
{
    [Designer] Vector3 center;
    [Designer] float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeChanged(); }
    }

    internal override RigidBodyShape? CreateConvexShape(out Matrix4x4 local)
    {
        local = Matrix4x4.CreateTranslation(center);
        return new SphereShape(ShapeGuard.Extent(radius, this));
    }
}
