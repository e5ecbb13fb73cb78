/*
 * Runs the renderer's collecting steps by themselves, without drawing, on a scene that stays
 * unchanged between calls. Setup builds the cars, props and camera, then the collectors, and warms
 * them with the same Gather that is timed. The collectors depend on each other: the drawn cells
 * ask the far copies which renderers to leave out, and both rig batchers are given those cells.
 * Gather therefore has a fixed order, and closes the frame only after the last collect.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.Platform.Raylib;

namespace Crumple.Bench.Rendering;

/// <summary>
/// The renderer's per-frame gather over a park of forty parked hatchbacks and a thousand still
/// props, none of which changed: the culling, the still-object cells (drawn and shadow), the
/// cars' merged parts and panes, and their far copies. What a frame pays before its first draw.
/// </summary>
[MemoryDiagnoser]
public class ParkGatherBench
{
    const int Cars = 40, Props = 1000;

    Engine engine = null!;
    RenderSystem culling = null!;
    BatchCells cells = null!, shadowCells = null!;
    RigBatcher rigs = null!, glass = null!;
    RigFarCopies far = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = BenchWorld.EmptyScene();
        var template = HatchbackTemplate.Build();
        for (int i = 0; i < Cars; i++)
        {
            var car = World.Instantiate(template, BenchWorld.GridSpot(i, Cars, 8), Quaternion.Identity).SceneObject;
            car.GetComponent<RigidBody>()!.IsKinematic = true;
        }
        var mesh = Primitives.Cube();
        var materials = Enumerable.Range(0, 12).Select(i => new Material("Paint " + i)).ToArray();
        for (int i = 0; i < Props; i++)
        {
            var o = new SceneObject("Prop " + i);
            o.AddComponent<MeshFilter>().SharedMesh = mesh;
            o.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
            o.Transform.Position = BenchWorld.GridSpot(i, Props, 6) + new Vector3(0, 0.5f, 0);
        }
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 30, -60);
        cam.Transform.LookAt(Vector3.Zero);
        culling = engine.GetSystem<RenderSystem>()!;
        far = new RigFarCopies();
        var groups = new SurfaceGroups();
        // The filter reads far whenever it is called, so far has to be assigned before the first
        // update. A renderer marked there stays out of the drawn cells.
        cells = new BatchCells((r, m) => MeshBatcher.Eligible(r, m) && !far.Marked(r), groups.GroupOf, SurfaceGroups.LookOf);
        // Only renderers without a parent get in, so the parts below a car's root are left to
        // other collectors. The lambda captures nothing and can be static.
        shadowCells = new BatchCells(static (r, m) => r.CastShadows && r.Transform.Parent is null && MeshBatcher.Eligible(r, m));
        rigs = new RigBatcher();
        glass = new RigBatcher(glass: true);
        // Warm-up: whatever the collectors build or grow over their first frames is done before
        // timing starts.
        for (int i = 0; i < 40; i++) Gather();
    }

    [Benchmark]
    public void Gather()
    {
        culling.Cull();
        shadowCells.Update(RenderWorld.Renderers);
        cells.Update(RenderWorld.Renderers);
        // Both batchers receive the cells, so these must already be updated for this frame.
        rigs.Collect(RenderWorld.Renderers, cells);
        glass.Collect(RenderWorld.Renderers, cells);
        far.Collect(RenderWorld.Renderers);
        rigs.EndFrame();
        glass.EndFrame();
        far.EndFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Released while the engine still exists.
        far.Dispose();
        engine.Dispose();
    }
}
