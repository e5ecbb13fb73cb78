using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Platform;

namespace Crumple.Bench.Physics;

/// <summary>
/// The City and the forty-car CityCrowd after 5 s of play, headless: <see cref="FixedStepFrame"/>
/// is one frame holding one fixed step (game code, physics, AI), <see cref="PhysicsSync"/> the
/// physics' own bookkeeping before each step (placing moved bodies and colliders, rebuilding
/// reshaped ones) on its own, with nothing changed since the last step.
/// </summary>
[MemoryDiagnoser]
public class CityStepBenchmarks
{
    Engine? engine;
    PhysicsSystem? physics;

    [Params("City", "CityCrowd")]
    public string Scene { get; set; } = "City";

    [GlobalSetup]
    public void SetUp()
    {
        engine = new Engine();
        DefaultSystems.Install(engine);
        ContentRegistry.RegisterAll(engine);
        engine.LoadSceneNow(Scene);
        for (int i = 0; i < 250; i++) engine.RunOneFrame(Time.FixedDelta);
        physics = PhysicsSystem.Current!;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void FixedStepFrame() => engine!.RunOneFrame(Time.FixedDelta);

    [Benchmark]
    public void PhysicsSync() => physics!.Sync();
}
