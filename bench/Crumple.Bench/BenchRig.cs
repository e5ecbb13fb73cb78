using System.Numerics;
using System.Reflection;
using Crumple.Content;
using Crumple.Content.Ground;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench;

/// <summary>Set-up shared by the benches that drive cars: the ground they stand on and the hooks they time.</summary>
internal static class BenchRig
{
    /// <summary>A flat asphalt slab <paramref name="size"/> metres square, top at y = 0, and the ground detection that reads it.</summary>
    public static void AsphaltSlab(float size)
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Road };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        ground.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);
    }

    /// <summary>The engine's <paramref name="hook"/> (e.g. "OnFrame", "OnFixedStep") of <paramref name="component"/>, callable directly.</summary>
    public static Action Hook(Component component, string hook)
    {
        var method = typeof(Component).GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic)!;
        return method.CreateDelegate<Action>(component);
    }

    /// <summary>The fixed-step hooks of a car and its wheels, called in the engine's order.</summary>
    public static Action FixedStepOf(CarController car)
    {
        var steps = new List<Action> { Hook(car, "OnFixedStep") };
        foreach (var wheel in car.Wheels) steps.Add(Hook(wheel, "OnFixedStep"));
        return All(steps);
    }

    /// <summary>One action that calls each of <paramref name="actions"/> in turn, without allocating per call.</summary>
    public static Action All(IEnumerable<Action> actions)
    {
        var array = actions.ToArray();
        return () =>
        {
            foreach (var action in array) action();
        };
    }
}
