using BenchmarkDotNet.Attributes;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Bench.Physics;

/// <summary>
/// One fixed step of 1, 10 and 50 four-wheel chassis circling on a triangle-mesh ground: through
/// our physics bridge and wheel colliders, and the same work written straight against Jitter2
/// (the baseline, so the ratio column is the bridge's overhead). Divide by the car count for the cost per car.
/// </summary>
[MemoryDiagnoser]
public class BridgeVsJitterBenchmarks
{
    const float Spacing = 25f;
    const int GroundCells = 40;
    Engine? engine;
    BareJitterChassis? bare;

    [Params(1, 10, 50)]
    public int Cars;

    float GroundSize => BenchWorld.GridSide(Cars) * Spacing + 100f;

    [GlobalSetup(Target = nameof(Bridge))]
    public void SetUpBridge()
    {
        engine = BenchWorld.EmptyScene();
        TestChassis.CreateMeshGround(GroundSize, GroundCells);
        ChassisGrid.StartCircling(engine, Cars, Spacing);
    }

    [GlobalSetup(Target = nameof(BareJitter2))]
    public void SetUpBare()
    {
        bare = new BareJitterChassis(Cars, Spacing, GroundSize, GroundCells);
        for (int i = 0; i < 100; i++) bare.FixedStep();
        bare.CheckRolling();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
        bare?.Dispose();
        bare = null;
    }

    [Benchmark]
    public void Bridge() => engine!.RunOneFrame(Time.FixedDelta);

    [Benchmark(Baseline = true)]
    public void BareJitter2() => bare!.FixedStep();
}
