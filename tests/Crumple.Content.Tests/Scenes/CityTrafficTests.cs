/*
 * Checks how the City's traffic and police begin, with the police station unarmed and armed.
 * LoadCity sets the arming flag between creating the engine and loading the scene, and the tests
 * then step a few frames so that the cars have started before their controls are read. Siren finds
 * the light bar under a police car for both tests.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Content.Scenes.City;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Content.Tests.Scenes;

public sealed class CityTrafficTests
{
    /// <summary>
    /// The flag is static, so it is written on every load, false included, rather than only when
    /// arming.
    /// </summary>
    static TestWorld LoadCity(bool armPolice = false)
    {
        var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        // Set as the pursuit autopilot does: after the engine exists (which resets it), before the cars start.
        PoliceStation.ArmAll = armPolice;
        world.Engine.LoadSceneNow(CityScene.Name);
        return world;
    }

    [Fact]
    public void The_city_starts_its_traffic_on_the_roads_and_its_police_unarmed()
    {
        using var world = LoadCity();
        world.Step(3);

        var followers = World.FindAll<PositioningAIControl>();
        // The cruisers are counted twice over because CruisersPerLoop is a number for one loop,
        // and two loops carry them.
        Assert.Equal(CityTraffic.Racers + 2 * CityTraffic.CruisersPerLoop + CityTraffic.Drifters, followers.Length);
        Assert.All(followers, f => Assert.True(f.Enabled && f.Car!.CarControl == f, f.Name));
        // Each starts on its own route, close to where it was placed.
        Assert.All(followers, f => Assert.True(Vector3.Distance(f.ProgressPoint.Position, f.Transform.Position) < 4, f.Name));
        Assert.Equal(4, AIPath.AIPaths.Count);
        Assert.InRange(AIPath.FirstPath!.Length, 1800, 2000);
        Assert.NotEmpty(World.FindAll<AITrigger>());

        var police = World.FindAll<PursuitAIControl>();
        Assert.Equal(2, police.Length);
        // The pursuit control exists on an unarmed car, but the car does not have it as its ai;
        // arming is what links them.
        Assert.All(police, p => Assert.Null(p.Car!.ai));
        // Parked and unarmed: a dark, silent light bar.
        Assert.All(police, p => Assert.False(Siren(p).isActive || Siren(p).switchState || Siren(p).GetComponent<AudioSource>()!.IsPlaying));
        Assert.Equal("Hatchback_1", GameController.Instance!.PlayerCar1!.SceneObject.Name);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Arming_the_station_hooks_its_police_to_the_player_and_puts_up_their_roof_signs()
    {
        using var world = LoadCity(armPolice: true);
        world.Step(3);
        var police = World.FindAll<PursuitAIControl>();
        Assert.All(police, p => Assert.Same(p, p.Car!.ai));
        Assert.All(police, p => Assert.NotNull(p.Car!.Transform.Find("PoliceSign")));
        Assert.All(police, p => Assert.True(Siren(p).isActive && Siren(p).GetComponent<AudioSource>()!.IsPlaying));

        // Being armed is not yet a chase: the test seats the player first, then expects the
        // pursuit to have that car's body as its target.
        GameController.Instance!.PlayerCar1!.EnterInCar();
        world.Step(2);
        Assert.All(police, p => Assert.True(p.InPursuit));
        Assert.All(police, p => Assert.Same(GameController.Instance.PlayerCar1.RB, p.TargetRB));
    }

    static PoliceCarSiren Siren(PursuitAIControl police) => police.GetComponentInChildren<PoliceCarSiren>()!;
}
