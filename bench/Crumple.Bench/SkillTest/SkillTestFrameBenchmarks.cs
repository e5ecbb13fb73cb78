using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Scenes.SkillTest;
using Crumple.Platform;

namespace Crumple.Bench.SkillTests;

/// <summary>
/// One headless frame of the skill-test course with the coupe at the start: physics, the HUD's
/// clock and frame-rate routines, the follow camera and the ten signs turning to it. Steady state
/// must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SkillTestFrameBenchmarks
{
    Engine? engine;

    [GlobalSetup]
    public void SetUp()
    {
        engine = new Engine();
        ContentRegistry.RegisterAll(engine);
        engine.LoadSceneNow(SkillTestScene.Name);
        for (int i = 0; i < 240; i++) engine.RunOneFrame(Time.FixedDelta);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void Frame() => engine!.RunOneFrame(1f / 60);
}
