using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;
using Rallex;
using Xunit.Abstractions;

namespace Crumple.Window.Tests;

/// <summary>Cars far from the camera drawn as one merged coarse copy each: when, shared by whom, rebuilt on what, and the picture it keeps.</summary>
public sealed class FarCopyTests(ITestOutputHelper output)
{
    readonly ShotFolder shots = new(output, nameof(FarCopyTests));

    /// <summary>About a 720-pixel-high view at 62 degrees.</summary>
    const float PixelsPerRadian = 600;

    static SceneObject Park(CarController template, Vector3 at, float heading = 0)
    {
        var car = Platform.World.Instantiate(template, at, Rotations.Euler(0, heading, 0)).SceneObject;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        return car;
    }

    static void Frame(TestWorld world, RigFarCopies far, Action? change = null)
    {
        change?.Invoke();
        world.StepFixed();
        far.Collect(RenderWorld.Renderers);
        far.BeginCamera(Vector3.Zero, PixelsPerRadian);
    }

    static void Dent(SceneObject car)
    {
        var damage = car.GetComponent<VehicleDamageController>()!;
        damage.DoSetDamage(new DamageData
        {
            DamagePoint = car.Transform.TransformPoint(new Vector3(0, 0.7f, 2)),
            DamageForce = car.Transform.TransformDirection(new Vector3(0, 0, -30)),
            SurfaceNormal = car.Transform.TransformDirection(-Vector3.UnitZ),
            MassFactor = 1,
            DamageMultiplier = 1,
        });
        damage.FinalizeDamage();
    }

    /// <summary>For a car drawn through its copies, every part is either in a copy or drawn on its own, never both, never neither.</summary>
    static void AssertPartition(RigFarCopies far, SceneObject car, Func<MeshRenderer, bool> alone)
    {
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Transform.Parent is null || r.Mesh is null) continue;
            Assert.True(far.CoversRigOf(r) && far.CoversPanesOf(r), r.Name);
            Assert.True(far.Takes(r) != alone(r), $"{r.Name}: in the copy {far.Takes(r)}");
        }
    }

    static bool Glass(MeshRenderer r) => r.SharedMaterial is { Transparent: true };
    static bool OwnBlock(MeshRenderer r) => r.PropertyBlock is not null;

    [WindowFact]
    public void Parked_cars_share_a_copy_by_distance_and_a_dent_or_a_turning_wheel_changes_only_that_car()
    {
        using var world = new TestWorld();
        BuildBudget.Milliseconds = double.PositiveInfinity;
        var template = HatchbackTemplate.Build();
        // Nearest points about 3, 11, 28 and 118 m off: none, none, a fine level, a coarse one.
        var cars = new[] { 5f, 13, 30, 120 }.Select(z => Park(template, new Vector3(0, 0, z), 90)).ToArray();
        using var window = DesktopWindow.Open(world.Engine, new WindowOptions { Width = 64, Height = 64, Resizable = false });
        using var far = new RigFarCopies();
        Frame(world, far);
        far.EndFrame();
        Frame(world, far);

        Assert.Equal([false, false, true, true], cars.Select(c => far.Covers(c.Transform)));
        Assert.Equal(1, far.Contents);
        Assert.Equal(2, far.Builds);
        Assert.Equal(1, far.PaneContents);
        AssertPartition(far, cars[2], OwnBlock);
        Assert.False(far.Takes(cars[0].GetComponentsInChildren<MeshRenderer>().First(r => r.Name == "Body")));
        far.EndFrame();

        Frame(world, far, () => Dent(cars[2]));
        Assert.Equal(2, far.Contents);
        Assert.Equal(3, far.Builds);
        Assert.True(far.Covers(cars[2].Transform) && far.Covers(cars[3].Transform));
        far.EndFrame();

        var tyre = cars[3].GetComponentsInChildren<MeshRenderer>().First(r => r.Name == "Tyre");
        for (int i = 0; i < 3; i++)
        {
            Frame(world, far, () => tyre.Transform.LocalRotation *= Rotations.Euler(20, 0, 0));
            AssertPartition(far, cars[3], r => OwnBlock(r) || r == tyre);
            far.EndFrame();
        }
        // A brake lamp blinking leaves the copy once and is drawn on its own until it holds.
        var lamp = cars[3].GetComponentsInChildren<MeshRenderer>().First(r => r.Name == "BrakeLampL");
        var (lens, lit) = (lamp.SharedMaterial!, new Material("Lit") { Color = Color.Red });
        int builds = far.Builds;
        for (int i = 0; i < 6; i++)
        {
            Frame(world, far, () => lamp.SharedMaterial = i % 2 == 0 ? lit : lens);
            AssertPartition(far, cars[3], r => OwnBlock(r) || r == tyre || r == lamp);
            far.EndFrame();
        }
        Assert.Equal(builds + 1, far.Builds);
        for (int i = 0; i < RigFarCopies.SettleFrames; i++)
        {
            Frame(world, far);
            far.EndFrame();
        }
        Frame(world, far);
        AssertPartition(far, cars[3], OwnBlock);
        far.EndFrame();

        // Lit again once it had settled: it stays out far longer.
        Frame(world, far, () => lamp.SharedMaterial = lit);
        far.EndFrame();
        for (int i = 0; i < RigFarCopies.SettleFrames + 1; i++)
        {
            Frame(world, far);
            far.EndFrame();
        }
        Frame(world, far);
        AssertPartition(far, cars[3], r => OwnBlock(r) || r == lamp);
    }

    [WindowFact]
    public void A_car_whose_lamp_relights_gets_its_copy_rebuilt_without_allocating_once_warm()
    {
        using var world = new TestWorld();
        BuildBudget.Milliseconds = double.PositiveInfinity;
        var car = Park(HatchbackTemplate.Build(), Vector3.Zero);
        using var window = DesktopWindow.Open(world.Engine, new WindowOptions { Width = 64, Height = 64, Resizable = false });
        world.StepFixed();
        var items = car.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Transform.Parent is not null && r.Mesh is { SubMeshCount: 1 } && r.SharedMaterial is { Transparent: false })
            .Select(r => (r, RigShadowBatcher.ToRoot(r.Transform, out _)))
            .ToList();
        var lamp = items.First(i => i.r.Name == "BrakeLampL").r;
        var (lens, lit) = (lamp.SharedMaterial!, new Material("Lit") { Color = Color.Red });
        using var pool = new FarCopyPool();
        FarCopyPool.Entry? entry = null;

        // The car is the content's only user: each change frees the old copy and builds every level anew.
        long Relight(Material look)
        {
            lamp.SharedMaterial = look;
            long before = GC.GetAllocatedBytesForCurrentThread();
            entry = pool.Take(entry, items);
            for (int level = 0; level < FarCopyPool.Levels; level++) pool.Get(entry, level);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        for (int i = 0; i < 3; i++)
        {
            Relight(lit);
            Relight(lens);
        }
        int builds = pool.Builds;
        Assert.Equal([0L, 0L], new[] { Relight(lit), Relight(lens) });
        Assert.Equal(builds + 2 * FarCopyPool.Levels, pool.Builds);
        Assert.Equal(1, pool.Count);
        pool.Release(entry);
        Assert.Equal(0, pool.Count);
    }

    [WindowFact]
    public void Past_the_build_budget_a_built_level_or_the_parts_on_their_own_stand_in_until_the_copy_is_built()
    {
        using var world = new TestWorld();
        // Nothing past the first build of a frame.
        BuildBudget.Milliseconds = 0;
        var template = HatchbackTemplate.Build();
        var cars = new[] { 30f, 120 }.Select(z => Park(template, new Vector3(0, 0, z), 90)).ToArray();
        using var window = DesktopWindow.Open(world.Engine, new WindowOptions { Width = 64, Height = 64, Resizable = false });
        using var far = new RigFarCopies();

        // Parts join a copy once they held still for a frame.
        Frame(world, far);
        far.EndFrame();
        // One content, two levels: the second car borrows the first one's finer level for a frame.
        Frame(world, far);
        Assert.Equal(1, far.Builds);
        foreach (var car in cars) AssertPartition(far, car, OwnBlock);
        far.EndFrame();
        Frame(world, far);
        Assert.Equal(2, far.Builds);
        far.EndFrame();

        // Both dented in one frame: once the dented bodies settle back into the copies, two new
        // contents want a build in the same frame. One is built; the other car's parts are drawn on
        // their own meanwhile, none of them also in a copy.
        Frame(world, far, () =>
        {
            Dent(cars[0]);
            Dent(cars[1]);
        });
        far.EndFrame();
        int waitingFrames = 0;
        for (int i = 0; i < RigFarCopies.SettleFrames + 2; i++)
        {
            Frame(world, far);
            foreach (var car in cars.Where(c => !far.Covers(c.Transform)))
            {
                waitingFrames++;
                Assert.All(car.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(far.Takes(r), r.Name));
            }
            far.EndFrame();
        }
        Assert.Equal(1, waitingFrames);
        Frame(world, far);
        Assert.Equal(2, far.Contents);
        Assert.All(cars, c => Assert.True(far.Covers(c.Transform)));
    }

    [Theory]
    [InlineData(0.04f)]
    [InlineData(0.16f)]
    [InlineData(0.64f)]
    public void A_copy_uses_every_vertex_it_keeps_and_stays_within_a_cell_of_the_car(float cell)
    {
        using var world = new TestWorld();
        var car = Park(HatchbackTemplate.Build(), Vector3.Zero);
        var items = new List<(MeshRenderer, Matrix4x4)>();
        var box = new Bounds();
        int source = 0;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Transform.Parent is null || r.Mesh is null || Glass(r) || OwnBlock(r)) continue;
            var toRoot = RigShadowBatcher.ToRoot(r.Transform, out _);
            items.Add((r, toRoot));
            foreach (var v in r.Mesh.Vertices)
            {
                var p = Vector3.Transform(v, toRoot);
                if (source++ == 0) box = new Bounds(p, Vector3.Zero);
                else box.Encapsulate(p);
            }
        }
        var builder = new FarCopyBuilder();
        int kept = builder.Build(FarCopyContent.Of(items), cell);

        Assert.InRange(kept, 1, source - 1);
        var used = new bool[kept];
        foreach (int t in builder.Triangles) used[t] = true;
        Assert.All(used, Assert.True);
        box.Extents += new Vector3(2 * cell);
        Assert.All(builder.Positions.ToArray(), p => Assert.True(box.Contains(p), $"{p} is off the car"));
    }

    /// <summary>Dents its car before the first frame is drawn, once the damage system is up.</summary>
    sealed class DentOnStart : Component
    {
        protected override void OnStarted() => Dent(SceneObject);
    }

    /// <summary>A row of parked cars 16 to 70 m off in the sun, drawn with or without their far copies.</summary>
    Picture Row(bool farCopies, bool dent, string name)
    {
        var path = shots.File(name + ".png");
        using (var world = new TestWorld(_ =>
        {
            RenderSettings.Fog = false;
            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = Rotations.Euler(50, 30, 0);
            var light = sun.AddComponent<Light>();
            light.Type = LightType.Directional;
            light.Shadows = true;
            var template = HatchbackTemplate.Build();
            var ground = new SceneObject("Ground");
            ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(400, 4);
            ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Asphalt") { Color = new Color(0.3f, 0.3f, 0.32f) };
            for (int i = 0; i < 10; i++)
            {
                var car = Park(template, new Vector3(-3 + (i % 2) * 6, 0, 16 + i * 6), i % 2 == 0 ? 90 : -90);
                car.GetComponent<FarCopyRoot>()!.Enabled = farCopies;
                if (dent && i == 2) car.AddComponent<DentOnStart>();
            }
            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
            var camera = cam.AddComponent<Camera>();
            camera.FieldOfView = 40;
            cam.Transform.Position = new Vector3(0, 1.6f, 0);
            cam.Transform.LookAt(new Vector3(0, 0.8f, 30));
        }))
        {
            // Past the frames a dented part waits before it joins its car's copy again.
            Assert.Equal(0, DesktopRunner.Run(world.Engine, new WindowOptions { Width = 1280, Height = 720, Frames = RigFarCopies.SettleFrames + 5, ScreenshotPath = path }, new FrameStats()));
        }
        return Picture.Load(path);
    }

    static (float Mean, float Off) Difference(Picture a, Picture b)
    {
        long sum = 0;
        int off = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a.At(x, y);
                var (r2, g2, b2) = b.At(x, y);
                int d = Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
                sum += d;
                if (d > 60) off++;
            }
        }
        float n = a.Width * a.Height;
        return (sum / n, off / n);
    }

    [WindowFact]
    public void Far_copies_keep_the_picture_of_a_row_of_parked_cars_and_their_dents()
    {
        var parts = Row(farCopies: false, dent: false, "parts");
        var copies = Row(farCopies: true, dent: false, "copies");
        var (mean, off) = Difference(parts, copies);
        output.WriteLine($"parts vs copies: mean {mean:F3}, off {off:P3}");
        Assert.True(mean < 1f && off < 0.002f, $"the copies change the picture: mean {mean:F3}, {off:P3} of the pixels off");

        // The dent (and the smoke it starts) changes as many pixels drawn through the far copy as through the parts themselves.
        var (_, dentInParts) = Difference(parts, Row(farCopies: false, dent: true, "parts-dented"));
        var (_, dentInCopies) = Difference(copies, Row(farCopies: true, dent: true, "copies-dented"));
        output.WriteLine($"pixels the dent changes: parts {dentInParts:P3}, copies {dentInCopies:P3}");
        Assert.True(dentInParts > 0 && dentInCopies > dentInParts * 0.6f, $"the dent shows on {dentInCopies:P3} of the far picture, {dentInParts:P3} drawn from the parts");
    }
}
