/*
 * Finds the highest point of a dune by sampling the terrain function, loads the desert scene, puts
 * a camera just above that point and takes a screenshot. The picture is then judged by colour: a
 * band below the middle for land, a row near the top for sky, and the number of distinct colours
 * for detail.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Content.Scenes.Desert;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;
using Xunit.Abstractions;

namespace Crumple.Window.Tests;

/// <summary>The Desert from a dune top: sand and rock out to the hazy horizon, with no hole where a far chunk should be.</summary>
public sealed class DesertLooksTests(ITestOutputHelper output)
{
    readonly ShotFolder shots = new(output, nameof(DesertLooksTests));

    /// <summary>
    /// Warm and fairly bright: (200, 170, 120) passes, a blue such as (120, 160, 210) does not.
    /// </summary>
    static bool Sand(byte r, byte g, byte b) => r > 120 && r > b + 30;

    [WindowFact]
    public void From_a_dune_top_the_desert_reaches_the_horizon()
    {
        var top = DesertLayout.DuneCenter;
        float best = -1;
        var peak = Vector2.Zero;
        // Tries 31 by 31 points, 4 apart. The centre is a 2D vector whose Y is the world's Z, and
        // of equal heights the first is kept.
        for (float dx = -60; dx <= 60; dx += 4)
        {
            for (float dz = -60; dz <= 60; dz += 4)
            {
                float h = DesertTerrain.Elevation(top.X + dx, top.Y + dz);
                if (h > best) (best, peak) = (h, new Vector2(top.X + dx, top.Y + dz));
            }
        }
        var path = shots.File("desert-dune-top.png");
        using (var world = new TestWorld())
        {
            // The scenes must be registered before one can be loaded by name.
            ContentRegistry.RegisterAll(world.Engine);
            world.Engine.LoadSceneNow(DesertScene.Name);
            var o = new SceneObject("TestCamera");
            var camera = o.AddComponent<Camera>();
            camera.Depth = 50;
            camera.FieldOfView = 60;
            camera.FarClip = 1500;
            o.Transform.Position = new Vector3(peak.X, best + 4, peak.Y);
            // Level direction from the peak to the world origin; the peak must not be at the
            // origin, where it would have no length.
            var towardsStart = Vector3.Normalize(new Vector3(-peak.X, 0, -peak.Y));
            // Falling 14 over 200 tilts the view about 4 degrees down, which lifts the horizon
            // above the middle row.
            o.Transform.LookAt(o.Transform.Position + towardsStart * 200 - new Vector3(0, 14, 0));
            Assert.Equal(0, DesktopRunner.Run(world.Engine, new WindowOptions { Width = 960, Height = 540, Frames = 4, ScreenshotPath = path }, new FrameStats()));
            Assert.Empty(world.Errors);
        }
        var pic = Picture.Load(path);
        int n = 0, total = 0;
        // Rows from the top: the lower middle of the picture is the land below the horizon.
        for (int y = pic.Height / 2 + 20; y < pic.Height / 2 + 80; y++)
        {
            // Total grows in the loop header, so it counts the pixels whether or not they match:
            // 60 rows of 960, or 57,600.
            for (int x = 0; x < pic.Width; x++, total++)
            {
                var (r, g, b) = pic.At(x, y);
                if (Sand(r, g, b)) n++;
            }
        }
        Assert.True(n / (float)total > 0.5f, $"only {n / (float)total:P0} of the band under the horizon is sand or rock");
        int sky = 0;
        for (int x = 0; x < pic.Width; x++)
        {
            var (r, g, b) = pic.At(x, 10);
            if (b > r + 25) sky++;
        }
        // More than 864 of the 960 pixels must be clearly bluer than red.
        Assert.True(sky > pic.Width * 0.9f, $"the top row is not sky in {pic.Width - sky} pixels");
        Assert.True(pic.DistinctColors() > 100, $"{pic.DistinctColors()} colours: a flat picture");
    }
}
