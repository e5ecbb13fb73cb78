using BenchmarkDotNet.Attributes;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Bench.Physics;

/// <summary>
/// One fixed step of 1, 10 and 50 four-wheel 1,200 kg chassis circling on a triangle-mesh ground.
/// Each result is per car (the step's time divided by the number of cars).
/// </summary>
[MemoryDiagnoser]
public class WheelChassisBenchmarks
{
    const float Spacing = 25f;
    Engine? engine;

    [GlobalSetup(Target = nameof(OneCar))]
    public void SetUpOne() => SetUp(1);

    [GlobalSetup(Target = nameof(TenCars))]
    public void SetUpTen() => SetUp(10);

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

    [Benchmark(OperationsPerInvoke = 10)]
    public void TenCars() => engine!.RunOneFrame(Time.FixedDelta);

    [Benchmark(OperationsPerInvoke = 50)]
    public void FiftyCars() => engine!.RunOneFrame(Time.FixedDelta);

    void SetUp(int cars)
    {
        engine = BenchWorld.EmptyScene();
        TestChassis.CreateMeshGround(BenchWorld.GridSide(cars) * Spacing + 100f, 40);
        ChassisGrid.StartCircling(engine, cars, Spacing);
    }
}
