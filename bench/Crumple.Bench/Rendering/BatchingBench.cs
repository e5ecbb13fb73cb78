/*
 * Times two unrelated jobs on state that Setup builds once: the cell update over a registered
 * scene, and vertex clustering on a single sphere. CellsUpdate shifts the transforms that the
 * scene callback collected in movers, then hands the global renderer list to the cells. The two
 * coarsening benchmarks share one clustering object and the sphere, but ShadowCoarsening works on
 * scratch arrays sized in Setup while FarCopy passes the mesh itself.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;

namespace Crumple.Bench.Rendering;

/// <summary>
/// The renderer's per-frame bookkeeping of still objects (<see cref="BatchCells.Update"/> over a
/// town of 1,500 renderers, 40 of them moving) and the coarsening behind far meshes and car
/// shadows (<see cref="VertexClustering"/> on an 8,400-vertex sphere the size of a car body).
/// </summary>
[MemoryDiagnoser]
public class BatchingBench
{
    const int Still = 1460, Moving = 40;

    Engine engine = null!;
    BatchCells cells = null!;
    readonly List<Transform> movers = new();
    Mesh body = null!;
    Vector3[] positions = [];
    ushort[] indices = [];
    readonly VertexClustering clustering = new();

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Register("Town", _ =>
        {
            var mesh = Primitives.Cube();
            var materials = Enumerable.Range(0, 12).Select(i => new Material("Paint " + i)).ToArray();
            for (int i = 0; i < Still + Moving; i++)
            {
                var o = new SceneObject("Prop " + i);
                o.AddComponent<MeshFilter>().SharedMesh = mesh;
                o.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
                // Lays the props 40 to a row, 12 apart. For i = 85 the column is 5 and the row 2,
                // so x = 60 - 240 = -180 and z = 24 - 240 = -216.
                o.Transform.Position = new Vector3(i % 40 * 12 - 240, 0.5f, i / 40 * 12 - 240);
                if (i >= Still) movers.Add(o.Transform);
            }
        });
        engine.LoadSceneNow("Town");
        cells = new BatchCells(static (_, mesh) => mesh.VertexCount <= 2048);
        // Updating a few times here keeps the first filling of the cells out of the timed runs.
        for (int i = 0; i < 3; i++) cells.Update(RenderWorld.Renderers);
        body = Primitives.Sphere(1.2f, 128);
        var tris = body.GetTriangles(0);
        positions = new Vector3[body.VertexCount];
        indices = new ushort[tris.Length];
    }

    [Benchmark]
    public void CellsUpdate()
    {
        foreach (var t in movers) t.Position += new Vector3(0.01f, 0, 0);
        cells.Update(RenderWorld.Renderers);
    }

    [Benchmark]
    public int ShadowCoarsening()
    {
        // Both scratch arrays are refilled on each call, so a run starts from the full sphere
        // whatever the last one left in them.
        body.Vertices.CopyTo(positions, 0);
        var tris = body.GetTriangles(0);
        for (int i = 0; i < tris.Length; i++) indices[i] = (ushort)tris[i];
        // Simplify takes the count by reference, so it gets a fresh local each time.
        int count = tris.Length;
        return clustering.Simplify(positions, positions.Length, indices, ref count, 0.078f);
    }

    [Benchmark]
    public int FarCopy() => clustering.Simplify(body, 0.08f);

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
