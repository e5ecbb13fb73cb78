/*
 * Renders one scene through two shadow passes, one with its cache and one without, and compares
 * their depth textures texel by texel. The test opens a window for the graphics context, then
 * takes the steps in order on a single scene, so each step starts from the state the last one
 * left. Run applies a step's change, moves the driving rig, renders both passes and reads them
 * back through OpenGL. It also checks how often the cache was rebuilt, so a cache that is correct
 * but redrawn too often fails too.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;
using Rlgl = Raylib_cs.Rlgl;

namespace Crumple.Window.Tests;

/// <summary>
/// The shadow map drawn from its cache of still casters holds the same depth as one that draws
/// every caster every frame, through camera moves, a still caster that changes, a parked rig
/// that drives off and a moving one that vanishes (where it was, the cache must show again).
/// </summary>
public sealed unsafe class ShadowCacheTests
{
    sealed class Scene
    {
        public required Camera Camera;
        public required Light Sun;
        public required SceneObject Post, Parked, Mover;
        public required MeshRenderer ParkedRoof;
        /// <summary>
        /// Counts frames across all steps, so the moving rig goes on along its circle instead of
        /// jumping back when a step begins.
        /// </summary>
        public int Frame;
    }

    static Material Grey() => new("Grey") { Color = new Color(0.6f, 0.6f, 0.6f) };

    static SceneObject Box(string name, Vector3 size, Vector3 at, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent);
        // Set after the parent, so the position is relative to it: the roof at y = 1.3 sits over
        // the parked rig's origin wherever that stands.
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = Grey();
        return o;
    }

    /// <summary>Ground, a prop (merged into a cell), a post drawn on its own, a parked two-part rig and a rig that drives in circles.</summary>
    static Scene Build()
    {
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(2, 3, -12);
        var sunObject = new SceneObject("Sun");
        sunObject.Transform.Rotation = Rotations.Euler(55, 30, 0);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = true;
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(200, 20);
        ground.AddComponent<MeshRenderer>().SharedMaterial = Grey();
        Box("Crate", new Vector3(1.5f), new Vector3(-4, 0.75f, 6));
        var post = Box("Post", new Vector3(0.4f, 4, 0.4f), new Vector3(3, 2, 4));
        // Its own colour keeps it out of the cells: drawn alone.
        var block = new MaterialPropertyBlock();
        // A property block overrides the colour for this renderer only and leaves its material
        // alone.
        block.SetColor(Material.ColorProperty, Color.Red);
        post.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
        var parked = new SceneObject("Parked");
        parked.Transform.Position = new Vector3(-2, 0, 12);
        Box("Body", new Vector3(2, 1, 4), new Vector3(0, 0.5f, 0), parked.Transform);
        var roof = Box("Roof", new Vector3(1.6f, 0.6f, 2), new Vector3(0, 1.3f, 0), parked.Transform);
        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(5, 0, 14);
        Box("Body", new Vector3(2, 1.2f, 3), new Vector3(0, 0.6f, 0), mover.Transform);
        return new Scene
        {
            Camera = camera, Sun = sun, Post = post, Parked = parked, Mover = mover,
            ParkedRoof = roof.GetComponent<MeshRenderer>()!,
        };
    }

    static void Drive(SceneObject o, int frame)
    {
        // 0.15 radians is about 8.6 degrees, so the rig turns by as much as it advances along its
        // circle of radius 3 round (5, 14).
        float a = frame * 0.15f;
        o.Transform.Position = new Vector3(5 + 3 * MathF.Cos(a), 0, 14 + 3 * MathF.Sin(a));
        o.Transform.Rotation = Rotations.Euler(0, frame * 8.6f, 0);
    }

    /// <summary>Each step: what changes (at its first frame, or at every frame), the frames it runs, and how many times the cache is drawn meanwhile.</summary>
    static readonly (string Name, Action<Scene> Change, bool EveryFrame, int Frames, int Builds)[] steps =
    [
        // The first map, then the casters settle in one frame and the cache is drawn again once they hold.
        ("settling", _ => { }, false, 4, 2),
        ("camera within the snap step", s => s.Camera.Transform.Position += new Vector3(0.2f, 0.1f, 0.2f), false, 3, 0),
        ("camera past the snap step", s => s.Camera.Transform.Position += new Vector3(0, 0, 25), false, 3, 1),
        ("camera back", s => s.Camera.Transform.Position -= new Vector3(0.2f, 0.1f, 25.2f), false, 2, 1),
        ("a still post moved", s => s.Post.Transform.Position += new Vector3(0, 0, 1.5f), false, 2, 1),
        ("the parked rig dented", s => Dent(s.ParkedRoof.GetComponent<MeshFilter>()!), false, 2, 1),
        ("the post and the dented roof settle again, two frames apart", _ => { }, false, StillCasters.SettleFrames + 1, 2),
        ("a part of the parked rig lost", s => s.ParkedRoof.Enabled = false, false, 2, 1),
        ("quality raised", _ => QualitySettings.SetLevel(2), false, 2, 1),
        ("the parked rig drives off", s => s.Parked.Transform.Position += new Vector3(0, 0, 0.4f), true, 6, 1),
        ("the moving rig hidden", s => s.Mover.SetActive(false), false, 2, 0),
    ];

    /// <summary>
    /// Lifts the vertices above the mesh's own y = 0 by 0.4, which stretches the part upwards. The
    /// shape changes while the transform stays, so the cache has to notice the mesh itself.
    /// </summary>
    static void Dent(MeshFilter filter)
    {
        var mesh = filter.Mesh;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i].Y > 0) v[i] += new Vector3(0, 0.4f, 0);
        }
        // The edited array is assigned back and the mesh marked as changed, so that users of the
        // mesh can tell its content is new.
        mesh.Vertices = v;
        mesh.MarkChanged();
    }

    [WindowFact]
    public void The_cached_map_holds_the_depth_of_drawing_every_caster_each_frame()
    {
        Scene? scene = null;
        // The world runs the builder while it is constructed, so scene is set by the time it is
        // read below.
        using var world = new TestWorld(_ => scene = Build());
        // Opened before the mesh cache and the passes, which need its graphics context. The using
        // declarations dispose in reverse order, so those are released while the window still
        // exists.
        using var window = DesktopWindow.Open(world.Engine, new WindowOptions { Width = 64, Height = 64, Resizable = false });
        // A known starting level makes the later step to level 2 a real change. The setting is
        // static, so the finally block puts level 1 back even when a step fails.
        QualitySettings.SetLevel(1);
        world.StepFixed();
        using var meshes = new GpuMeshCache();
        using var cached = new ShadowPass();
        using var plain = new ShadowPass(cache: false);
        var s = scene!;

        try
        {
            // The order of the steps matters: "camera back" subtracts (0.2, 0.1, 25.2), the sum of
            // the two camera moves before it, and the dented roof of one step is what settles in
            // the next.
            foreach (var step in steps) Run(s, step, cached, plain, meshes);
        }
        finally
        {
            QualitySettings.SetLevel(1);
        }
    }

    static void Run(Scene s, (string Name, Action<Scene> Change, bool EveryFrame, int Frames, int Builds) step, ShadowPass cached, ShadowPass plain, GpuMeshCache meshes)
    {
        var (name, change, everyFrame, frames, builds) = step;
        // The pass counts builds over its whole life, so each step is judged by the difference
        // from here.
        int before = cached.CacheBuilds;
        for (int f = 0; f < frames; f++)
        {
            // A one-time change is made before the first render of the step. With everyFrame it
            // repeats: the parked rig moves 0.4 in each of 6 frames, 2.4 in all.
            if (f == 0 || everyFrame) change(s);
            // The mover changes place before each render, so no two frames of the test have quite
            // the same casters while it is visible.
            Drive(s.Mover, ++s.Frame);
            // Both passes render with the same light, camera and scene state, with nothing moved
            // in between, so a difference can only come from how they draw.
            cached.Render(s.Sun, s.Camera, meshes);
            var a = Depth(cached);
            plain.Render(s.Sun, s.Camera, meshes);
            var b = Depth(plain);
            Assert.True(cached.Active && plain.Active, name);
            // Texels can be compared one to one only if both maps were drawn with the same
            // projection.
            Assert.Equal(plain.ViewProjection, cached.ViewProjection);
            // A depth of 1 is the far end, where nothing was drawn. The minimum keeps two empty
            // maps from passing as equal.
            int shadowed = a.Count(d => d < 1);
            Assert.True(shadowed > 1000, $"{name}: only {shadowed} texels hold a caster");
            int differ = 0;
            float worst = 0;
            for (int i = 0; i < a.Length; i++)
            {
                float d = MathF.Abs(a[i] - b[i]);
                // Differences up to 0.00001 pass as rounding; a single texel beyond that fails the
                // frame, and worst only serves the message.
                if (d > 1e-5f) differ++;
                worst = MathF.Max(worst, d);
            }
            Assert.True(differ == 0, $"{name}, frame {f}: {differ} texels differ, by up to {worst}");
        }
        // Looks at the last frame only, since earlier frames of a step may have had to draw
        // without the cache.
        Assert.True(cached.FromCache, $"{name}: the last map was not started from the cache");
        // The name is put in both tuples so that a failure shows which step had the wrong count.
        Assert.Equal((name, builds), (name, cached.CacheBuilds - before));
    }

    [DllImport("libGL.so.1")]
    static extern void glBindTexture(uint target, uint texture);

    [DllImport("libGL.so.1")]
    static extern void glGetTexImage(uint target, int level, uint format, uint type, void* pixels);

    static float[] Depth(ShadowPass pass)
    {
        const uint texture2D = 0x0DE1, depthComponent = 0x1902, floatType = 0x1406;
        // The map is square, and its size is read on each call. glGetTexImage fills the whole of
        // level 0 without checking the array's length, so Size must match the texture or memory
        // past the array is overwritten.
        var data = new float[pass.Size * pass.Size];
        // Draws still waiting in the raylib batch are issued first, because the bindings below
        // bypass its own tracking.
        Rlgl.DrawRenderBatchActive();
        glBindTexture(texture2D, pass.DepthTexture.Id);
        // The array is pinned while native code writes to it, so the garbage collector cannot move
        // it.
        fixed (float* p = data) glGetTexImage(texture2D, 0, depthComponent, floatType, p);
        glBindTexture(texture2D, 0);
        return data;
    }
}
