using System.Numerics;
using Crumple.Content.Ground;
using Crumple.Content.Player;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// The City: a 9 × 9 road grid 80 m apart over 680 m of asphalt, 64 blocks between the roads
/// (kerbed sidewalks around lots of windowed buildings, a park, a dirt lot with ramps and a jump, a
/// car park and a plaza of walls, barriers and loose props), perimeter walls, the player's car at
/// the kerb with the walking character in front of it, and pedestrians on the sidewalks. Each
/// block is one mesh and one triangle-mesh collider.
/// </summary>
public static class CityScene
{
    public const string Name = "City";
    public const int Blocks = 8;
    public const float Spacing = 80;
    public const float RoadWidth = 12;
    public const float SidewalkWidth = 4;
    public const float KerbHeight = 0.15f;
    public const float Half = Blocks * Spacing / 2;
    public const float MapSize = Blocks * Spacing + 40;

    /// <summary>Special blocks by grid index; every other block holds buildings.</summary>
    public static readonly (int X, int Z) CarPark = (3, 3), Plaza = (4, 3), Park = (3, 4), DirtLot = (4, 4);

    /// <summary>The player's car stands at the kerb of the road along z = 0, facing +x.</summary>
    public static readonly Vector3 PlayerCarPosition = new(-40, 0, -3);
    /// <summary>The first car's front is about 1.9 m ahead of its centre; the character stands 3 m beyond.</summary>
    public static readonly Vector3 CharacterPosition = PlayerCarPosition + new Vector3(4.9f, 0.05f, 0);

    public static readonly Color[] CarColours =
    [
        Color.FromBytes(196, 32, 38), Color.FromBytes(30, 90, 180), Color.FromBytes(236, 190, 40),
        Color.FromBytes(40, 140, 70), Color.FromBytes(230, 230, 228), Color.FromBytes(40, 40, 44),
    ];

    public static float BlockCenter(int index) => -Half + Spacing * (index + 0.5f);

    public static void Build(Scene scene) => Build(scene, armedPolice: false);

    /// <summary>The City; <paramref name="armedPolice"/> sends the station's police after the player with their sirens going.</summary>
    public static void Build(Scene scene, bool armedPolice)
    {
        Lighting();
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);
        var material = new Material("CityStatic") { Color = Color.White, Smoothness = 0.15f };
        var facades = new Material("CityFacades") { Color = Color.White, Smoothness = 0.3f, MainTexture = CityBlocks.WindowTexture() };

        Asphalt(material);
        RoadMarkings(material);
        for (int x = 0; x < Blocks; x++)
        {
            for (int z = 0; z < Blocks; z++) CityBlocks.Build(x, z, material, facades);
        }
        PerimeterWalls(material);
        StreetRamp(material);
        CityProps.Place();
        Attractions();
        Cars();
        CityTraffic.Place();
        PoliceStation.Place(armedPolice);
        new SceneObject("AiTrafficReport").AddComponent<AiTrafficReport>();
        StartPositions();

        new SceneObject("GameController").AddComponent<GameController>();
        PlayerHud.Create();
        VehicleReport.Create();
        Props.PropsHud.Create();
        World.Instantiate(WalkingCharacterTemplate.Template, CharacterPosition, Rotations.Euler(0, 270, 0));
        Pedestrians();
    }

    static void Lighting()
    {
        Sun.Add(new Vector3(48, 35, 0), new Color(1, 0.95f, 0.86f), 1.15f);

        RenderSettings.AmbientSky = new Color(0.46f, 0.52f, 0.62f);
        RenderSettings.AmbientGround = new Color(0.25f, 0.23f, 0.2f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.72f, 0.78f, 0.85f);
        RenderSettings.FogStart = 120;
        RenderSettings.FogEnd = 480;
    }

    static void Asphalt(Material material)
    {
        var ground = new SceneObject("Asphalt") { Layer = Layers.Road, Tag = RigidbodyCollisionScript.GroundTag };
        var mesh = new CityMesh();
        float h = MapSize / 2;
        mesh.Quad(Vector3.Zero, Vector3.UnitY, new Vector3(h, 0, 0), new Vector3(0, 0, h), Color.FromBytes(62, 64, 68));
        ground.AddComponent<MeshFilter>().SharedMesh = mesh.Build("Asphalt");
        ground.AddComponent<MeshRenderer>().SharedMaterial = material;

        var solid = new SceneObject("AsphaltCollider", ground.Transform) { Layer = Layers.Road, Tag = RigidbodyCollisionScript.GroundTag };
        solid.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        solid.AddComponent<BoxCollider>().Size = new Vector3(MapSize, 1, MapSize);
        solid.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
    }

    /// <summary>Dashed centre lines between the crossings, all in one mesh.</summary>
    static void RoadMarkings(Material material)
    {
        var mesh = new CityMesh();
        var paint = Color.FromBytes(225, 222, 205);
        for (int line = 0; line <= Blocks; line++)
        {
            float c = -Half + line * Spacing;
            for (int block = 0; block < Blocks; block++)
            {
                float from = -Half + block * Spacing + RoadWidth / 2 + 2;
                float to = from + Spacing - RoadWidth - 4;
                for (float s = from; s + 3 <= to; s += 6)
                {
                    mesh.Quad(new Vector3(c, 0.02f, s + 1.5f), Vector3.UnitY, new Vector3(0.08f, 0, 0), new Vector3(0, 0, 1.5f), paint);
                    mesh.Quad(new Vector3(s + 1.5f, 0.02f, c), Vector3.UnitY, new Vector3(1.5f, 0, 0), new Vector3(0, 0, 0.08f), paint);
                }
            }
        }
        var o = new SceneObject("RoadMarkings");
        o.AddComponent<MeshFilter>().SharedMesh = mesh.Build("RoadMarkings");
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    static void PerimeterWalls(Material material)
    {
        var mesh = new CityMesh();
        var concrete = Color.FromBytes(150, 146, 138);
        float edge = MapSize / 2 - 1;
        mesh.AddBox(new Vector3(0, 1.5f, edge), new Vector3(MapSize, 3, 1), concrete);
        mesh.AddBox(new Vector3(0, 1.5f, -edge), new Vector3(MapSize, 3, 1), concrete);
        mesh.AddBox(new Vector3(edge, 1.5f, 0), new Vector3(1, 3, MapSize), concrete);
        mesh.AddBox(new Vector3(-edge, 1.5f, 0), new Vector3(1, 3, MapSize), concrete);
        CityBlocks.Solid("PerimeterWalls", mesh, mesh, material, Layers.Default, GroundType.Asphalt);
    }

    /// <summary>A kicker in the right lane of the avenue along x = 80.</summary>
    static void StreetRamp(Material material)
    {
        var mesh = new CityMesh();
        mesh.AddWedge(new Vector3(83, 0, -150), 0, 5, 7, 1.1f, Color.FromBytes(200, 170, 40));
        CityBlocks.Solid("StreetRamp", mesh, mesh, material, Layers.Road, GroundType.Asphalt);
    }

    /// <summary>A boost pad before the street ramp, one on the avenue along x = -80, a turntable in the plaza.</summary>
    static void Attractions()
    {
        Pads.BoostPad(new Vector3(83, 0, -168), 0);
        Pads.BoostPad(new Vector3(-77, 0, 110), 0);
        Pads.Turntable(new Vector3(BlockCenter(Plaza.X) + 10, KerbHeight, BlockCenter(Plaza.Z) + 2));
    }

    static void Cars()
    {
        var template = B.GameSettings.AvailableVehicles[0].SceneObject;
        var first = World.Instantiate(template, PlayerCarPosition, Rotations.Euler(0, 90, 0));
        first.Name = "Hatchback_1";
        float lotX = BlockCenter(CarPark.X), lotZ = BlockCenter(CarPark.Z);
        // The car park mixes the bodies, so the next-car key reaches each of them.
        SceneObject[] parked = [template, template, CarVariants.SedanTemplate.SceneObject, CarVariants.CoupeTemplate.SceneObject, CarVariants.SedanTemplate.SceneObject];
        for (int i = 0; i < parked.Length; i++)
        {
            var position = new Vector3(lotX - 20 + i * 6, KerbHeight, lotZ + 8);
            var car = World.Instantiate(parked[i], position, Rotations.Euler(0, 180, 0));
            car.Name = $"{parked[i].GetComponent<CarController>()!.VehicleName}_{i + 2}";
            Repaint(car, CarColours[(i + 1) % CarColours.Length]);
        }
    }

    /// <summary>The cars' body paint, the material a repaint replaces.</summary>
    public const string PaintMaterialName = "HatchbackPaint";

    /// <summary>Paints a car in a colour, on the paint shared by every car of that paint and colour; the other parts keep their materials.</summary>
    public static void Repaint(SceneObject car, Color colour)
    {
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var materials = renderer.SharedMaterials;
            bool changed = false;
            for (int i = 0; i < materials.Length; i++)
            {
                if (materials[i]?.Name != PaintMaterialName) continue;
                materials[i] = CarPaints.For(materials[i]!, colour);
                changed = true;
            }
            if (changed) renderer.SharedMaterials = materials;
        }
    }

    static void StartPositions()
    {
        Vector3[] starts = [new(-60, 0.05f, -3), new(3, 0.05f, -60), new(-77, 0.05f, 40), new(120, 0.05f, 3)];
        float[] yaws = [90, 0, 0, 270];
        for (int i = 0; i < starts.Length; i++)
        {
            var o = new SceneObject($"Start_{i + 1}") { Tag = GameController.RespawnTag };
            o.Transform.SetPositionAndRotation(starts[i], Rotations.Euler(0, yaws[i], 0));
        }
    }

    static void Pedestrians()
    {
        // Each standing ragdoll animates every frame; a few near the start keep the software renderer fast.
        Vector3[] spots = [new(-30, KerbHeight, -8), new(-52, KerbHeight, -8.5f), new(8, KerbHeight, -22)];
        for (int i = 0; i < spots.Length; i++)
        {
            World.Instantiate(PedestrianTemplate.Build(i), spots[i], Rotations.Euler(0, 40 + i * 55, 0));
        }
    }
}
