using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Ground;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Vehicle;

/// <summary>
/// The motorbike leaning round a circle on a flat slab: one whole fixed step (<see cref="OneBike"/>),
/// and the bike's own per-step code with its two wheels (<see cref="BikeOnly"/>, the world step left out).
/// </summary>
[MemoryDiagnoser]
public class BikeStepBenchmarks
{
    Engine? engine;
    Action? bikeStep;

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene(e => ContentRegistry.RegisterAll(e));
        var ground = new SceneObject("Ground") { Layer = Layers.Road };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        ground.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);
        var bike = World.Instantiate(MotorbikeTemplate.Template, Vector3.Zero, Quaternion.Identity);
        bike.CarControl = new ScriptedCarControl { Acceleration = 0.5f, Horizontal = 0.5f };
        for (int i = 0; i < 150; i++) engine.RunOneFrame(Time.FixedDelta);
        var method = typeof(Component).GetMethod("OnFixedStep", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var steps = new List<Action> { method.CreateDelegate<Action>(bike) };
        foreach (var wheel in bike.Wheels) steps.Add(method.CreateDelegate<Action>(wheel));
        var array = steps.ToArray();
        bikeStep = () =>
        {
            foreach (var step in array) step();
        };
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void OneBike() => engine!.RunOneFrame(Time.FixedDelta);

    [Benchmark]
    public void BikeOnly() => bikeStep!();
}
