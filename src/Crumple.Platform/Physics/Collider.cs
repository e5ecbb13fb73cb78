using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Crumple.Platform;

/// <summary>
/// Collision geometry on a scene object. Colliders on a body's object and on descendants without a
/// body of their own form that body's shape; colliders with no body above them are static.
/// </summary>
public abstract class Collider : Component
{
    [Designer] bool isTrigger;
    [Designer] PhysicsMaterial? material;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Null uses the default (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            Host?.ApplyMaterial();
        }
    }

    /// <summary>The body this collider belongs to, or null when static.</summary>
    public RigidBody? AttachedRigidBody => Host?.Component;

    /// <summary>World-space box around the collider, as of the last physics step.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            var min = box.Min.ToN();
            var max = box.Max.ToN();
            for (int i = 1; i < Shapes.Count; i++)
            {
                box = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToN());
                max = Vector3.Max(max, box.Max.ToN());
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// The point of this collider nearest to <paramref name="point"/> (the point itself when inside),
    /// as of the last physics step. A collider without shapes returns its object's position.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (Host is null || Shapes.Count == 0 || !JConvert.IsFinite(point)) return Transform.Position;
        var probe = SupportPrimitives.CreatePoint();
        var body = Host.Body;
        var orientation = body.Orientation;
        var position = body.Position - point.ToJ();
        var best = Transform.Position;
        float bestDistance = float.PositiveInfinity;
        foreach (var s in Shapes)
        {
            if (!NarrowPhase.Distance(probe, s, orientation, position, out _, out var onShape, out _, out float distance)) return point;
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = onShape.ToN() + point;
        }
        return best;
    }

    /// <summary>The Jitter2 body carrying this collider's shapes (a rigid body's, or its own static one).</summary>
    internal PhysicsBody? Host { get; set; }

    /// <summary>The shapes built for this collider, in the host body's frame.</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>Local pose changes of this collider relative to its body (see <see cref="PhysicsBody"/>).</summary>
    internal int RelativeMoveStamp { get; set; }

    internal bool Registered { get; set; }

    ColliderShape? wrapper;

    /// <summary>
    /// Adds this collider's shapes to <paramref name="output"/>; <paramref name="toBody"/> maps this
    /// object's local space into the host body's frame (scale included).
    /// </summary>
    internal virtual void AppendShapes(in Matrix4x4 toBody, List<RigidBodyShape> output)
    {
        var shape = CreateConvexShape(out var local);
        if (shape is null) return;
        var m = local * toBody;
        var translation = new Vector3(m.M41, m.M42, m.M43).ToJ();
        var linear = JConvert.LinearPartToJ(m);
        // Every dent rebuilds its car's compound: the same inner shape goes back in the same wrapper,
        // once the wrapper is off its old body.
        if (wrapper is { RigidBody: null } free && ReferenceEquals(free.OriginalShape, shape))
        {
            free.Translation = translation;
            free.Transformation = linear;
        }
        else wrapper = new ColliderShape(this, shape, translation, linear);
        output.Add(wrapper);
    }

    /// <summary>The convex shape centred in its own frame and that frame's pose in this object's local space.</summary>
    internal abstract RigidBodyShape? CreateConvexShape(out Matrix4x4 local);

    protected void MarkShapeChanged()
    {
        if (Registered) PhysicsSystem.Require().MarkShapeChanged(this);
    }

    protected internal override void OnEnabled() => PhysicsSystem.Require().Register(this);

    protected internal override void OnDisabled() => PhysicsSystem.Current?.Unregister(this);

    protected internal override void OnParentChanged()
    {
        if (Registered) PhysicsSystem.Require().MarkColliderMoved(this);
    }
}
