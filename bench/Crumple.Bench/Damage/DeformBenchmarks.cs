using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Damage;

/// <summary>
/// One damage batch on a 10,000-vertex body panel (4 × 4 m, every vertex inside the radius of a
/// full-strength blow): <see cref="FullStrength"/> applies one record and finishes the batch with
/// normals, bounds and the convex hull rebuilt, the hull from a 289-vertex collision mesh of its own
/// as on the cars; <see cref="FullStrengthHullFromVisibleMesh"/> builds the hull from the 10,000
/// drawn vertices instead; <see cref="BoxRejected"/> hits beside the panel so the box test skips
/// it; <see cref="FullStrengthWithoutHull"/> leaves the hull out. Blows alternate sides so the panel
/// oscillates instead of drifting away.
/// </summary>
[MemoryDiagnoser]
public class DeformBenchmarks
{
    Engine? engine;
    VehicleDamageController? damage;
    MeshCollider? hull;
    MeshCollider? visibleHull;
    DamageData front, back, beside;
    bool flip;

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene();
        var car = PanelCar.Body(out var panel);
        visibleHull = panel.AddComponent<MeshCollider>();
        visibleHull.Convex = true;
        visibleHull.SharedMesh = Primitives.Plane(4, 99);
        hull = PanelCar.CollisionHull(car);
        damage = PanelCar.Damage(car);
        engine.RunOneFrame(Time.FixedDelta);
        // The centre on the panel: both sides are hit with impact factor 0.3.
        damage.LocalCenterPoint = Vector3.Zero;
        front = Blow(-1, Vector3.Zero);
        back = Blow(1, Vector3.Zero);
        beside = Blow(-1, new Vector3(20, 0, 0));
    }

    DamageData Blow(float side, Vector3 point) =>
        Blows.FullWeight(point, new Vector3(0, side * damage!.MaxCollisionMagnitude, 0), new Vector3(0, side, 0));

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void FullStrength()
    {
        flip = !flip;
        damage!.DoSetDamage(flip ? front : back);
        damage.FinalizeDamage();
        hull!.CreateConvexShape(out _);
    }

    [Benchmark]
    public void FullStrengthHullFromVisibleMesh()
    {
        flip = !flip;
        damage!.DoSetDamage(flip ? front : back);
        damage.FinalizeDamage();
        visibleHull!.CreateConvexShape(out _);
    }

    /// <summary>The same batch without the hull: the damage code's own share.</summary>
    [Benchmark]
    public void FullStrengthWithoutHull()
    {
        flip = !flip;
        damage!.DoSetDamage(flip ? front : back);
        damage.FinalizeDamage();
    }

    [Benchmark]
    public void BoxRejected()
    {
        damage!.DoSetDamage(beside);
        damage.FinalizeDamage();
    }
}
