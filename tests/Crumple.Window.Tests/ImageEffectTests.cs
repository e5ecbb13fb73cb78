/*
 * Runs a camera with an image effect through DesktopRunner for three frames and judges the saved
 * screenshot by two pixels. The scene is empty and the sky is off, so the effect works on a plain
 * white image. The temporary folder lives as long as the test instance.
 */
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;

namespace Crumple.Window.Tests;

public sealed class ImageEffectTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("crumple-effect").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void The_image_effect_tints_the_camera_image_and_darkens_its_edges()
    {
        var path = Path.Combine(folder, "effect.png");
        using (var world = new TestWorld(_ =>
        {
            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
            var camera = cam.AddComponent<Camera>();
            camera.DrawSky = false;
            camera.BackgroundColor = Color.White;
            var effect = new Material("Effect") { Color = new Color(1f, 0.5f, 0.5f) };
            effect.SetFloat("_Vignette", 1f);
            camera.ImageEffect = effect;
        }))
        {
            Assert.Equal(0, DesktopRunner.Run(world.Engine, new WindowOptions { Width = 640, Height = 360, Frames = 3, ScreenshotPath = path }, new FrameStats()));
            Assert.Empty(world.Errors);
        }
        var pic = Picture.Load(path);
        var (r, g, b) = pic.At(320, 180);
        // White times the tint (1, 0.5, 0.5) gives about 255,128,128, and the bands leave room for
        // rounding and a slight vignette.
        Assert.True(r > 230 && g is > 100 and < 160 && b is > 100 and < 160, $"centre should be the white background tinted red, got {r},{g},{b}");
        var (er, _, _) = pic.At(2, 2);
        // The tint is the same everywhere, so a corner at least 60 darker comes from the vignette.
        Assert.True(er < r - 60, $"the corner should be darker than the centre, got {er} against {r}");
    }
}
