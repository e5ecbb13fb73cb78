using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.AI;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.AI;

/// <summary>
/// Two police cars chasing a racer round a 480 m circle on flat asphalt with a block of
/// buildings inside it. <see cref="PursuerStep"/> is one pursuer's per-step AI (trail, station
/// keeping, steering); <see cref="ChaseFrame"/> is the whole fixed step, which also carries the
/// pursuers' sight rays every 0.2 s.
/// </summary>
[MemoryDiagnoser]
public class PursuitBenchmarks
{
    const float Radius = 80;
    Engine? engine;
    Action? pursuerStep;

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene(e => ContentRegistry.RegisterAll(e));
        BenchRig.AsphaltSlab(2 * Radius + 100);
        var block = new SceneObject("Block") { Layer = Layers.Default };
        block.Transform.Position = new Vector3(0, 5, 0);
        block.AddComponent<BoxCollider>().Size = new Vector3(90, 10, 90);

        var waypoints = new List<Waypoint>();
        for (int i = 0; i < 24; i++)
        {
            float a = MathF.Tau * i / 24;
            waypoints.Add(new(new Vector3(MathF.Cos(a) * Radius, 0, MathF.Sin(a) * Radius), 4, 4, 14));
        }
        var path = RouteBuilder.Build("Circle", waypoints, config: AiConfigs.Load<RaceAIConfigAsset>(AiConfigs.Cruiser));
        var start = path.GetRoutePoint(0);
        float yaw = MathF.Atan2(start.Direction.X, start.Direction.Z) * Rotations.Rad2Deg;
        var racer = World.Instantiate(HatchbackTemplate.Template, start.Position + new Vector3(0, 0.05f, 0), Rotations.Euler(0, yaw, 0));
        racer.SceneObject.AddComponent<RaceAIControl>().AIPath = path;

        PursuitAIControl? first = null;
        for (int i = 0; i < 2; i++)
        {
            var behind = path.GetRoutePoint(path.Length - 20 - 10 * i);
            var police = World.Instantiate(PoliceCarTemplate.Template, behind.Position + new Vector3(0, 0.05f, 0), Rotations.Euler(0, yaw, 0));
            var pursuer = police.GetComponent<PursuitAIControl>()!;
            pursuer.TargetRB = racer.RB;
            pursuer.InPursuit = true;
            first ??= pursuer;
        }
        // Up to speed, trails laid, before measuring.
        for (int i = 0; i < 500; i++) engine.RunOneFrame(Time.FixedDelta);
        pursuerStep = BenchRig.Hook(first!, "OnFixedStep");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void PursuerStep() => pursuerStep!();

    [Benchmark]
    public void ChaseFrame() => engine!.RunOneFrame(Time.FixedDelta);
}
