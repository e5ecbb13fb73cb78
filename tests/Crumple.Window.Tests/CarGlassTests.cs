/*
 * Measures how clear the car windows are by photographing a glowing green wall through them.
 * WallSeenThroughTheCar builds the scene, renders it to a PNG in a real window, then reads the
 * file back and returns the green share of a central band. The two theories differ in eye
 * position, direction and the share they demand.
 */
using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;
using Rallex;
using Xunit.Abstractions;

namespace Crumple.Window.Tests;

/// <summary>The cars' windows, looked through from the driver's seat and from outside.</summary>
public sealed class CarGlassTests(ITestOutputHelper output)
{
    readonly ShotFolder shots = new(output, nameof(CarGlassTests));

    /// <summary>
    /// Any name other than the sedan's or coupe's yields the hatchback.
    /// </summary>
    static CarController Build(string car) => car switch
    {
        CarVariants.Sedan => CarVariants.BuildSedan(),
        CarVariants.Coupe => CarVariants.CoupeTemplate,
        _ => HatchbackTemplate.Build(),
    };

    /// <summary>
    /// Demands a green that is bright and more than twice both other channels: (40, 200, 40)
    /// passes, while the greyish (100, 150, 100) fails.
    /// </summary>
    static bool Green(byte r, byte g, byte b) => g > 90 && g > r * 2 && g > b * 2;

    /// <summary>
    /// The car between the camera and a glowing green wall: the share of the picture's middle
    /// band where the wall shows through the glass.
    /// </summary>
    float WallSeenThroughTheCar(string model, string name, Func<CarController, Vector3> eyeIn, Vector3 direction, float wallDistance)
    {
        var path = shots.File(model + "-" + name + ".png");
        using (var world = new TestWorld(_ =>
        {
            RenderSettings.Fog = false;
            var car = Platform.World.Instantiate(Build(model), Vector3.Zero, Quaternion.Identity);
            // The eye is asked for after the car is instantiated, because the driver's view
            // depends on a transform of that very car.
            var eye = eyeIn(car);
            var target = eye + direction;
            var wallAt = eye + Vector3.Normalize(direction) * wallDistance;
            // Kinematic, so gravity cannot move the car away from the eye and wall, which are
            // placed just once.
            car.RB!.IsKinematic = true;
            // Black with green emission, so the wall's colour does not depend on scene lighting.
            var glow = new Material("Wall") { Color = Color.Black, EmissionColor = Color.Green };
            glow.EnableKeyword(Material.EmissionKeyword);
            var wall = new SceneObject("Wall");
            wall.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(30, 30, 0.2f));
            wall.AddComponent<MeshRenderer>().SharedMaterial = glow;
            wall.Transform.Position = wallAt;
            // Turns the wall's thin side to the eye; this needs the position set on the line
            // before.
            wall.Transform.LookAt(eye);
            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
            var camera = cam.AddComponent<Camera>();
            camera.NearClip = 0.05f;
            camera.FieldOfView = 50;
            // With no sky and a black background, a pixel that misses the wall cannot pass as
            // green.
            camera.DrawSky = false;
            camera.BackgroundColor = Color.Black;
            cam.Transform.Position = eye;
            cam.Transform.LookAt(target);
        }))
        {
            Assert.Equal(0, DesktopRunner.Run(world.Engine, new WindowOptions { Width = 480, Height = 270, Frames = 3, ScreenshotPath = path }, new FrameStats()));
        }
        var pic = Picture.Load(path);
        // At 480 by 270 the band is 54 rows, 81 to 134, just above the centre, and the columns run
        // from 120 to 359: 12,960 pixels.
        int band = pic.Height / 5, green = 0, all = 0;
        for (int y = pic.Height / 2 - band; y < pic.Height / 2; y++)
        {
            for (int x = pic.Width / 4; x < pic.Width * 3 / 4; x++)
            {
                var (r, g, b) = pic.At(x, y);
                all++;
                if (Green(r, g, b)) green++;
            }
        }
        return green / (float)all;
    }

    [WindowTheory]
    [InlineData(HatchbackTemplate.Name)]
    [InlineData(CarVariants.Sedan)]
    [InlineData(CarVariants.Coupe)]
    public void From_the_drivers_seat_the_road_ahead_shows_through_the_windscreen(string model)
    {
        float seen = WallSeenThroughTheCar(model, "driver", car => car.FirstPersonCameraPos!.Position, new Vector3(0, -0.05f, 1), 12);
        Assert.True(seen > 0.8f, $"only {seen:P0} of the view ahead is clear");
    }

    /// <summary>Looking across the car at the height of its side windows, just behind the B-pillar.</summary>
    [WindowTheory]
    [InlineData(HatchbackTemplate.Name, 1.12f)]
    [InlineData(CarVariants.Sedan, 1.12f)]
    [InlineData(CarVariants.Coupe, 1.02f)]
    public void From_outside_the_far_side_shows_through_both_side_windows(string model, float windowHeight)
    {
        // The eye is 5 to the side of the car and the wall 15 from the eye, so it stands 10 beyond
        // the car's centre and is seen through both sides.
        float seen = WallSeenThroughTheCar(model, "side", _ => new Vector3(-5, windowHeight, -0.35f), Vector3.UnitX, 15);
        Assert.True(seen > 0.25f, $"only {seen:P0} of the car's middle shows the wall behind it");
    }
}
