/*
 * Tests how the car works with a trailer, a player seat and a pursuit driver that it reaches
 * through interfaces. Fake components stand in for the three, record what the car calls and let a
 * test raise events or set switches. Each test builds a CarRig, places fakes in its scene, steps
 * the world so that triggers and start-up code can run, then compares the recorded calls with the
 * car's own state.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Vehicle;

/// <summary>What the car offers other parts of the game: the trailer hitch, the player's seat, the pursuit hook.</summary>
public sealed class CarHooksTests
{
    const int HitchLayer = 15;

    /// <summary>
    /// Keeps each argument in order, and a null entry stands for an unhitch, so one list shows the
    /// whole sequence of calls.
    /// </summary>
    sealed class FakeTrailer : Component, ITrailer
    {
        public readonly List<CarController?> Connections = new();
        public void ConnectVehicle(CarController? car) => Connections.Add(car);
    }

    /// <summary>
    /// Logs calls as text to check their order. The two Raise methods exist because an event can be
    /// invoked only from inside the type that declares it.
    /// </summary>
    sealed class FakeSeat : Component, IPlayerSeat
    {
        public readonly List<string> Calls = new();
        public event Action<CarController>? OnEnterAction;
        public event Action<CarController>? OnExitAction;
        public void EnterInCar(CarController car) => Calls.Add("enter " + car.VehicleName);
        public void ExitFromCar() => Calls.Add("exit");
        public void RaiseEnter(CarController car) => OnEnterAction?.Invoke(car);
        public void RaiseExit(CarController car) => OnExitAction?.Invoke(car);
    }

    /// <summary>
    /// HasAiSwitch starts true, so a test needs to set just the on or off state.
    /// </summary>
    sealed class FakeSwitch : Component, IPursuitAiSwitch
    {
        public bool HasAiSwitch { get; set; } = true;
        public bool AiSwitchIsOn { get; set; }
    }

    sealed class FakePursuit : Component, IPursuitDriver
    {
        public int Stops;
        public RigidBody? TargetRB { get; set; }
        public bool InPursuit { get; set; }
        [field: Designer] public SceneObject? PanelText { get; set; }
        public void StopPersuit() => Stops++;
    }

    static (SceneObject Trailer, FakeTrailer Hitch) NewTrailer(Vector3 position, int layer)
    {
        var trailer = new SceneObject("Trailer");
        trailer.Transform.Position = position;
        var body = trailer.AddComponent<RigidBody>();
        // A kinematic body is not moved by gravity or contacts, so the trailer stays exactly where
        // a test puts it.
        body.IsKinematic = true;
        var fake = trailer.AddComponent<FakeTrailer>();
        var hitch = new SceneObject("Hitch") { Layer = layer };
        // The hitch takes the trailer's origin as its place, since its local pose is kept. The
        // trigger and its layer sit on this child while ITrailer sits on the parent, so the car
        // has to look up from the collider it touches.
        hitch.Transform.SetParent(trailer.Transform, keepWorldPose: false);
        var sphere = hitch.AddComponent<SphereCollider>();
        sphere.Radius = 0.4f;
        sphere.IsTrigger = true;
        return (trailer, fake);
    }

    [Fact]
    public void A_hitch_trigger_in_reach_can_be_connected_and_disconnected()
    {
        // The mask has one bit per layer: 1 << 15 sets bit 15 alone, so triggers on other layers
        // are ignored.
        using var rig = new CarRig(configure: c => c.TrailerConnectorMask = 1 << HitchLayer);
        var car = rig.Car;
        int events = 0;
        car.OnConnectTrailer += () => events++;
        var (trailer, fake) = NewTrailer(new Vector3(0, 0.6f, -12), HitchLayer);
        rig.Steps(5);
        car.TryConnectDisconnectTrailer();
        Assert.False(car.CanConnectTrailer);
        Assert.Equal(0, events);

        trailer.Transform.Position = new Vector3(0, 0.6f, -1.9f);
        rig.Steps(3);
        Assert.True(car.CanConnectTrailer);
        Assert.Same(fake, car.NearestTrailer);

        car.TryConnectDisconnectTrailer();
        Assert.Same(fake, car.ConnectedTrailer);
        Assert.Equal([car], fake.Connections);

        trailer.Transform.Position = new Vector3(0, 0.6f, -12);
        rig.Steps(3);
        // The connected trailer stays the nearest one even 12 metres away, so the same call can
        // still release it after its trigger has left the reach.
        Assert.Same(fake, car.NearestTrailer);

        car.TryConnectDisconnectTrailer();
        Assert.Null(car.ConnectedTrailer);
        // Hitching passes the car and unhitching passes null; the event fires once for each, and
        // the failed attempt at the start adds none.
        Assert.Equal([car, null], fake.Connections);
        Assert.Equal(2, events);
    }

    [Fact]
    public void Triggers_on_other_layers_are_no_hitch()
    {
        using var rig = new CarRig(configure: c => c.TrailerConnectorMask = 1 << HitchLayer);
        // The position is the one that connects in the test above, so the layer is the only reason
        // for a refusal.
        NewTrailer(new Vector3(0, 0.6f, -1.9f), HitchLayer + 1);
        rig.Steps(3);
        Assert.False(rig.Car.CanConnectTrailer);
        Assert.Null(rig.Car.NearestTrailer);
    }

    [Fact]
    public void Entering_and_leaving_go_to_the_player_rig_when_there_is_one()
    {
        using var rig = new CarRig();
        rig.Car.EnterInCar();
        rig.Car.ExitFromCar();
        Assert.Empty(rig.World.Errors);
        // The content's rig template answered that first call; the fake takes its place.
        World.DestroyImmediate(PlayerController.Instance?.SceneObject);

        var seat = new SceneObject("Player").AddComponent<FakeSeat>();
        rig.Car.EnterInCar();
        rig.Car.ExitFromCar();
        Assert.Equal(["enter Hatchback", "exit"], seat.Calls);
    }

    [Fact]
    public void Entering_a_car_in_a_scene_without_a_rig_creates_one_from_the_global_template()
    {
        using var rig = new CarRig();
        var template = SceneObject.CreateTemplate("PlayerRig");
        template.AddComponent<FakeSeat>();
        // The template is set before the first entry, since that is when the car looks for a seat
        // and creates one if the scene has none.
        B.ResourcesSettings.PlayerControllerTemplate = template;
        rig.Car.EnterInCar();
        var seat = World.FindFirst<FakeSeat>();
        Assert.NotNull(seat);
        Assert.Equal(["enter Hatchback"], seat!.Calls);
        rig.Car.EnterInCar();
        // The second entry must reuse the rig made by the first, so exactly one seat exists
        // afterwards.
        Assert.Single(World.FindAll<FakeSeat>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sandbox_spawned_car_follows_the_ai_switch(bool switchOn)
    {
        using var rig = new CarRig();
        var seat = new SceneObject("Player").AddComponent<FakeSeat>();
        // Seat and switch are in the scene before the police car is spawned, so its start-up code
        // can find both.
        new SceneObject("PropsSpawn").AddComponent<FakeSwitch>().AiSwitchIsOn = switchOn;
        var panel = SceneObject.CreateTemplate("PursuitLabel");
        var template = Content.Vehicles.HatchbackTemplate.Build();
        var driver = SceneObject.CreateTemplate("Pursuit");
        driver.Transform.SetParent(template.Transform, keepWorldPose: false);
        driver.AddComponent<FakePursuit>().PanelText = panel;
        var police = World.Instantiate(template, new Vector3(20, 0, 0), Quaternion.Identity);
        rig.World.Step(2);

        var pursuit = police.GetComponentInChildren<FakePursuit>();
        if (!switchOn)
        {
            // With the switch off the driver is removed from the car altogether and not just left
            // idle.
            Assert.Null(pursuit);
            Assert.Null(police.ai);
            return;
        }
        Assert.Same(pursuit, police.ai);
        // The panel was only a template on the driver; a label of that name under the car shows
        // that it was instantiated there.
        Assert.NotNull(police.Transform.Find("PursuitLabel"));
        seat.RaiseEnter(rig.Car);
        Assert.True(pursuit!.InPursuit);
        // The pursuit targets the body of the car the player entered, not the police car's own,
        // and leaving that car ends the pursuit with a single stop.
        Assert.Same(rig.Car.RB, pursuit.TargetRB);
        seat.RaiseExit(rig.Car);
        Assert.False(pursuit.InPursuit);
        Assert.Equal(1, pursuit.Stops);
    }

    [Fact]
    public void Without_the_props_screen_a_car_keeps_its_pursuit_driver_unhooked()
    {
        using var rig = new CarRig();
        rig.World.Step(2);
        // No switch exists in this scene, so the hook must stay empty after start-up without
        // raising a failure.
        Assert.Null(rig.Car.ai);
    }
}
