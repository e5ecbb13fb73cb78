using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.Platform.Raylib;

namespace Crumple.Bench.Rendering;

/// <summary>
/// Building a whole hatchback's far copy (its 27,000 vertices in 40 opaque parts merged and
/// clustered) at the finest and a middle cell: what a dent on a far car costs the frame.
/// </summary>
[MemoryDiagnoser]
public class FarCopyBench
{
    Engine engine = null!;
    FarCopyContent content = null!;
    readonly FarCopyBuilder builder = new();

    [Params(0.04f, 0.16f)]
    public float Cell;

    [GlobalSetup]
    public void Setup()
    {
        engine = BenchWorld.EmptyScene();
        var car = World.Instantiate(HatchbackTemplate.Build().SceneObject, Vector3.Zero, Quaternion.Identity);
        var items = new List<(MeshRenderer, Matrix4x4)>();
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Transform.Parent is null || r.Mesh is null || r.SharedMaterial is { Transparent: true } || r.PropertyBlock is not null) continue;
            items.Add((r, RigShadowBatcher.ToRoot(r.Transform, out _)));
        }
        content = FarCopyContent.Of(items);
        builder.Build(content, Cell);
    }

    [Benchmark]
    public int Build() => builder.Build(content, Cell);

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
