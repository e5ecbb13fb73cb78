using System.Numerics;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Vehicles.Damage.BodyPanels;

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

    /// <summary>A 15 m/s wall hit leaves a dent of 10-25 cm; 30 m/s crushes the front without tearing the shell.</summary>
    public const float DeformMultiplier = 0.4f;

    public static void Add(CarController car, Material glass)
    {
        var root = car.SceneObject;
        // Wheels are movable parts of their own: their tyres and rims bend, they do not dent.
        VehicleKit.AddDamage(root, car.Wheels, DeformMultiplier);
        if (car.EngineDamageableObject is { } engine) engine.Health = 40;

        var panes = PaneLooks.For(glass, "Hatchback");
        var paint = root.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;

        Bonnet(root.Transform.Find("Bonnet")!.SceneObject, new Vector3(0, 0.86f, 0.72f),
            [new Vector3(-0.6f, 0.78f, 1.7f), new Vector3(0.6f, 0.78f, 1.7f), new Vector3(0, 0.82f, 1.3f)]);
        Tailgate(root.Transform.Find("Boot")!.SceneObject);
        Bumper(root.Transform.Find("BumperFront")!.SceneObject, 1.86f, 0.49f, 0.47f, 0.82f, 0.6f, 1);
        Bumper(root.Transform.Find("BumperRear")!.SceneObject, -1.86f, 0.49f, 0.47f, 0.82f, 0.6f, -1);
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            string s = side < 0 ? "L" : "R";
            var front = Door(root, "DoorFront" + s, side, DoorSplitZ + 0.02f, DoorFrontZ, DoorBottom, DoorTop, DoorX, paint);
            var rear = Door(root, "DoorRear" + s, side, DoorRearZ, DoorSplitZ - 0.02f, DoorBottom, DoorTop, DoorX, paint);
            SideWindow(front, side, front: true, panes);
            SideWindow(rear, side, front: false, panes);
        }
        Windscreen(root, panes);
        RearWindow(root, panes);
        CarLamps.Add(root, CarLamps.Hatchback);
    }

    /// <summary>The tailgate hangs from its top edge at the roof.</summary>
    static void Tailgate(SceneObject boot) => Detachable(boot, 12, 24, 8000,
        [new Vector3(-0.55f, 0.9f, -1.8f), new Vector3(0.55f, 0.9f, -1.8f)],
        CrossHinge(new Vector3(0, 1.07f, -1.43f), -2, 85));

    /// <summary>Cabin half-width at a height: the glass house narrows towards the roof.</summary>
    static float CabinX(float y) => 0.80f * Mathx.Lerp(1f, 0.82f, Mathx.InverseLerp(0.82f, 1.44f, y)) + 0.012f;

    static readonly Vector3 CabinMiddle = new(0, 1.1f, -0.3f);

    static void SideWindow(SceneObject door, float side, bool front, PaneLooks looks)
    {
        Vector3 P(float y, float z) => new(side * CabinX(y), y, z);
        var corners = front
            ? (P(0.90f, 0.08f), P(0.90f, 0.64f), P(1.33f, 0.08f), P(1.30f, 0.25f))
            : (P(0.90f, -0.82f), P(0.90f, 0.02f), P(1.36f, -0.82f), P(1.36f, 0.02f));
        Pane(door, (front ? "WindowFront" : "WindowRear") + (side < 0 ? "L" : "R"), corners, CabinMiddle, looks, VehicleSFX.GlassShardsType.Easy, health: 4);
    }

    static void Windscreen(SceneObject root, PaneLooks looks)
    {
        var s = HatchbackMeshes.Windscreen;
        Pane(root, "Windscreen", (new Vector3(-s.BottomHalf, s.BottomY, s.BottomZ), new Vector3(s.BottomHalf, s.BottomY, s.BottomZ), new Vector3(-s.TopHalf, s.TopY, s.TopZ), new Vector3(s.TopHalf, s.TopY, s.TopZ)),
            CabinMiddle, looks, VehicleSFX.GlassShardsType.Hard, health: 2);
    }

    static void RearWindow(SceneObject root, PaneLooks looks) =>
        Pane(root, "RearWindow", (new Vector3(-0.6f, 1.075f, -1.43f), new Vector3(0.6f, 1.075f, -1.43f), new Vector3(-0.52f, 1.405f, -1.14f), new Vector3(0.52f, 1.405f, -1.14f)),
            CabinMiddle, looks, VehicleSFX.GlassShardsType.Medium, health: 4);
}
