/*
 * Renders registered scenes from chosen viewpoints and judges the pictures by the share of pixels
 * in a colour class. Shoot loads a scene, adds a camera, runs three frames and returns the saved
 * picture; Share then counts matches in a band of rows. The tests compare these shares with loose
 * thresholds, so they check the broad look and not exact pixels.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Content.Scenes.CrashTest;
using Crumple.Content.Scenes.Driveway;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;
using Xunit.Abstractions;

namespace Crumple.Window.Tests;

/// <summary>The small scenes seen through a camera of the test's own, drawn over the scene's cameras.</summary>
public sealed class SceneLooksTests(ITestOutputHelper output)
{
    readonly ShotFolder shots = new(output, nameof(SceneLooksTests));

    Picture Shoot(string scene, Vector3 eye, Vector3 target, string name)
    {
        var path = shots.File(name + ".png");
        // The world is disposed before the picture is loaded, so the engine is gone by the time
        // the file is read.
        using (var world = new TestWorld())
        {
            ContentRegistry.RegisterAll(world.Engine);
            world.Engine.LoadSceneNow(scene);
            var o = new SceneObject("TestCamera");
            var camera = o.AddComponent<Camera>();
            // The depth puts this camera after the scene's own ones, so its view is what the
            // screenshot holds; this relies on those staying below 50.
            camera.Depth = 50;
            camera.FieldOfView = 55;
            camera.FarClip = 1500;
            o.Transform.Position = eye;
            o.Transform.LookAt(target);
            Assert.Equal(0, DesktopRunner.Run(world.Engine, new WindowOptions { Width = 640, Height = 360, Frames = 3, ScreenshotPath = path }, new FrameStats()));
            Assert.Empty(world.Errors);
        }
        return Picture.Load(path);
    }

    /// <summary>
    /// Rows run from y0 up to but not including y1, with row 0 at the top. The band must not be
    /// empty: 0 / 0f gives NaN, which fails every threshold check.
    /// </summary>
    static float Share(Picture pic, Func<byte, byte, byte, bool> match, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = 0; x < pic.Width; x++)
            {
                var (r, g, b) = pic.At(x, y);
                if (match(r, g, b)) n++;
            }
        }
        return n / (float)(pic.Width * (y1 - y0));
    }

    /// <summary>
    /// The bytes widen to int before the sums, so r + 25 cannot wrap round.
    /// </summary>
    static bool Sky(byte r, byte g, byte b) => b > 150 && b > r + 25;
    static bool Greenery(byte r, byte g, byte b) => g > r + 12 && g > b + 4;
    static bool HazardYellow(byte r, byte g, byte b) => r > 150 && g > 110 && b < 90 && r > b + 80;

    /// <summary>Looking level across the ground, the band just under the horizon is land (field, trees, hills), not sky.</summary>
    [WindowTheory]
    [InlineData(PlaygroundContent.SceneName, 0, 1.7f, 20)]
    [InlineData(DrivewayScene.Name, 0, 1.7f, 60)]
    public void Looking_out_to_the_horizon_the_ground_goes_on_into_a_field(string scene, float x, float y, float z)
    {
        var eye = new Vector3(x, y, z);
        // The target has the eye's height, which makes the view level and puts the horizon at the
        // middle row, 180 of 360.
        var pic = Shoot(scene, eye, eye + new Vector3(0, 0, 100), scene + "-horizon");
        // Rows just under the middle line: the ground's far edge would leave sky there.
        float land = Share(pic, Greenery, pic.Height / 2 - 14, pic.Height / 2);
        // At height 360 this covers rows 182 to 191, just below the horizon, while the land band
        // covers rows 166 to 179, just above it. The two-row gap keeps the horizon line itself out
        // of the count.
        float sky = Share(pic, Sky, pic.Height / 2 + 2, pic.Height / 2 + 12);
        Assert.True(land > 0.3f, $"only {land:P0} of the horizon band is land");
        Assert.True(sky < 0.05f, $"{sky:P0} of the band under the horizon shows sky: the ground ends in view");
    }

    [WindowFact]
    public void The_crash_wall_carries_its_hazard_band_and_target()
    {
        var wall = new Vector3(0, 1, CrashTestScene.WallZ);
        var pic = Shoot(CrashTestContent.SceneName, wall + new Vector3(-3, 0.6f, -9), wall, "crash-wall");
        float yellow = Share(pic, HazardYellow, 0, pic.Height);
        // One percent of 640 x 360 is about 2300 pixels, enough to rule out a few stray ones.
        Assert.True(yellow > 0.01f, $"only {yellow:P1} of the picture is hazard yellow");
        Assert.True(pic.DistinctColors() > 150, $"{pic.DistinctColors()} colours: a flat box");
    }
}
