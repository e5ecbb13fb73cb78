/*
 * Times two identical downward rays that start within a car's box: one query is handed the car's
 * body to leave out and reports the nearest hit, the other fills a shared buffer. Setup builds the
 * scene and runs one frame before either is timed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;

namespace Crumple.Bench.Physics;

/// <summary>A suspension-style ray down onto a triangle-mesh ground, nearest and into a buffer.</summary>
[MemoryDiagnoser]
public class QueryBench
{
    Engine engine = null!;
    PhysicsSystem system = null!;
    /// <summary>
    /// Allocated once and reused, so the buffer itself adds nothing to the measured allocations; it
    /// has room for 16 hits.
    /// </summary>
    readonly RaycastHit[] hits = new RaycastHit[16];
    RigidBody car = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Register("Bench", _ =>
        {
            new SceneObject("Ground").AddComponent<MeshCollider>().SharedMesh = BenchMeshes.Grid(64, 200f);
            var o = new SceneObject("Car");
            o.Transform.Position = new Vector3(0.3f, 0.55f, 0.7f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
            car = o.AddComponent<RigidBody>();
        });
        engine.LoadSceneNow("Bench");
        system = PhysicsSystem.Require();
        engine.RunOneFrame(Time.FixedDelta);
    }

    /// <summary>
    /// The ray starts 0.6 to the side and 1.2 ahead of the car's starting centre, and runs from y =
    /// 0.6 to -0.4.
    /// </summary>
    [Benchmark]
    public bool NearestSkippingOwnBody() =>
        system.Raycast(new Vector3(0.9f, 0.6f, 1.9f), -Vector3.UnitY, out _, 1f, Crumple.Platform.Physics.AllLayers, QueryTriggers.Ignore, car);

    [Benchmark]
    public int AllHitsIntoBuffer() =>
        Crumple.Platform.Physics.RaycastNonAlloc(new Vector3(0.9f, 0.6f, 1.9f), -Vector3.UnitY, hits, 1f);

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
