using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.AI;
using Crumple.Content.Scenes.City;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.AI;

/// <summary>
/// The search a car placed from the catalog with the AI switch on makes once, on the frame it
/// starts: the nearest of the City's four routes (about 3.6 km of road in half-metre samples).
/// </summary>
[MemoryDiagnoser]
public class CatalogRouteJoinBenchmarks
{
    Engine? engine;
    readonly Vector3 spot = CityScene.PlayerCarPosition + new Vector3(-15, 0, 6);

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene(e => ContentRegistry.RegisterAll(e));
        var racer = AiConfigs.Load<RaceAIConfigAsset>(AiConfigs.Racer);
        var cruiser = AiConfigs.Load<RaceAIConfigAsset>(AiConfigs.Cruiser);
        CityRoutes.Race(racer);
        CityRoutes.CruiseSouth(cruiser);
        CityRoutes.CruiseNorth(cruiser);
        CityRoutes.DriftLoop(AiConfigs.Load<DriftAIConfigAsset>(AiConfigs.Drifter));
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public AIPath? NearestCityRoute() => CatalogCarDriver.NearestRoute(spot, out _);
}
