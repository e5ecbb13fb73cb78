using System.Numerics;
using Crumple.Content;
using Crumple.Game.Tests.Vehicle;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.AI;

/// <summary>The hatchback rig, its slab stretched to 4 km along z, with an AI driver of type <typeparamref name="T"/> on the car.</summary>
internal static class AiRig
{
    public static (CarRig Rig, T Driver) Create<T>(BaseAIConfigAsset? config, Vector3? position = null, Quaternion? rotation = null, Action<CarController>? configure = null) where T : BaseAIControl, new()
    {
        var rig = new CarRig(configure: car =>
        {
            car.SceneObject.AddComponent<T>().AIConfigAsset = config;
            configure?.Invoke(car);
        }, position: position, rotation: rotation);
        // Room for a long straight: 4 km along z.
        rig.Ground.GetComponent<BoxCollider>()!.Size = new Vector3(400, 1, 4000);
        return (rig, rig.Car.GetComponent<T>()!);
    }

    public static RaceAIConfigAsset Race(float aggressiveness = 0.5f) => new() { RaceAIConfig = new RaceAIConfig { Aggressiveness = aggressiveness } };

    /// <summary>A static wall across the road, on the default layer (the drivers' rays do not see it).</summary>
    public static SceneObject Wall(Vector3 center, Vector3 size)
    {
        var wall = new SceneObject("Wall") { Layer = Layers.Default };
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>A parked hatchback with its engine off, nobody at the wheel.</summary>
    public static CarController Parked(Vector3 position)
    {
        var template = Content.Vehicles.HatchbackTemplate.Template;
        var car = Crumple.Platform.World.Instantiate(template, position, Quaternion.Identity);
        car.CarControl = new Content.Scenes.TestTrack.ScriptedCarControl { HandBrake = true };
        return car;
    }
}
