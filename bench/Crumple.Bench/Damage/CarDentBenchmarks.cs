using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Damage;

/// <summary>
/// One front blow on a whole car (body, panels, glass house, lining, interior) and its undoing,
/// so every mesh the car carries takes part: what a crash costs per batch, for each body.
/// </summary>
[MemoryDiagnoser]
public class CarDentBenchmarks
{
    [Params(HatchbackTemplate.Name, CarVariants.Sedan, CarVariants.Coupe)]
    public string Car { get; set; } = HatchbackTemplate.Name;

    Engine? engine;
    VehicleDamageController? damage;
    DamageData blow;

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene();
        DefaultSystems.Install(engine);
        var template = Car switch
        {
            CarVariants.Sedan => CarVariants.BuildSedan(),
            CarVariants.Coupe => CarVariants.CoupeTemplate,
            _ => HatchbackTemplate.Build(),
        };
        var car = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        car.RB!.IsKinematic = true;
        engine.RunOneFrame(Time.FixedDelta);
        damage = car.GetComponent<VehicleDamageController>();
        // The same blow for every car: 0.77 m behind its nose, low on the bonnet.
        float nose = car.Transform.Find("BumperFront")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Max.Z;
        blow = Blows.FullWeight(new Vector3(-0.4f, 0.9f, nose - 0.77f), new Vector3(0, 0, -damage!.MaxCollisionMagnitude * 0.6f), -Vector3.UnitZ);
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
