/*
 * Runs the showcase scene in a real window for 20 frames, saves a screenshot, then counts pixels
 * by colour within column ranges to check that the UI was drawn.
 */
using Crumple.Content.Scenes.Showcase;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;
using Xunit.Abstractions;

namespace Crumple.Window.Tests;

public sealed class UiScreenshotTests(ITestOutputHelper output)
{
    readonly ShotFolder shots = new(output, nameof(UiScreenshotTests));

    [WindowFact]
    public void ShowcaseCanvasDrawsItsWidgetsOverTheScene()
    {
        var path = shots.File("showcase-ui.png");
        using (var world = new TestWorld(ShowcaseModule.Build))
        {
            // Must be installed before the run for the UI to be in the screenshot; leaving the
            // block disposes it ahead of the world it was installed on.
            using var painter = UiPainter.Install(world.Engine);
            Assert.Equal(0, DesktopRunner.Run(world.Engine, new WindowOptions { Frames = 20, ScreenshotPath = path }, new FrameStats()));
            Assert.Empty(world.Errors);
            Assert.DoesNotContain(world.Warnings, w => w.Contains("font", StringComparison.OrdinalIgnoreCase));
        }
        var pic = Picture.Load(path);
        // Dark with no red tint: (40, 40, 50) passes, while (50, 40, 40) fails because blue is
        // below red.
        static bool Panel(byte r, byte g, byte b) => r < 70 && g < 70 && b < 80 && b >= r;
        static bool Gauge(byte r, byte g, byte b) => r < 120 && g > 170 && b > 200;
        static bool White(byte r, byte g, byte b) => r > 225 && g > 225 && b > 225;
        int panel = pic.Count(Panel, 20, 380);
        int gauge = pic.Count(Gauge, pic.Width - 180, pic.Width - 20);
        int widgets = pic.Count(White, 40, 360);
        // 360 is the band's width (380 - 20), so a quarter of its area must match: over 64,800
        // pixels at height 720.
        Assert.True(panel > 360 * pic.Height / 4, $"the widget panel should cover the left side, found {panel} panel pixels");
        Assert.True(gauge > 5000, $"the radial gauge should show bottom right, found {gauge} pixels");
        Assert.True(widgets > 10000, $"light widget backgrounds expected in the panel, found {widgets}");
    }
}
