/*
 * Drives cars through the scripted control and reads back engine, gearbox, brake and position
 * after stepping the world. Each test builds its own rig and changes the template through the
 * configure callback, which runs before the car is instantiated. The last two tests run the same
 * scenario twice, changing one condition, so that the second run shows what the first would have
 * done without it.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Vehicle;

/// <summary>A car with its engine off, a car nobody drives, and a car that lost a drive wheel.</summary>
public sealed class EngineOffAndDeadWheelTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Losing_a_spinning_front_wheel_at_full_throttle_does_not_hold_the_car_in_first(float tcs)
    {
        using var rig = new CarRig(configure: c => c.Steer.TCS = tcs);
        var car = rig.Car;
        rig.Control.Acceleration = 1;
        // Waits for real wheelspin before killing the wheel, so the wheel is lost while its slip
        // is high.
        Assert.True(rig.StepUntil(() => rig.FrontLeft.ForwardSlipNormalized > 0.9f, 2), "the front wheel never spun");
        rig.FrontLeft.Kill();
        Assert.True(rig.StepUntil(() => car.CurrentGear >= 2, 8), $"still in gear {car.CurrentGear} at {car.EngineRPM:F0} rpm");
        // Checked only with traction control on: the dead wheel's slip must not hold the
        // multiplier at zero for the wheel that still drives.
        if (tcs > 0) Assert.True(car.TCSMultiplayer > 0, "traction control cut the live wheel off");
    }

    [Fact]
    public void Stopping_the_engine_while_it_cranks_leaves_it_off()
    {
        // The engine starts off, so the throttle below is what begins the cranking.
        using var rig = new CarRig(configure: c => c.StartEngineInAwake = false);
        int stops = 0;
        rig.Car.OnStopEngineAction += () => stops++;
        rig.Control.Acceleration = 1;
        rig.Steps(1);
        Assert.True(rig.Car.IsStartingEngine);
        // The throttle is what started the cranking, so it is released first; otherwise it could
        // ask for another start during the wait.
        rig.Control.Acceleration = 0;
        rig.Car.StopEngine();
        // Waits half a second past the start delay, so a start still pending after the stop would
        // show up in the checks below.
        rig.Seconds(rig.Car.StartEngineDellay + 0.5f);
        Assert.False(rig.Car.IsStartingEngine);
        Assert.False(rig.Car.EngineIsOn);
        Assert.Equal(0, rig.Car.EngineRPM);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void The_brake_pedal_stops_a_rolling_car_whose_engine_is_off()
    {
        static float SpeedAfterBraking(bool brake)
        {
            // Starts 150 m behind the centre of the slab, leaving room to speed up along +Z and
            // then coast.
            using var rig = new CarRig(position: new Vector3(0, 0, -150));
            rig.Control.Acceleration = 1;
            rig.StepUntil(() => rig.Car.CurrentSpeed > 12, 10);
            rig.Control.Acceleration = 0;
            rig.Car.StopEngine();
            rig.Control.BrakeReverse = brake ? 1 : 0;
            rig.Seconds(3);
            if (brake) Assert.Equal(1, rig.Car.CurrentBrake);
            return rig.Car.CurrentSpeed;
        }

        // The coasting run is the control: it must still exceed 8 m/s after three seconds, which
        // shows that the car got up to speed and that the pedal, not drag, stops the other one.
        float coasting = SpeedAfterBraking(false), braked = SpeedAfterBraking(true);
        Assert.True(coasting > 8, $"coasted down to {coasting} m/s");
        Assert.True(braked < 0.5f, $"still at {braked} m/s with the brake held");
    }

    [Fact]
    public void A_car_nobody_drives_holds_against_a_push_that_rolls_a_driven_one()
    {
        static float Rolled(bool driven)
        {
            using var rig = new CarRig(configure: c => c.StartEngineInAwake = false);
            var car = rig.Car;
            // Cleared after construction because the rig assigns its own control there.
            if (!driven) car.CarControl = null;
            // Lets the suspension settle, so that sinking onto the wheels is not measured as
            // rolling.
            rig.Seconds(1);
            var start = car.RB!.Position;
            for (int i = 0; i < 300; i++)
            {
                // The push is applied again before each of the 300 steps to keep it continuous.
                car.RB.AddForce(new Vector3(0, 0, 1500));
                rig.Steps(1);
            }
            return Vector3.Distance(start, car.RB.Position);
        }

        // The driven run proves that the push is strong enough to roll the car, which gives the
        // parked result its meaning.
        float parked = Rolled(false), driven = Rolled(true);
        Assert.True(driven > 1, $"a driven car rolled only {driven} m");
        Assert.True(parked < 0.1f, $"the parked car rolled {parked} m");
    }
}
