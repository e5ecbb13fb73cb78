using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Ground;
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
        var ground = new SceneObject("Ground") { Layer = Layers.Road };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        ground.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);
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
            Hook(hooks, "OnFrame", car.GetComponentInChildren<CarSFX>()!);
            Hook(hooks, "OnFixedStep", car.GetComponentInChildren<CarSFX>()!);
            Hook(hooks, "OnFrame", car.GetComponentInChildren<CarVFX>()!);
            Hook(hooks, "OnFrame", car.GetComponent<CarLighting>()!);
        }
        for (int i = 0; i < 240; i++) engine.RunOneFrame(1 / 60f);
        var array = hooks.ToArray();
        frame = () =>
        {
            foreach (var hook in array) hook();
        };
    }

    static void Hook(List<Action> hooks, string name, Component component)
    {
        var method = typeof(Component).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!;
        hooks.Add(method.CreateDelegate<Action>(component));
    }
}
