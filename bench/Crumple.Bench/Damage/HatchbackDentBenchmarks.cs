using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Damage;

/// <summary>
/// One front blow on the whole hatchback (body, panels, glass house, lining, interior) and its
/// undoing, so every mesh the car carries takes part: what a crash costs per batch.
/// </summary>
[MemoryDiagnoser]
public class HatchbackDentBenchmarks
{
    Engine? engine;
    VehicleDamageController? damage;
    DamageData blow;

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene();
        DefaultSystems.Install(engine);
        var car = World.Instantiate(HatchbackTemplate.Build(), Vector3.Zero, Quaternion.Identity);
        car.RB!.IsKinematic = true;
        engine.RunOneFrame(Time.FixedDelta);
        damage = car.GetComponent<VehicleDamageController>();
        blow = Blows.FullWeight(new Vector3(-0.4f, 0.9f, 1.2f), new Vector3(0, 0, -damage!.MaxCollisionMagnitude * 0.6f), -Vector3.UnitZ);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void FrontBlowAndRepair()
    {
        damage!.DoSetDamage(blow);
        damage.FinalizeDamage();
        damage.RestoreCar();
    }
}
