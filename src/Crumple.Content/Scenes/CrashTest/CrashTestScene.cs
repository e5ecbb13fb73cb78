using System.Numerics;
using Crumple.Content.Ground;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.CrashTest;

/// <summary>
/// A crash bay: the first car 80 m down a marked lane in front of a concrete block wall with a
/// heavy backstop, barriers along the lane's last stretch, a second wall set at an angle off to
/// the left and a light car-sized box to push, in a field under a sun, watched from the car's front.
/// </summary>
public static class CrashTestScene
{
    public const float RunUp = 80;
    /// <summary>Offset to the right so the wall takes the left 40 % of the nose, as in an offset crash test.</summary>
    public static readonly Vector3 StartPosition = new(1.6f, 0.05f, 0);
    /// <summary>The car's nose sits this far ahead of its origin.</summary>
    const float NoseOffset = 1.97f;
    const float WallThickness = 0.8f;
    public static readonly float WallZ = StartPosition.Z + NoseOffset + RunUp + WallThickness / 2;

    public static void Build(Scene scene)
    {
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);
        var asphalt = new Material("Asphalt") { Color = Color.FromBytes(62, 64, 68), Smoothness = 0.2f };

        var ground = Slab("Ground", new Vector3(0, -0.5f, 40), new Vector3(200, 1, 240), Quaternion.Identity, asphalt, Layers.Road);
        ground.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
        CrashBay.Wall("Wall", new Vector3(0, 1.25f, WallZ), new Vector3(3, 2.5f, WallThickness), Quaternion.Identity, 1, markings: true);
        CrashBay.Wall("Backstop", new Vector3(0, 1.5f, WallZ + WallThickness / 2 + 1.6f), new Vector3(7, 3, 3), Quaternion.Identity, 2, markings: false);
        CrashBay.Wall("AngledWall", new Vector3(-14, 1.25f, 60), new Vector3(12, 2.5f, WallThickness), Rotations.Euler(0, 35, 0), 3, markings: true);
        CrashBay.Barriers(-6, WallZ - 36, WallZ);
        CrashBay.Barriers(6, WallZ - 36, WallZ);
        CrashBay.LaneMarkings(-2.2f, 4.4f, StartPosition.Z + NoseOffset + 1, WallZ - WallThickness / 2);
        Surroundings.Field(900, -0.02f, solid: true);
        Surroundings.Trees(new Vector3(0, 0, 40), 130, 200, 90, 31);
        Surroundings.Hills(new Vector3(0, 0, 40), 420, 40, 32);

        var box = Slab("PushBox", new Vector3(9, 0.76f, 40), new Vector3(1.8f, 1.5f, 4), Quaternion.Identity, new Material("Crate") { Color = Color.FromBytes(200, 150, 70) }, Layers.Default);
        box.AddComponent<RigidBody>().Mass = 120;

        Sun.Add(new Vector3(45, -30, 0), new Color(1, 0.96f, 0.9f), 1.1f);

        var car = World.Instantiate(B.GameSettings.AvailableVehicles[0].SceneObject, StartPosition, Quaternion.Identity);
        car.AddComponent<CarTelemetry>();
        car.AddComponent<CrashTelemetry>();

        // The game controller binds the player's rig (input, HUD and chase camera) to the car.
        new SceneObject("GameController").AddComponent<GameController>();
        Player.PlayerHud.Create();

        // Drawn after the rig's chase camera, so the bay is seen from the car's front.
        var cameraObject = new SceneObject("Front Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = 600;
        camera.Depth = 1;
        cameraObject.AddComponent<FrontCamera>().Target = car.Transform;
    }

    static SceneObject Slab(string name, Vector3 center, Vector3 size, Quaternion rotation, Material material, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetPositionAndRotation(center, rotation);
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
