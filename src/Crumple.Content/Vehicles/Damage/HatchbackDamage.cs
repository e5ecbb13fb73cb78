using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles.Damage;

/// <summary>
/// Makes the hatchback breakable: the damage controller and its tuning, hinged bonnet, tailgate,
/// doors and bumpers, glass panes, lamps, the engine part and wheels that give way.
/// </summary>
public static class HatchbackDamage
{
    const float DoorFrontZ = 0.84f, DoorSplitZ = 0.04f, DoorRearZ = -0.84f;
    const float DoorBottom = 0.32f, DoorTop = 0.84f, DoorX = 0.868f;

    /// <summary>Full weight at the impact, easing to nothing at the edge of the radius (input d²/R²).</summary>
    public static Curve DamageDistanceCurve() => Curve.EaseInOut(0, 1, 1, 0);

    public static void Add(CarController car, Material glass)
    {
        var root = car.SceneObject;
        var damage = root.AddComponent<VehicleDamageController>();
        Tune(damage);
        // Wheels are movable parts of their own: their tyres and rims bend, they do not dent.
        foreach (var wheel in car.Wheels) damage.IgnoreFindInChildsMeshesAndColliders.Add(wheel.Transform);
        if (car.EngineDamageableObject is { } engine) engine.Health = 40;

        var panes = new PaneLooks(glass, DamageLooks.BrokenGlass(), new Material("HatchbackWindowFrame") { Color = Color.FromBytes(14, 14, 16), Smoothness = 0.5f });
        var paint = root.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;

        Bonnet(root.Transform.Find("Bonnet")!.SceneObject);
        Tailgate(root.Transform.Find("Boot")!.SceneObject);
        Bumper(root.Transform.Find("BumperFront")!.SceneObject, front: true);
        Bumper(root.Transform.Find("BumperRear")!.SceneObject, front: false);
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            var front = Door(root, side, front: true, paint);
            var rear = Door(root, side, front: false, paint);
            SideWindow(front, side, front: true, panes);
            SideWindow(rear, side, front: false, panes);
        }
        Windscreen(root, panes);
        RearWindow(root, panes);
        HatchbackLamps.Add(root);
    }

    /// <summary>A 15 m/s wall hit leaves a dent of 10-25 cm; 30 m/s crushes the front without tearing the shell.</summary>
    static void Tune(VehicleDamageController damage)
    {
        damage.DamageDistanceCurve = DamageDistanceCurve();
        damage.DamageFactor = 1;
        damage.MaxCollisionMagnitude = 50;
        damage.MaxImpulseMagnitude = 35;
        damage.MaxDeformRadiusInMaxMag = 5;
        damage.DeformMultiplier = 0.4f;
        damage.NoiseSize = 6;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 localPosition) =>
        VehicleKit.Child(parent, name, localPosition).SceneObject;

    static BoxCollider BoxAround(SceneObject o, Mesh mesh)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Center = mesh.Bounds.Center;
        box.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.03f));
        return box;
    }

    static DetachableObject Detachable(SceneObject o, float mass, float looseForce, float breakForce, Vector3[] checkPoints, params PartJoint[] joints)
    {
        BoxAround(o, o.GetComponent<MeshFilter>()!.SharedMesh!);
        var part = o.AddComponent<DetachableObject>();
        part.Mass = mass;
        part.LooseForce = looseForce;
        part.BreakForce = breakForce;
        part.DamageCheckPoints = checkPoints;
        part.Joints = joints;
        part.AngularDrag = 0.5f;
        return part;
    }

    /// <summary>Hinged along its rear edge under the windscreen; a loose bonnet flaps up and may tear away.</summary>
    static void Bonnet(SceneObject bonnet) => Detachable(bonnet, 14, 26, 9000,
        [new Vector3(-0.6f, 0.78f, 1.7f), new Vector3(0.6f, 0.78f, 1.7f), new Vector3(0, 0.82f, 1.3f)],
        new PartJoint
        {
            hingeAnchor = new Vector3(0, 0.86f, 0.72f),
            hingeAxis = Vector3.UnitX,
            useLimits = true,
            minLimit = -75,
            maxLimit = 2,
        });

    /// <summary>The tailgate hangs from its top edge at the roof.</summary>
    static void Tailgate(SceneObject boot) => Detachable(boot, 12, 24, 8000,
        [new Vector3(-0.55f, 0.9f, -1.8f), new Vector3(0.55f, 0.9f, -1.8f)],
        new PartJoint
        {
            hingeAnchor = new Vector3(0, 1.07f, -1.43f),
            hingeAxis = Vector3.UnitX,
            useLimits = true,
            minLimit = -2,
            maxLimit = 85,
        });

    /// <summary>One clip at each end: whichever holds, the bumper hangs by that side and drags.</summary>
    static void Bumper(SceneObject bumper, bool front)
    {
        float z = front ? 1.86f : -1.86f;
        var end = (float x) => new PartJoint
        {
            hingeAnchor = new Vector3(x, 0.49f, z),
            hingeAxis = Vector3.UnitZ,
            useLimits = true,
            minLimit = -80,
            maxLimit = 80,
        };
        Detachable(bumper, 8, 14, 4000,
            [new Vector3(-0.6f, 0.47f, z + (front ? 0.1f : -0.1f)), new Vector3(0.6f, 0.47f, z + (front ? 0.1f : -0.1f)), new Vector3(0, 0.47f, z)],
            end(-0.82f), end(0.82f));
    }

    /// <summary>
    /// A door skin over the body side, hinged at its front edge. Hanging open it swings out; driving
    /// forward the airflow slams it shut, and above 24 m/s it tears off after two seconds.
    /// </summary>
    static SceneObject Door(SceneObject root, float side, bool front, Material paint)
    {
        float z0 = front ? DoorSplitZ + 0.02f : DoorRearZ, z1 = front ? DoorFrontZ : DoorSplitZ - 0.02f;
        float x = side * DoorX;
        var name = (front ? "DoorFront" : "DoorRear") + (side < 0 ? "L" : "R");
        var o = Child(root, name, Vector3.Zero);
        var mesh = PanelMesh.Sheet(name, new Vector3(x, DoorBottom, z0), new Vector3(x, DoorBottom, z1),
            new Vector3(x, DoorTop, z0), new Vector3(x, DoorTop, z1), 24, 14);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = paint;
        // Opening turns the rear edge outwards: positive about +y on the left, negative on the right.
        float open = 55 * -side;
        Detachable(o, 18, 30, 7000,
            [new Vector3(x, 0.55f, (z0 + z1) / 2), new Vector3(x, 0.55f, z1 - 0.1f), new Vector3(x, 0.55f, z0 + 0.1f)],
            new PartJoint
            {
                hingeAnchor = new Vector3(x, (DoorBottom + DoorTop) / 2, z1),
                hingeAxis = Vector3.UnitY,
                useLimits = true,
                minLimit = MathF.Min(0, open),
                maxLimit = MathF.Max(0, open),
                bounciness = 0.2f,
                useSpring = true,
                springTargetPosition = open * 0.8f,
                springForce = 30,
                springDamper = 5,
                UseDetachSpeed = true,
                springTargetPositionMaxSpeed = 0,
                springForceMaxSpeed = 600,
                maxDetachSpeed = 24,
                carDirection = 1,
                DetachTime = 2,
            });
        return o;
    }

    /// <summary>Cabin half-width at a height: the glass house narrows towards the roof.</summary>
    static float CabinX(float y) => 0.80f * Mathx.Lerp(1f, 0.82f, Mathx.InverseLerp(0.82f, 1.44f, y)) + 0.012f;

    static void SideWindow(SceneObject door, float side, bool front, PaneLooks looks)
    {
        Vector3 P(float y, float z) => new(side * CabinX(y), y, z);
        var corners = front
            ? (P(0.90f, 0.08f), P(0.90f, 0.64f), P(1.33f, 0.08f), P(1.30f, 0.25f))
            : (P(0.90f, -0.82f), P(0.90f, 0.02f), P(1.36f, -0.82f), P(1.36f, 0.02f));
        Pane(door, (front ? "WindowFront" : "WindowRear") + (side < 0 ? "L" : "R"), corners, looks, VehicleSFX.GlassShardsType.Easy, health: 4);
    }

    static void Windscreen(SceneObject root, PaneLooks looks)
    {
        var s = HatchbackMeshes.Windscreen;
        Pane(root, "Windscreen", (new Vector3(-s.BottomHalf, s.BottomY, s.BottomZ), new Vector3(s.BottomHalf, s.BottomY, s.BottomZ), new Vector3(-s.TopHalf, s.TopY, s.TopZ), new Vector3(s.TopHalf, s.TopY, s.TopZ)),
            looks, VehicleSFX.GlassShardsType.Hard, health: 2);
    }

    static void RearWindow(SceneObject root, PaneLooks looks) =>
        Pane(root, "RearWindow", (new Vector3(-0.6f, 1.075f, -1.43f), new Vector3(0.6f, 1.075f, -1.43f), new Vector3(-0.52f, 1.405f, -1.14f), new Vector3(0.52f, 1.405f, -1.14f)),
            looks, VehicleSFX.GlassShardsType.Medium, health: 4);

    const float FrameWidth = 0.045f;

    /// <summary>A pane's glass whole and broken, and the dark band that frames it.</summary>
    sealed record PaneLooks(Material Glass, Material Broken, Material Frame);
    static readonly Vector3 CabinMiddle = new(0, 1.1f, -0.3f);

    static void Pane(SceneObject parent, string name, (Vector3, Vector3, Vector3, Vector3) c, PaneLooks looks, VehicleSFX.GlassShardsType sound, float health)
    {
        // The dark band round each window hides where the frame's opening meets the glass.
        var normal = Vector3.Normalize(Vector3.Cross(c.Item2 - c.Item1, c.Item3 - c.Item1));
        if (Vector3.Dot(normal, CabinMiddle - c.Item1) < 0) normal = -normal;
        var band = Child(parent, name + "Frame", Vector3.Zero);
        band.AddComponent<MeshFilter>().SharedMesh = PanelMesh.Border(name + "Frame", c.Item1, c.Item2, c.Item3, c.Item4, FrameWidth, normal * 0.006f);
        band.AddComponent<MeshRenderer>().SharedMaterial = looks.Frame;

        var o = Child(parent, name, Vector3.Zero);
        var mesh = PanelMesh.Sheet(name, c.Item1, c.Item2, c.Item3, c.Item4, 12, 8);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = looks.Glass;
        var pane = o.AddComponent<GlassDO>();
        pane.Health = health;
        pane.BrokenGlassMaterial = looks.Broken;
        pane.SoundShardsType = sound;
        pane.ShardsParticles = DamageLooks.Shards(o, mesh.Bounds.Center);
    }
}
