using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Platform;

namespace Crumple.Bench.Core;

/// <summary>
/// What measuring the fixed steps for the report adds: one City frame holding one fixed step, with
/// and without the cost recorder (a timestamp per component callback, system and physics phase).
/// </summary>
[MemoryDiagnoser]
public class StepCostsBenchmarks
{
    Engine? engine;

    [Params(false, true)]
    public bool Measured { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        engine = new Engine();
        DefaultSystems.Install(engine);
        ContentRegistry.RegisterAll(engine);
        if (Measured) engine.AddSystem(new StepCosts());
        engine.LoadSceneNow("City");
        for (int i = 0; i < 250; i++) engine.RunOneFrame(Time.FixedDelta);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void CityFrame() => engine!.RunOneFrame(Time.FixedDelta);
}
