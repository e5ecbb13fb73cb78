/*
 * Makes the building parts out of generated meshes whose pivot is at ground level in the middle of
 * the footprint. A part's method builds its mesh and passes it to Solid, for things driven on, or
 * Loose, for things knocked about; Ball does the steps itself because it needs a sphere collider.
 * Both go through Template, which makes the object, its "Visual" child and its BaseObject, and end
 * in Part, which writes bounds and grid step. That order matters, since Body and Part expect the
 * BaseObject to be there, and child 0 to be the visual is relied on throughout.
 */
using System.Numerics;
using Building;
using Building.Base;
using Crumple.Content.Ground;
using Crumple.Content.Scenes.City;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Props;

/// <summary>
/// The things the player can build: solid objects to drive over (ramps, a kicker, a half-pipe,
/// road and bridge pieces, barriers, a container, a bus stop) and loose physics props. Each is a
/// template with its mesh, collider and <see cref="BaseObject"/>, wrapped in a building part.
/// </summary>
public static class PropTemplates
{
    /// <summary>
    /// White, so that the colours tinted into the meshes show unchanged and parts can share one
    /// material.
    /// </summary>
    static readonly Material Paint = new("PropPaint") { Color = Color.White, Smoothness = 0.25f };
    static readonly Color RampYellow = Color.FromBytes(214, 176, 44), Concrete = Color.FromBytes(188, 184, 176),
        Asphalt = Color.FromBytes(70, 72, 76), Steel = Color.FromBytes(60, 120, 170), Orange = Color.FromBytes(240, 110, 24),
        White = Color.FromBytes(236, 236, 232), Wood = Color.FromBytes(170, 126, 76), Rubber = Color.FromBytes(30, 30, 32),
        Red = Color.FromBytes(200, 40, 36), Glass = Color.FromBytes(150, 190, 210);

    /// <summary>
    /// The sizes are given twice, to the mesh and to the footprint, and must be changed together.
    /// The ramps get steeper in turn: 0.7 over 6 m is about 7 degrees, RampMid 11, RampHigh 15 and
    /// the Kicker 24.
    /// </summary>
    public static BuildingPart RampLow() => Solid("RampLow", Wedge(4, 6, 0.7f, RampYellow), new Vector3(4, 0.7f, 6));
    public static BuildingPart RampMid() => Solid("RampMid", Wedge(4, 7, 1.4f, RampYellow), new Vector3(4, 1.4f, 7));
    public static BuildingPart RampHigh() => Solid("RampHigh", Wedge(4.5f, 9, 2.4f, Orange), new Vector3(4.5f, 2.4f, 9));
    public static BuildingPart Kicker() => Solid("Kicker", Wedge(3, 2.2f, 1.0f, Red), new Vector3(3, 1, 2.2f));

    public static BuildingPart HalfPipe()
    {
        var m = new MeshBuilder { Tint = Concrete };
        const float radius = 4, width = 6;
        const int steps = 8;
        for (int side = -1; side <= 1; side += 2)
        {
            // Each wall is a quarter circle of eight flat blocks, each turned to the tangent at
            // the middle of its arc. The first has mid = 5.6 degrees, so it lies at x = 1.5 + 4 *
            // sin(mid) = 1.89 and y = 0.02; the last, at 84.4 degrees, is at x = 5.48 and y = 3.61
            // and stands nearly upright.
            for (int i = 0; i < steps; i++)
            {
                float a0 = i * MathF.PI / 2 / steps, a1 = (i + 1) * MathF.PI / 2 / steps, mid = (a0 + a1) / 2;
                float x = side * (1.5f + radius * MathF.Sin(mid)), y = radius - radius * MathF.Cos(mid);
                // The arc's length, 0.785 m, plus 5 cm so that neighbouring blocks overlap and
                // leave no gap at the joints.
                float len = radius * (a1 - a0) + 0.05f;
                m.AddBlock(new Vector3(x, y, 0), new Vector3(len, 0.25f, width), Rotations.Euler(0, 0, side * mid * 180 / MathF.PI));
            }
        }
        // The floor reaches 1.6 m to either side, 10 cm past where the walls begin at 1.5 m, which
        // closes the seam.
        m.AddBlock(new Vector3(0, 0.06f, 0), new Vector3(3.2f, 0.12f, width), Quaternion.Identity);
        return Solid("HalfPipe", m.Build("HalfPipe"), new Vector3(2 * (1.5f + radius), radius, width));
    }

    public static BuildingPart RoadPiece()
    {
        var m = new CityMesh();
        m.AddBox(new Vector3(0, 0.06f, 0), new Vector3(6, 0.12f, 10), Asphalt, Asphalt);
        // The stripes run from 0.12 to 0.13 m high, starting exactly on the slab's top, so they
        // show above the asphalt.
        for (int i = 0; i < 3; i++) m.AddBox(new Vector3(0, 0.125f, -3.5f + i * 3.5f), new Vector3(0.15f, 0.01f, 1.6f), White);
        return Solid("RoadPiece", m.Build("RoadPiece"), new Vector3(6, 0.12f, 10));
    }

    public static BuildingPart Bridge()
    {
        var m = new CityMesh();
        // The ramps climb from z = -11 and 11 to z = -4 and 4, where the 8 m deck begins. The
        // deck's top is 1.85 + 0.15 = 2 m, the ramps' height, so wheels meet no step; change one
        // and the others must follow.
        m.AddWedge(new Vector3(0, 0, -11), 0, 5, 7, 2, Concrete);
        // The deck is raised, so its underside can be seen and is asked for as well.
        m.AddBox(new Vector3(0, 1.85f, 0), new Vector3(5, 0.3f, 8), Asphalt, Asphalt, bottom: true);
        m.AddWedge(new Vector3(0, 0, 11), 180, 5, 7, 2, Concrete);
        for (int i = -1; i <= 1; i += 2)
        {
            m.AddBox(new Vector3(i * 2.55f, 2.4f, 0), new Vector3(0.12f, 0.8f, 8), White);
            // The pillars are 1.7 m high, just up to the deck's underside.
            m.AddBox(new Vector3(i * 1.8f, 0.85f, 0), new Vector3(0.6f, 1.7f, 0.6f), Concrete);
        }
        return Solid("Bridge", m.Build("Bridge"), new Vector3(5.2f, 2.8f, 22));
    }

    public static BuildingPart Barrier()
    {
        var m = new MeshBuilder { Tint = Concrete };
        // Two rings of six points, at the two ends in x. The points go from one foot over the top
        // to the other, with p.X used as z: 0.6 m wide at the ground, 0.2 m at 0.8 m up.
        m.AddTube(2, 6, (s, i) =>
        {
            float x = s == 0 ? -1.5f : 1.5f;
            var p = i switch
            {
                0 => new Vector2(-0.3f, 0), 1 => new Vector2(-0.25f, 0.25f), 2 => new Vector2(-0.1f, 0.8f),
                3 => new Vector2(0.1f, 0.8f), 4 => new Vector2(0.25f, 0.25f), _ => new Vector2(0.3f, 0),
            };
            return new Vector3(x, p.Y, p.X);
        });
        return Solid("Barrier", m.Build("Barrier"), new Vector3(3, 0.8f, 0.6f));
    }

    public static BuildingPart Container()
    {
        var m = new MeshBuilder { Tint = Steel };
        m.AddBlock(new Vector3(0, 1.3f, 0), new Vector3(2.4f, 2.6f, 6), Quaternion.Identity);
        m.Tint = Color.FromBytes(40, 80, 120);
        // Nine ribs, 0.65 m apart from z = -2.6 to 2.6, stand 4.5 cm out of the wall on the +x
        // side.
        for (int i = 0; i < 9; i++) m.AddBlock(new Vector3(1.22f, 1.3f, -2.6f + i * 0.65f), new Vector3(0.05f, 2.4f, 0.15f), Quaternion.Identity);
        return Solid("Container", m.Build("Container"), new Vector3(2.4f, 2.6f, 6));
    }

    public static BuildingPart BusStop()
    {
        var m = new MeshBuilder { Tint = Color.FromBytes(90, 94, 100) };
        for (int i = -1; i <= 1; i += 2) m.AddBlock(new Vector3(i * 1.8f, 1.2f, 0.6f), new Vector3(0.1f, 2.4f, 0.1f), Quaternion.Identity);
        m.AddBlock(new Vector3(0, 2.45f, 0), new Vector3(4, 0.1f, 1.6f), Quaternion.Identity);
        m.Tint = Glass;
        m.AddBlock(new Vector3(0, 1.3f, -0.7f), new Vector3(3.8f, 2, 0.05f), Quaternion.Identity);
        m.Tint = Wood;
        m.AddBlock(new Vector3(0, 0.45f, -0.4f), new Vector3(3, 0.08f, 0.45f), Quaternion.Identity);
        return Solid("BusStop", m.Build("BusStop"), new Vector3(4, 2.5f, 1.6f));
    }

    /// <summary>
    /// Cylinder takes radii while the footprint takes diameters, so a bottom radius of 0.2 goes
    /// with 0.4.
    /// </summary>
    public static BuildingPart Cone() => Loose("Cone", Cylinder(0.2f, 0.03f, 0.72f, 12, Orange), 3, new Vector3(0.4f, 0.72f, 0.4f));
    public static BuildingPart Crate() => Loose("Crate", Box(1, Wood), 30, Vector3.One);
    public static BuildingPart Barrel() => Loose("Barrel", Cylinder(0.3f, 0.3f, 0.9f, 14, Steel), 45, new Vector3(0.6f, 0.9f, 0.6f));
    public static BuildingPart Skittle() => Loose("Skittle", Cylinder(0.16f, 0.07f, 0.9f, 12, White), 4, new Vector3(0.32f, 0.9f, 0.32f));

    public static BuildingPart Tyre()
    {
        var m = new MeshBuilder { Tint = Rubber };
        m.AddTube(2, 16, (s, i) =>
        {
            float a = i * MathF.Tau / 16;
            // The circle's centre is raised by its own radius, so the tyre stands upright on the
            // ground, its axis along z.
            return new Vector3(MathF.Cos(a) * 0.34f, 0.34f + MathF.Sin(a) * 0.34f, s == 0 ? -0.11f : 0.11f);
        });
        return Loose("Tyre", m.Build("Tyre"), 10, new Vector3(0.68f, 0.68f, 0.22f));
    }

    public static BuildingPart Ball()
    {
        // Red goes in as the material's tint, so the ball gets a material of its own instead of
        // the shared paint.
        var template = Template("Ball", Primitives.Sphere(0.45f, 20), Red, Layers.Props);
        // Lifts the sphere by its radius so the pivot is on the ground; the collider is on the
        // same child and moves with it.
        template.Transform.GetChild(0).LocalPosition = new Vector3(0, 0.45f, 0);
        template.Transform.GetChild(0).SceneObject.AddComponent<SphereCollider>().Radius = 0.45f;
        Body(template, 5);
        template.AddComponent<RandomColorAssigner>();
        return Part(template, new Vector3(0.9f, 0.9f, 0.9f), Vector3.Zero);
    }

    /// <summary>A part to drive on; <paramref name="collision"/> is its collider's mesh when that differs from what is drawn.</summary>
    internal static BuildingPart Solid(string name, Mesh mesh, Vector3 footprint, Mesh? collision = null)
    {
        var template = Template(name, mesh, Color.White, Layers.Road);
        var visual = template.Transform.GetChild(0).SceneObject;
        visual.Tag = RigidbodyCollisionScript.GroundTag;
        // The loop uses this to leave its painted edge strips out of the collider.
        visual.AddComponent<MeshCollider>().SharedMesh = collision ?? mesh;
        visual.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
        return Part(template, footprint, new Vector3(0.5f, 0.25f, 0.5f));
    }

    static BuildingPart Loose(string name, Mesh mesh, float mass, Vector3 footprint)
    {
        var template = Template(name, mesh, Color.White, Layers.Props);
        var visual = template.Transform.GetChild(0).SceneObject;
        var hull = visual.AddComponent<MeshCollider>();
        // A loose prop collides as the convex hull of its mesh, so hollows in a new shape would be
        // filled in; Solid keeps the mesh's exact form.
        hull.Convex = true;
        hull.SharedMesh = mesh;
        Body(template, mass);
        return Part(template, footprint, new Vector3(0.25f, 0.25f, 0.25f));
    }

    /// <summary>
    /// Makes a template a moving body: besides the mass, the BaseObject's kinematic flag has to be
    /// cleared. Call it after Template, which adds the BaseObject.
    /// </summary>
    static void Body(SceneObject template, float mass)
    {
        template.AddComponent<RigidBody>().Mass = mass;
        var baseObject = template.GetComponent<BaseObject>()!;
        baseObject.isObjectIsKinematic = false;
    }

    static SceneObject Template(string name, Mesh mesh, Color tint, int layer)
    {
        var template = SceneObject.CreateTemplate(name);
        template.Layer = layer;
        var visual = new SceneObject("Visual", template.Transform) { Layer = layer };
        visual.AddComponent<MeshFilter>().SharedMesh = mesh;
        // White means the mesh carries its own colours; any other tint makes a new material named
        // after the part.
        var material = tint == Color.White ? Paint : new Material(name + "Paint") { Color = tint, Smoothness = 0.3f };
        visual.AddComponent<MeshRenderer>().SharedMaterial = material;
        var baseObject = template.AddComponent<BaseObject>();
        baseObject.parameters.id = name;
        return template;
    }

    /// <summary>
    /// Writes the same footprint and grid step to the BaseObject and to the building part, so the
    /// two agree. The bounds are centred at half height because the pivot is on the ground:
    /// RampLow, 0.7 high, has its centre at 0.35 and covers 0 to 0.7.
    /// </summary>
    static BuildingPart Part(SceneObject template, Vector3 footprint, Vector3 grid)
    {
        var baseObject = template.GetComponent<BaseObject>()!;
        baseObject.parameters.gridStep = grid;
        baseObject.parameters.m_Bounds = new Bounds(new Vector3(0, footprint.Y / 2, 0), footprint);
        return new BuildingPart(template.Name, template, footprint) { GridStep = grid };
    }

    /// <summary>A ramp rising along +z, centred on its pivot.</summary>
    static Mesh Wedge(float width, float length, float height, Color colour)
    {
        var m = new CityMesh();
        // The wedge starts at its low edge, so it is moved back by half its length: a 6 m ramp
        // runs from z = -3 to 3.
        m.AddWedge(new Vector3(0, 0, -length / 2), 0, width, length, height, colour);
        return m.Build("Wedge");
    }

    static Mesh Box(float size, Color colour)
    {
        var m = new MeshBuilder { Tint = colour };
        // Raised by half its size to stand on the pivot.
        m.AddBlock(new Vector3(0, size / 2, 0), new Vector3(size), Quaternion.Identity);
        return m.Build("Box");
    }

    static Mesh Cylinder(float bottom, float top, float height, int sides, Color colour)
    {
        var m = new MeshBuilder { Tint = colour };
        m.AddCylinder(bottom, top, height, sides);
        return m.Build("Cylinder");
    }
}
