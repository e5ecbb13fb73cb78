using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Vehicle;

/// <summary>
/// One fixed step of hatchbacks circling on a flat slab: the car's engine, transmission, brakes and
/// steering, its four wheels and the physics world under them. The 50-car result is per car.
/// <see cref="CarOnly"/> runs just the game's per-step code of one car (the world step left out).
/// </summary>
[MemoryDiagnoser]
public class CarStepBenchmarks
{
    const float Spacing = 30f;
    Engine? engine;
    Action? carStep;

    [GlobalSetup(Targets = [nameof(OneCar), nameof(CarOnly)])]
    public void SetUpOne() => SetUp(1);

    [GlobalSetup(Target = nameof(FiftyCars))]
    public void SetUpFifty() => SetUp(50);

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark(OperationsPerInvoke = 1)]
    public void OneCar() => engine!.RunOneFrame(Time.FixedDelta);

    [Benchmark(OperationsPerInvoke = 50)]
    public void FiftyCars() => engine!.RunOneFrame(Time.FixedDelta);

    [Benchmark]
    public void CarOnly() => carStep!();

    void SetUp(int cars)
    {
        engine = BenchWorld.EmptyScene(e => ContentRegistry.RegisterAll(e));
        float size = BenchWorld.GridSide(cars) * Spacing + 200;
        BenchRig.AsphaltSlab(size);

        CarController? first = null;
        for (int i = 0; i < cars; i++)
        {
            var car = World.Instantiate(HatchbackTemplate.Template, BenchWorld.GridSpot(i, cars, Spacing), Quaternion.Identity);
            car.CarControl = new ScriptedCarControl { Acceleration = 0.35f, Horizontal = 0.6f };
            first ??= car;
        }
        for (int i = 0; i < 150; i++) engine.RunOneFrame(Time.FixedDelta);
        carStep = BenchRig.FixedStepOf(first!);
    }
}
