/*
 * Supplies the physics shape for a box with an adjustable centre and size, where the setters
 * report changes through MarkShapeChanged.
 */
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

    BoxShape? built;
    Vector3 builtSize;

    internal override RigidBodyShape? CreateConvexShape(out Matrix4x4 local)
    {
        local = Matrix4x4.CreateTranslation(center);
        var extent = new Vector3(ShapeGuard.Extent(size.X, this), ShapeGuard.Extent(size.Y, this), ShapeGuard.Extent(size.Z, this));
        // The shape is reused until the guarded extents differ; the centre travels only in the
        // local matrix, so moving it needs no new BoxShape.
        if (built is null || builtSize != extent) (built, builtSize) = (new BoxShape(extent.X, extent.Y, extent.Z), extent);
        return built;
    }
}
