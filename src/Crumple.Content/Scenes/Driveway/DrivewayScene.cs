using System.Numerics;
using Crumple.Content.Ground;
using Crumple.Content.Player;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.Driveway;

/// <summary>
/// A small lot for getting in and out of cars: an asphalt square, two hatchbacks, start
/// positions, the walking character facing the first car from 3 m in front of it, and a few
/// pedestrians behind the first car.
/// </summary>
public static class DrivewayScene
{
    public const string Name = "Driveway";
    public const float LotSize = 600;
    /// <summary>The first car's front is about 1.9 m ahead of its centre; the character stands 3 m beyond.</summary>
    public static readonly Vector3 CharacterPosition = new(0, 0.05f, 4.9f);

    public static void Build(Scene scene)
    {
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);

        var ground = new SceneObject("Lot") { Layer = Layers.Road, Tag = RigidbodyCollisionScript.GroundTag };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(LotSize, 1, LotSize);
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(LotSize, 1, LotSize));
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("LotAsphalt") { Color = Color.FromBytes(70, 72, 76), Smoothness = 0.2f };
        ground.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
        Markings();

        Sun.Add(new Vector3(50, 35, 0), Sun.Daylight, 1.1f);

        var template = B.GameSettings.AvailableVehicles[0].SceneObject;
        World.Instantiate(template, Vector3.Zero, Quaternion.Identity).Name = "Hatchback_1";
        World.Instantiate(template, new Vector3(6, 0, 0), Quaternion.Identity).Name = "Hatchback_2";
        StartPosition("Start_1", new Vector3(-6, 0.05f, -12));
        StartPosition("Start_2", new Vector3(-12, 0.05f, -12));

        new SceneObject("GameController").AddComponent<GameController>();
        PlayerHud.Create();
        World.Instantiate(WalkingCharacterTemplate.Template, CharacterPosition, Rotations.Euler(0, 180, 0));

        for (int i = 0; i < 3; i++)
        {
            var position = new Vector3(-8 + i * 1.6f, 0, -7 - (i % 2) * 1.2f);
            World.Instantiate(PedestrianTemplate.Build(i), position, Rotations.Euler(0, 20 - i * 25, 0));
        }
    }

    static void StartPosition(string name, Vector3 position)
    {
        var o = new SceneObject(name) { Tag = GameController.RespawnTag };
        o.Transform.Position = position;
    }

    static void Markings()
    {
        var paint = new Material("LotPaint") { Color = Color.FromBytes(230, 230, 220) };
        var b = new Vehicles.MeshBuilder();
        for (int i = -2; i <= 3; i++) b.AddBox(new Vector3(-3 + i * 6, 0.005f, 0), new Vector3(0.15f, 0.01f, 5), Quaternion.Identity);
        var o = new SceneObject("LotMarkings");
        o.AddComponent<MeshFilter>().SharedMesh = b.Build("LotMarkings");
        o.AddComponent<MeshRenderer>().SharedMaterial = paint;
    }
}
