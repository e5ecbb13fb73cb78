/*
 * Drives the car of the loaded test track scene and checks what it has done after simulated time.
 * The constructor registers the content, loads the scene and steps once, so the car is fetched
 * with the player's input already bound. A test then swaps the input source for an autopilot,
 * teleports the car with Place, or gives it a scripted control. StepUntil limits each wait for a
 * condition, so a stuck car fails an assertion and does not hang the run.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Crumple.Content;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Vehicle;

public sealed class TestTrackTests : IDisposable
{
    readonly TestWorld world = new();
    readonly CarController car;

    public TestTrackTests()
    {
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(TestTrackContent.SceneName);
        // The scene's game controller binds the player's input to the car on the first frame.
        world.Step();
        car = World.FindFirst<CarController>()!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Clears the linear velocity first, so speed from an earlier move does not carry over, and
    /// starts the car 5 cm above the ground point to let the wheels drop onto the surface.
    /// </summary>
    void Place(Vector3 groundPoint, float heading = 0)
    {
        car.RB!.Velocity = Vector3.Zero;
        car.Transform.SetPositionAndRotation(groundPoint + new Vector3(0, 0.05f, 0), Rotations.Euler(0, heading, 0));
    }

    [Fact]
    public void The_drive_autopilot_runs_down_the_runway_and_stops()
    {
        var autopilot = Autopilots.Create(DriveAutopilot.AutopilotName)!;
        world.Engine.Input.Source = new AutopilotInput(world.Engine, autopilot, null);
        autopilot.Begin(world.Engine);
        // The cap is 2400 steps; an autopilot that never finishes ends the loop and fails the next
        // assertion.
        for (int i = 0; i < 60 * 40 && !autopilot.Finished; i++) world.Step();

        Assert.True(autopilot.Finished);
        var report = new JsonObject();
        car.GetComponent<CarTelemetry>()!.WriteReport(report);
        Assert.Equal("Hatchback", (string?)report["car"]);
        Assert.True((float)report["maxSpeed"]! > 30, report.ToJsonString());
        Assert.True((int)report["maxGear"]! >= 4, report.ToJsonString());
        Assert.True((float)report["finalSpeed"]! < 0.1f, report.ToJsonString());
        Assert.InRange((float)report["distance"]!, 400, 1000);
        // The runway is centred on x = 0, so half its width is the limit on either side.
        Assert.InRange(MathF.Abs(car.Transform.Position.X), 0, TestTrackScene.RunwayWidth / 2);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(75f, -480f, GroundType.Ice)]
    [InlineData(75f, -340f, GroundType.Sand)]
    [InlineData(75f, -200f, GroundType.Gravel)]
    [InlineData(0f, 0f, GroundType.Asphalt)]
    [InlineData(-100f, 0f, GroundType.Ground)]
    public void Each_surface_of_the_track_gives_its_ground(float x, float z, GroundType expected)
    {
        Place(new Vector3(x, 0, z));
        world.StepSeconds(1);
        Assert.All(car.Wheels, w => Assert.Equal(expected, w.CurrentGroundConfig!.GroundType));
    }

    [Fact]
    public void The_car_climbs_the_ten_degree_slope_and_the_hand_brake_holds_it_there()
    {
        Place(new Vector3(32, 0, -135));
        var control = new ScriptedCarControl { Acceleration = 1 };
        car.CarControl = control;
        Assert.True(StepUntil(() => car.Transform.Position.Z > -100, 15));
        // Reaching z = -100 could also happen on flat ground beside the slope, so the height shows
        // that the car really climbed.
        Assert.True(car.Transform.Position.Y > 2, $"height {car.Transform.Position.Y}");

        control.Acceleration = 0;
        control.BrakeReverse = 1;
        // The brake is released once the direction reads 0, because the same control also
        // reverses. The half second under the hand brake then lets the body settle before its
        // position is recorded.
        Assert.True(StepUntil(() => car.VehicleDirection == 0, 10));
        control.BrakeReverse = 0;
        control.HandBrake = true;
        world.StepSeconds(0.5f);
        var held = car.Transform.Position;
        world.StepSeconds(3);
        Assert.True(Vector3.Distance(held, car.Transform.Position) < 0.3f, $"slid {Vector3.Distance(held, car.Transform.Position)} m");
    }

    /// <summary>
    /// Checks before each step and once more after the last, so a condition met on the final step
    /// still counts. With 15 seconds it runs at most 900 steps, and none if the condition already
    /// holds.
    /// </summary>
    bool StepUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            world.Step();
        }
        return condition();
    }
}
