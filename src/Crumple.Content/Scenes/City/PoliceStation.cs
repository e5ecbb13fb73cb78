using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// The police station: a small building and its two police cars. Armed, the cars' pursuit drivers
/// are hooked to the player when the cars start and their sirens go (the props screen's AI switch decides instead
/// where there is one).
/// </summary>
[ExecutionOrder(-60)]
public sealed class PoliceStation : Component
{
    static bool armAll;

    static PoliceStation() => StaticState.Register(() => armAll = false);

    /// <summary>Arms every station's police for this run (the pursuit autopilot's option); set before the scene's first frame.</summary>
    public static bool ArmAll
    {
        get => armAll;
        set => armAll = value;
    }

    public bool Armed;
    public List<CarController> PoliceCars = new();

    protected override void OnStarted()
    {
        bool armed = Armed || armAll;
        foreach (var car in PoliceCars)
        {
            if (!World.IsAlive(car)) continue;
            // Unarmed police stay parked with a dark, silent light bar.
            PoliceCarTemplate.SetSiren(car.SceneObject, armed);
            if (armed) car.PursuitArmedOnStart = true;
        }
    }

    /// <summary>Builds the station at the car park's south side with its two cars facing the street; <paramref name="armed"/> is the one switch a scene needs.</summary>
    public static PoliceStation Place(bool armed)
    {
        float x = CityScene.BlockCenter(CityScene.CarPark.X), z = CityScene.BlockCenter(CityScene.CarPark.Z);
        float y = CityScene.KerbHeight;
        var drawn = new CityMesh();
        var walls = Color.FromBytes(200, 204, 212);
        var stripe = Color.FromBytes(30, 60, 160);
        var foot = new Vector3(x + 20, y, z - 24);
        drawn.AddBox(foot + new Vector3(0, 2, 0), new Vector3(14, 4, 8), walls, Color.FromBytes(90, 94, 100));
        drawn.AddBox(foot + new Vector3(0, 3.2f, 4.02f), new Vector3(14.02f, 0.6f, 0.04f), stripe);
        var solid = new CityMesh();
        solid.AddBox(foot + new Vector3(0, 2, 0), new Vector3(14, 4, 8), walls);
        CityBlocks.Solid("PoliceStation", drawn, solid, new Material("PoliceStation") { Color = Color.White, Smoothness = 0.2f }, Layers.Default, GroundType.Asphalt);

        var station = new SceneObject("PoliceStationCars").AddComponent<PoliceStation>();
        station.Armed = armed;
        for (int i = 0; i < 2; i++)
        {
            var car = World.Instantiate(PoliceCarTemplate.Template, new Vector3(x + 15 + i * 7, y + 0.05f, z - 14), Rotations.Euler(0, 0, 0));
            car.SceneObject.Name = $"Police_{i + 1}";
            TrafficShadows.Apply(car.SceneObject);
            station.PoliceCars.Add(car);
        }
        return station;
    }
}
