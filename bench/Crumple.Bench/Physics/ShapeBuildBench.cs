using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Bench.Physics;

/// <summary>
/// Rebuilding collision after a mesh is assigned: a convex hull of a dense 300-vertex mesh on a body,
/// and a static level mesh (the scene-load cost).
/// </summary>
[MemoryDiagnoser]
public class ShapeBuildBench
{
    Engine engine = null!;
    PhysicsSystem system = null!;
    Mesh hullMesh = null!;
    Mesh level = null!;
    MeshCollider hull = null!;
    MeshCollider ground = null!;

    [Params(64, 256)]
    public int LevelCells;

    [GlobalSetup]
    public void Setup()
    {
        engine = BenchWorld.EmptyScene();
        system = PhysicsSystem.Require();
        hullMesh = new Mesh("Body") { Vertices = BenchMeshes.Blob(300) };
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 50, 0);
        hull = car.AddComponent<MeshCollider>();
        hull.Convex = true;
        car.AddComponent<RigidBody>().Mass = 1200f;
        level = GridMesh.Create(LevelCells, 500f);
        ground = new SceneObject("Level").AddComponent<MeshCollider>();
        ground.SharedMesh = level;
        hull.SharedMesh = hullMesh;
        system.Sync();
    }

    /// <summary>The mesh changed (deformed), so the hull is computed again and the body's compound rebuilt.</summary>
    [Benchmark]
    public void ConvexHull300Rebuild()
    {
        hullMesh.MarkChanged();
        hull.SharedMesh = hullMesh;
        system.Sync();
    }

    [Benchmark]
    public void StaticLevelMeshBuild()
    {
        ground.SharedMesh = level;
        system.Sync();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
