/*
 * Build assembles the whole proving ground in one call: ground slabs and surface patches, the
 * terrain, the obstacles, the sun, then the car with its telemetry, the game controller and the
 * HUDs. Nearly all solid pieces go through Slab, which makes a box that is both drawn and
 * collidable. Heights are layered by a few hundredths around y = 0 so that overlapping surfaces do
 * not share a plane. The runway runs along z, centred on the origin, and the car faces +z.
 */
using System.Numerics;
using Crumple.Content.Ground;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.TestTrack;

/// <summary>
/// A proving ground: a 1.4 km runway, grass around it, ice, sand and gravel patches, a painted
/// terrain, a 10-degree slope, a jump ramp and walls, with the first car at the runway's start.
/// </summary>
public static class TestTrackScene
{
    public const float RunwayLength = 1400;
    public const float RunwayWidth = 24;
    /// <summary>
    /// Works out to z = -700 + 20 = -680, on the centre line and 0.05 above the runway's surface.
    /// </summary>
    public static readonly Vector3 StartPosition = new(0, 0.05f, -RunwayLength / 2 + 20);

    static Material Surface(string name, Color color, float smoothness = 0.2f) => new(name) { Color = color, Smoothness = smoothness };

    public static void Build(Scene scene)
    {
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);

        var asphalt = Surface("Asphalt", Color.FromBytes(62, 64, 68));
        var grass = Surface("Grass", Color.FromBytes(84, 128, 62));
        var concrete = Surface("Concrete", Color.FromBytes(170, 168, 160));
        var paint = Surface("LinePaint", Color.FromBytes(235, 235, 230));

        // A box 1 thick centred at -0.5 has its top at y = 0. The grass below is centred at -0.52,
        // so its top is -0.02 and the runway shows where the two overlap.
        Slab("Runway", new Vector3(0, -0.5f, 0), new Vector3(RunwayWidth, 1, RunwayLength), Quaternion.Identity, asphalt, Layers.Road, GroundType.Asphalt);
        Slab("Grass", new Vector3(0, -0.52f, 0), new Vector3(420, 1, RunwayLength + 200), Quaternion.Identity, grass, Layers.Ground, GroundType.Ground);
        Markings(paint);

        // Surface patches to the right of the runway, joined to it by an apron.
        Slab("Apron", new Vector3(32, -0.5f, -300), new Vector3(40, 1, 560), Quaternion.Identity, asphalt, Layers.Road, GroundType.Asphalt);
        // The patches span x 55 to 95, beyond the apron's edge at x = 52, and lie 40 apart along
        // z. Their tops come out at 0.01, which is 0.03 above the grass.
        Patch("Ice", new Vector3(75, 0, -480), new Vector3(40, 0, 100), Surface("Ice", Color.FromBytes(200, 225, 240), 0.9f), GroundType.Ice);
        Patch("Sand", new Vector3(75, 0, -340), new Vector3(40, 0, 100), Surface("Sand", Color.FromBytes(214, 190, 130)), GroundType.Sand);
        Patch("Gravel", new Vector3(75, 0, -200), new Vector3(40, 0, 100), Surface("Gravel", Color.FromBytes(140, 132, 120)), GroundType.Gravel);

        // The corner sits at the grass's height of -0.02. The terrain's rim is 0.02 above its own
        // base, so the rim ends up at y = 0.
        TestTrackTerrain.Build(new Vector3(-130, -0.02f, -560));

        // Slope, ramp and crash wall share x = 32 and follow each other along +z. The slope and
        // its plateau end near z = -60.6, the ramp starts at -40, and the wall stands at 60.
        Slope(new Vector3(32, 0, -120), 10, 40, 12, concrete);
        Ramp(new Vector3(32, 0, -40), 12, 8, 6, concrete);
        Walls(concrete);

        Sun.Add(new Vector3(50, 35, 0), Sun.Daylight, 1.1f);

        // Takes the first entry of the vehicle list, so that list must not be empty. The telemetry
        // components go on this instance, not on the vehicle's template.
        var car = World.Instantiate(B.GameSettings.AvailableVehicles[0].SceneObject, StartPosition, Quaternion.Identity);
        car.AddComponent<CarTelemetry>();
        car.AddComponent<CrashTest.CrashTelemetry>();

        // The game controller binds the player's rig (input and chase camera) to the car.
        new SceneObject("GameController").AddComponent<GameController>();
        Player.PlayerHud.Create();
        Props.PropsHud.Create(TestTrackContent.SceneName);
    }

    /// <summary>
    /// Collider and mesh get the same size, so what is seen is what is hit, and no scaling is
    /// involved. Without a ground type no ObjectGroundEntity is added; the walls and blocks rely on
    /// that.
    /// </summary>
    static SceneObject Slab(string name, Vector3 center, Vector3 size, Quaternion rotation, Material material, int layer, GroundType? ground = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetPositionAndRotation(center, rotation);
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        if (ground is { } type) o.AddComponent<ObjectGroundEntity>().GroundType = type;
        return o;
    }

    /// <summary>A flat patch whose top sits at <paramref name="top"/>.y, a hair above the grass.</summary>
    static void Patch(string name, Vector3 top, Vector3 size, Material material, GroundType type) =>
        Slab(name, top + new Vector3(0, -0.49f, 0), new Vector3(size.X, 1, size.Z), Quaternion.Identity, material, Layers.Ground, type);

    /// <summary>A climb of <paramref name="degrees"/> starting at <paramref name="foot"/>, with a plateau on top.</summary>
    static void Slope(Vector3 foot, float degrees, float length, float width, Material material)
    {
        var rotation = Rotations.Euler(-degrees, 0, 0);
        const float Thickness = 1;
        // The offset is rotated together with the box: half a thickness down and half a length
        // forward in its own axes, which puts the lower edge of the top face exactly at the foot.
        var center = foot + Vector3.Transform(new Vector3(0, -Thickness / 2, length / 2), rotation);
        Slab("Slope10", center, new Vector3(width, Thickness, length), rotation, material, Layers.Road, GroundType.Asphalt);
        // The far end of the top face: for 10 degrees and length 40 it is about 6.95 up and 39.4
        // forward.
        var top = foot + Vector3.Transform(new Vector3(0, 0, length), rotation);
        float plateau = 20;
        // A box as tall as the climb, centred at half that height, fills the space from the ground
        // to the plateau. The 0.01 drop keeps its top just under the slope's end rather than level
        // with it.
        Slab("SlopeTop", new Vector3(top.X, top.Y / 2 - 0.01f, top.Z + plateau / 2), new Vector3(width, top.Y, plateau), Quaternion.Identity, material, Layers.Road, GroundType.Asphalt);
    }

    static void Ramp(Vector3 foot, float degrees, float length, float width, Material material)
    {
        var rotation = Rotations.Euler(-degrees, 0, 0);
        const float Thickness = 0.6f;
        // Same placement as in Slope, but with nothing behind the upper edge: 12 degrees over
        // length 8 ends about 1.66 above the ground.
        var center = foot + Vector3.Transform(new Vector3(0, -Thickness / 2, length / 2), rotation);
        Slab("Ramp", center, new Vector3(width, Thickness, length), rotation, material, Layers.Road, GroundType.Asphalt);
    }

    static void Walls(Material material)
    {
        Slab("CrashWall", new Vector3(32, 1, 60), new Vector3(20, 2, 0.8f), Quaternion.Identity, material, Layers.Default);
        Slab("SideWall", new Vector3(52.5f, 1, -20), new Vector3(0.8f, 2, 160), Quaternion.Identity, material, Layers.Default);
        for (int i = 0; i < 4; i++)
            Slab("Block" + i, new Vector3(20 + i * 8, 0.6f, 20), new Vector3(1.2f, 1.2f, 1.2f), Quaternion.Identity, material, Layers.Default);
    }

    /// <summary>Centre-line dashes and edge lines, drawn only (no colliders).</summary>
    static void Markings(Material material)
    {
        var b = new MeshBuilder();
        // Each dash is 5 long and starts 12 after the last one, leaving a gap of 7. Boxes 0.01
        // high centred at 0.005 rest on the runway and rise just above it.
        for (float z = -RunwayLength / 2 + 10; z < RunwayLength / 2 - 10; z += 12)
            b.AddBox(new Vector3(0, 0.005f, z), new Vector3(0.25f, 0.01f, 5), Quaternion.Identity);
        foreach (float x in (ReadOnlySpan<float>)[-RunwayWidth / 2 + 0.6f, RunwayWidth / 2 - 0.6f])
            b.AddBox(new Vector3(x, 0.005f, 0), new Vector3(0.3f, 0.01f, RunwayLength - 4), Quaternion.Identity);
        var o = new SceneObject("Markings");
        o.AddComponent<MeshFilter>().SharedMesh = b.Build("RunwayMarkings");
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
