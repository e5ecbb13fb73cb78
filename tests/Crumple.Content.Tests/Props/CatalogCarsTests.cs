/*
 * Places cars from the props catalog in a running scene and checks who ends up controlling them: a
 * route driver, a pursuer or nobody. Most tests build the ground and route with Scene, set the AI
 * switch with SetSwitch, put a car down with Place and then step the world. That order matters,
 * because a car reads the switch when it starts. The results are read from the car's CarController
 * and CatalogCarDriver and from the warnings and errors the world has gathered. The last two tests
 * differ: one walks through the placement previews, the other lets an autopilot play the City
 * scene in a world of its own.
 */
using System.Numerics;
using Building;
using Crumple.Content.AI;
using Crumple.Content.Ground;
using Crumple.Content.Props;
using Crumple.Content.Scenes.City;
using Crumple.TestSupport;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Tests.Props;

public class CatalogCarsTests
{
    /// <summary>Up the x = 30 side of a 60 m square loop, the side the cars are placed on.</summary>
    static readonly Vector3 Spot = new(30, 0.05f, -10);

    /// <summary>The props scene on asphalt with the player's rig, and a square loop round the middle unless <paramref name="route"/> is false.</summary>
    static PropsScene Scene(bool route = true) => new(furnish: () =>
    {
        // PropsScene creates "Ground" before it runs this callback, so the lookup finds it.
        World.Find("Ground")!.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);
        new SceneObject("Rig").AddComponent<TestSeat>();
        if (!route) return;
        var cruiser = AiConfigs.Load<RaceAIConfigAsset>(AiConfigs.Cruiser);
        // The first leg runs from z = -30 to z = 30 at x = 30, so Spot at z = -10 lies 20 m past
        // its first corner and 40 m short of the next.
        RouteBuilder.Build("Square", [new(new(30, 0, -30), SpeedLimit: 10), new(new(30, 0, 30), SpeedLimit: 10), new(new(-30, 0, 30), SpeedLimit: 10), new(new(-30, 0, -30), SpeedLimit: 10)], config: cruiser);
    });

    /// <summary>Shows the Vehicles tab once (which creates the AI switch) and sets the switch.</summary>
    static void SetSwitch(PropsScene scene, bool on)
    {
        scene.Catalog.OpenInventory();
        scene.Catalog.SetTabButton(2);
        // There is no switch before the tab has been shown, so AiTick is read only after this
        // wait.
        scene.World.StepSeconds(0.1f);
        scene.Catalog.AiTick!.GetComponentInChildren<Toggle>()!.IsOn = on;
        scene.Catalog.OpenInventory();
    }

    /// <summary>
    /// Goes straight to the BuildingManager, without the placer or the pointer. The two steps let
    /// the car start, so the switch has to be set before this call. The part must have a
    /// CarController on its root object, or the result is null in spite of the declared type.
    /// </summary>
    static CarController Place(PropsScene scene, string part)
    {
        var placed = BuildingManager.Instance!.Place(PropsCatalog.Part(part), Spot, Quaternion.Identity);
        scene.World.Step(2);
        return placed.GetComponent<CarController>()!;
    }

    /// <summary>
    /// Straight-line distance from Spot with height left out, so a car settling on its wheels does
    /// not count as moving. It is not the length of the path: a car that drove the whole loop back
    /// to Spot would read about 0.
    /// </summary>
    static float Travelled(CarController car) => Vector3.Distance(Flat(car.Transform.Position), Flat(Spot));

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    [Theory]
    [InlineData("Hatchback")]
    [InlineData("Sedan")]
    [InlineData("Coupe")]
    [InlineData("Police")]
    [InlineData("Pickup")]
    [InlineData("Motorbike")]
    public void With_the_switch_on_a_placed_car_joins_the_route_and_drives_it(string part)
    {
        using var scene = Scene();
        SetSwitch(scene, on: true);
        var car = Place(scene, part);
        var driver = car.GetComponent<CatalogCarDriver>()!;
        Assert.NotNull(car.ai);
        Assert.IsType<RaceAIControl>(driver.RouteDriver);
        // Having a route driver is not enough to move the car; the same object must also be
        // plugged in as its CarControl.
        Assert.Same(driver.RouteDriver, car.CarControl);

        scene.World.StepSeconds(8);
        var route = driver.RouteDriver!.AIPath!;
        // The position is turned into a distance along the route and, two lines down, back into a
        // point on it. The gap between that point and the car is how far it strayed: 2 m to the
        // side passes, 4 m fails.
        float along = PositioningAIControl.NearestRouteDistance(route, car.Transform.Position);
        // More than 20 m in 8 s takes an average above 2.5 m/s, so a car that only creeps fails.
        Assert.True(Travelled(car) > 20, $"{part} moved {Travelled(car):0.0} m");
        Assert.True(Vector3.Distance(Flat(route.GetRoutePosition(along, out _, out _, out _)), Flat(car.Transform.Position)) < 3, $"{part} left the route");
        Assert.Empty(scene.World.Errors);
    }

    [Theory]
    [InlineData("Hatchback")]
    [InlineData("Coupe")]
    [InlineData("Police")]
    [InlineData("Motorbike")]
    public void With_the_switch_off_a_placed_car_stands_parked_for_the_player(string part)
    {
        using var scene = Scene();
        SetSwitch(scene, on: false);
        var car = Place(scene, part);
        scene.World.StepSeconds(3);
        Assert.Null(car.ai);
        // Looks for the component as well as the ai field, since a pursuer left on the car would
        // not show in the field alone. This matters for the Police case, which comes with one.
        Assert.Null(car.GetComponent<PursuitAIControl>());
        Assert.Null(car.CarControl);
        Assert.False(car.EngineIsOn);
        Assert.True(car.GetComponent<CatalogCarDriver>()!.Parked);
        Assert.True(Travelled(car) < 0.1f, $"{part} rolled {Travelled(car):0.00} m");
        // The pattern is false for null too, so cars without a siren pass; a siren on an inactive
        // child is still found and checked.
        Assert.False(car.GetComponentInChildren<PoliceCarSiren>(includeInactive: true) is { isActive: true });
    }

    /// <summary>
    /// Both cars are placed at the same Spot, so the test asks only who controls each one and not
    /// how far it moved.
    /// </summary>
    [Fact]
    public void The_switch_is_read_when_a_car_starts_so_it_changes_only_cars_placed_after()
    {
        using var scene = Scene();
        SetSwitch(scene, on: false);
        var parked = Place(scene, "Sedan");
        SetSwitch(scene, on: true);
        var driving = Place(scene, "Coupe");
        scene.World.StepSeconds(4);
        Assert.True(parked.GetComponent<CatalogCarDriver>()!.Parked);
        Assert.Null(parked.ai);
        Assert.NotNull(driving.GetComponent<CatalogCarDriver>()!.RouteDriver);
    }

    [Fact]
    public void A_police_car_placed_with_the_switch_on_leaves_its_route_to_chase_the_car_the_player_gets_into()
    {
        using var scene = Scene();
        SetSwitch(scene, on: true);
        var police = Place(scene, "Police");
        Assert.True(police.GetComponentInChildren<PoliceCarSiren>(includeInactive: true)!.isActive);
        scene.World.StepSeconds(2);

        // About 71 m from Spot and outside the loop, so the police car has to leave its route to
        // get closer.
        var player = World.Instantiate(HatchbackTemplate.Template, new Vector3(-20, 0.05f, -60), Quaternion.Identity);
        scene.World.Step(2);
        World.FindFirst<TestSeat>()!.EnterInCar(player);
        // Measured after the player is seated, so only the six seconds of the chase count towards
        // the 10 m that must be gained.
        float before = Vector3.Distance(police.Transform.Position, player.Transform.Position);
        scene.World.StepSeconds(6);

        var pursuer = Assert.IsType<PursuitAIControl>(police.ai);
        Assert.True(pursuer.InPursuit);
        Assert.Same(pursuer, police.CarControl);
        // The route driver must be gone both from the property and as a component, otherwise two
        // drivers would be left on one car.
        Assert.Null(police.GetComponent<CatalogCarDriver>()!.RouteDriver);
        Assert.Null(police.GetComponent<RaceAIControl>());
        Assert.True(Vector3.Distance(police.Transform.Position, player.Transform.Position) < before - 10, "the police car did not close in");
    }

    [Fact]
    public void Without_a_route_nearby_an_armed_car_says_so_and_waits_where_it_stands()
    {
        using var scene = Scene(route: false);
        SetSwitch(scene, on: true);
        var car = Place(scene, "Coupe");
        scene.World.StepSeconds(3);
        // A set ai without a RouteDriver is what tells this waiting car from a parked one, whose
        // ai is null.
        Assert.NotNull(car.ai);
        Assert.Null(car.GetComponent<CatalogCarDriver>()!.RouteDriver);
        Assert.Contains(scene.World.Warnings, w => w.Contains("No AI route within"));
        Assert.True(Travelled(car) < 0.1f);
        Assert.Contains("waits here", World.Find("Notice")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Cars_saved_under_their_former_names_load_back_as_those_cars_and_follow_the_switch()
    {
        using var scene = Scene();
        SetSwitch(scene, on: false);
        // The random name keeps test runs from sharing a file, and the finally block deletes it
        // even when loading fails.
        var path = Path.Combine(Path.GetTempPath(), $"crumple-cars-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """
            {"version": 1, "buildings": [
              {"part": "Car3", "position": [30, 0.05, -10], "rotation": [0, 0, 0, 1]},
              {"part": "Car5", "position": [20, 0.05, -10], "rotation": [0, 0, 0, 1]}]}
            """);
        try
        {
            // The returned count shows that neither entry was dropped.
            Assert.Equal(2, BuildingSaver.Load(BuildingManager.Instance!, path));
        }
        finally
        {
            File.Delete(path);
        }
        scene.World.Step(2);
        var cars = BuildingManager.Instance!.Placed.Select(b => b.GetComponent<CarController>()!).ToList();
        // Names are compared in order, so Placed must follow the file: Car3 comes back as Coupe
        // and Car5 as Pickup.
        Assert.Equal(["Coupe", "Pickup"], cars.Select(c => c.SceneObject.Name));
        Assert.All(cars, c => Assert.True(c.GetComponent<CatalogCarDriver>()!.Parked));
        Assert.Empty(scene.World.Warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ai_report_counts_the_cars_placed_while_the_scene_runs_that_drive(bool on)
    {
        using var scene = Scene();
        // The report exists before any car does, so it has to notice cars that appear later.
        var report = new SceneObject("AiTrafficReport").AddComponent<AiTrafficReport>();
        SetSwitch(scene, on);
        Place(scene, "Police");
        scene.World.StepSeconds(3);
        var player = World.Instantiate(HatchbackTemplate.Template, new Vector3(-20, 0.05f, -60), Quaternion.Identity);
        scene.World.Step(2);
        World.FindFirst<TestSeat>()!.EnterInCar(player);
        scene.World.StepSeconds(2);

        var section = new System.Text.Json.Nodes.JsonObject();
        report.WriteReport(section);
        if (!on)
        {
            // Parked: the switch took its pursuer away before it drove a metre.
            Assert.Equal(0, (int)section["cars"]!);
            // Indexing a JsonObject by a missing key gives null, so this passes when no pursuers
            // entry was written.
            Assert.Null(section["pursuers"]);
            return;
        }
        Assert.Equal(1, (int)section["cars"]!);
        // The one police car is expected both here and among the pursuers: it follows the route
        // for 3 s before the player gets in, then has 2 s to give chase.
        var follower = Assert.Single(section["routeFollowers"]!.AsArray())!;
        Assert.Equal(("Police", "Square"), ((string)follower["name"]!, (string)follower["route"]!));
        Assert.True((double)follower["progress"]! > 10);
        Assert.Equal(1, (int)section["pursuers"]!);
        Assert.Equal(1, (int)section["mostInPursuit"]!);
        Assert.True((double)section["meanSpeed"]! > 1);
    }

    [Fact]
    public void The_preview_of_any_part_only_looks_like_it_nothing_of_it_runs()
    {
        using var scene = Scene();
        SetSwitch(scene, on: true);
        var player = World.Instantiate(HatchbackTemplate.Template, new Vector3(-20, 0.05f, -60), Quaternion.Identity);
        scene.World.Step(2);
        World.FindFirst<TestSeat>()!.EnterInCar(player);
        var placer = BuildingPlacer.Instance!;
        placer.SetMode(PlacerMode.Placing);
        scene.Pointer.Position = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // Counted once, with the player's car included and before any part is selected. Each
        // preview is compared with these same numbers, so something left behind by an earlier part
        // is caught as well.
        int drivers = World.FindAll<BaseAIControl>().Length, sounds = World.FindAll<AudioSource>().Length, lamps = World.FindAll<Light>().Length;
        foreach (var part in PropsCatalog.Parts)
        {
            placer.SelectPart(part);
            scene.World.StepSeconds(0.5f);
            var ghost = placer.Ghost!;
            var look = ghost.GetComponentsInChildren<Component>(includeInactive: true).Where(c => c is not MeshFilter and not MeshRenderer).Select(c => c.GetType().Name);
            Assert.True(!look.Any(), $"the {part} preview runs {string.Join(", ", look.Distinct())}");
            // Counts the renderers that can be seen: enabled and with a mesh. A template with five
            // active renderers, one disabled and one without a mesh, must give a ghost with three.
            int shown = part.Template.GetComponentsInChildren<MeshRenderer>().Count(r => r.Enabled && r.GetComponent<MeshFilter>()?.SharedMesh is not null);
            Assert.Equal(shown, ghost.GetComponentsInChildren<MeshRenderer>().Length);
            Assert.All(ghost.GetComponentsInChildren<MeshRenderer>(), r => Assert.All(r.SharedMaterials, m => Assert.Same(placer.fitMaterial, m)));
            Assert.Equal(placer.TargetPosition, ghost.Transform.Position);
            Assert.Equal((drivers, sounds, lamps), (World.FindAll<BaseAIControl>().Length, World.FindAll<AudioSource>().Length, World.FindAll<Light>().Length));
        }
        Assert.Empty(BuildingManager.Instance!.Placed);
        Assert.Empty(scene.World.Warnings);
    }

    [Fact]
    public void In_the_City_a_car_placed_through_the_catalog_drives_off_along_the_race_loop_and_then_gives_chase()
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(CityScene.Name);
        var autopilot = Autopilots.Create(CatalogCarsAutopilot.AutopilotName)!;
        world.Engine.Input.Source = new AutopilotInput(world.Engine, autopilot, null);
        autopilot.Begin(world.Engine);
        // Stops after 3600 steps, so an autopilot that hangs fails the Finished check instead of
        // blocking the run. Failure is checked first because it carries the reason.
        for (int i = 0; i < 60 * 60 && !autopilot.Finished; i++) world.Step();
        Assert.Null(autopilot.Failure);
        Assert.True(autopilot.Finished);
        Assert.Empty(world.Errors);
    }
}
