/*
 * Supplies a sphere as a convex shape, carrying the centre offset in the local matrix instead of
 * in the shape.
 */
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

    SphereShape? built;
    float builtRadius;

    internal override RigidBodyShape? CreateConvexShape(out Matrix4x4 local)
    {
        local = Matrix4x4.CreateTranslation(center);
        float r = ShapeGuard.Extent(radius, this);
        // Only a changed radius needs a new shape; moving the centre reuses the cached one.
        if (built is null || builtRadius != r) (built, builtRadius) = (new SphereShape(r), r);
        return built;
    }
}
