using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.VehicleFx;

/// <summary>
/// One frame of the cars' sound, effects and lamps: each car's <see cref="CarSFX"/> (per-frame
/// updaters and the per-step thumps), <see cref="CarVFX"/> (ground particles, skid marks, exhaust)
/// and <see cref="CarLighting"/>, for hatchbacks circling with the hand brake pulled in view of a
/// camera, their engines revving and their tyres sliding. The ten-car result is per car. The mix of
/// those cars is measured by <c>MixerBenchmarks</c>.
/// </summary>
[MemoryDiagnoser]
public class VehicleFxBenchmarks
{
    const float Spacing = 25f;
    Engine? engine;
    Action? frame;

    [GlobalSetup(Target = nameof(OneCar))]
    public void SetUpOne() => SetUp(1);

    [GlobalSetup(Target = nameof(TenCars))]
    public void SetUpTen() => SetUp(10);

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark(OperationsPerInvoke = 1)]
    public void OneCar() => frame!();

    [Benchmark(OperationsPerInvoke = 10)]
    public void TenCars() => frame!();

    void SetUp(int cars)
    {
        engine = BenchWorld.EmptyScene(e => ContentRegistry.RegisterAll(e));
        AudioSystem.Require();
        float size = BenchWorld.GridSide(cars) * Spacing + 200;
        BenchRig.AsphaltSlab(size);
        var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().FarClip = 1000;
        eye.Transform.Position = new Vector3(0, 120, -120);
        eye.Transform.LookAt(Vector3.Zero);

        var hooks = new List<Action>();
        for (int i = 0; i < cars; i++)
        {
            var car = World.Instantiate(HatchbackTemplate.Template, BenchWorld.GridSpot(i, cars, Spacing), Quaternion.Identity);
            car.CarControl = new ScriptedCarControl { Acceleration = 1f, Horizontal = 1f, HandBrake = i % 2 == 0 };
            car.GetComponent<CarLighting>()!.TurnsEnable(TurnsStates.Alarm);
            hooks.Add(BenchRig.Hook(car.GetComponentInChildren<CarSFX>()!, "OnFrame"));
            hooks.Add(BenchRig.Hook(car.GetComponentInChildren<CarSFX>()!, "OnFixedStep"));
            hooks.Add(BenchRig.Hook(car.GetComponentInChildren<CarVFX>()!, "OnFrame"));
            hooks.Add(BenchRig.Hook(car.GetComponent<CarLighting>()!, "OnFrame"));
        }
        for (int i = 0; i < 240; i++) engine.RunOneFrame(1 / 60f);
        frame = BenchRig.All(hooks);
    }
}
