/*
 * Provides the pieces from which vehicle templates are assembled, in an order that matters. Body
 * makes the root and sets its layer, and Child copies that layer to whatever is hung below, with
 * Part, AddWheel and Lamp all going through Child. The mesh makers return shapes around their own
 * origin or at given coordinates, ready for Part. AddDamage takes the finished wheels, so it comes
 * after AddWheel.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles;

/// <summary>Building blocks shared by the vehicle templates: child objects, drawn parts, paints, dentable slabs and wheels.</summary>
public static class VehicleKit
{
    public static Material Paint(string name, Color color, float metallic = 0f, float smoothness = 0.5f) =>
        new(name) { Color = color, Metallic = metallic, Smoothness = smoothness };

    /// <summary>
    /// The emission is the colour scaled by strength: (1, 0.5, 0) at 0.6 glows as (0.6, 0.3, 0).
    /// The keyword is switched on as well, since setting the emission colour does not do that here.
    /// </summary>
    public static Material Glow(string name, Color color, float strength = 0.6f)
    {
        var m = new Material(name) { Color = color, EmissionColor = new Color(color.R * strength, color.G * strength, color.B * strength) };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }

    /// <summary>
    /// A vehicle's root: on the vehicle layer, an interpolated rigid body with continuous collision
    /// (a fast car must not pass through a thin wall) and a convex hull for its body.
    /// </summary>
    public static SceneObject Body(string name, float mass, float drag, float angularDrag, Mesh hull)
    {
        var root = SceneObject.CreateTemplate(name);
        // Set before any child is added, because Child copies the layer once and does not follow
        // later changes.
        root.Layer = Layers.Vehicle;
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        body.Interpolation = Interpolation.Interpolate;
        body.ContinuousCollision = true;
        var collider = root.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.SharedMesh = hull;
        return root;
    }

    /// <summary>
    /// The position is in the parent's space. The layer is read from the parent at this moment, so
    /// set the parent's layer first.
    /// </summary>
    public static Transform Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = parent.Layer;
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    public static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition = default)
    {
        var t = Child(parent, name, localPosition);
        t.SceneObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = t.SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// A rounded box from <paramref name="z0"/> to <paramref name="z1"/> with enough rings and points
    /// round it to dent smoothly.
    /// </summary>
    public static Mesh Slab(string name, float z0, float z1, float halfWidth, float bottom, float top, float x = 0, int rings = 10, int around = 24, float exponent = 6)
    {
        var b = new MeshBuilder();
        AddSlab(b, z0, z1, halfWidth, bottom, top, x, rings, around, exponent);
        return b.Build(name);
    }

    /// <summary>
    /// Appends to a builder the caller owns, so several slabs can end up in one mesh; Slab is the
    /// single-mesh form. Needs at least two rings, since the ring position divides by rings - 1.
    /// </summary>
    public static void AddSlab(MeshBuilder b, float z0, float z1, float halfWidth, float bottom, float top, float x = 0, int rings = 10, int around = 24, float exponent = 6)
    {
        // The outline is built around its own centre and lifted by bottom + hh: from 0.4 to 0.6,
        // hh is 0.1 and the centre sits at 0.5.
        float hh = (top - bottom) * 0.5f;
        var ring = MeshBuilder.RoundedRect(halfWidth, hh, exponent, around);
        b.AddTube(rings, around, (s, i) =>
        {
            // The first ring lies on z0 and the last on z1; ten rings make nine equal steps.
            float z = Mathx.LerpUnclamped(z0, z1, (float)s / (rings - 1));
            return new Vector3(x + ring[i].X, bottom + hh + ring[i].Y, z);
        });
    }

    public static Mesh Box(string name, Vector3 center, Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(center, size, Quaternion.Identity);
        return b.Build(name);
    }

    /// <summary>A tyre of a given radius and width (along x).</summary>
    public static Mesh Tyre(string name, float radius, float width, int around = 32)
    {
        var b = new MeshBuilder();
        // The cross-section runs from one inner edge over the tread to the other. For radius 0.3
        // and width 0.2 the inner edge is at 0.186, the shoulder at 0.279, and the tread is flat
        // at 0.3 for x from -0.08 to 0.08.
        float hw = width * 0.5f, r0 = radius * 0.62f;
        (float X, float R)[] profile = [(-hw, r0), (-hw * 0.95f, radius * 0.93f), (-hw * 0.8f, radius), (hw * 0.8f, radius), (hw * 0.95f, radius * 0.93f), (hw, r0)];
        b.AddTube(profile.Length, around, (s, i) =>
        {
            float a = MathF.Tau * i / around;
            return new Vector3(profile[s].X, MathF.Cos(a) * profile[s].R, MathF.Sin(a) * profile[s].R);
        });
        return b.Build(name);
    }

    /// <summary>A plain disc rim (along x) filling the tyre.</summary>
    public static Mesh Rim(string name, float radius, float width, int around = 24)
    {
        var b = new MeshBuilder();
        b.AddTube(2, around, (s, i) =>
        {
            float a = MathF.Tau * i / around;
            return new Vector3(s == 0 ? -width * 0.5f : width * 0.5f, MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        });
        // The square hub is 1.2 times the rim's width, so it stands out by a tenth of the width on
        // either face.
        b.AddBox(Vector3.Zero, new Vector3(width * 1.2f, radius * 0.35f, radius * 0.35f), Quaternion.Identity);
        return b.Build(name);
    }

    /// <summary>
    /// SuspensionDistance is the full travel; AddWheel puts the resting wheel at half of it.
    /// </summary>
    public sealed record WheelSetup(float Radius, float Width, float SuspensionDistance, float Spring, float Damper, float Mass, float MaxBrakeTorque);

    /// <summary>
    /// A wheel resting half way along its travel at <paramref name="groundPoint"/>; its view (tyre and rim)
    /// carries a hull collider that only comes on when the wheel falls off.
    /// </summary>
    public static T AddWheel<T>(SceneObject root, string name, Vector3 groundPoint, WheelSetup setup, Mesh tyre, Mesh rim, Material rubber, Material alloy, Transform? viewParent = null)
        where T : Wheel, new()
    {
        // The holder is the top of the travel. With radius 0.3 and travel 0.2 it sits 0.4 above
        // the ground point; the view hangs 0.1 lower, so its centre is at 0.3 and the tyre just
        // touches the ground. TargetPosition 0.5 below matches this half-way rest.
        var holder = Child(root, name, groundPoint + new Vector3(0, setup.Radius + setup.SuspensionDistance * 0.5f, 0));
        var collider = holder.SceneObject.AddComponent<WheelCollider>();
        collider.Radius = setup.Radius;
        collider.SuspensionDistance = setup.SuspensionDistance;
        collider.SuspensionSpring = new JointSpring { Spring = setup.Spring, Damper = setup.Damper, TargetPosition = 0.5f };
        collider.Mass = setup.Mass;

        Transform view;
        if (viewParent is null) view = Child(holder.SceneObject, "View", new Vector3(0, -setup.SuspensionDistance * 0.5f, 0));
        else
        {
            // The view gets the wheel's name because views of several wheels may share this
            // parent.
            view = Child(viewParent.SceneObject, name + "View", Vector3.Zero);
            // Placed in world space, since the view's parent is no longer the holder. The drop is
            // along world y, so the root must stand upright while the wheel is built.
            view.Position = holder.Position - new Vector3(0, setup.SuspensionDistance * 0.5f, 0);
        }
        // A sphere of the wheel's radius, left disabled so that it does not touch the ground
        // alongside the WheelCollider while the wheel is fitted.
        var loose = view.SceneObject.AddComponent<SphereCollider>();
        loose.Radius = setup.Radius;
        loose.Enabled = false;
        Part(view.SceneObject, "Tyre", tyre, rubber);
        Part(view.SceneObject, "Rim", rim, alloy);

        var wheel = holder.SceneObject.AddComponent<T>();
        wheel.WheelView = view;
        wheel.MaxBrakeTorque = setup.MaxBrakeTorque;
        wheel.MaxSuspensionWheelAngle = 2;
        wheel.MaxVisualDamageAngle = 5;
        wheel.Health = 100;
        return wheel;
    }

    /// <summary>A breakable lamp: lit material when on, broken lens and shards when hit.</summary>
    public static LightObject Lamp(SceneObject root, string name, Vector3 position, Vector3 size, Color lens, CarLightType type, float health)
    {
        var o = Child(root, name, position).SceneObject;
        // The box is centred on the lamp object itself; the lamp's place on the car comes only
        // from the child's position.
        o.AddComponent<MeshFilter>().SharedMesh = Box(name, Vector3.Zero, size);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name + "Lens") { Color = lens, Smoothness = 0.8f };
        o.AddComponent<Animator>();
        // A second material in the same colour but with emission, handed to the LightObject, while
        // the renderer starts with the plain lens.
        var lit = new Material(name + "Lit") { Color = lens, EmissionColor = lens };
        lit.EnableKeyword(Material.EmissionKeyword);
        var lamp = o.AddComponent<LightObject>();
        lamp.CarLightType = type;
        lamp.Health = health;
        lamp.OnLightMaterial = lit;
        lamp.BrokenGlassMaterial = Crumple.Content.Vehicles.Damage.DamageLooks.BrokenLamp(lens);
        lamp.SoundShardsType = VehicleSFX.GlassShardsType.Easy;
        lamp.ShardsParticles = Crumple.Content.Vehicles.Damage.DamageLooks.Shards(o, Vector3.Zero);
        return lamp;
    }

    /// <summary>The damage controller with the hatchback's feel, scaled by how soft the vehicle is.</summary>
    public static VehicleDamageController AddDamage(SceneObject root, IEnumerable<Wheel> wheels, float deformMultiplier)
    {
        // Apart from deformMultiplier the tuning is the same for every vehicle built through here.
        var damage = root.AddComponent<VehicleDamageController>();
        damage.DamageDistanceCurve = Crumple.Content.Vehicles.Damage.HatchbackDamage.DamageDistanceCurve();
        damage.DamageFactor = 1;
        damage.MaxCollisionMagnitude = 50;
        damage.MaxImpulseMagnitude = 35;
        damage.MaxDeformRadiusInMaxMag = 5;
        damage.DeformMultiplier = deformMultiplier;
        damage.NoiseSize = 6;
        // The ignore entry is the wheel's holder, as AddWheel puts the Wheel component there and
        // not on the view.
        foreach (var wheel in wheels) damage.IgnoreFindInChildsMeshesAndColliders.Add(wheel.Transform);
        return damage;
    }
}
