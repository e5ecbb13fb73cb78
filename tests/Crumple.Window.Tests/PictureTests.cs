/*
 * Builds tiny scenes in a TestWorld, opens a small real window on its engine, and checks chosen
 * pixels of the last frame. A test places objects with Camera and Prop, then hands Shoot a list of
 * steps, each run just before its own frame. The world lasts for the whole test, so a second Shoot
 * pictures the same objects through a new window. Render and quality settings are static: the
 * constructor sets a fog-free, evenly lit baseline, and tests that change the quality level
 * restore the default in a finally block.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using System.Runtime.CompilerServices;
using Crumple.TestSupport;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Crumple.Window.Tests;

/// <summary>What the renderer puts on screen, read back from screenshots of tiny scenes.</summary>
public sealed class PictureTests : IDisposable
{
    readonly ShotFolder shots;
    readonly TestWorld world = new();
    /// <summary>
    /// Numbers the files, so that several shots from one test do not overwrite each other.
    /// </summary>
    int shotCount;

    public PictureTests(ITestOutputHelper output)
    {
        shots = new ShotFolder(output, nameof(PictureTests));
        RenderSettings.Fog = false;
        // White ambient light from above and below shows material colours at nearly full strength
        // without a sun. Tests about light darken it again before shooting.
        RenderSettings.AmbientSky = RenderSettings.AmbientGround = Color.White;
    }

    public void Dispose()
    {
        world.Dispose();
    }

    /// <summary>
    /// The method shares its name with the component type, hence Platform.Camera in the default
    /// value. A second camera in a scene passes another tag so that the first stays the main one.
    /// </summary>
    static Camera Camera(Vector3 position, Vector3 target, Color background, string tag = Platform.Camera.MainCameraTag)
    {
        var o = new SceneObject("Camera") { Tag = tag };
        var c = o.AddComponent<Camera>();
        c.DrawSky = false;
        c.BackgroundColor = background;
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        return c;
    }

    static MeshRenderer Prop(Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(mesh.Name);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        o.Transform.Position = position;
        return r;
    }

    /// <summary>Opens a small window, runs one frame per step (the step runs before its frame), screenshots the last.</summary>
    Picture Shoot(Action[] steps, [CallerMemberName] string test = "")
    {
        var path = shots.File($"{test}-{++shotCount}.png");
        // Each call opens and closes its own window, so whatever the renderer keeps per window
        // starts afresh while the scene objects carry over.
        using (var window = DesktopWindow.Open(world.Engine, new WindowOptions { Width = 320, Height = 180, Resizable = false }))
        {
            Assert.NotNull(window);
            for (int i = 0; i < steps.Length; i++)
            {
                steps[i]();
                // Only the last step's frame is given a path, so the list must hold at least one
                // step or there is no picture to load.
                window.Frame(i == steps.Length - 1 ? path : null);
            }
        }
        Assert.Empty(world.Errors);
        return Picture.Load(path);
    }

    /// <summary>
    /// A step that changes nothing, used where a test just needs another frame drawn.
    /// </summary>
    static void Nothing() { }

    [WindowFact]
    public void Mesh_edited_between_frames_is_drawn_with_its_new_colours()
    {
        Camera(new Vector3(0, 0, -3), Vector3.Zero, Color.Black);
        var mesh = Primitives.Cube(2f);
        mesh.Colors = Enumerable.Repeat(Color.Red, mesh.VertexCount).ToArray();
        mesh.MarkChanged();
        Prop(mesh, new Material("White"), Vector3.Zero);
        // The first frame draws the mesh in red, so the second can only come out green if the
        // edited colours replace those already uploaded.
        var pic = Shoot([Nothing, () =>
        {
            Array.Fill(mesh.Colors, Color.Green);
            mesh.MarkChanged();
        }]);
        var (r, g, _) = pic.At(pic.Width / 2, pic.Height / 2);
        Assert.True(g > 200 && r < 40, $"expected the re-uploaded green, got {r},{g}");
    }

    [WindowFact]
    public void Mesh_beyond_the_16_bit_index_limit_is_drawn_whole()
    {
        // The camera looks straight down; the target's tiny z offset keeps the view direction from
        // being exactly parallel to the up axis, which would leave the view's roll undefined.
        Camera(new Vector3(0, 10, 0), new Vector3(0, 0, 0.001f), Color.Black);
        var ground = Primitives.Plane(60f, 300);
        // 65535 is the largest 16-bit index. The check guards the test itself: a smaller mesh
        // would pass without reaching the limit.
        Assert.True(ground.VertexCount > 65535);
        Prop(ground, new Material("Green") { Color = Color.Green }, Vector3.Zero);
        var pic = Shoot([Nothing]);
        // Samples the centre and a point near each corner, since wrapped or cut-off indices would
        // leave parts of the plane undrawn.
        foreach (var (x, y) in new[] { (2, 2), (pic.Width - 3, 2), (2, pic.Height - 3), (pic.Width - 3, pic.Height - 3), (pic.Width / 2, pic.Height / 2) })
        {
            var (_, g, _) = pic.At(x, y);
            Assert.True(g > 150, $"hole in the big mesh at {x},{y}");
        }
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Emission_shows_only_while_its_keyword_is_on(bool keyword)
    {
        // With no ambient light and no sun, emission is the only thing that can make the cube
        // bright.
        RenderSettings.AmbientSky = RenderSettings.AmbientGround = Color.Black;
        Camera(new Vector3(0, 0, -3), Vector3.Zero, Color.Black);
        var lamp = new Material("Lamp") { Color = Color.Gray, EmissionColor = Color.Red };
        if (keyword) lamp.EnableKeyword(Material.EmissionKeyword);
        Prop(Primitives.Cube(2f), lamp, Vector3.Zero);
        var (r, _, _) = Shoot([Nothing]).At(160, 90);
        Assert.Equal(keyword, r > 200);
    }

    [WindowFact]
    public void Glass_is_blended_over_what_is_behind_it()
    {
        Camera(new Vector3(0, 0, -4), Vector3.Zero, Color.Black);
        // The glass is added before the wall on purpose of the check: drawing in creation order
        // would lose one of the two colours, so opaque objects have to be drawn first.
        // Half-transparent red over blue gives roughly 128 in each channel, above the limit of 90.
        Prop(Primitives.Box(new Vector3(1.5f, 1.5f, 0.1f)), new Material("Glass") { Color = new Color(1, 0, 0, 0.5f), Transparent = true }, Vector3.Zero);
        Prop(Primitives.Box(new Vector3(6, 6, 0.1f)), new Material("Wall") { Color = Color.Blue }, new Vector3(0, 0, 2));
        var (r, _, b) = Shoot([Nothing]).At(160, 90);
        Assert.True(r > 90 && b > 90, $"expected red glass over the blue wall, got r={r} b={b}");
    }

    [WindowFact]
    public void Split_screen_cameras_draw_into_their_own_halves()
    {
        // Viewports are fractions of the window, so at 320 wide the halves meet at column 160, and
        // columns 40 and 280 lie well inside them. With nothing in the scene, each half shows just
        // its camera's background.
        Camera(Vector3.Zero, Vector3.UnitZ, Color.Red).Viewport = new Rect(0, 0, 0.5f, 1);
        Camera(Vector3.Zero, Vector3.UnitZ, Color.Blue, SceneObject.Untagged).Viewport = new Rect(0.5f, 0, 0.5f, 1);
        var pic = Shoot([Nothing]);
        Assert.Equal((255, 0, 0), ((int)pic.At(40, 90).R, (int)pic.At(40, 90).G, (int)pic.At(40, 90).B));
        Assert.Equal((0, 0, 255), ((int)pic.At(280, 90).R, (int)pic.At(280, 90).G, (int)pic.At(280, 90).B));
    }

    sealed class Square : IOverlayPainter
    {
        public int Order => 0;
        public void Paint(int screenWidth, int screenHeight) => RL.DrawRectangle(0, 0, 40, 30, new Raylib_cs.Color(255, 255, 0, 255));
    }

    [WindowFact]
    public void Overlays_paint_over_the_scene_from_the_top_left()
    {
        Camera(Vector3.Zero, Vector3.UnitZ, Color.Black);
        DesktopRunner.AddOverlayPainter(new Square());
        var pic = Shoot([Nothing]);
        Assert.Equal((255, 255, 0), ((int)pic.At(10, 10).R, (int)pic.At(10, 10).G, (int)pic.At(10, 10).B));
        // This point is near the bottom-left corner, where the square would land if overlay rows
        // were counted from the bottom.
        Assert.Equal((0, 0, 0), ((int)pic.At(10, 170).R, (int)pic.At(10, 170).G, (int)pic.At(10, 170).B));
    }

    [WindowFact]
    public void A_moving_hierarchy_is_drawn_merged_where_it_is_now_with_each_part_in_its_own_colour()
    {
        Camera(new Vector3(0, 0, -6), Vector3.Zero, Color.Black);
        var car = new SceneObject("Car");
        foreach (var (x, colour) in new[] { (-0.8f, Color.Red), (0.8f, Color.Green) })
        {
            var part = Prop(Primitives.Cube(1f), new Material("Paint") { Color = colour }, Vector3.Zero);
            // Passing false keeps the local transform rather than the world one; the next line
            // then sets the offset from the car.
            part.Transform.SetParent(car.Transform, false);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
        }
        var path = shots.File($"{nameof(A_moving_hierarchy_is_drawn_merged_where_it_is_now_with_each_part_in_its_own_colour)}.png");
        int drawCalls;
        using (var window = DesktopWindow.Open(world.Engine, new WindowOptions { Width = 320, Height = 180, Resizable = false }))
        {
            Assert.NotNull(window);
            for (int i = 0; i <= 4; i++)
            {
                // Moves the car from x = -2 to x = 0 in steps of 0.5, so it is in a new place in
                // every frame and a merged mesh left at an old position would show.
                car.Transform.Position = new Vector3(-2 + i * 0.5f, 0, 0);
                window.Frame(i == 4 ? path : null);
            }
            // Read inside the using block, while the window and its renderer still exist, and
            // right after the last frame.
            drawCalls = window.Renderer.DrawCalls;
        }
        Assert.Empty(world.Errors);
        var pic = Picture.Load(path);
        // Both parts differ only in base colour, so they share one draw.
        Assert.Equal(1, drawCalls);
        // The car ends centred on column 160, so these columns, 21 to either side, fall on the red
        // and the green part.
        var left = pic.At(139, 90);
        var right = pic.At(181, 90);
        Assert.True(left.R > 150 && left.G < 60, $"left part {left}");
        Assert.True(right.G > 150 && right.R < 60, $"right part {right}");
        // Column 80 is well to the left of the car's final place, on the side it came from, and
        // must be plain background.
        Assert.Equal((0, 0, 0), ((int)pic.At(80, 90).R, (int)pic.At(80, 90).G, (int)pic.At(80, 90).B));
    }
    // Levels in the order the player picks them, one frame each; the last one is on screen.
    [WindowTheory]
    [InlineData(new[] { 2 }, true)]
    [InlineData(new[] { 2, 0 }, false)]
    [InlineData(new[] { 0, 2 }, true)]
    [InlineData(new[] { 2, 1, 2 }, true)]
    public void Only_an_anti_aliased_level_blends_the_edges_and_switching_applies_at_once(int[] levels, bool smooth)
    {
        Camera(new Vector3(0, 0, -4), Vector3.Zero, Color.Black);
        var cube = Prop(Primitives.Cube(2f), new Material("White") { Color = new Color(0.9f, 0.9f, 0.9f) }, Vector3.Zero);
        cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.5f);
        try
        {
            // Each level becomes two steps, one that sets it and one that does nothing, so { 2, 0
            // } runs four frames and the picture is taken on the second frame at level 0.
            var pic = Shoot(levels.SelectMany(l => new Action[] { () => QualitySettings.SetLevel(l), Nothing }).ToArray());
            // The faces are flat grey on black: only pixels the edge cuts through come out in between.
            int blended = pic.Count((r, _, _) => r is > 25 and < 200, 0, pic.Width);
            // The smooth case needs more than 100 in-between pixels, while the aliased one
            // tolerates a handful below 10.
            Assert.True(smooth ? blended > 100 : blended < 10, $"levels {string.Join(",", levels)}: {blended} blended edge pixels");
        }
        finally
        {
            // The level is static and would otherwise carry over into later tests.
            QualitySettings.SetLevel(QualitySettings.DefaultLevel);
        }
    }
    // Levels in the order the player picks them, one frame each; the last one is on screen.
    [WindowTheory]
    [InlineData(new[] { 1 }, true)]
    [InlineData(new[] { 0 }, false)]
    [InlineData(new[] { 1, 0 }, false)]
    [InlineData(new[] { 0, 2, 1 }, true)]
    public void The_sun_casts_a_shadow_only_on_levels_with_a_shadow_map(int[] levels, bool shadowed)
    {
        // Dim ambient light keeps shaded ground above black yet clearly darker than sunlit ground.
        RenderSettings.AmbientSky = RenderSettings.AmbientGround = new Color(0.2f, 0.2f, 0.2f);
        var camera = Camera(new Vector3(0, 12, -6), new Vector3(0, 0, 1), Color.Black);
        var sunObject = new SceneObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = Color.White;
        sun.Shadows = true;
        sunObject.Transform.LookAt(new Vector3(1, -1, 0));
        var grey = new Material("Grey") { Color = new Color(0.8f, 0.8f, 0.8f), Smoothness = 0 };
        Prop(Primitives.Plane(20f, 4), grey, Vector3.Zero);
        // The cube rests on the ground and spans -1 to 1 in x with height 2, so at 45 degrees its
        // shadow covers x from 1 to 3. The sample at x = 2 falls in the middle, and the one at x =
        // -2.5 lies on the sunlit side.
        Prop(Primitives.Cube(2f), grey, new Vector3(0, 1, 0));
        try
        {
            var pic = Shoot(levels.SelectMany(l => new Action[] { () => QualitySettings.SetLevel(l), Nothing }).ToArray());
            // The sun comes from -x at 45 degrees: the cube's shadow lies on the ground beside its +x face.
            var shade = Red(pic, camera, new Vector3(2, 0, 0));
            var open = Red(pic, camera, new Vector3(-2.5f, 0, 0));
            Assert.True(open > 60, $"open ground should be sunlit, red {open}");
            // A shadow must take at least 40% off the open ground's red; without one the two
            // samples may differ by less than 12.
            if (shadowed) Assert.True(shade < open * 0.6f, $"levels {string.Join(",", levels)}: shade {shade} vs open ground {open}");
            else Assert.True(Math.Abs(shade - open) < 12, $"levels {string.Join(",", levels)}: no shadow expected, {shade} vs {open}");
        }
        finally
        {
            QualitySettings.SetLevel(QualitySettings.DefaultLevel);
        }
    }

    static int Red(Picture pic, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        // Screen points count rows from the bottom and Picture counts from the top, so y = 0 maps
        // to the last row, Height - 1.
        return pic.At((int)s.X, pic.Height - 1 - (int)s.Y).R;
    }

    [WindowFact]
    public void Smoothing_changes_only_pixels_beside_an_edge_of_the_aliased_picture()
    {
        Camera(new Vector3(0, 0, -4), Vector3.Zero, Color.Black);
        var cube = Prop(Primitives.Cube(2f), new Material("White") { Color = new Color(0.9f, 0.9f, 0.9f) }, Vector3.Zero);
        cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.5f);
        // Off to one side, so a picture resolved upside down or shifted cannot match.
        Prop(Primitives.Box(new Vector3(0.6f, 0.3f, 0.3f)), new Material("Red") { Color = Color.Red }, new Vector3(-2.2f, 1.1f, 0));
        try
        {
            // Level 1 gives the aliased reference and level 2 the smoothed picture of the same
            // unmoved scene, so the two can be compared pixel by pixel.
            var aliased = Shoot([() => QualitySettings.SetLevel(1), Nothing]);
            var smooth = Shoot([() => QualitySettings.SetLevel(2), Nothing]);
            int changed = 0;
            for (int y = 1; y < aliased.Height - 1; y++)
            {
                for (int x = 1; x < aliased.Width - 1; x++)
                {
                    // A summed difference of up to 6 over the three channels passes as rounding.
                    if (Difference(aliased.At(x, y), smooth.At(x, y)) <= 6) continue;
                    changed++;
                    Assert.True(NearEdge(aliased, x, y), $"pixel {x},{y} away from any edge changed: {aliased.At(x, y)} -> {smooth.At(x, y)}");
                }
            }
            // Guards against an empty pass: if both pictures were the same, the loop above would
            // have nothing to check.
            Assert.True(changed > 100, $"only {changed} pixels smoothed");
        }
        finally
        {
            QualitySettings.SetLevel(QualitySettings.DefaultLevel);
        }
    }

    /// <summary>
    /// Sums the channel differences, from 0 for equal colours to 765 for black against white. The
    /// bytes widen to int, so the subtraction cannot wrap.
    /// </summary>
    static int Difference((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>Whether a pixel within two of this one differs sharply from its neighbour.</summary>
    static bool NearEdge(Picture pic, int x, int y)
    {
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                // Each pixel is compared with its right and lower neighbours, so clamping stops at
                // size - 2 to keep px + 1 and py + 1 inside. In a 320-wide picture, x = 318 with
                // dx = 2 clamps back to 318 and reads 319 as its neighbour.
                int px = Math.Clamp(x + dx, 0, pic.Width - 2), py = Math.Clamp(y + dy, 0, pic.Height - 2);
                if (Difference(pic.At(px, py), pic.At(px + 1, py)) > 60 || Difference(pic.At(px, py), pic.At(px, py + 1)) > 60) return true;
            }
        }
        return false;
    }

    [WindowFact]
    public void The_anti_aliased_image_follows_a_resize_to_an_odd_size()
    {
        Camera(new Vector3(0, 0, -4), Vector3.Zero, Color.Black);
        var cube = Prop(Primitives.Cube(2f), new Material("White") { Color = new Color(0.9f, 0.9f, 0.9f) }, Vector3.Zero);
        cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.5f);
        try
        {
            // The resize comes after one frame at the old size, so image buffers made for 320 by
            // 180 have to be replaced. Two more frames then run before the picture is judged.
            var pic = Shoot([() => QualitySettings.SetLevel(2), () => RL.SetWindowSize(333, 211), Nothing, Nothing]);
            Assert.Equal((333, 211), (pic.Width, pic.Height));
            int blended = pic.Count((r, _, _) => r is > 25 and < 200, 0, pic.Width);
            Assert.True(blended > 100, $"{blended} blended edge pixels after the resize");
            // The whole window is the new image: its far corner is background, not a stale or empty target.
            Assert.Equal((byte)0, pic.At(332, 210).R);
            // Column 166 and row 105 are the middle of 333 by 211, rounded down.
            Assert.True(pic.At(166, 105).R > 200, "the cube should stay in the middle of the resized window");
        }
        finally
        {
            QualitySettings.SetLevel(QualitySettings.DefaultLevel);
        }
    }
    [WindowFact]
    public void A_rigs_panes_merged_look_as_drawn_alone_and_a_broken_pane_shows_its_own_material()
    {
        Camera(new Vector3(0, 0, -4), Vector3.Zero, Color.White);
        // Both panes share this one material, so giving one pane another material must leave the
        // other unchanged.
        var glass = new Material("Glass") { Color = new Color(0.1f, 0.2f, 0.9f, 0.5f), Transparent = true };
        var car = new SceneObject("Car");
        var panes = new MeshRenderer[2];
        for (int i = 0; i < panes.Length; i++)
        {
            panes[i] = Prop(Primitives.Box(new Vector3(1.2f, 1.2f, 0.05f)), glass, Vector3.Zero);
            panes[i].Transform.SetParent(car.Transform, false);
            panes[i].Transform.LocalPosition = new Vector3(i == 0 ? -0.8f : 0.8f, 0, 0);
        }
        // The first frame draws the panes on their own (they have not held still yet); later ones merged.
        var alone = Shoot([Nothing]);
        // ScreenX refers to the last window's picture, so the columns are worked out after a shot
        // has been taken.
        int left = ScreenX(-0.8f), right = ScreenX(0.8f);
        var merged = Shoot([Nothing, Nothing, Nothing]);
        foreach (var x in new[] { left, right })
        {
            var (r0, g0, b0) = alone.At(x, 90);
            var (r1, g1, b1) = merged.At(x, 90);
            // Allows a total difference of 6, enough for rounding; a pane blended twice or left
            // out would differ by far more.
            Assert.True(Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) <= 6, $"pane at {x}: alone {r0},{g0},{b0}, merged {r1},{g1},{b1}");
            Assert.True(b1 > r1 + 40, $"pane at {x} should show the blue glass over white, got {r1},{g1},{b1}");
        }
        var broken = new Material("Broken") { Color = new Color(0.9f, 0.1f, 0.1f, 0.7f), Transparent = true };
        // Two frames pass before the right pane's material is swapped, so the change hits panes
        // that are already merged. The last two frames give the renderer time to draw the new
        // look.
        var afterBreak = Shoot([Nothing, Nothing, () => panes[1].Materials = [broken], Nothing, Nothing]);
        var (lr, lg, lb) = afterBreak.At(left, 90);
        var (rr, rg, rb) = afterBreak.At(right, 90);
        Assert.True(lb > lr + 40, $"the whole pane stays blue, got {lr},{lg},{lb}");
        // Blending 70% of the broken colour over white gives about 237 red against 94 blue, far
        // beyond the margin of 40.
        Assert.True(rr > rb + 40, $"the broken pane turns red, got {rr},{rg},{rb}");
    }

    /// <summary>The column of a point on the x axis in the last window's picture.</summary>
    static int ScreenX(float worldX) => (int)Platform.Camera.Main!.WorldToScreenPoint(new Vector3(worldX, 0, 0)).X;
}
