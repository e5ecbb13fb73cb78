/*
 * Compares the step cost of the same grid of cars in two states. Each benchmark has its own setup,
 * and both call SetUp with a flag that decides only the controls. SetUp then runs the scene until
 * the cars settle and checks their sleep state, so a timing is never taken on the wrong scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Vehicle;

/// <summary>
/// Fifty hatchbacks on a flat slab: parked and asleep (nobody at the controls) against driving in
/// circles. Each result is per car: one fixed step of the whole scene divided by fifty.
/// </summary>
[MemoryDiagnoser]
public class ParkedCarBenchmarks
{
    const int Cars = 50;
    const float Spacing = 30f;
    Engine? engine;

    [GlobalSetup(Target = nameof(Parked))]
    public void SetUpParked() => SetUp(driving: false);

    [GlobalSetup(Target = nameof(Driving))]
    public void SetUpDriving() => SetUp(driving: true);

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark(OperationsPerInvoke = Cars)]
    public void Parked() => engine!.RunOneFrame(Time.FixedDelta);

    /// <summary>
    /// As the baseline, this is the 1.00 that the ratio of Parked is read against.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Cars, Baseline = true)]
    public void Driving() => engine!.RunOneFrame(Time.FixedDelta);

    void SetUp(bool driving)
    {
        engine = BenchWorld.EmptyScene(e => ContentRegistry.RegisterAll(e));
        // The extra 200 leaves slab beyond the outermost cars for their circles.
        float size = BenchWorld.GridSide(Cars) * Spacing + 200;
        BenchRig.AsphaltSlab(size);

        var cars = new List<CarController>();
        for (int i = 0; i < Cars; i++)
        {
            var car = World.Instantiate(HatchbackTemplate.Template, BenchWorld.GridSpot(i, Cars, Spacing), Quaternion.Identity);
            car.CarControl = new ScriptedCarControl { Acceleration = driving ? 0.35f : 0f, Horizontal = driving ? 0.6f : 0f };
            cars.Add(car);
        }
        // Gives idle cars time to fall asleep and driven ones time to get moving.
        for (int i = 0; i < 250; i++) engine.RunOneFrame(Time.FixedDelta);
        foreach (var car in cars)
        {
            // Parked cars must be asleep and driven ones awake, so equal flags mean failure; a
            // single such car aborts the setup.
            if (car.RB!.IsSleeping == driving) throw new InvalidOperationException($"{car}: asleep {car.RB.IsSleeping}; the scene is wrong.");
        }
    }
}
