/*
 * Turns the designer's centre, radius, height and direction into a Jitter2 capsule and its local
 * pose. The setters only store a value and mark the shape changed; CreateConvexShape does the
 * work.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crumple.Platform;

/// <summary>A capsule of total <see cref="Height"/> along local x, y or z (<see cref="Direction"/> 0, 1, 2).</summary>
public sealed class CapsuleCollider : Collider
{
    [Designer] Vector3 center;
    [Designer] float radius = 0.5f;
    [Designer] float height = 2f;
    [Designer] int direction = 1;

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

    public float Height
    {
        get => height;
        set { height = value; MarkShapeChanged(); }
    }

    public int Direction
    {
        get => direction;
        set { direction = Math.Clamp(value, 0, 2); MarkShapeChanged(); }
    }

    CapsuleShape? built;
    (float Radius, float Length) builtSize;

    internal override RigidBodyShape? CreateConvexShape(out Matrix4x4 local)
    {
        float r = ShapeGuard.Extent(radius, this);
        // Height includes both round ends: height 2 with radius 0.5 leaves a straight part of 1,
        // and height 0.8 leaves 0, a sphere.
        float length = MathF.Max(0f, (float.IsFinite(height) ? height : 0f) - 2f * r);
        // Jitter2 capsules run along y.
        var turn = direction switch
        {
            0 => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        local = turn * Matrix4x4.CreateTranslation(center);
        // Unchanged sizes return the same instance, which lets AppendShapes reuse its wrapper, as
        // it compares the inner shape by reference.
        if (built is null || builtSize != (r, length)) (built, builtSize) = (new CapsuleShape(r, length), (r, length));
        return built;
    }
}
