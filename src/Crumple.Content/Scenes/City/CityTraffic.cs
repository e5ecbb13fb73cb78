using System.Numerics;
using Crumple.Content.AI;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.City;

/// <summary>The City's AI traffic: six racers on the race loop, two cruisers on each cruising loop, two drift drivers on the dirt lot.</summary>
public static class CityTraffic
{
    public const int Racers = 6, CruisersPerLoop = 2, Drifters = 2;
    public const float BoostProbability = 0.35f;

    public static void Place()
    {
        var racer = AiConfigs.Load<RaceAIConfigAsset>(AiConfigs.Racer);
        var cruiser = AiConfigs.Load<RaceAIConfigAsset>(AiConfigs.Cruiser);
        var drifter = AiConfigs.Load<DriftAIConfigAsset>(AiConfigs.Drifter);

        var race = CityRoutes.Race(racer);
        CityRoutes.RaceTriggers(BoostProbability);
        CarController[] racers = [CarVariants.CoupeTemplate, HatchbackTemplate.Template, CarVariants.SedanTemplate];
        Spread<RaceAIControl>(race, Racers, "Racer", 0.04f, i => racers[i % racers.Length], i => CityScene.CarColours[i % CityScene.CarColours.Length]);
        Spread<RaceAIControl>(CityRoutes.CruiseSouth(cruiser), CruisersPerLoop, "CruiserSouth", 0.1f, _ => CarVariants.SedanTemplate, _ => Color.FromBytes(170, 172, 176));
        Spread<RaceAIControl>(CityRoutes.CruiseNorth(cruiser), CruisersPerLoop, "CruiserNorth", 0.1f, _ => CarVariants.SedanTemplate, _ => Color.FromBytes(120, 96, 70));
        Spread<DriftAIControl>(CityRoutes.DriftLoop(drifter), Drifters, "Drifter", 0.1f, _ => CarVariants.CoupeTemplate, i => i == 0 ? Color.FromBytes(250, 120, 20) : Color.FromBytes(150, 40, 200));
    }

    /// <summary>Cars evenly spaced along a route from <paramref name="start"/> of its length on, facing along it.</summary>
    static void Spread<T>(AIPath path, int count, string name, float start, Func<int, CarController> model, Func<int, Color> colour) where T : PositioningAIControl, new()
    {
        for (int i = 0; i < count; i++)
        {
            var template = model(i).SceneObject;
            var point = path.GetRoutePoint(path.Length * (start + (float)i / count));
            float yaw = MathF.Atan2(point.Direction.X, point.Direction.Z) * Rotations.Rad2Deg;
            var car = World.Instantiate(template, point.Position + new Vector3(0, 0.05f, 0), Rotations.Euler(0, yaw, 0));
            car.Name = $"{name}_{i + 1}";
            CityScene.Repaint(car, colour(i));
            var driver = car.AddComponent<T>();
            driver.AIPath = path;
        }
    }
}
