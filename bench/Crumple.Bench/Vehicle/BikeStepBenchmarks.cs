using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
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
        BenchRig.AsphaltSlab(2000);
        var bike = World.Instantiate(MotorbikeTemplate.Template, Vector3.Zero, Quaternion.Identity);
        bike.CarControl = new ScriptedCarControl { Acceleration = 0.5f, Horizontal = 0.5f };
        for (int i = 0; i < 150; i++) engine.RunOneFrame(Time.FixedDelta);
        bikeStep = BenchRig.FixedStepOf(bike);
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
