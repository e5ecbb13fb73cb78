using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Crumple.Platform;

/// <summary>
/// One Jitter2 body and the colliders whose shapes it carries: a <see cref="RigidBody"/>'s compound,
/// or the single static collider it was made for. The Jitter2 body sits at the centre of mass;
/// the scene object's origin is offset from it by <see cref="CenterOfMass"/>.
/// </summary>
internal sealed class PhysicsBody
{
    readonly List<RigidBodyShape> buildShapes = new();

    public PhysicsBody(PhysicsSystem system, JBody body, RigidBody? component, Collider? staticCollider)
    {
        System = system;
        Body = body;
        Component = component;
        StaticCollider = staticCollider;
        body.Tag = this;
        system.MarkForSync(this);
    }

    public PhysicsSystem System { get; }
    public JBody Body { get; }
    public RigidBody? Component { get; }
    public Collider? StaticCollider { get; }
    public bool IsStatic => Component is null;
    public SceneObject Owner => Component?.SceneObject ?? StaticCollider!.SceneObject;
    public List<Collider> Colliders { get; } = new();
    bool compoundDirty = true;

    /// <summary>The shapes must be rebuilt at the next sync.</summary>
    public bool CompoundDirty
    {
        get => compoundDirty;
        set
        {
            compoundDirty = value;
            if (value) System.MarkForSync(this);
        }
    }

    /// <summary>Waiting in the physics system's list of bodies the next sync looks at.</summary>
    public bool SyncQueued { get; set; }

    /// <summary>Taken out of the world; a sync still queued for it is dropped.</summary>
    public bool Retired { get; set; }

    /// <summary>Place among the static bodies, which the sync keeps to (ascending as they were made).</summary>
    public long StaticOrder { get; set; }

    /// <summary>Counts rebuilds; joints re-anchor when it changes (the centre of mass may have moved).</summary>
    public int Version { get; private set; }

    /// <summary>Centre of mass in the owner's local space (no scale).</summary>
    public Vector3 CenterOfMass { get; private set; }

    /// <summary>The owner's <see cref="Transform.UserMoveVersion"/> when the bridge last placed it.</summary>
    public int SeenUserMove { get; set; }
    public Vector3 BuiltScale { get; set; }

    public Vector3 ObjectPosition => Body.Position.ToN() - Vector3.Transform(CenterOfMass, Body.Orientation.ToN());

    /// <summary>Puts the Jitter2 body where the scene object is.</summary>
    public void PlaceFromObject()
    {
        var t = Owner.Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        if (!JConvert.IsFinite(pos) || !JConvert.IsFinite(rot))
        {
            Log.Error("{0}: non-finite pose; the body stays where it was.", Owner);
            SeenUserMove = t.UserMoveVersion;
            return;
        }
        Body.Orientation = rot.ToJ();
        Body.Position = (pos + Vector3.Transform(CenterOfMass, rot)).ToJ();
        SeenUserMove = t.UserMoveVersion;
        Settled = false;
        System.QueriesChanged();
    }

    /// <summary>Asleep with its pose already written to its object: nothing to write back until it moves.</summary>
    public bool Settled { get; set; }

    /// <summary>Rebuilds every shape from the current colliders, then mass, inertia and the centre of mass.</summary>
    public void Rebuild()
    {
        // A body rebuilt between steps (a query, a deformed mesh) keeps its simulated pose: its
        // transform may show an interpolated one.
        bool keepPose = Component is not null && Version > 0 && Owner.Transform.UserMoveVersion == SeenUserMove;
        var keptPosition = ObjectPosition;
        var keptRotation = Body.Orientation.ToN();
        CompoundDirty = false;
        Version++;
        Settled = false;
        System.QueriesChanged();
        // One by one: Jitter2's ClearShapes and AddShapes allocate on each call, and a dent rebuilds.
        AllocationTrace.Enter();
        for (int i = Body.Shapes.Count - 1; i >= 0; i--) Body.RemoveShape(Body.Shapes[i], MassInertiaUpdateMode.Preserve);
        AllocationTrace.Exit(typeof(Jitter2.World), "RemoveShape");
        buildShapes.Clear();
        var ownerTransform = Owner.Transform;
        BuiltScale = ownerTransform.LossyScale;
        var frame = Matrix4x4.CreateFromQuaternion(ownerTransform.Rotation) * Matrix4x4.CreateTranslation(ownerTransform.Position);
        Matrix4x4.Invert(frame, out var toFrame);
        foreach (var c in Colliders)
        {
            c.Shapes.Clear();
            var toBody = c.Transform.LocalToWorld * toFrame;
            try
            {
                c.AppendShapes(toBody, c.Shapes);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
            {
                Log.Error("{0}: could not build its shape ({1}); it is left out.", c, e.Message);
                c.Shapes.Clear();
            }
            c.RelativeMoveStamp = RelativeStamp(c);
            buildShapes.AddRange(c.Shapes);
        }
        CenterOfMass = Component is null ? Vector3.Zero : Component.ResolveCenterOfMass(buildShapes);
        if (CenterOfMass != Vector3.Zero)
        {
            var shift = CenterOfMass.ToJ();
            foreach (var s in buildShapes)
            {
                if (s is TransformedShape ts) ts.Translation -= shift;
            }
        }
        MeasureExtent();
        if (Component is not null) SetMass(Component.Mass);
        ApplyMaterial();
        // Placed before the shapes go in: moving a body that has shapes marks them all for tree updates.
        if (keepPose)
        {
            Body.Orientation = keptRotation.ToJ();
            Body.Position = (keptPosition + Vector3.Transform(CenterOfMass, keptRotation)).ToJ();
        }
        else PlaceFromObject();
        AllocationTrace.Enter();
        foreach (var s in buildShapes) Body.AddShape(s, MassInertiaUpdateMode.Preserve);
        if (IsStatic) Rest();
        Body.ClearContactCache();
        AllocationTrace.Exit(typeof(Jitter2.World), "AddShape");
    }

    /// <summary>Smallest side of the solid shapes' box in the body's frame, and the farthest corner from the centre of mass.</summary>
    public float ThinnestExtent { get; private set; }
    public float Reach { get; private set; }

    void MeasureExtent()
    {
        var box = JBoundingBox.SmallBox;
        bool any = false;
        foreach (var s in buildShapes)
        {
            if (s is IOwnedShape { Owner.IsTrigger: true }) continue;
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var b);
            box = any ? JBoundingBox.CreateMerged(box, b) : b;
            any = true;
        }
        if (!any)
        {
            ThinnestExtent = Reach = 0f;
            return;
        }
        var size = (box.Max - box.Min).ToN();
        ThinnestExtent = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        var far = Vector3.Max(Vector3.Abs(box.Min.ToN()), Vector3.Abs(box.Max.ToN()));
        Reach = far.Length();
    }

    /// <summary>
    /// Farthest a world step may carry a body into what it meets without a sweep. Deeper, the push
    /// back out adds to the blow: without sweeps the crash test's car (21.6 m/s into a wall, 22 cm
    /// a step) came out with its deepest dent at 45 cm instead of 16 cm.
    /// </summary>
    const float DeepestStepIn = 0.15f;

    /// <summary>
    /// Swept collision for this world step only when the body could pass through something in it,
    /// or sink into it deep enough to change the hit: its fastest point covering more than half its
    /// thinnest side (a slower body overlaps what it meets by less than that, and the contact
    /// pushes it back out the way it came), or more than <see cref="DeepestStepIn"/>. Sweeps cost a
    /// tree query and shape sweeps per world step, and with them on all the time the City's cars
    /// spent longer sweeping than in the rest of the world step.
    /// </summary>
    public void SweepWhenFast(float dt)
    {
        ref var data = ref Body.Data;
        float speed = data.Velocity.Length() + data.AngularVelocity.Length() * Reach;
        bool fast = Body.IsActive && speed * dt > MathF.Min(0.5f * ThinnestExtent, DeepestStepIn);
        if (Body.EnableCcd != fast) Body.EnableCcd = fast;
        if (fast) System.Tally.SweptBodySteps++;
    }

    /// <summary>
    /// The body-wide material of its first solid collider. Jitter2 takes it for a new contact's first
    /// step; the bridge then sets each shape pair's own mix (see PhysicsSystem).
    /// </summary>
    public void ApplyMaterial()
    {
        PhysicsMaterial? m = null;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            m = c.Material;
            break;
        }
        Body.Friction = m is null ? MaterialMix.DefaultFriction : MathF.Max(0f, m.DynamicFriction);
        Body.Restitution = Math.Clamp(m?.Bounciness ?? 0f, 0f, 1f);
    }

    /// <summary>Changes the angular velocity by the world inverse inertia times <paramref name="angularImpulse"/> (dynamic bodies only).</summary>
    public void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (Body.MotionType != MotionType.Dynamic) return;
        ref var data = ref Body.Data;
        var m = data.InverseInertiaWorld;
        var t = angularImpulse;
        var dw = new Vector3(
            m.M11 * t.X + m.M12 * t.Y + m.M13 * t.Z,
            m.M12 * t.X + m.M22 * t.Y + m.M23 * t.Z,
            m.M13 * t.X + m.M23 * t.Y + m.M33 * t.Z);
        Body.AngularVelocity += dw.ToJ();
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body.MotionType != MotionType.Dynamic) return;
        var j = impulse.ToJ();
        var p = worldPoint.ToJ();
        Body.ApplyImpulse(j, p);
    }

    public Vector3 PointVelocity(Vector3 worldPoint) =>
        Body.Velocity.ToN() + Vector3.Cross(Body.AngularVelocity.ToN(), worldPoint - Body.Position.ToN());

    /// <summary>
    /// Static shapes never move: taking them out of the tree's active set spares the broad phase
    /// from refreshing thousands of level triangles every step.
    /// </summary>
    public void Rest()
    {
        var tree = Body.World.DynamicTree;
        foreach (var s in buildShapes)
        {
            if (tree.IsActive(s)) tree.DeactivateProxy(s);
        }
    }

    /// <summary>Changes when a collider moved relative to its body's object (but not when both moved together).</summary>
    public int RelativeStamp(Collider c) => c.Transform.UserMoveVersion - Owner.Transform.UserMoveVersion;

    /// <summary>Scales the unit-density inertia of the solid shapes to <paramref name="mass"/>.</summary>
    public void SetMass(float mass)
    {
        var inertia = default(JSymmetricMatrix);
        float volume = 0f;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                s.CalculateMassInertia(out var I, out _, out float m);
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                inertia = Add(inertia, I);
                volume += m;
            }
        }
        if (volume > 1e-9f)
        {
            inertia = Scale(inertia, mass / volume);
        }
        else
        {
            // No solid shape: treat it as a ball of half a metre.
            float i = 0.4f * mass * 0.25f;
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }
        try
        {
            Body.SetMassInertia(inertia, mass, false);
        }
        catch (ArgumentException e)
        {
            Log.Error("{0}: unusable inertia ({1}); using a ball's.", Owner, e.Message);
            float i = 0.4f * mass * 0.25f;
            var ball = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            Body.SetMassInertia(ball, mass, false);
        }
    }

    static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    static JSymmetricMatrix Scale(in JSymmetricMatrix a, float s) =>
        new(a.M11 * s, a.M12 * s, a.M13 * s, a.M22 * s, a.M23 * s, a.M33 * s);
}
