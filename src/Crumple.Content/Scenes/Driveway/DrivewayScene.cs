using System.Numerics;
using Crumple.Content.Ground;
using Crumple.Content.Player;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.Driveway;

/// <summary>
/// A small lot for getting in and out of cars: an asphalt square beside a house and its garage,
/// two hatchbacks, start positions, the walking character facing the first car from 3 m in front
/// of it, and a few pedestrians behind the first car. Round the lot lies a fenced field with trees,
/// hills beyond.
/// </summary>
public static class DrivewayScene
{
    public const string Name = "Driveway";
    public const float LotSize = 240;
    /// <summary>The fence round the field: cars that leave the lot meet it before the world ends.</summary>
    public const float FieldHalfSize = 330;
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
        House(new Vector3(-22, 0, -4));
        Surroundings.Field(FieldHalfSize * 2 + 40, -0.02f, solid: true);
        Surroundings.Fence(Vector3.Zero, new Vector2(FieldHalfSize, FieldHalfSize), 0, solid: true);
        Surroundings.Trees(Vector3.Zero, LotSize / 2 + 15, FieldHalfSize - 8, 160, 21);
        Surroundings.Hills(Vector3.Zero, 430, 42, 22);

        Sun.Add(new Vector3(50, 35, 0), Sun.Daylight, 1.1f);

        var template = B.GameSettings.AvailableVehicles[0].SceneObject;
        World.Instantiate(template, Vector3.Zero, Quaternion.Identity).Name = "Hatchback_1";
        World.Instantiate(template, new Vector3(6, 0, 0), Quaternion.Identity).Name = "Hatchback_2";
        StartPosition("Start_1", new Vector3(-6, 0.05f, -12));
        StartPosition("Start_2", new Vector3(-12, 0.05f, -12));

        new SceneObject("GameController").AddComponent<GameController>();
        PlayerHud.Create();
        Props.PropsHud.Create(Name);
        World.Instantiate(WalkingCharacterTemplate.Template, CharacterPosition, Rotations.Euler(0, 180, 0));

        for (int i = 0; i < 3; i++)
        {
            var position = new Vector3(-8 + i * 1.6f, 0, -7 - (i % 2) * 1.2f);
            World.Instantiate(PedestrianTemplate.Build(i), position, Rotations.Euler(0, 20 - i * 25, 0));
        }
    }

    /// <summary>A bungalow with a pitched roof and a garage beside it, its door facing the lot.</summary>
    static void House(Vector3 at)
    {
        var walls = new Material("HouseWalls") { Color = Color.FromBytes(214, 200, 178), Smoothness = 0.1f };
        var roof = new Material("HouseRoof") { Color = Color.FromBytes(140, 62, 48), Smoothness = 0.2f };
        var trim = new Material("HouseTrim") { Color = Color.FromBytes(62, 58, 56), Smoothness = 0.3f };
        Block("House", at + new Vector3(0, 1.6f, 0), new Vector3(9, 3.2f, 8), walls);
        Block("Garage", at + new Vector3(0.5f, 1.35f, 8.5f), new Vector3(6, 2.7f, 6), walls);

        var r = new Vehicles.MeshBuilder();
        // The ridge runs along z; each slope is a thin slab tilted to meet the other.
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.6f);
            r.AddBox(at + new Vector3(side * 2.45f, 4.55f, 0), new Vector3(5.9f, 0.2f, 8.6f), tilt);
        }
        r.AddBox(at + new Vector3(0.5f, 2.78f, 8.5f), new Vector3(6.4f, 0.16f, 6.4f), Quaternion.Identity);
        Drawn("Roofs", r.Build("Roofs"), roof);

        var d = new Vehicles.MeshBuilder();
        d.AddBox(at + new Vector3(4.52f, 1.05f, -1.5f), new Vector3(0.06f, 2.1f, 1.0f), Quaternion.Identity);
        d.AddBox(at + new Vector3(3.52f, 1.1f, 8.5f), new Vector3(0.06f, 2.2f, 4.6f), Quaternion.Identity);
        foreach (float z in (ReadOnlySpan<float>)[-3.2f, 1.2f]) d.AddBox(at + new Vector3(4.52f, 1.7f, z), new Vector3(0.06f, 1.1f, 1.4f), Quaternion.Identity);
        Drawn("DoorsAndWindows", d.Build("DoorsAndWindows"), trim);
    }

    static void Block(string name, Vector3 center, Vector3 size, Material material)
    {
        var o = new SceneObject(name) { Layer = Layers.Default };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    static void Drawn(string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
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
