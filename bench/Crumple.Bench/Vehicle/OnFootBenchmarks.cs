using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Player;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Vehicle;

/// <summary>
/// The walking character's per-frame look for a car to get into (the straight ray, then the
/// nearby cars aimed at), with a parked hatchback 1.5 m to the side of the look direction, so the
/// aimed rays run every frame.
/// </summary>
[MemoryDiagnoser]
public class OnFootBenchmarks
{
    Engine? engine;
    Action? reach;

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene(e => ContentRegistry.RegisterAll(e));
        BenchRig.AsphaltSlab(200);
        World.Instantiate(HatchbackTemplate.Template, Vector3.Zero, Quaternion.Identity);
        PlayerController.GetOrCreatePlayerController();
        var seat = World.Instantiate(WalkingCharacterTemplate.Template, new Vector3(2.4f, 0.02f, 0), Rotations.Euler(0, -60, 0)).GetComponent<VehicleSeatDownController>()!;
        for (int i = 0; i < 30; i++) engine.RunOneFrame(Time.FixedDelta);
        reach = BenchRig.Hook(seat, "OnFrame");
        reach();
        if (seat.CarInReach is null) throw new InvalidOperationException("the bench's car is out of reach");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void LookForACar() => reach!();
}
