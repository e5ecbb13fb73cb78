/*
 * Builds the shop hall: floor, walls, glowing stripes and a lamp, then a car stand, an item stand
 * and the desk with its paper. Build makes the hall and both stands, leaves the desk to BuildDesk,
 * and returns a Stands record through which the caller reaches the two display spots and the
 * paper. Solid places its objects in world space, while Child and Disc hang theirs under a parent.
 * The public constants feed this geometry directly, so changing one moves or resizes what is
 * built.
 */
using System.Numerics;
using Crumple.Content.Shop;
using Crumple.Content.Vehicles;
using Crumple.Platform;

namespace Crumple.Content.Scenes.MainMenu;

/// <summary>
/// The shop's hall beside the menu's showroom: a car stand, an item stand and the desk with the
/// purchase contract, placed where the shop camera's three placements look.
/// </summary>
public static class ShopShowroom
{
    public static readonly Vector3 CarStand = new(-27.7f, 0, -4.9f);
    public const float CarYaw = -70;
    public static readonly Vector3 ItemStand = new(-32.7f, 0, 8.3f);
    public const float ItemYaw = -44;
    public const float PedestalHeight = 0.25f;
    /// <summary>
    /// The floor point under the desk's centre; the desk and the separate contract sheet are both
    /// placed from it.
    /// </summary>
    public static readonly Vector3 Desk = new(-35.255f, 0, -7.45f);
    /// <summary>
    /// Height of the desk top's upper face, not of its centre.
    /// </summary>
    public const float DeskHeight = 0.75f;
    /// <summary>The sheet's top edge points up the paper camera's picture.</summary>
    public const float SheetYaw = 119.5f;
    /// <summary>
    /// Width along the sheet's X and length along its Z, used as the scale of a 1 by 1 plane.
    /// </summary>
    public static readonly Vector2 SheetSize = new(0.3f, 0.42f);

    /// <summary>
    /// Car and Items are empty spots on top of the stands, already turned to their display yaw, so
    /// an object parented there at zero local pose stands correctly. Paper comes back disabled.
    /// </summary>
    public sealed record Stands(Transform Car, Transform Items, ShopDrawingSystem Paper);

    public static Stands Build()
    {
        var floor = new Material("Shop Floor") { Color = new Color(0.2f, 0.21f, 0.24f), Smoothness = 0.85f, Metallic = 0.1f };
        // The box is 0.2 thick and centred at -0.1, which puts its upper face at y = 0, where the
        // stands and desk rest.
        Solid("Shop Floor", Primitives.Box(new Vector3(20, 0.2f, 60)), floor, new Vector3(-40, -0.1f, 0)).GetComponent<MeshRenderer>()!.CastShadows = false;
        var wall = new Material("Shop Wall") { Color = new Color(0.3f, 0.3f, 0.34f), Smoothness = 0.3f };
        Solid("Shop Back Wall", Primitives.Box(new Vector3(26, 8, 0.4f)), wall, new Vector3(-32, 4, -10.5f));
        Solid("Shop Side Wall", Primitives.Box(new Vector3(26, 8, 0.4f)), wall, new Vector3(-34, 4, 11.5f));
        // Spans z from -10.5 to 11.5, the centre lines of the other two walls, so the corners
        // close.
        Solid("Shop End Wall", Primitives.Box(new Vector3(0.4f, 8, 22)), wall, new Vector3(-40, 4, 0.5f));
        var stripe = new Material("Shop Wall Light") { Color = new Color(1f, 0.62f, 0.12f) };
        stripe.EmissionColor = new Color(1f, 0.55f, 0.1f) * 0.6f;
        stripe.EnableKeyword(Material.EmissionKeyword);
        // The wall's face is at z = -10.5 + 0.2 = -10.3 and the stripe reaches from -10.3 to
        // -10.2, so it sits on the wall without sinking in.
        Solid("Shop Stripe", Primitives.Box(new Vector3(26, 0.12f, 0.1f)), stripe, new Vector3(-32, 2.2f, -10.25f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        Solid("Shop Stripe 2", Primitives.Box(new Vector3(26, 0.12f, 0.1f)), stripe, new Vector3(-34, 1.4f, 11.25f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        // One lamp between the car stand and the desk lights both.
        Lamp(new Vector3(-31.5f, 3.2f, -5.5f), 2.6f, 8.5f);

        var top = new Material("Shop Stand") { Color = new Color(0.13f, 0.13f, 0.15f), Smoothness = 0.8f, Metallic = 0.5f };
        var car = new SceneObject("Car Stand");
        car.Transform.Position = CarStand;
        Disc(car, 3f, 0.05f, top);
        var carSpot = new SceneObject("Car Spot", car.Transform);
        // Must equal the disc height passed above, or the car floats or sinks.
        carSpot.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        // The yaw is on the spot, not the stand, so only what is parented to the spot turns.
        carSpot.Transform.LocalRotation = Rotations.Euler(0, CarYaw, 0);

        var items = new SceneObject("Item Stand");
        items.Transform.Position = ItemStand;
        Disc(items, 1.5f, PedestalHeight, top);
        var itemSpot = new SceneObject("Item Spot", items.Transform);
        itemSpot.Transform.LocalPosition = new Vector3(0, PedestalHeight, 0);
        itemSpot.Transform.LocalRotation = Rotations.Euler(0, ItemYaw, 0);

        return new Stands(carSpot.Transform, itemSpot.Transform, BuildDesk());
    }

    static ShopDrawingSystem BuildDesk()
    {
        var wood = new Material("Desk Wood") { Color = Color.FromBytes(110, 72, 44), Smoothness = 0.45f };
        var desk = new SceneObject("Desk");
        desk.Transform.Position = Desk;
        desk.Transform.Rotation = Rotations.Euler(0, SheetYaw, 0);
        // Half the 0.05 thickness is taken off, so the upper face lands exactly at DeskHeight.
        Child(desk, "Top", Primitives.Box(new Vector3(1.6f, 0.05f, 0.9f)), wood, new Vector3(0, DeskHeight - 0.025f, 0));
        foreach (var (x, z) in new[] { (-0.72f, -0.38f), (0.72f, -0.38f), (-0.72f, 0.38f), (0.72f, 0.38f) })
        {
            // Legs are 0.70 tall and centred at 0.35, filling the gap from the floor to the
            // underside of the top.
            Child(desk, "Leg", Primitives.Box(new Vector3(0.06f, DeskHeight - 0.05f, 0.06f)), wood, new Vector3(x, (DeskHeight - 0.05f) / 2, z));
        }
        var pen = new Material("Pen") { Color = Color.FromBytes(20, 30, 70), Metallic = 0.6f, Smoothness = 0.7f };
        var penBody = Child(desk, "Pen", Primitives.Box(new Vector3(0.012f, 0.012f, 0.15f)), pen, new Vector3(0.21f, DeskHeight + 0.006f, -0.05f));
        penBody.Transform.LocalRotation = Rotations.Euler(0, 12, 0);

        var sheet = new SceneObject("Contract");
        // The sheet is a root object, so it does not follow the desk if that is moved later. The 2
        // mm gap keeps the paper from flickering against the desk top.
        sheet.Transform.Position = Desk + new Vector3(0, DeskHeight + 0.002f, 0);
        sheet.Transform.Rotation = Rotations.Euler(0, SheetYaw, 0);
        sheet.Transform.LocalScale = new Vector3(SheetSize.X, 1, SheetSize.Y);
        var mesh = Primitives.Plane(1, 1);
        sheet.AddComponent<MeshFilter>().SharedMesh = mesh;
        sheet.AddComponent<MeshRenderer>().SharedMaterial = new Material("Contract Paper") { MainTexture = ContractSheet.Build(), Smoothness = 0.1f };
        // Shares the drawn mesh, so hits on the collider match the visible paper.
        sheet.AddComponent<MeshCollider>().SharedMesh = mesh;
        var paper = sheet.AddComponent<ShopDrawingSystem>();
        // Stays off until the holder of Stands.Paper enables it.
        paper.Enabled = false;
        return paper;
    }

    /// <summary>
    /// Ring 0 lies at the parent's origin and ring 1 at the given height, so the parent belongs on
    /// the floor. With 64 steps, i = 16 is a quarter turn and gives (0, y, radius).
    /// </summary>
    static void Disc(SceneObject parent, float radius, float height, Material material)
    {
        var builder = new MeshBuilder();
        const int n = 64;
        builder.AddTube(2, n, (ring, i) =>
        {
            float a = i * MathF.Tau / n;
            return new Vector3(MathF.Cos(a) * radius, ring * height, MathF.Sin(a) * radius);
        });
        var o = new SceneObject("Disc", parent.Transform);
        o.AddComponent<MeshFilter>().SharedMesh = builder.Build("Stand");
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>
    /// Range is a cut-off: from the lamp in Build the car stand is about 5 away, inside 8.5, while
    /// the item stand is over 13 away and gets nothing from it.
    /// </summary>
    static void Lamp(Vector3 position, float intensity, float range)
    {
        var o = new SceneObject("Shop Light");
        o.Transform.Position = position;
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = intensity;
        light.Range = range;
    }

    /// <summary>
    /// The position is local to the parent, so the desk's parts turn with its yaw.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    static SceneObject Solid(string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
