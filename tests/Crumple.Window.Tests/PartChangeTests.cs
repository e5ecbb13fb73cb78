using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;
using Rallex;
using Xunit.Abstractions;

namespace Crumple.Window.Tests;

/// <summary>
/// Parked cars whose parts the renderer has long merged (one near, drawn through its merged
/// parts; one far, drawn through its far copy; both casting merged shadows): a change to one part
/// must show the very frame it is made, as if the car had been built that way.
/// </summary>
public sealed class PartChangeTests(ITestOutputHelper output)
{
    readonly ShotFolder shots = new(output, nameof(PartChangeTests));

    /// <summary>Past the frames a changed part waits before it joins its car's far copy again.</summary>
    const int Frames = RigFarCopies.SettleFrames + 15;

    /// <summary>Runs a change at one frame, before that frame is drawn.</summary>
    sealed class ChangeAt : Component
    {
        public int Frame;
        public Action? Change;
        int frames;

        protected override void OnFrame()
        {
            if (++frames == Frame) Change?.Invoke();
        }
    }

    static MeshRenderer Part(SceneObject car, string name) => car.GetComponentsInChildren<MeshRenderer>().First(r => r.Name == name);

    /// <summary>
    /// Dents the bonnet's own mesh in place, as the damage system does once the car has its own
    /// copy: the same mesh object, a new version. (A real impact also breaks glass and starts smoke,
    /// which change with time.)
    /// </summary>
    static void Dent(SceneObject car)
    {
        var mesh = Part(car, "Bonnet").GetComponent<MeshFilter>()!.Mesh;
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i].Y -= 0.25f * MathF.Max(0, 1 - MathF.Abs(vertices[i].X) / 0.8f);
        mesh.RecalculateNormals();
    }

    static readonly Material green = new("Green") { Color = new Color(0.1f, 0.9f, 0.1f) };

    /// <summary>Each change, made to one car; "shown" starts with the bonnet hidden.</summary>
    static void Apply(string change, SceneObject car)
    {
        switch (change)
        {
            case "moved": Part(car, "Bonnet").Transform.LocalPosition += new Vector3(0, 0.35f, 0); break;
            case "parent moved": Part(car, "Cabin").Transform.LocalPosition += new Vector3(0, 0.4f, 0); break;
            case "hidden": Part(car, "Bonnet").Enabled = false; break;
            case "shown": Part(car, "Bonnet").Enabled = true; break;
            case "material swapped": Part(car, "Bonnet").SharedMaterial = green; break;
            case "repainted": Part(car, "Body").SharedMaterial!.Color = new Color(0.1f, 0.9f, 0.1f); break;
            // Lit as the lamps do it, through a block of its own, and as the siren does, in its own material.
            case "lit by its block":
                var block = new MaterialPropertyBlock();
                block.SetColor(Material.ColorProperty, new Color(0.1f, 0.9f, 0.1f));
                Part(car, "Bonnet").SetPropertyBlock(block);
                break;
            case "lit in its material": PoliceCarSiren.SetEmissionColor(Part(car, "Bonnet"), new Color(3, 0.2f, 0.2f)); break;
            case "dent": Dent(car); break;
            case "detached":
                var bonnet = Part(car, "Bonnet").Transform;
                bonnet.SetParent(null);
                bonnet.Position += new Vector3(0, 0.5f, 0);
                break;
        }
    }

    /// <summary>The picture after <see cref="Frames"/> frames, the change made at <paramref name="changeAt"/> (0: never).</summary>
    Picture Shot(string change, int changeAt, string name)
    {
        var path = shots.File(name + ".png");
        using (var world = new TestWorld(_ =>
        {
            RenderSettings.Fog = false;
            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = Rotations.Euler(50, 150, 0);
            var light = sun.AddComponent<Light>();
            light.Type = LightType.Directional;
            light.Shadows = true;
            var ground = new SceneObject("Ground");
            ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(400, 4);
            ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Asphalt") { Color = new Color(0.3f, 0.3f, 0.32f) };
            // Each car its own template, so the materials edited in place belong to it alone.
            var near = Park(new Vector3(-2.2f, 0, 3));
            var far = Park(new Vector3(5, 0, -13));
            var changer = new SceneObject("Changer").AddComponent<ChangeAt>();
            changer.Frame = changeAt;
            changer.Change = () =>
            {
                Apply(change, near);
                Apply(change, far);
            };
            // Own bonnet meshes from the start, so the dent edits a mesh the renderer has long merged.
            Part(near, "Bonnet").GetComponent<MeshFilter>()!.Mesh.MarkChanged();
            Part(far, "Bonnet").GetComponent<MeshFilter>()!.Mesh.MarkChanged();
            if (change == "shown")
            {
                Part(near, "Bonnet").Enabled = false;
                Part(far, "Bonnet").Enabled = false;
            }
            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
            var camera = cam.AddComponent<Camera>();
            camera.FieldOfView = 60;
            camera.DrawSky = false;
            camera.BackgroundColor = Color.Black;
            cam.Transform.Position = new Vector3(0, 2.2f, 9);
            cam.Transform.LookAt(new Vector3(0, 0.4f, -10));
        }))
        {
            Assert.Equal(0, DesktopRunner.Run(world.Engine, new WindowOptions { Width = 640, Height = 360, Frames = Frames, ScreenshotPath = path }, new FrameStats()));
        }
        return Picture.Load(path);
    }

    static SceneObject Park(Vector3 at)
    {
        var car = Platform.World.Instantiate(HatchbackTemplate.Build(), at, Quaternion.Identity).SceneObject;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        return car;
    }

    /// <summary>
    /// Of the pixels in columns [x0, x1) the change alters (<paramref name="before"/> against
    /// <paramref name="after"/>, beyond what rounding or a coarsened edge would), how many
    /// <paramref name="shot"/> shows changed too. Not "as in after": a far copy bakes a changed
    /// look a shade differently from the part drawn on its own while it settles.
    /// </summary>
    static (int Altered, int Shown) Compare(Picture before, Picture after, Picture shot, int x0, int x1)
    {
        static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        int altered = 0, shown = 0;
        for (int y = 0; y < before.Height; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (b, a, s) = (before.At(x, y), after.At(x, y), shot.At(x, y));
                if (Distance(b, a) <= 48) continue;
                altered++;
                if (Distance(s, b) > 48) shown++;
            }
        }
        return (altered, shown);
    }

    [WindowTheory]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("hidden")]
    [InlineData("shown")]
    [InlineData("material swapped")]
    [InlineData("repainted")]
    [InlineData("lit by its block")]
    [InlineData("lit in its material")]
    [InlineData("dent")]
    [InlineData("detached")]
    public void A_change_to_a_part_of_a_long_merged_car_shows_the_frame_it_is_made(string change)
    {
        string file = change.Replace(' ', '-');
        var unchanged = Shot(change, 0, file + "-unchanged");
        // Built that way: the change made on the first frame, long merged by the last.
        var built = Shot(change, 1, file + "-built");
        var changed = Shot(change, Frames, file + "-changed");

        // Looking down -z, the near car (at -x) is on the right.
        foreach (var (car, x0, x1) in new[] { ("far", 0, unchanged.Width / 2), ("near", unchanged.Width / 2, unchanged.Width) })
        {
            var (altered, shown) = Compare(unchanged, built, changed, x0, x1);
            output.WriteLine($"{change}, {car} car: the change alters {altered} pixels, {shown} of them show it the frame it is made");
            Assert.True(altered >= 12, $"{car} car: the change alters only {altered} pixels");
            // A missed change shows none; a far copy settling (a part drawn on its own, the copy
            // re-coarsened without it) misses up to a third at the part's edges.
            Assert.True(shown * 2 >= altered, $"{car} car: only {shown} of the {altered} pixels the change alters show it");
        }
    }
}
