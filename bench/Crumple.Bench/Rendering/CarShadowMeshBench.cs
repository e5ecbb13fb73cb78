using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Vehicles;
using Crumple.Platform;

namespace Crumple.Bench.Rendering;

/// <summary>
/// Building a parked hatchback's depth mesh for the shadow map: its still parts (48,000 opaque
/// triangles) merged in the car's space and coarsened to 12 cm, as a rig's shadow is rebuilt
/// after a dent or when its parts change.
/// </summary>
[MemoryDiagnoser]
public class CarShadowMeshBench
{
    Engine? engine;
    Vector3[] merged = [];
    ushort[] mergedIndices = [];
    Vector3[] positions = [];
    ushort[] indices = [];
    readonly VertexClustering clustering = new();

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene(e => ContentRegistry.RegisterAll(e));
        var car = World.Instantiate(HatchbackTemplate.Template, Vector3.Zero, Quaternion.Identity).SceneObject;
        engine.RunOneFrame(Time.FixedDelta);
        var p = new List<Vector3>();
        var idx = new List<ushort>();
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Transform.Parent is null || r.Mesh is not { } mesh) continue;
            var toCar = r.Transform.LocalToWorld * car.Transform.WorldToLocal;
            int first = p.Count;
            p.AddRange(mesh.Vertices.Select(v => Vector3.Transform(v, toCar)));
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (r.MaterialAt(s) is not { Transparent: true }) idx.AddRange(mesh.GetTriangles(s).Select(t => (ushort)(first + t)));
            }
        }
        merged = p.ToArray();
        mergedIndices = idx.ToArray();
        positions = new Vector3[merged.Length];
        indices = new ushort[mergedIndices.Length];
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public int DepthMesh()
    {
        merged.CopyTo(positions, 0);
        mergedIndices.CopyTo(indices, 0);
        int count = indices.Length;
        return clustering.Simplify(positions, positions.Length, indices, ref count, 0.12f);
    }
}
