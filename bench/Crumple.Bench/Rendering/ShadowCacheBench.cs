/*
 * Times two parts of shadow caching separately on one set of casters. The scene callback sorts
 * transforms into movers and wheels by index and lists each renderer with its mesh. StillCasters
 * changes those poses and then asks, caster by caster, which ones hold still; MoverTiles only
 * projects boxes at the movers' positions into the sun's view. Setup runs the first a few times so
 * that it is timed warm.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;
using Crumple.Platform.Raylib;

namespace Crumple.Bench.Rendering;

/// <summary>
/// The shadow cache's per-frame bookkeeping over a town of 1,500 casters: which hold still
/// (<see cref="StillCasters"/>, 40 moving, 320 wheels set to the same pose every frame as a
/// parked car's are) and the map tiles the 40 movers may draw over (<see cref="DirtyTiles"/>).
/// </summary>
[MemoryDiagnoser]
public class ShadowCacheBench
{
    const int Still = 1140, Wheels = 320, Moving = 40;

    Engine engine = null!;
    readonly StillCasters still = new();
    readonly DirtyTiles tiles = new();
    readonly List<(MeshRenderer Renderer, Mesh Mesh)> casters = new();
    readonly List<Transform> movers = new();
    readonly List<Transform> wheels = new();
    Matrix4x4 sunViewProjection;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Register("Town", _ =>
        {
            var mesh = Primitives.Cube();
            var material = new Material("Paint");
            for (int i = 0; i < Still + Wheels + Moving; i++)
            {
                var o = new SceneObject("Caster " + i);
                o.AddComponent<MeshFilter>().SharedMesh = mesh;
                var r = o.AddComponent<MeshRenderer>();
                r.SharedMaterial = material;
                o.Transform.Position = new Vector3(i % 40 * 12 - 240, 0.5f, i / 40 * 12 - 240);
                casters.Add((r, mesh));
                // Indices 0 to 1139 are still, 1140 to 1459 are wheels and 1460 to 1499 are
                // movers. The higher bound is tested first because a mover would pass the wheel
                // test too.
                if (i >= Still + Wheels) movers.Add(o.Transform);
                else if (i >= Still) wheels.Add(o.Transform);
            }
        });
        engine.LoadSceneNow("Town");
        var view = Projection.View(new Vector3(0, 60, -60), Rotations.Euler(45, 0, 0));
        // System.Numerics multiplies row vectors from the left, so the view comes first in the
        // product and the projection second.
        sunViewProjection = view * Projection.Orthographic(80, 80, 0.1f, 160);
        for (int i = 0; i < 3; i++) StillCasters();
    }

    [Benchmark]
    public int StillCasters()
    {
        foreach (var t in movers) t.Position += new Vector3(0.01f, 0, 0);
        // Writes each rotation back unchanged, so the setter runs although the pose stays the
        // same.
        foreach (var t in wheels) t.LocalRotation = t.LocalRotation;
        int held = 0;
        // Begin and End bracket one frame's pass, and each caster is asked about once between
        // them.
        still.Begin();
        foreach (var (r, mesh) in casters)
        {
            if (still.Holds(r, mesh)) held++;
        }
        still.End();
        // Returning the count gives BenchmarkDotNet a result to consume, so the loop can't be
        // optimised away.
        return held;
    }

    [Benchmark]
    public void MoverTiles()
    {
        // The movers aren't shifted here, so repeated calls mark the same boxes; Next then ends
        // the frame.
        foreach (var t in movers) tiles.Mark(new Bounds(t.Position, Vector3.One), sunViewProjection, 2048);
        tiles.Next();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
