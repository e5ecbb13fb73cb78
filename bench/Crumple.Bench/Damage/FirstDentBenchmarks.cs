using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Damage;

/// <summary>
/// A front blow on a hatchback that still shares every mesh with its template (the first dent
/// fills the copies set-up made of each mesh it reaches with its positions and normals) against
/// the same blow on one that already shows its own, repaired to rest: what sharing the meshes
/// costs the first crash, in time; neither allocates.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Cars)]
public class FirstDentBenchmarks
{
    const int Cars = 16;

    Engine? engine;
    SceneObject? template;
    readonly List<VehicleDamageController> cars = new();
    int next;
    DamageData blow;

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene();
        DefaultSystems.Install(engine);
        template = HatchbackTemplate.Build().SceneObject;
        blow = Blows.FullWeight(new Vector3(-0.4f, 0.9f, 1.2f), new Vector3(0, 0, -30), -Vector3.UnitZ);
    }

    [IterationSetup(Target = nameof(FirstDent))]
    public void FreshCars() => Park(dentedBefore: false);

    [IterationSetup(Target = nameof(LaterDent))]
    public void RepairedCars() => Park(dentedBefore: true);

    void Park(bool dentedBefore)
    {
        foreach (var car in cars) World.Destroy(car.SceneObject);
        cars.Clear();
        for (int i = 0; i < Cars; i++)
        {
            var car = World.Instantiate(template!, BenchWorld.GridSpot(i, Cars, 8), Quaternion.Identity);
            car.GetComponent<RigidBody>()!.IsKinematic = true;
            cars.Add(car.GetComponent<VehicleDamageController>()!);
        }
        engine!.RunOneFrame(Time.FixedDelta);
        foreach (var damage in cars)
        {
            damage.MoveCarWhileRestoring = false;
            if (!dentedBefore) continue;
            Hit(damage);
            damage.ForceRestoreCar();
        }
        next = 0;
    }

    void Hit(VehicleDamageController damage)
    {
        var local = blow with { DamagePoint = damage.Transform.TransformPoint(blow.DamagePoint) };
        damage.DoSetDamage(local);
        damage.FinalizeDamage();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark(Baseline = true)]
    public void LaterDent() => Hit(cars[next++]);

    [Benchmark]
    public void FirstDent() => Hit(cars[next++]);
}
