using System.Numerics;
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
        engine = new Engine();
        engine.Scenes.Register("Bench", _ => { });
        engine.LoadSceneNow("Bench");
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(cars));
        TestChassis.CreateMeshGround(perRow * Spacing + 100f, 40);
        var wheels = new List<WheelCollider>();
        for (int i = 0; i < cars; i++)
        {
            var at = new Vector3((i % perRow - perRow / 2f) * Spacing, 0, (i / perRow - perRow / 2f) * Spacing);
            var chassis = new TestChassis(at, Quaternion.Identity);
            chassis.Steer(20f);
            chassis.Drive(150f);
            wheels.AddRange(chassis.Wheels);
        }
        // Past the start, so every car is rolling on its circle.
        for (int i = 0; i < 100; i++) engine.RunOneFrame(Time.FixedDelta);
        foreach (var w in wheels)
        {
            if (!w.IsGrounded || MathF.Abs(w.Rpm) < 10) throw new InvalidOperationException($"{w} is not rolling on the ground; the scene is wrong.");
        }
    }
}
