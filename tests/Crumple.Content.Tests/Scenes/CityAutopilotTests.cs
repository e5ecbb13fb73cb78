/*
 * Runs scripted drivers through the loaded City and judges them by measurements taken after every
 * step. Each test builds its own world, loads the scene, makes an autopilot the engine's input
 * source, begins it, then steps until it finishes or a frame limit runs out. The driving test
 * gathers the smallest kerb clearance, the highest wheel contact, the distance and the damage
 * count; the walking test tracks how near the character came and how far the parked car moved.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Content.Player;
using Crumple.Content.Scenes.City;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;
using Xunit.Abstractions;

namespace Crumple.Content.Tests.Scenes;

/// <summary>The City's scripted drivers keep to the asphalt and touch no building.</summary>
public sealed class CityAutopilotTests(ITestOutputHelper output)
{
    /// <summary>Half the hatchback's width and a hand: closer to a kerb than this, the car is on it.</summary>
    const float Clear = 1.0f;
    /// <summary>
    /// Half the side of a square block: a grid cell is Spacing wide, and the road takes RoadWidth
    /// of it, half along each edge.
    /// </summary>
    const float BlockHalf = (CityScene.Spacing - CityScene.RoadWidth) / 2;

    /// <summary>How far a point on the road is from the kerb of the nearest block (0 on a block).</summary>
    static float KerbClearance(Vector3 p)
    {
        float Side(float v)
        {
            // Cells start at -Half, so i is the cell holding v. The result is negative between the
            // block's edges and peaks at a cell boundary: v = -Half gives i = 0, a distance of
            // Spacing / 2 to the centre, and so RoadWidth / 2.
            float i = MathF.Floor((v + CityScene.Half) / CityScene.Spacing);
            float centre = -CityScene.Half + CityScene.Spacing * (i + 0.5f);
            return MathF.Abs(v - centre) - BlockHalf;
        }
        float dx = Side(p.X), dz = Side(p.Z);
        if (dx < 0 && dz < 0) return 0;
        // Beside a block one term is clamped to 0, which leaves the straight distance; at a
        // crossing both count, giving the diagonal to the corner.
        return new Vector2(MathF.Max(dx, 0), MathF.Max(dz, 0)).Length();
    }

    [Theory]
    [InlineData(EnterDriveExitAutopilot.AutopilotName, 40f)]
    [InlineData(CityTourAutopilot.AutopilotName, 90f)]
    public void The_autopilot_drives_in_its_lane_without_kerbs_or_walls(string name, float seconds)
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(CityScene.Name);
        var autopilot = Autopilots.Create(name)!;
        world.Engine.Input.Source = new AutopilotInput(world.Engine, autopilot, null);
        autopilot.Begin(world.Engine);

        CarController? car = null;
        int blows = 0;
        float closest = float.PositiveInfinity, highestWheel = 0, distance = 0;
        for (int i = 0; i < (int)(seconds * 60) && !autopilot.Finished; i++)
        {
            world.Step();
            var seat = VehicleSeatDownController.Instance!;
            if (!seat._incar || seat.car is not { } driven) continue;
            // Subscribing once per change of car keeps a single blow from being counted again for
            // every frame driven.
            if (car != driven)
            {
                car = driven;
                car.GetComponent<VehicleDamageController>()!.OnDamageAction += _ => blows++;
            }
            distance += car.CurrentSpeed * TestWorld.FrameTime;
            var p = car.Transform.Position;
            float clearance = KerbClearance(p);
            closest = MathF.Min(closest, clearance);
            foreach (var wheel in car.Wheels)
            {
                if (wheel.IsGrounded) highestWheel = MathF.Max(highestWheel, wheel.Hit.Point.Y);
            }
        }

        output.WriteLine($"{name}: {distance:F0} m, closest to a kerb {closest:F2} m, highest wheel contact {highestWheel:F3} m, {blows} blows");
        // Had no car been entered, closest would still be infinite and blows 0, so the kerb and
        // damage checks would pass on nothing.
        Assert.NotNull(car);
        Assert.True(distance > 100, $"drove only {distance} m");
        Assert.True(closest > Clear, $"{closest} m from a kerb");
        Assert.True(highestWheel < CityScene.KerbHeight / 2, $"a wheel touched ground {highestWheel} m up");
        Assert.Equal(0, blows);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Walking_into_the_parked_car_leaves_it_where_it_stands()
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(CityScene.Name);
        var autopilot = Autopilots.Create(LeanOnCarAutopilot.AutopilotName)!;
        world.Engine.Input.Source = new AutopilotInput(world.Engine, autopilot, null);
        autopilot.Begin(world.Engine);
        world.Step();
        var car = GameController.Instance!.PlayerCar1!;
        var start = car.Transform.Position;
        var character = VehicleSeatDownController.Instance!.ChildMain!.Transform;
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 60 * 10 && !autopilot.Finished; i++)
        {
            world.Step();
            // Heights are zeroed so that the gap is measured along the ground.
            closest = MathF.Min(closest, Vector3.Distance(character.Position with { Y = 0 }, car.Transform.Position with { Y = 0 }));
        }

        Assert.True(autopilot.Finished);
        Assert.True(closest < 2.6f, $"the character never reached the car ({closest} m)");
        Assert.True(Vector3.Distance(start, car.Transform.Position) < LeanOnCarAutopilot.AllowedDrift);
        Assert.Empty(world.Errors);
    }
}
