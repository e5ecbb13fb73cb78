/*
 * Times a one-vertex edit followed by an upload through the renderer of a real window, which Setup
 * opens and Cleanup closes before the engine it was opened on.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;
using Crumple.Platform.Raylib;

namespace Crumple.Bench.Rendering;

/// <summary>Re-uploading a changed 10,000-vertex mesh (a deformed car body) to the GPU.</summary>
[MemoryDiagnoser]
public class MeshUploadBench
{
    Engine engine = null!;
    DesktopWindow window = null!;
    Mesh mesh = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Register("Empty", _ => { });
        engine.LoadSceneNow("Empty");
        window = DesktopWindow.Open(engine, new WindowOptions { Width = 320, Height = 240, Resizable = false })
            ?? throw new InvalidOperationException("No window: run under xvfb-run.");
        mesh = Primitives.Plane(10, 99);
        // 99 divisions a side give 100 × 100 vertices; a different count stops the run rather than
        // skewing its result.
        if (mesh.VertexCount != 10_000) throw new InvalidOperationException("expected 10,000 vertices");
        // The first upload happens here, so the benchmark times only repeats.
        window.Renderer.Upload(mesh);
    }

    [Benchmark]
    public void Upload()
    {
        mesh.Vertices[0] += new Vector3(0, 0.001f, 0);
        // The edit writes straight into the vertex array, so the mesh is marked before it is
        // uploaded.
        mesh.MarkChanged();
        window.Renderer.Upload(mesh);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        window.Dispose();
        engine.Dispose();
    }
}
