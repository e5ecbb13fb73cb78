/*
 * Checks the car controller's engine, gearbox, pedals, steering and driver aids by driving a
 * simulated car and reading its public state. Two theories call the static slip formulas directly;
 * the other tests build a CarRig, optionally change the car's configuration, set the scripted
 * control and advance the rig by steps or seconds. Inputs stay set between steps, so the order of
 * setting, stepping and asserting is part of each scenario. A lifted rig lets the engine rev
 * without load, while ice patches provoke the wheel slip that traction control and ABS react to.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Vehicle;

public sealed class CarControllerTests
{
    /// <summary>
    /// At setting 1 the rows lie on a straight line: full torque at slip 1, half at 1.25 and none
    /// at 1.5. At setting 0.5 a slip of 1.25 still passes full torque, so a weaker setting starts
    /// cutting later.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 1.25f, 0.5f)]
    [InlineData(1f, 1.5f, 0f)]
    [InlineData(0.5f, 1.25f, 1f)]
    public void Traction_control_cuts_torque_between_one_and_a_half_and_two(float tcs, float meanSlip, float expected) =>
        Assert.Equal(expected, CarController.TcsFactor(tcs, meanSlip), 4);

    /// <summary>
    /// Halving the setting from 1 to 0.5 raises the threshold from 1.6 to 2.2, so a weaker ABS lets
    /// a wheel slip further before it releases the brake.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.6f)]
    [InlineData(0.5f, 2.2f)]
    public void Abs_releases_above_a_slip_that_falls_with_its_setting(float abs, float expected) =>
        Assert.Equal(expected, CarController.AbsSlipThreshold(abs), 4);

    [Fact]
    public void A_parked_car_falls_asleep_and_the_throttle_wakes_it()
    {
        using var rig = new CarRig();
        rig.Seconds(3);
        Assert.True(rig.Car.RB!.IsSleeping, "a parked car stays awake");
        rig.Control.Acceleration = 1f;
        rig.Seconds(2);
        Assert.False(rig.Car.RB.IsSleeping);
        // Being awake is not enough: the speed shows that the throttle also reached the wheels.
        Assert.True(rig.Car.RB.Velocity.Length() > 3f, $"moves at {rig.Car.RB.Velocity.Length()} m/s");
    }

    /// <summary>
    /// Names the one control given to the sleeping car. Throttle is handled by the default branch
    /// in both switches below, so a new value would be treated as throttle until it gets its own
    /// case.
    /// </summary>
    public enum ParkedInput { Steer, HandBrake, Throttle }

    /// <summary>A parked car asleep skips its controller's steps; a control given then must still get through.</summary>
    [Theory]
    [InlineData(ParkedInput.Steer)]
    [InlineData(ParkedInput.HandBrake)]
    [InlineData(ParkedInput.Throttle)]
    public void A_parked_sleeping_car_still_answers_its_controls(ParkedInput input)
    {
        using var rig = new CarRig();
        rig.Seconds(5);
        Assert.True(rig.Car.RB!.IsSleeping, "a parked car stays awake");
        switch (input)
        {
            case ParkedInput.Steer: rig.Control.Horizontal = 1f; break;
            case ParkedInput.HandBrake: rig.Control.HandBrake = true; break;
            default: rig.Control.Acceleration = 1f; break;
        }
        // Three steps are enough for a response but far too few for the car to get anywhere, so
        // the asserts look at steering, brake torque and acceleration and not at distance.
        rig.Steps(3);
        switch (input)
        {
            case ParkedInput.Steer:
                Assert.True(rig.Car.CurrentSteerAngle > 0f, $"steer {rig.Car.CurrentSteerAngle}");
                Assert.True(rig.FrontLeft.WheelCollider!.SteerAngle > 0f);
                break;
            case ParkedInput.HandBrake:
                // The hand brake is checked on a rear wheel, which must receive its full brake
                // torque and not a share of it.
                Assert.Equal(rig.RearLeft.MaxBrakeTorque, rig.RearLeft.CurrentBrakeTorque);
                break;
            default:
                Assert.True(rig.Car.CurrentAcceleration > 0f);
                Assert.False(rig.Car.RB.IsSleeping);
                break;
        }
    }

    [Fact]
    public void Gear_ratios_are_built_with_reverse_and_neutral_first()
    {
        using var rig = new CarRig(configure: c => c.Gearbox = new GearboxConfig { GearsRatio = [3, 2, 1.5f], MainRatio = 4, ReversGearRatio = 3.5f });
        // Ratios are multiplied by the main ratio: -3.5 * 4 = -14 for reverse, 0 for neutral, then
        // 3 * 4 = 12, 2 * 4 = 8 and 1.5 * 4 = 6. Gear g therefore sits at index g + 1, which code
        // reading this array has to allow for.
        Assert.Equal([-14f, 0f, 12f, 8f, 6f], rig.Car.AllGearsRatio);
        Assert.Equal(3, rig.Car.HighestGear);
        Assert.Equal(2, rig.Car.DriveWheels.Length);
        Assert.Equal(2, rig.Car.SteeringWheels.Length);
        // The engine's torque is shared equally between the two drive wheels.
        Assert.Equal(rig.Car.Engine.MaxMotorTorque / 2, rig.Car.MaxMotorTorque);
    }

    [Fact]
    public void Limiter_holds_for_its_time_pulls_back_and_backfires_on_about_one_hit_in_five()
    {
        using var rig = new CarRig(lifted: true);
        // A fixed seed makes the backfire rolls repeat from run to run, so the ratio checked at
        // the end does not vary by chance.
        Crumple.Platform.Random.InitState(7);
        int backfires = 0;
        rig.Car.BackFireAction += () => backfires++;
        rig.Control.Acceleration = 1;
        Assert.True(rig.StepUntil(() => rig.Car.InCutOff, 5));
        Assert.True(rig.Car.EngineRPM >= rig.Car.Engine.CutOffRPM);

        int hold = 0;
        float previous = rig.Car.EngineRPM;
        // The cap of 20 steps keeps a limiter that never lets go from hanging the test; the hold
        // time would then fail the range check below.
        while (rig.Car.InCutOff && hold < 20)
        {
            rig.Steps(1);
            hold++;
            // Revs may only fall or stay level during the hold and must not drop under the target.
            // The second check of InCutOff skips the step in which the limiter releases.
            if (rig.Car.InCutOff) Assert.InRange(rig.Car.EngineRPM, rig.Car.Engine.TargetCutOffRPM, previous);
            previous = rig.Car.EngineRPM;
        }
        // The tolerance covers whole-step timing: with a step of 0.02 the window runs from 0.1 to
        // 0.15 seconds, or about five to seven steps.
        Assert.InRange(hold * Time.FixedDelta, 0.1f, 0.1f + 2.5f * Time.FixedDelta);
        // Released at the target speed, the engine revs on from there.
        Assert.InRange(rig.Car.EngineRPM, rig.Car.Engine.TargetCutOffRPM, rig.Car.Engine.CutOffRPM);
        Assert.Equal(1, rig.Car.CurrentGear);

        // Starts at 1 for the hit already timed above, whose backfire, if there was one, is
        // already counted. The loop then counts a hit when InCutOff turns from false to true, so a
        // hold lasting several steps counts once.
        int hits = 1;
        bool was = false;
        for (int i = 0; i < 3000; i++)
        {
            rig.Steps(1);
            if (rig.Car.InCutOff && !was) hits++;
            was = rig.Car.InCutOff;
        }
        Assert.True(hits > 100, $"{hits} limiter hits");
        // The band leaves room for chance around one in five: 150 hits would accept 18 to 42
        // backfires. The check on more than 100 hits keeps the sample large enough for that.
        Assert.InRange(backfires / (float)hits, 0.12f, 0.28f);
        // Off the ground the car never shifts up however fast the engine spins.
        Assert.Equal(1, rig.Car.CurrentGear);
    }

    [Fact]
    public void Drive_wheels_get_no_torque_while_a_gear_change_runs()
    {
        // With the automatic gearbox off, the gear changes only when the test asks, and 0.3
        // seconds spans enough steps to sample the torque during the change.
        using var rig = new CarRig(lifted: true, configure: c => { c.Gearbox.AutomaticGearBox = false; c.Gearbox.ChangeUpGearTime = 0.3f; });
        rig.Control.Acceleration = 1;
        rig.Steps(2);
        Assert.Equal(0, rig.Car.CurrentGear);
        rig.Car.NextGear();
        // CurrentGear shows the new gear at once, while InChangeGear stays true for the time of
        // the change; the gear number alone does not tell that drive is back.
        Assert.Equal(1, rig.Car.CurrentGear);

        var steps = 0;
        while (rig.Car.InChangeGear)
        {
            rig.Steps(1);
            steps++;
            // The change can end inside the step just taken, so the flag is read again before zero
            // torque is demanded.
            if (rig.Car.InChangeGear) Assert.All(rig.Car.DriveWheels, w => Assert.Equal(0, w.WheelCollider!.MotorTorque));
        }
        Assert.InRange(steps * Time.FixedDelta, 0.28f, 0.34f);
        rig.Steps(1);
        Assert.All(rig.Car.DriveWheels, w => Assert.True(w.WheelCollider!.MotorTorque > 0));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0.5f)]
    public void Rear_drive_wheels_never_fight_each_other_through_a_full_throttle_turn(float tcs, float steer)
    {
        // Judged wheel by wheel against the engine, the faster wheel of a cornering pair was braked
        // while the other was driven: they locked at about -1,300 and +1,200 N·m and the car crawled.
        using var rig = new CarRig(position: new Vector3(0, 0, -180), configure: c =>
        {
            c.Steer.TCS = tcs;
            // Flipping the flag on each wheel swaps the driven and undriven pairs, which turns the
            // hatchback into a rear-drive car without naming wheels.
            foreach (var wheel in c.Wheels) wheel.DriveWheel = !wheel.DriveWheel;
        });
        rig.Control.Acceleration = 1;
        rig.Control.Horizontal = steer;
        for (int i = 0; i < 300; i++)
        {
            rig.Steps(1);
            var (left, right) = (rig.Car.DriveWheels[0].WheelCollider!.MotorTorque, rig.Car.DriveWheels[1].WheelCollider!.MotorTorque);
            // The product is negative only when one wheel is driven and the other held back. Two
            // positive, two negative or a zero torque all pass.
            Assert.False(left * right < 0, $"step {i}: {left:F0} and {right:F0} N·m");
        }
        // Still pulling round the circle after six seconds, not bogged down.
        Assert.True(rig.Car.CurrentSpeed > 7, $"{rig.Car.CurrentSpeed:F1} m/s");
    }

    [Fact]
    public void Spinning_wheels_on_ice_keep_the_car_in_first_gear()
    {
        // Traction control is off so that nothing stops the wheels from spinning up on the ice.
        using var rig = new CarRig(configure: c => c.Steer.TCS = 0);
        rig.AddPatch(GroundType.Ice, new Vector3(0, 0, 40), new Vector3(30, 0.2f, 100));
        rig.Control.Acceleration = 1;
        // Proves that the revs did pass the shift point during a slip. Without it, staying in
        // first could simply mean that the engine never revved high enough.
        bool overShiftSpeedWhileSlipping = false;
        for (int i = 0; i < 100; i++)
        {
            rig.Steps(1);
            bool slipping = rig.Car.DriveWheels.Any(w => w.ForwardSlipNormalized > 0.9f);
            if (slipping && rig.Car.EngineRPM > rig.Car.Engine.RPMToNextGear) overShiftSpeedWhileSlipping = true;
            if (rig.Car.CurrentGear > 1) Assert.False(slipping && !rig.Car.InChangeGear);
        }
        Assert.True(overShiftSpeedWhileSlipping);
        Assert.Equal(1, rig.Car.CurrentGear);
    }

    [Fact]
    public void Automatic_gearbox_climbs_to_fourth_on_the_straight_and_shifts_down_by_prediction_when_braking()
    {
        using var rig = new CarRig(position: new Vector3(0, 0, -180));
        var car = rig.Car;
        var changes = new List<(int From, int To, float Rpm)>();
        int last = car.CurrentGear;
        // The event passes only the new gear, so last carries the one before it; it must be
        // updated after the entry is added. The revs are read at the moment of the change.
        car.OnChangeGearAction += g => { changes.Add((last, g, car.EngineRPM)); last = g; };
        rig.Control.Acceleration = 1;
        Assert.True(rig.StepUntil(() => car.CurrentGear == 4, 20), $"gear {car.CurrentGear} at {car.CurrentSpeed} m/s");
        // Gears must go up one at a time and above the shift revs. Leaving neutral is exempt from
        // the rev rule, since the car moves off from 0 to 1 at whatever revs it has.
        Assert.All(changes, c => Assert.True(c.To == c.From + 1 && (c.From == 0 || c.Rpm > car.Engine.RPMToNextGear), string.Join(" ", changes)));

        rig.Control.Acceleration = 0;
        rig.Control.BrakeReverse = 1;
        changes.Clear();
        Assert.True(rig.StepUntil(() => car.VehicleDirection == 0, 15));
        // Keeps single downshifts that end in a forward gear; a drop into neutral or reverse
        // follows other rules than the prediction.
        var downs = changes.Where(c => c.To == c.From - 1 && c.To >= 1).ToList();
        Assert.NotEmpty(downs);
        Assert.All(downs, c =>
        {
            // Revs over the old ratio times the new ratio give the revs at the same road speed in
            // the lower gear. With ratios 8 for second and 12 for first, 3000 rpm becomes 3000 / 8
            // * 12 = 4500. The + 1 skips the reverse entry in front.
            float predicted = c.Rpm / car.AllGearsRatio[c.From + 1] * car.AllGearsRatio[c.To + 1];
            // The predicted revs must stay below the upshift point by more than RPMToPrevGearDiff,
            // otherwise the gearbox would want to shift straight back up.
            Assert.True(car.Engine.RPMToNextGear > predicted + car.Engine.RPMToPrevGearDiff, $"{c.From}->{c.To} at {c.Rpm}");
        });
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_selects_reverse_and_backs_the_car_up()
    {
        using var rig = new CarRig();
        rig.Steps(10);
        rig.Control.BrakeReverse = 1;
        rig.Seconds(2);
        Assert.Equal(-1, rig.Car.CurrentGear);
        Assert.Equal(-1, rig.Car.VehicleDirection);
        // In reverse the brake pedal works as the throttle: CurrentAcceleration is positive
        // although the scripted Acceleration was never set.
        Assert.True(rig.Car.CurrentAcceleration > 0);

        rig.Control.BrakeReverse = 0;
        rig.Control.Acceleration = 1;
        Assert.True(rig.StepUntil(() => rig.Car.CurrentGear == 1, 5));
    }

    [Fact]
    public void Without_reverse_braking_at_a_standstill_selects_minus_one_with_no_drive_and_idle_revs()
    {
        using var rig = new CarRig(configure: c => c.Gearbox.HasRGear = false);
        rig.Steps(10);
        rig.Control.BrakeReverse = 1;
        rig.Seconds(1);
        // The gear number still goes to -1 without a reverse gear, so -1 alone does not mean that
        // the car can back up. The checks below show no motor torque, idle as the target revs and
        // no direction of travel.
        Assert.Equal(-1, rig.Car.CurrentGear);
        Assert.All(rig.Car.DriveWheels, w => Assert.Equal(0, w.WheelCollider!.MotorTorque));
        Assert.Equal(rig.Car.MinRPM, rig.Car.TargetRPM);
        Assert.Equal(0, rig.Car.VehicleDirection);

        rig.Control.BrakeReverse = 0;
        rig.Steps(2);
        // Releasing the pedal is enough to return to neutral; no throttle is needed.
        Assert.Equal(0, rig.Car.CurrentGear);
    }

    [Fact]
    public void A_stopped_engine_stays_off_without_a_source_and_cranks_on_throttle()
    {
        using var rig = new CarRig(configure: c => c.StartEngineInAwake = false);
        var starts = new List<float>();
        rig.Car.OnStartEngineAction += d => starts.Add(d);
        // Without a control source nothing may request a start, so a full second has to pass
        // without a crank.
        rig.Car.CarControl = null;
        rig.Seconds(1);
        Assert.False(rig.Car.EngineIsOn);
        Assert.Empty(starts);

        rig.Car.CarControl = rig.Control;
        rig.Control.Acceleration = 0.4f;
        // A throttle of 0.4 held for half a second does not crank, while 0.6 does so within one
        // step, so the starting threshold lies between the two.
        rig.Seconds(0.5f);
        Assert.Empty(starts);

        rig.Control.Acceleration = 0.6f;
        rig.Steps(1);
        // The event fires when cranking begins and carries its duration. The engine counts as on
        // only after that delay, so listeners must not take the event for a running engine.
        Assert.Equal([rig.Car.StartEngineDellay], starts);
        Assert.False(rig.Car.EngineIsOn);
        Assert.True(rig.StepUntil(() => rig.Car.EngineIsOn, 1));
        Assert.Equal(rig.Car.MinRPM, rig.Car.EngineRPM, 0);
        Assert.Single(starts);
    }

    [Fact]
    public void A_dead_engine_fails_to_start_and_cranks_again_on_the_next_throttle()
    {
        using var rig = new CarRig(configure: c => c.StartEngineInAwake = false);
        // The engine is killed before the throttle is given, so the very first crank already meets
        // a dead engine.
        rig.Car.EngineDamageableObject!.Kill();
        int starts = 0;
        rig.Car.OnStartEngineAction += _ => starts++;
        rig.Control.Acceleration = 1;
        rig.Seconds(1.2f);
        Assert.False(rig.Car.EngineIsOn);
        // The throttle stays held for the whole 1.2 seconds, so a failed crank must end and let
        // another begin without the pedal being released.
        Assert.True(starts >= 2, $"{starts} cranks");
        Assert.Equal(0, rig.Car.CurrentAcceleration);
    }

    [Fact]
    public void Reset_idles_the_engine_in_neutral()
    {
        using var rig = new CarRig();
        var gears = new List<int>();
        rig.Car.OnChangeGearAction += g => gears.Add(g);
        rig.Control.Acceleration = 1;
        rig.Seconds(2);
        rig.Car.ResetVehicle();
        Assert.Equal(0, rig.Car.CurrentGear);
        Assert.Equal(rig.Car.MinRPM, rig.Car.EngineRPM);
        // The last event must report neutral: the reset also has to tell listeners about the gear
        // and not just set the field.
        Assert.Equal(0, gears[^1]);
    }

    [Fact]
    public void Both_pedals_at_low_speed_brake_only_the_wheels_that_do_not_drive()
    {
        using var rig = new CarRig();
        rig.Steps(5);
        rig.Control.Acceleration = 1;
        rig.Control.BrakeReverse = 1;
        rig.Steps(3);
        // Confirms the low-speed condition that this pedal combination depends on before the
        // torques are judged.
        Assert.True(rig.Car.CurrentSpeed < 5);
        // Driven wheels get exactly 0 brake torque so the engine can turn them, while the others
        // get their maximum scaled by CurrentBrake.
        Assert.All(rig.Car.Wheels, w => Assert.Equal(w.DriveWheel ? 0 : w.MaxBrakeTorque * rig.Car.CurrentBrake, w.CurrentBrakeTorque));
    }

    [Fact]
    public void Steering_moves_the_front_wheels_towards_the_request_and_less_at_speed()
    {
        using var rig = new CarRig();
        rig.Steps(5);
        rig.Control.Horizontal = 1;
        rig.Steps(1);
        float first = rig.Car.CurrentSteerAngle;
        // After one step the angle has begun to move but is still at least a degree short of the
        // limit, so steering is gradual and does not jump to the request.
        Assert.InRange(first, 0.01f, rig.Car.Steer.MaxSteerAngle - 1);
        rig.Seconds(1);
        Assert.Equal(rig.Car.Steer.MaxSteerAngle, rig.Car.CurrentSteerAngle, 1);
        // Each steering wheel turns by its own SteerPercent share of the car's angle: 30 degrees
        // at a share of 0.5 would give 15.
        Assert.All(rig.Car.SteeringWheels, w => Assert.Equal(rig.Car.CurrentSteerAngle * w.SteerPercent, w.WheelCollider!.SteerAngle));
        Assert.All(rig.Car.Wheels.Where(w => !w.IsSteeringWheel), w => Assert.Equal(0, w.WheelCollider!.SteerAngle));
    }

    [Fact]
    public void Boost_drains_its_reserve_only_while_used_and_refills_on_request()
    {
        using var rig = new CarRig(configure: c => { c.Engine.EnableBoost = true; c.Engine.BoostAmount = 1; });
        rig.Control.Acceleration = 1;
        rig.Control.Boost = true;
        rig.Seconds(0.5f);
        Assert.True(rig.Car.InBoost);
        // Half a second uses half of a reserve of 1, so the reserve counts seconds of boost.
        Assert.Equal(0.5f, rig.Car.BoostAmount, 2);
        // Blocking control stops the boost although its button is still held, and the reserve must
        // stay at 0.5 meanwhile.
        rig.Car.BlockControl = true;
        rig.Seconds(0.5f);
        Assert.False(rig.Car.InBoost);
        Assert.Equal(0.5f, rig.Car.BoostAmount, 2);
        rig.Car.BlockControl = false;
        rig.Seconds(1);
        // One second is twice what the remaining 0.5 allows; the reserve has to stop at exactly 0
        // and not go negative.
        Assert.Equal(0, rig.Car.BoostAmount);
        Assert.False(rig.Car.InBoost);
        rig.Car.RefillBoost();
        Assert.Equal(1, rig.Car.BoostAmount);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(22f)]
    public void A_hand_brake_flick_swings_the_tail_out_and_counter_steering_catches_it(float speed)
    {
        using var rig = new CarRig(position: new Vector3(0, 0, -150));
        var car = rig.Car;
        rig.Control.Acceleration = 1;
        Assert.True(rig.StepUntil(() => car.CurrentSpeed > speed, 20));
        rig.Control.Acceleration = 0.3f;
        float maxDrift = 0;
        for (int i = 0; i < 200; i++)
        {
            float t = i * Time.FixedDelta;
            rig.Control.HandBrake = t < 0.5f;
            // Full lock with the hand brake, then steer into the slide as a driver would.
            rig.Control.Horizontal = t < 0.5f ? 1 : t < 3 ? Math.Clamp(car.VelocityAngle / 30f, -1, 1) : 0;
            rig.Steps(1);
            maxDrift = MathF.Max(maxDrift, MathF.Abs(car.VelocityAngle));
        }
        // Above 25 degrees the tail really stepped out; above 90 the car would have spun round
        // instead of being caught.
        Assert.InRange(maxDrift, 25, 90);
        // The last second of the 200 steps runs with the wheels centred, so the slide must have
        // died out without help from the steering.
        Assert.InRange(car.VelocityAngle, -3, 3);
        Assert.Equal(1, car.VehicleDirection);
        Assert.True(car.Transform.EulerAngles.Y is > 15 and < 120, $"heading {car.Transform.EulerAngles.Y}");
    }

    [Fact]
    public void Turbo_spools_with_the_revs_under_throttle_and_drops_during_a_shift()
    {
        using var rig = new CarRig(lifted: true, configure: c => { c.Engine.EnableTurbo = true; c.Gearbox.AutomaticGearBox = false; });
        var car = rig.Car;
        rig.Steps(1);
        car.NextGear();
        rig.Control.Acceleration = 1;
        rig.Seconds(1.5f);
        Assert.True(car.CurrentTurbo > 0.5f, $"turbo {car.CurrentTurbo}");
        // The turbo may not run ahead of the revs: its ceiling is the share of the cut-off revs,
        // with 0.05 allowed for lag when the revs fall.
        Assert.True(car.CurrentTurbo <= Mathx.Clamp01(car.EngineRPM / car.Engine.CutOffRPM) + 0.05f);

        float spooled = car.CurrentTurbo;
        car.NextGear();
        rig.Steps(10);
        // Ten steps fall inside the shift, and by then less than a fifth of the built-up turbo may
        // be left.
        Assert.True(car.CurrentTurbo < 0.2f * spooled, $"turbo {car.CurrentTurbo} during the shift");
    }

    [Fact]
    public void Hard_braking_on_ice_lets_abs_release_locking_wheels()
    {
        using var rig = new CarRig(position: new Vector3(0, 0, -150), configure: c => c.Steer.ABS = 1);
        var car = rig.Car;
        rig.AddPatch(GroundType.Ice, new Vector3(0, 0, 0), new Vector3(30, 0.2f, 200));
        rig.Control.Acceleration = 1;
        Assert.True(rig.StepUntil(() => car.CurrentSpeed > 18, 20));
        rig.Control.Acceleration = 0;
        rig.Control.BrakeReverse = 1;
        bool released = false;
        for (int i = 0; i < 100 && !released; i++)
        {
            rig.Steps(1);
            // Steps before the first ABS intervention are skipped. At that first one, some wheel
            // must be both over the slip threshold and free of brake torque; the flag alone would
            // not prove a release.
            if (!car.ABSIsActive) continue;
            released = true;
            Assert.Contains(car.Wheels, w => w.ForwardSlipNormalized > CarController.AbsSlipThreshold(1) && w.CurrentBrakeTorque == 0);
        }
        Assert.True(released);
    }

    [Fact]
    public void Traction_control_cuts_the_torque_of_spinning_drive_wheels()
    {
        using var rig = new CarRig(configure: c => c.Steer.TCS = 1);
        rig.AddPatch(GroundType.Ice, Vector3.Zero, new Vector3(30, 0.2f, 60));
        rig.Control.Acceleration = 1;
        // Starts at full torque and must end lower, so the test cannot pass on a run in which the
        // wheels never slipped enough to be cut.
        float lowest = 1;
        rig.Steps(1);
        for (int i = 0; i < 100; i++)
        {
            // The engine reads the slips the wheels left at the end of the previous step.
            float slip = rig.Car.DriveWheels.Average(w => w.ForwardSlipNormalized);
            rig.Steps(1);
            lowest = MathF.Min(lowest, rig.Car.TCSMultiplayer);
            Assert.Equal(CarController.TcsFactor(1, slip), rig.Car.TCSMultiplayer, 4);
        }
        Assert.True(lowest < 1, $"lowest factor {lowest}");
    }

    [Fact]
    public void A_drift_limit_damps_the_rotation_out_of_a_wide_slide()
    {
        // Runs the same slide on a fresh rig each time, so the limit angle is the one difference
        // between the two results. A limit of 0 serves as the run without a limit.
        static float MaxDrift(float limit)
        {
            using var rig = new CarRig(position: new Vector3(0, 0, -150), configure: c => c.Steer.DriftLimitAngle = limit);
            var car = rig.Car;
            rig.Control.Acceleration = 1;
            rig.StepUntil(() => car.CurrentSpeed > 22, 20);
            rig.Control.Acceleration = 0.3f;
            float maxDrift = 0;
            for (int i = 0; i < 150; i++)
            {
                float t = i * Time.FixedDelta;
                rig.Control.HandBrake = t < 0.5f;
                // The steering is simply centred after the flick instead of following the slide,
                // so a smaller angle comes from the limit and not from counter-steering.
                rig.Control.Horizontal = t < 0.5f ? 1 : 0;
                rig.Steps(1);
                maxDrift = MathF.Max(maxDrift, MathF.Abs(car.VelocityAngle));
            }
            return maxDrift;
        }

        float free = MaxDrift(0), limited = MaxDrift(30);
        // A margin of 5 degrees is required so that a trivial difference between the runs does not
        // pass as damping.
        Assert.True(limited < free - 5, $"{limited} degrees with the limit, {free} without");
    }
}
