using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Damage;

/// <summary>
/// One small blow to the player's car in a scene of 4,000 objects with neither a HUD nor a
/// skill-test manager: the part of the damage record that decides where the points go, which must
/// not search the scene again while nothing was created or destroyed.
/// </summary>
[MemoryDiagnoser]
public class DrivenBlowBenchmarks
{
    Engine? engine;
    VehicleDamageController? damage;
    DamageData blow;

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene();
        for (int i = 0; i < 1000; i++)
        {
            var block = new SceneObject("Block " + i);
            for (int c = 0; c < 3; c++) new SceneObject("Part", block.Transform).AddComponent<BoxCollider>();
        }
        var car = new SceneObject("Car");
        var body = car.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var panel = new SceneObject("Panel", car.Transform);
        panel.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(2, 4);
        damage = car.AddComponent<VehicleDamageController>();
        engine.RunOneFrame(Time.FixedDelta);
        damage.LocalCenterPoint = Vector3.Zero;
        damage.isDriving = true;
        blow = Blows.FullWeight(new Vector3(5, 0, 0), new Vector3(0, -2, 0), -Vector3.UnitY);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void SmallBlowWhileDriving() => damage!.DoSetDamage(blow);
}
