using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Scenes.Desert;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Scenes;

/// <summary>
/// One headless 60 Hz frame of the Desert with the pickup towing its trailer: the terrain's
/// collision under eight wheels, the platforms, the pads and the rest of the scene's game code.
/// </summary>
[MemoryDiagnoser]
public class DesertFrameBenchmarks
{
    Engine? engine;

    [GlobalSetup]
    public void SetUp()
    {
        engine = new Engine();
        DefaultSystems.Install(engine);
        ContentRegistry.RegisterAll(engine);
        engine.LoadSceneNow(DesertScene.Name);
        for (int i = 0; i < 30; i++) engine.RunOneFrame(1f / 60f);
        var trailer = World.FindFirst<TrailerController>()!;
        var pickup = World.Find("Pickup_1")!.GetComponent<CarController>()!;
        trailer.ConnectVehicle(pickup);
        for (int i = 0; i < 120; i++) engine.RunOneFrame(1f / 60f);
        pickup.CarControl = new ScriptedCarControl { Acceleration = 0.4f, Horizontal = 0.3f };
        for (int i = 0; i < 300; i++) engine.RunOneFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void DesertFrame() => engine!.RunOneFrame(1f / 60f);
}
