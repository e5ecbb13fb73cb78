/*
 * Times the physics system's fixed step by calling it directly, without the rest of an engine
 * frame. Setup loads a scene of boxes and runs 100 frames first, so the drop and first contacts
 * are over before measuring.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Bench.Physics;

/// <summary>One fixed step (two world steps, contacts and events) with awake boxes resting on a triangle-mesh ground.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    Engine engine = null!;
    PhysicsSystem system = null!;

    [Params(1, 10, 50)]
    public int Boxes;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Register("Bench", _ =>
        {
            var ground = new SceneObject("Ground");
            ground.AddComponent<MeshCollider>().SharedMesh = GridMesh.Create(64, 200f);
            for (int i = 0; i < Boxes; i++)
            {
                var o = new SceneObject("Box" + i);
                // Ten boxes to a row, 4 units apart: i = 23 gives x = -6, z = -10. Half the box's
                // height is 0.5, so its underside starts at y = 0.05.
                o.Transform.Position = new Vector3(i % 10 * 4f - 18f, 0.55f, i / 10 * 4f - 18f);
                o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
                o.AddComponent<RigidBody>().Mass = 1200f;
            }
        });
        engine.LoadSceneNow("Bench");
        system = PhysicsSystem.Require();
        // Resting boxes could otherwise fall asleep and leave the step little to solve.
        system.AllowSleeping = false;
        for (int i = 0; i < 100; i++) engine.RunOneFrame(Time.FixedDelta);
    }

    [Benchmark]
    public void FixedStep() => system.FixedStep(Time.FixedDelta);

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
