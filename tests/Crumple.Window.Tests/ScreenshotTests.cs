/*
 * Compares rendered screenshots with simple expectations about where colours appear. The first
 * test builds a black scene with one glowing cube to pin down which side of the picture positive X
 * falls on. The second runs the showcase world for 30 frames and checks its errors, frame counts,
 * picture size and rough colours. Each disposes its world before it loads the picture.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;
using Xunit.Abstractions;

namespace Crumple.Window.Tests;

public sealed class ScreenshotTests(ITestOutputHelper output)
{
    readonly ShotFolder shots = new(output, nameof(ScreenshotTests));

    static bool IsRed(byte r, byte g, byte b) => r > 150 && g < 80 && b < 80;

    [WindowFact]
    public void ObjectAtPositiveXAppearsOnTheRightHalf()
    {
        var path = shots.File("axes.png");
        using (var world = new TestWorld(_ =>
        {
            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
            var camera = cam.AddComponent<Camera>();
            camera.DrawSky = false;
            camera.BackgroundColor = Color.Black;
            // A black base colour with red emission keeps the cube red whatever light falls on it,
            // so IsRed can find it by colour alone.
            var glow = new Material("Red") { Color = Color.Black, EmissionColor = Color.Red };
            glow.EnableKeyword(Material.EmissionKeyword);
            var cube = new SceneObject("Right");
            cube.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
            cube.AddComponent<MeshRenderer>().SharedMaterial = glow;
            // The camera stays at the origin looking along +Z, so the cube sits about 14 degrees
            // to one side (2 across, 8 ahead), clear of the middle column.
            cube.Transform.Position = new Vector3(2f, 0, 8f);
        }))
        {
            // Fog would blend the red towards another colour. It is switched off once the world
            // exists and before the run starts drawing.
            RenderSettings.Fog = false;
            Assert.Equal(0, DesktopRunner.Run(world.Engine, new WindowOptions { Width = 640, Height = 360, Frames = 3, ScreenshotPath = path }, new FrameStats()));
        }
        var pic = Picture.Load(path);
        // The picture is split at column 320: the left half must hold no red pixel at all, so a
        // mirrored X axis fails here.
        int left = pic.Count(IsRed, 0, pic.Width / 2);
        int right = pic.Count(IsRed, pic.Width / 2, pic.Width);
        Assert.True(right > 500, $"expected the cube on screen, found {right} red pixels on the right");
        Assert.Equal(0, left);
    }

    [WindowFact]
    public void ShowcaseRendersAPlausiblePicture()
    {
        var path = shots.File("showcase.png");
        using (var world = new TestWorld(Crumple.Content.Scenes.Showcase.ShowcaseWorld.Build))
        {
            var stats = new FrameStats();
            Assert.Equal(0, DesktopRunner.Run(world.Engine, new WindowOptions { Frames = 30, ScreenshotPath = path }, stats));
            Assert.Empty(world.Errors);
            // Startup frames are kept apart from the counted ones: 2 + 28 make up the 30
            // requested.
            Assert.Equal(30, stats.Count + stats.StartupFrames);
            Assert.Equal(2, stats.StartupFrames);
        }
        var pic = Picture.Load(path);
        // No size was passed in the options, so this also pins the default window size.
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColors() > 200, $"only {pic.DistinctColors()} colours: blank or flat picture");
        // Row 10 is near the top edge, since rows count downwards; the ground sample below is
        // taken 10 rows above the bottom.
        var (r, g, b) = pic.At(pic.Width / 2, 10);
        Assert.True(b > r && b > 120, $"sky at the top should be blue, got {r},{g},{b}");
        var (gr, gg, gb) = pic.At(pic.Width / 2, pic.Height - 10);
        Assert.True(gg > gr && gg > gb, $"ground at the bottom should be green, got {gr},{gg},{gb}");
    }
}
