using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles.Damage;

/// <summary>
/// The breakable parts every car body is made of: hinged lids, bumpers on two clips, doors that
/// swing and tear off, and framed glass panes.
/// </summary>
public static class BodyPanels
{
    /// <summary>A pane's glass whole and broken, and the dark band that frames it.</summary>
    public sealed record PaneLooks(Material Glass, Material Broken, Material Frame)
    {
        public static PaneLooks For(Material glass, string prefix) =>
            new(glass, DamageLooks.BrokenGlass(), new Material(prefix + "WindowFrame") { Color = Color.FromBytes(14, 14, 16), Smoothness = 0.5f });
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition) =>
        VehicleKit.Child(parent, name, localPosition).SceneObject;

    static BoxCollider BoxAround(SceneObject o, Mesh mesh)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Center = mesh.Bounds.Center;
        box.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.03f));
        return box;
    }

    public static DetachableObject Detachable(SceneObject o, float mass, float looseForce, float breakForce, Vector3[] checkPoints, params PartJoint[] joints)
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

    /// <summary>A lid hinged across the car (about x) at <paramref name="hinge"/>, turning between the limits.</summary>
    public static PartJoint CrossHinge(Vector3 hinge, float minLimit, float maxLimit) => new()
    {
        hingeAnchor = hinge,
        hingeAxis = Vector3.UnitX,
        useLimits = true,
        minLimit = minLimit,
        maxLimit = maxLimit,
    };

    /// <summary>A bonnet hinged along its rear edge under the windscreen; loose, it flaps up and may tear away.</summary>
    public static void Bonnet(SceneObject bonnet, Vector3 hinge, Vector3[] checkPoints) =>
        Detachable(bonnet, 14, 26, 9000, checkPoints, CrossHinge(hinge, -75, 2));

    /// <summary>One clip at each end: whichever holds, the bumper hangs by that side and drags.</summary>
    public static void Bumper(SceneObject bumper, float z, float hingeY, float checkY, float clipX, float checkX, float outward)
    {
        var end = (float x) => new PartJoint
        {
            hingeAnchor = new Vector3(x, hingeY, z),
            hingeAxis = Vector3.UnitZ,
            useLimits = true,
            minLimit = -80,
            maxLimit = 80,
        };
        Detachable(bumper, 8, 14, 4000,
            [new Vector3(-checkX, checkY, z + outward * 0.1f), new Vector3(checkX, checkY, z + outward * 0.1f), new Vector3(0, checkY, z)],
            end(-clipX), end(clipX));
    }

    /// <summary>
    /// A door skin over the body side from <paramref name="z0"/> to <paramref name="z1"/>, hinged at
    /// its front edge. Hanging open it swings out; driving forward the airflow slams it shut, and
    /// above 24 m/s it tears off after two seconds.
    /// </summary>
    /// <param name="conform">Moves the flat skin's points onto the body's curved side, when given.</param>
    public static SceneObject Door(SceneObject root, string name, float side, float z0, float z1, float bottom, float top, float x, Material paint, float mass = 18, Func<Vector3, Vector3>? conform = null)
    {
        x *= side;
        var o = Child(root, name, Vector3.Zero);
        var mesh = PanelMesh.Sheet(name, new Vector3(x, bottom, z0), new Vector3(x, bottom, z1),
            new Vector3(x, top, z0), new Vector3(x, top, z1), 24, 14);
        if (conform is not null) PanelMesh.Reshape(mesh, conform);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = paint;
        // Opening turns the rear edge outwards: positive about +y on the left, negative on the right.
        float open = 55 * -side;
        Detachable(o, mass, 30, 7000,
            [new Vector3(x, 0.55f, (z0 + z1) / 2), new Vector3(x, 0.55f, z1 - 0.1f), new Vector3(x, 0.55f, z0 + 0.1f)],
            new PartJoint
            {
                hingeAnchor = new Vector3(x, (bottom + top) / 2, z1),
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

    const float FrameWidth = 0.045f;

    /// <summary>
    /// A breakable pane over four corners (u then v), framed by a dark band on its outer face;
    /// <paramref name="inside"/> is a point in the cabin, to tell the faces apart.
    /// </summary>
    public static GlassDO Pane(SceneObject parent, string name, (Vector3, Vector3, Vector3, Vector3) c, Vector3 inside, PaneLooks looks, VehicleSFX.GlassShardsType sound, float health)
    {
        // The dark band round each window hides where the frame's opening meets the glass.
        var normal = Vector3.Normalize(Vector3.Cross(c.Item2 - c.Item1, c.Item3 - c.Item1));
        if (Vector3.Dot(normal, inside - c.Item1) < 0) normal = -normal;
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
        return pane;
    }
}
