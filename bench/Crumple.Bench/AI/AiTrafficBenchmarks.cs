using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.AI;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.AI;

/// <summary>
/// Racers lapping a 1.5 km circle on flat asphalt, spread evenly round it. <see cref="DriverOnly"/>
/// is one racer's per-step AI (route look-ups, speed and steering, its throttled rays); the
/// others are the whole fixed step (AI, cars, wheels, physics) with 10, 40 and 100 of them.
/// </summary>
[MemoryDiagnoser]
public class AiTrafficBenchmarks
{
    const float Radius = 240;
    Engine? engine;
    Action? driverStep;

    [GlobalSetup(Targets = [nameof(DriverOnly), nameof(TenCars)])]
    public void SetUpTen() => SetUp(10);

    [GlobalSetup(Target = nameof(FortyCars))]
    public void SetUpForty() => SetUp(40);

    [GlobalSetup(Target = nameof(HundredCars))]
    public void SetUpHundred() => SetUp(100);

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void DriverOnly() => driverStep!();

    [Benchmark]
    public void TenCars() => engine!.RunOneFrame(Time.FixedDelta);

    [Benchmark]
    public void FortyCars() => engine!.RunOneFrame(Time.FixedDelta);

    [Benchmark]
    public void HundredCars() => engine!.RunOneFrame(Time.FixedDelta);

    void SetUp(int cars)
    {
        engine = BenchWorld.EmptyScene(e => ContentRegistry.RegisterAll(e));
        BenchRig.AsphaltSlab(2 * Radius + 100);

        var waypoints = new List<Waypoint>();
        for (int i = 0; i < 48; i++)
        {
            float a = MathF.Tau * i / 48;
            waypoints.Add(new(new Vector3(MathF.Cos(a) * Radius, 0, MathF.Sin(a) * Radius), 4, 4, 18));
        }
        var path = RouteBuilder.Build("Circle", waypoints, config: AiConfigs.Load<RaceAIConfigAsset>(AiConfigs.Racer));

        RaceAIControl? first = null;
        for (int i = 0; i < cars; i++)
        {
            var point = path.GetRoutePoint(path.Length * i / cars);
            float yaw = MathF.Atan2(point.Direction.X, point.Direction.Z) * Rotations.Rad2Deg;
            var car = World.Instantiate(HatchbackTemplate.Template, point.Position + new Vector3(0, 0.05f, 0), Rotations.Euler(0, yaw, 0));
            var driver = car.SceneObject.AddComponent<RaceAIControl>();
            driver.AIPath = path;
            first ??= driver;
        }
        // Up to speed and spread out before measuring.
        for (int i = 0; i < 500; i++) engine.RunOneFrame(Time.FixedDelta);
        driverStep = BenchRig.Hook(first!, "OnFixedStep");
    }
}
