/*
 * Builds the three prop displays from simple meshes. Each public method creates a template root
 * and its own materials, then hangs meshes under it through Part, which returns the new child so
 * the caller can turn it or give it children. Cone and Wedge stand on their origin, while Cylinder
 * is centred on it, and the y positions of the parts depend on that. ShopCatalog passes the public
 * methods as delegates and runs each while building its item.
 */
using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;

namespace Crumple.Content.Shop;

/// <summary>The look-only previews of the prop groups on the item stand.</summary>
public static class ShopArt
{
    /// <summary>
    /// Leaves Metallic at the material's default; the steel and container materials set it and are
    /// therefore built in place.
    /// </summary>
    static Material Paint(string name, Color color, float smoothness = 0.4f) => new(name) { Color = color, Smoothness = smoothness };

    public static SceneObject RoadKit()
    {
        var root = SceneObject.CreateTemplate("Road Kit");
        var orange = Paint("Cone Orange", Color.FromBytes(245, 110, 20), 0.5f);
        var white = Paint("Reflective White", Color.FromBytes(235, 235, 235), 0.6f);
        var red = Paint("Barrier Red", Color.FromBytes(200, 30, 30), 0.5f);
        foreach (var (x, z) in new[] { (-0.75f, 0.25f), (-0.35f, -0.35f), (0.05f, 0.35f) })
        {
            Part(root, "Cone", Cone(0.2f, 0.035f, 0.7f), orange, new Vector3(x, 0, z));
            // The band must be slightly wider than the cone or it would be hidden inside. At y =
            // 0.32 the cone's radius is 0.2 - 0.165 * 0.32 / 0.7, about 0.125, against the band's
            // 0.13; at 0.44 it is about 0.096 against 0.1.
            Part(root, "Cone Band", Cone(0.13f, 0.1f, 0.12f), white, new Vector3(x, 0.32f, z));
            Part(root, "Cone Base", Primitives.Box(new Vector3(0.44f, 0.04f, 0.44f)), orange, new Vector3(x, 0.02f, z));
        }
        var barrier = new SceneObject("Barrier", root.Transform);
        barrier.Transform.LocalPosition = new Vector3(0.7f, 0, 0);
        barrier.Transform.LocalRotation = Rotations.Euler(0, 70, 0);
        // The centres fall at -0.45, -0.15, 0.15 and 0.45, exactly one stripe width apart, so the
        // four boxes join into a single board 1.2 long, in turn red and white.
        for (int i = 0; i < 4; i++) Part(barrier, "Stripe", Primitives.Box(new Vector3(0.3f, 0.22f, 0.12f)), i % 2 == 0 ? red : white, new Vector3(-0.45f + i * 0.3f, 0.62f, 0));
        Part(barrier, "Leg", Primitives.Box(new Vector3(0.08f, 0.55f, 0.5f)), white, new Vector3(-0.5f, 0.27f, 0));
        Part(barrier, "Leg", Primitives.Box(new Vector3(0.08f, 0.55f, 0.5f)), white, new Vector3(0.5f, 0.27f, 0));
        return root;
    }

    public static SceneObject Ramps()
    {
        var root = SceneObject.CreateTemplate("Ramps");
        var steel = new Material("Ramp Steel") { Color = Color.FromBytes(150, 156, 165), Metallic = 0.7f, Smoothness = 0.5f };
        var yellow = Paint("Ramp Yellow", Color.FromBytes(250, 200, 30), 0.5f);
        Part(root, "Ramp", Wedge(1.0f, 1.5f, 0.55f), steel, new Vector3(-0.35f, 0, 0)).Transform.LocalRotation = Rotations.Euler(0, -20, 0);
        Part(root, "Kicker", Wedge(0.7f, 0.8f, 0.3f), yellow, new Vector3(0.75f, 0, 0.2f)).Transform.LocalRotation = Rotations.Euler(0, 15, 0);
        return root;
    }

    public static SceneObject HeavyKit()
    {
        var root = SceneObject.CreateTemplate("Heavy Objects");
        var container = new Material("Container Blue") { Color = Color.FromBytes(30, 80, 150), Metallic = 0.4f, Smoothness = 0.35f };
        var concrete = Paint("Concrete", Color.FromBytes(160, 158, 150), 0.15f);
        var pipe = Paint("Pipe Rust", Color.FromBytes(130, 70, 40), 0.3f);
        var box = Part(root, "Container", Primitives.Box(new Vector3(1.5f, 0.75f, 0.7f)), container, new Vector3(-0.35f, 0.375f, 0.1f));
        box.Transform.LocalRotation = Rotations.Euler(0, -15, 0);
        // The ribs are children of the container, so they share its turn and are placed from its
        // centre. Their depth of 0.74 against 0.7 lets them stand out 0.02 on both long sides.
        for (int i = 0; i < 7; i++) Part(box, "Rib", Primitives.Box(new Vector3(0.04f, 0.7f, 0.74f)), container, new Vector3(-0.6f + i * 0.2f, 0, 0));
        Part(root, "Block", Primitives.Box(new Vector3(0.5f, 0.4f, 0.4f)), concrete, new Vector3(0.75f, 0.2f, -0.2f));
        // Rests on the block below: that one's top is at 0.2 + 0.2 = 0.4, and half of this one's
        // height brings the centre to 0.6.
        Part(root, "Block", Primitives.Box(new Vector3(0.5f, 0.4f, 0.4f)), concrete, new Vector3(0.7f, 0.6f, -0.15f)).Transform.LocalRotation = Rotations.Euler(0, 12, 0);
        var tube = Part(root, "Pipe", Cylinder(0.18f, 1.1f), pipe, new Vector3(0.1f, 0.18f, -0.55f));
        // The mesh runs along Y, so a quarter turn about Z lays it along X. Its centre is then one
        // radius, 0.18, above the ground.
        tube.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
        return root;
    }

    static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    static Mesh Cone(float bottom, float top, float height)
    {
        var b = new MeshBuilder();
        const int n = 24;
        b.AddTube(2, n, (ring, i) =>
        {
            float a = i * MathF.Tau / n, r = ring == 0 ? bottom : top;
            // Ring 0 lies at y = 0 and ring 1 at the full height, so a cone is positioned by its
            // foot: the band's y of 0.32 is its lower edge.
            return new Vector3(MathF.Cos(a) * r, ring * height, MathF.Sin(a) * r);
        });
        return b.Build("Cone");
    }

    static Mesh Cylinder(float radius, float length)
    {
        var b = new MeshBuilder();
        // Starting half the length below the origin centres the tube, so turning it does not shift
        // its middle.
        b.AddCylinder(radius, radius, length, 20, bottom: -0.5f * length);
        return b.Build("Cylinder");
    }

    /// <summary>A ramp: a right-angled wedge rising along +X to <paramref name="height"/>.</summary>
    static Mesh Wedge(float width, float length, float height)
    {
        var b = new MeshBuilder();
        ReadOnlySpan<Vector2> profile = [new(-0.5f, 0), new(0.5f, 0), new(0.5f, 1)];
        // A lambda cannot capture a span, so the profile is copied to an array for the callback
        // below.
        var points = profile.ToArray();
        // The two rings are the wedge's side faces, at minus and plus half the width along Z; the
        // three profile points are scaled to length and height.
        b.AddTube(2, 3, (ring, i) => new Vector3(points[i].X * length, points[i].Y * height, (ring - 0.5f) * width));
        return b.Build("Wedge");
    }
}
