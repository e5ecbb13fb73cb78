/*
 * Runs the desktop loop to its end in two ways and checks what becomes of the requested
 * screenshot. One run is stopped from inside by a component and must still leave a picture, the
 * other gets a path that cannot be written and must report it through its result and the world's
 * errors. Both use the same tiny scene.
 */
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;

namespace Crumple.Window.Tests;

/// <summary>The screenshot asked for on the command line, whatever ends the run.</summary>
public sealed class RunEndScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own folder, removed in Dispose.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("crumple-run-end-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Quits the game on its fifth frame, as a finished autopilot does.</summary>
    sealed class QuitSoon : Component
    {
        int frames;

        protected override void OnFrame()
        {
            if (++frames == 5) Application.Quit();
        }
    }

    static void Scene(Scene _)
    {
        new SceneObject("quitter").AddComponent<QuitSoon>();
        new SceneObject("camera").AddComponent<Camera>();
    }

    [WindowFact]
    public void A_run_the_game_ends_itself_still_writes_its_screenshot()
    {
        var path = Path.Combine(folder, "end.png");
        using var world = new TestWorld(Scene);
        var stats = new FrameStats();
        Assert.Equal(DesktopRunner.Ran, DesktopRunner.Run(world.Engine, new WindowOptions { Width = 320, Height = 240, ScreenshotPath = path }, stats));
        Assert.True(new FileInfo(path).Length > 100);
        // No frame limit is set, so startup frames and counted ones together must come to the five
        // that QuitSoon allows.
        Assert.Equal(5, stats.Count + stats.StartupFrames);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_reported()
    {
        // An ordinary file stands where the path needs a directory, so "file/shot.png" cannot be
        // created.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        using var world = new TestWorld(Scene);
        int result = DesktopRunner.Run(world.Engine, new WindowOptions { Width = 320, Height = 240, Frames = 3, ScreenshotPath = Path.Combine(blocker, "shot.png") }, new FrameStats());
        Assert.Equal(DesktopRunner.ScreenshotNotWritten, result);
        Assert.Contains(world.Errors, e => e.Contains("screenshot"));
    }
}
