/*
 * Drives the pickup and flatbed trailer templates through a simulated world and checks what
 * hitching does to joint, brakes, parking leg and lamps. Pickup and TrailerBehind spawn the two
 * vehicles, the tests move the shared scripted control, and Steps or StepUntil advances fixed
 * physics steps before the asserts read the result. The constructor must run first, since it
 * registers the content and lays the slab the vehicles stand on. Hitching goes either straight
 * through the trailer's ConnectVehicle or through the car's TryConnectDisconnectTrailer, which
 * first needs a coupler in reach.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Content.Ground;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Vehicle.Addons;

/// <summary>The pickup and the flatbed trailer on a flat slab: hitching, towing, brakes and a breaking hitch.</summary>
public sealed class TrailerTests : IDisposable
{
    readonly TestWorld world = new();
    /// <summary>
    /// Every pickup spawned here reads this one object, so a value set on it stays in force over
    /// later steps until the test resets it.
    /// </summary>
    readonly ScriptedCarControl control = new();

    public TrailerTests()
    {
        // Registration comes before the slab and before a template is spawned, on the engine that
        // belongs to this test's world.
        ContentRegistry.RegisterAll(world.Engine);
        TestGround.AsphaltSlab(600);
    }

    public void Dispose() => world.Dispose();

    CarController Pickup()
    {
        var car = Crumple.Platform.World.Instantiate(PickupTemplate.Template, Vector3.Zero, Quaternion.Identity);
        car.CarControl = control;
        return car;
    }

    /// <summary>The trailer behind the pickup with its coupler <paramref name="gap"/> metres behind the tow ball.</summary>
    TrailerController TrailerBehind(float gap, Action<TrailerController>? configure = null)
    {
        // A fresh template is built per call, and configure edits it before Instantiate, so the
        // trailer starts life with the change already in place.
        var template = FlatbedTrailerTemplate.Build();
        configure?.Invoke(template);
        // Solves for the trailer origin that puts the coupler gap metres behind the ball. If the
        // ball were at z -2 and the connector at local z 3, a gap of 1 would give -2 - 1 - 3 = -6,
        // and the coupler would stand at -3.
        float z = PickupTemplate.TowBall.Z - gap - FlatbedTrailerTemplate.Connector.Z;
        return Crumple.Platform.World.Instantiate(template, new Vector3(0, 0, z), Quaternion.Identity);
    }

    /// <summary>
    /// This is the full three-dimensional distance, so a height difference between coupler and ball
    /// counts too. It needs both connector transforms to be present.
    /// </summary>
    static float ConnectorGap(TrailerController trailer, CarController car) =>
        Vector3.Distance(trailer.TrailerConnectorPosition!.Position, car.TrailerConnectorPosition!.Position);

    void Steps(int n) => world.StepFixed(n);

    [Fact]
    public void A_trailer_hitched_from_a_metre_away_is_pulled_in_and_held_still_until_it_meets_the_ball()
    {
        var car = Pickup();
        var trailer = TrailerBehind(gap: 1);
        Steps(60);
        Assert.False(car.CanConnectTrailer);
        float gap = ConnectorGap(trailer, car);
        // The distance is measured after settling, so a tenth of a metre either way is allowed
        // around the requested 1.
        Assert.InRange(gap, 0.9f, 1.1f);

        trailer.ConnectVehicle(car);
        var joint = trailer.ConfigurableJoint!;
        Assert.True(trailer.AfterJointCreate);
        // The joint starts with exactly the slack that exists, so hitching does not snap the
        // trailer forward; the steps below then take that slack away.
        Assert.Equal(gap, joint.LinearLimit.Limit, 3);
        Assert.Equal(FlatbedTrailerTemplate.LegUp, trailer.SupportTargetPos);

        float previous = joint.LinearLimit.Limit;
        float fastest = 0;
        for (int i = 0; i < 20; i++)
        {
            Steps(1);
            Assert.True(joint.LinearLimit.Limit < previous);
            previous = joint.LinearLimit.Limit;
            // Speed is sampled only while AfterJointCreate still holds, because the trailer is
            // free to move once that phase ends.
            if (trailer.AfterJointCreate) fastest = MathF.Max(fastest, trailer.RB!.Velocity.Length());
        }
        // Zeroed every step: it only ever moves by what one step of the closing hitch gives it.
        Assert.True(fastest < 1f, "fastest " + fastest);
        Steps(200);
        Assert.Equal(0, joint.LinearLimit.Limit);
        Assert.False(trailer.AfterJointCreate);
        Assert.True(ConnectorGap(trailer, car) < 0.05f, "gap " + ConnectorGap(trailer, car));
        Assert.True(trailer.IsHitched);
        Assert.Equal(FlatbedTrailerTemplate.LegUp, trailer.TrailerSupportObject!.LocalPosition);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_car_hitches_only_a_coupler_within_reach_tows_it_and_unhitches_it()
    {
        var car = Pickup();
        var trailer = TrailerBehind(gap: 2.5f);
        Steps(30);
        // Nothing is in reach at 2.5 metres, so the call must leave both ends unlinked.
        car.TryConnectDisconnectTrailer();
        Assert.Null(car.ConnectedTrailer);
        Assert.Null(trailer.ConnectedToCar);

        // Back up until the coupler is in reach.
        control.BrakeReverse = 0.4f;
        Assert.True(StepUntil(() => car.CanConnectTrailer, 8));
        control.BrakeReverse = 0;
        // The hand brake stops the roll backwards, so the coupler is still in reach when the hitch
        // is requested.
        control.HandBrake = true;
        Steps(50);
        control.HandBrake = false;
        car.TryConnectDisconnectTrailer();
        Assert.Same(trailer, car.ConnectedTrailer);
        Assert.Same(car, trailer.ConnectedToCar);
        Steps(150);
        Assert.True(trailer.IsHitched);

        control.Acceleration = 0.6f;
        Steps(300);
        control.Acceleration = 0;
        Assert.True(trailer.Transform.Position.Z > 10, "towed to " + trailer.Transform.Position);
        Assert.True(ConnectorGap(trailer, car) < 0.1f);

        control.BrakeReverse = 1;
        // Braking ends just above standstill, because a brake held on a stopped car selects
        // reverse.
        StepUntil(() => car.CurrentSpeed < 0.3f, 10);
        control.BrakeReverse = 0;
        car.TryConnectDisconnectTrailer();
        Steps(2);
        Assert.Null(car.ConnectedTrailer);
        Assert.Null(trailer.ConfigurableJoint);
        // A destroyed joint may still be listed, so the check asks that no live one remains
        // instead of expecting an empty list.
        Assert.DoesNotContain(trailer.SceneObject.GetComponents<ConfigurableJoint>(), j => !j.IsDestroyed);
        Assert.Equal(FlatbedTrailerTemplate.LegDown, trailer.SupportTargetPos);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void A_parked_trailer_brakes_every_wheel_and_a_hitched_one_brakes_with_the_car(float pedal)
    {
        var car = Pickup();
        var trailer = TrailerBehind(gap: 0.3f);
        Steps(20);
        Assert.All(trailer.Wheels, w => Assert.Equal(w.MaxBrakeTorque, w.CurrentBrakeTorque));

        trailer.ConnectVehicle(car);
        Steps(150);
        Assert.True(trailer.IsHitched);
        control.Acceleration = 0.5f;
        Steps(100);
        control.Acceleration = 0;
        control.BrakeReverse = pedal;
        Steps(3);
        // The expected torque follows the car's own CurrentBrake and not the pedal: a wheel with a
        // maximum of 1000 and a CurrentBrake of 0.4 must show 400. With CurrentBrake at 0 the
        // trailer rolls free, unlike the parked one above.
        Assert.All(trailer.Wheels, w => Assert.Equal(w.MaxBrakeTorque * car.CurrentBrake, w.CurrentBrakeTorque, 2));
        if (pedal > 0) Assert.True(car.CurrentBrake > 0);
    }

    [Fact]
    public void A_hitch_that_breaks_under_load_unhitches_the_trailer()
    {
        var car = Pickup();
        // The with expression keeps the rest of the joint settings and lowers just the two
        // breaking limits, so full throttle is enough to part the hitch.
        var trailer = TrailerBehind(gap: 0.3f, t => t.JointConfig = t.JointConfig with { BrakeForce = 2500, BreakTorque = 2500 });
        Steps(20);
        int events = 0;
        car.OnConnectTrailer += () => events++;
        car.TryConnectDisconnectTrailer();
        Assert.Same(trailer, car.ConnectedTrailer);
        control.Acceleration = 1;
        Assert.True(StepUntil(() => car.ConnectedTrailer is null, 10), "the hitch held");
        Assert.Null(trailer.ConnectedToCar);
        Assert.Null(trailer.ConfigurableJoint);
        Assert.Equal(FlatbedTrailerTemplate.LegDown, trailer.SupportTargetPos);
        // One event comes from hitching and one from the break, so listeners hear of a lost
        // trailer just as they do of a requested change.
        Assert.Equal(2, events);
        Assert.Null(car.GetComponent<CarLighting>()!.AdditionalLighting);
    }

    [Fact]
    public void Hitching_chains_the_trailers_lamps_to_the_cars_at_their_state_and_unhitching_leaves_them_dark()
    {
        var car = Pickup();
        var trailer = TrailerBehind(gap: 0.3f);
        Steps(20);
        var carLamps = car.GetComponent<CarLighting>()!;
        var trailerLamps = trailer.CarLighting!;
        Assert.Same(trailer.GetComponent<CarLighting>(), trailerLamps);
        Assert.NotEmpty(trailerLamps.MainLights);
        Assert.NotEmpty(trailerLamps.BrakeLights);
        // TrueForAll is true for an empty list, which is why the lamp lists are first checked to
        // hold something.
        static bool AllLit(List<LightObject> lamps) => lamps.TrueForAll(l => l.LightIsOn);
        static bool AllDark(CarLighting l) => !l.MainLights.Concat(l.BrakeLights).Concat(l.LeftTurnLights).Concat(l.RightTurnLights).Any(x => x.LightIsOn);

        carLamps.SwitchMainLights();
        Assert.True(AllDark(trailerLamps), "a parked trailer follows no car");
        car.TryConnectDisconnectTrailer();
        Assert.Same(trailerLamps, carLamps.AdditionalLighting);
        Assert.True(AllLit(trailerLamps.MainLights), "the car's lit headlamps light the trailer's markers on hitching");

        carLamps.SetActiveBrake(true);
        Assert.True(AllLit(trailerLamps.BrakeLights));
        carLamps.SetActiveBrake(false);
        carLamps.TurnsEnable(TurnsStates.Left);
        Assert.Equal(TurnsStates.Left, trailerLamps.CurrentTurnsState);

        car.TryConnectDisconnectTrailer();
        Assert.Null(carLamps.AdditionalLighting);
        Assert.True(AllDark(trailerLamps));
        Assert.Equal(TurnsStates.Off, trailerLamps.CurrentTurnsState);
        // The car's main lights are already on here, so two switches turn them off and on again.
        // Neither change may reach the trailer.
        carLamps.SwitchMainLights();
        carLamps.SwitchMainLights();
        Assert.True(AllLit(carLamps.MainLights));
        Assert.True(AllDark(trailerLamps), "the released trailer no longer follows the car");
    }

    [Fact]
    public void A_trailer_without_a_parking_leg_says_so_and_still_hitches()
    {
        var car = Pickup();
        // The leg is removed from the template, so the spawned trailer finds none and reports it
        // once stepped; the hitch must work regardless.
        var trailer = TrailerBehind(gap: 0.3f, t => t.TrailerSupportObject = null);
        Steps(10);
        Assert.Contains("[FlatbedTrailer] trailer without TrailerSupportObject", world.Errors);
        trailer.ConnectVehicle(car);
        Steps(120);
        Assert.True(trailer.IsHitched);
    }

    /// <summary>
    /// Tests the condition before each step and once more after the last, so a condition that is
    /// already true costs no step. The time is simulated: 8 seconds at a step of 0.02 is about 400
    /// steps.
    /// </summary>
    bool StepUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds / Time.FixedDelta; i++)
        {
            if (condition()) return true;
            world.StepFixed();
        }
        return condition();
    }
}
