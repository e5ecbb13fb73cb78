/*
 * Plays the driveway scene from start to finish with an autopilot in control: walk to the car,
 * drive off, stop and get out. The autopilot is added after the scene has loaded, and the car's
 * starting position is read before the first step. The run ends when a quit is requested, and the
 * final state is then checked.
 */
using Crumple.Content;
using Crumple.Content.Player;
using Crumple.Content.Scenes.Driveway;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Core;

public class EnterDriveExitTests
{
    [Fact]
    public void The_character_walks_to_the_car_drives_it_away_and_gets_out_again()
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(DrivewayScene.Name);
        var start = World.FindFirst<CarController>()!.Transform.Position;
        world.Engine.AddSystem(new AutopilotSystem(Autopilots.Create(EnterDriveExitAutopilot.AutopilotName)!));

        // At most 2400 steps, 40 seconds at 60 a second; the assertion below fails if the
        // autopilot has not finished by then.
        for (int i = 0; i < 60 * 40 && !world.Engine.QuitRequested; i++) world.Step();

        Assert.True(world.Engine.QuitRequested);
        Assert.Empty(world.Errors);
        var seat = VehicleSeatDownController.Instance!;
        var report = seat.GetComponent<PlayerReport>()!;
        Assert.Equal(1, report.CarsEntered);
        Assert.False(seat._incar);
        Assert.True(seat.ChildMain!.ActiveSelf);
        // The seat still refers to the car after the player has left it, which lets the distance
        // and speed be read here.
        Assert.True(System.Numerics.Vector3.Distance(start, seat.car!.Transform.Position) > 100);
        Assert.True(seat.car.CurrentSpeed < 0.5f);
        Assert.False(seat.car.IsPlayerVehicle);
    }
}
