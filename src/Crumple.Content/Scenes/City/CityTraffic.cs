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
        Grid(race);
        Spread<RaceAIControl>(CityRoutes.CruiseSouth(cruiser), CruisersPerLoop, "CruiserSouth", 0.1f, _ => CarVariants.SedanTemplate, _ => Color.FromBytes(170, 172, 176));
        Spread<RaceAIControl>(CityRoutes.CruiseNorth(cruiser), CruisersPerLoop, "CruiserNorth", 0.1f, _ => CarVariants.SedanTemplate, _ => Color.FromBytes(120, 96, 70));
        Spread<DriftAIControl>(CityRoutes.DriftLoop(drifter), Drifters, "Drifter", 0.1f, _ => CarVariants.CoupeTemplate, i => i == 0 ? Color.FromBytes(250, 120, 20) : Color.FromBytes(150, 40, 200));
    }

    /// <summary>
    /// The racers on a two-wide starting grid at the head of the straight past the player's start,
    /// the heavier cars in front so the quicker ones have someone to overtake.
    /// </summary>
    static void Grid(AIPath race)
    {
        CarController[] models = [CarVariants.SedanTemplate, HatchbackTemplate.Template, CarVariants.CoupeTemplate];
        for (int i = 0; i < Racers; i++)
        {
            var point = race.GetRoutePoint(GridFront - GridSpacing * i);
            var right = -Vector3.Cross(point.Direction, Vector3.UnitY);
            float yaw = MathF.Atan2(point.Direction.X, point.Direction.Z) * Rotations.Rad2Deg;
            var position = point.Position + right * (i % 2 == 0 ? -GridOffset : GridOffset) + new Vector3(0, 0.05f, 0);
            var car = World.Instantiate(models[i % models.Length].SceneObject, position, Rotations.Euler(0, yaw, 0));
            car.Name = $"Racer_{i + 1}";
            CityScene.Repaint(car, CityScene.CarColours[i % CityScene.CarColours.Length]);
            TrafficShadows.Apply(car);
            car.AddComponent<RaceAIControl>().AIPath = race;
        }
    }

    const float GridFront = 62, GridSpacing = 11, GridOffset = 1.4f;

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
            TrafficShadows.Apply(car);
            var driver = car.AddComponent<T>();
            driver.AIPath = path;
        }
    }
}
