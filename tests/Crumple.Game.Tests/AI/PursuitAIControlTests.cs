using System.Numerics;
using Crumple.Game.Tests.Vehicle;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.AI;

public class PursuitAIControlTests
{
    /// <summary>The player's rig as the cars see it: raises the enter and exit events on demand.</summary>
    sealed class Seat : Component, IPlayerSeat
    {
        public event Action<CarController>? OnEnterAction;
        public event Action<CarController>? OnExitAction;
        public void EnterInCar(CarController car) => OnEnterAction?.Invoke(car);
        public void ExitFromCar() { }
        public void Exit(CarController car) => OnExitAction?.Invoke(car);
    }

    sealed class Switch : Component, IPursuitAiSwitch
    {
        public bool HasAiSwitch { get; set; } = true;
        public bool AiSwitchIsOn { get; set; }
    }

    /// <summary>A weightless box moving at a constant velocity, standing in for the player's car.</summary>
    static RigidBody Target(Vector3 position, Vector3 velocity)
    {
        var o = new SceneObject("Target");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 1200;
        rb.UseGravity = false;
        rb.Velocity = velocity;
        return rb;
    }

    static (CarRig, PursuitAIControl) Pursuer(bool armed = true) => AiRig.Create<PursuitAIControl>(new PursuitAIConfigAsset(), configure: car => car.PursuitArmedOnStart = armed);

    [Fact]
    public void It_aims_five_and_a_half_seconds_ahead_of_its_target()
    {
        var (rig, ai) = Pursuer();
        using var _ = rig;
        var target = Target(new Vector3(0, 5, 40), new Vector3(0, 0, 10));
        rig.Steps(1);
        ai.TargetRB = target;
        ai.InPursuit = true;
        rig.Steps(1);
        Assert.Equal(55, ai.TargetPoint.Z - target.Position.Z, 0.5f);
        Assert.False(ai.HandBrake);
        Assert.Equal(1, ai.Acceleration);
    }

    [Fact]
    public void With_the_target_behind_it_crawls_while_steering_round()
    {
        var (rig, ai) = Pursuer();
        using var _ = rig;
        var target = Target(new Vector3(8, 5, -60), Vector3.Zero);
        rig.Steps(1);
        ai.TargetRB = target;
        ai.InPursuit = true;
        float fastest = 0;
        for (int i = 0; i < 150; i++)
        {
            rig.Steps(1);
            if (rig.Car.Transform.InverseTransformPoint(target.Position).Z < 0) fastest = MathF.Max(fastest, rig.Car.CurrentSpeed);
        }
        Assert.InRange(fastest, ai.MinSpeed * 0.5f, ai.MinSpeed + 1);
        Assert.True(ai.Horizontal > 0.5f, $"steering {ai.Horizontal}");
    }

    [Fact]
    public void Armed_pursuers_chase_the_car_the_player_gets_into_switch_with_it_and_stop_when_the_player_gets_out()
    {
        var (rig, ai) = Pursuer();
        using var _ = rig;
        var seat = new SceneObject("Rig").AddComponent<Seat>();
        var first = AiRig.Parked(new Vector3(10, 0, 40));
        var second = AiRig.Parked(new Vector3(-10, 0, 40));
        rig.Steps(2);
        // Armed while nobody got in yet: idle, no target.
        Assert.Same(ai, rig.Car.ai);
        Assert.Null(ai.TargetRB);
        Assert.False(ai.InPursuit);

        seat.EnterInCar(first);
        Assert.Same(first.RB, ai.TargetRB);
        rig.Seconds(1);
        Assert.True(ai.InPursuit);
        Assert.True(ai.Acceleration > 0);

        seat.EnterInCar(second);
        Assert.Same(second.RB, ai.TargetRB);

        seat.Exit(second);
        rig.Steps(1);
        Assert.Equal((false, true, 0f, 0f), (ai.InPursuit, ai.HandBrake, ai.Vertical, ai.Horizontal));
        Assert.Null(ai.TargetRB);
    }

    [Theory]
    [InlineData(null, false, false, true)]
    [InlineData(null, true, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, true, true)]
    public void The_props_switch_decides_when_there_is_one_and_the_scene_otherwise(bool? switchOn, bool markedByScene, bool armed, bool driverKept)
    {
        var (rig, ai) = Pursuer(markedByScene);
        using var _ = rig;
        if (switchOn is { } on) new SceneObject("Props").AddComponent<Switch>().AiSwitchIsOn = on;
        new SceneObject("Rig").AddComponent<Seat>();
        rig.Steps(2);
        Assert.Equal(armed, rig.Car.ai is not null);
        Assert.Equal(driverKept, !ai.IsDestroyed);
    }
}
