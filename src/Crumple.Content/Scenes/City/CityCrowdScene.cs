using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// "CityCrowd": the City with its car park filled to forty cars in all, for measuring how the
/// renderer and the physics hold up with a street full of traffic.
/// </summary>
public static class CityCrowdScene
{
    public const string Name = "CityCrowd";
    public const int Cars = 40;

    /// <summary>Rows of bays across the car park, as offsets from its centre; the City's own row is +8.</summary>
    static readonly float[] Rows = [8, -8, 18, -18, 26, -26];
    const int BaysPerRow = 8;

    public static void Build(Scene scene)
    {
        CityScene.Build(scene);
        var template = B.GameSettings.AvailableVehicles[0].SceneObject;
        float lotX = CityScene.BlockCenter(CityScene.CarPark.X), lotZ = CityScene.BlockCenter(CityScene.CarPark.Z);
        int placed = World.FindAll<VehicleDamageController>().Count();
        for (int bay = 0; placed < Cars && bay < Rows.Length * BaysPerRow; bay++)
        {
            int row = bay / BaysPerRow, i = bay % BaysPerRow;
            // The City parks its own cars in the first bays of the first row.
            if (row == 0 && i < 5) continue;
            var position = new Vector3(lotX - 20 + i * 6, CityScene.KerbHeight, lotZ + Rows[row]);
            var car = World.Instantiate(template, position, Rotations.Euler(0, row % 2 == 0 ? 180 : 0, 0));
            car.Name = $"Hatchback_{placed + 1}";
            CityScene.Repaint(car, CityScene.CarColours[placed % CityScene.CarColours.Length]);
            placed++;
        }
    }
}
