/*
 * EngineStep advances the engine by one fixed time step: it reads the pedals, applies traction
 * control and engine health, then updates the rev limiter, the revs, turbo and boost. The order
 * matters, since each stage uses values set by the ones before it. Starting runs as a separate
 * routine that owns EngineRPM while it cranks, and EngineStep returns early until it ends.
 * CurrentMotorTorque combines the resulting state on demand.
 */
using System.Collections;
using Crumple.Platform;

namespace Rallex;

public partial class CarController
{
    /// <summary>
    /// Seconds of boost left: EngineStep takes off the step time while boost is in use, and
    /// RefillBoost restores the configured amount.
    /// </summary>
    [RuntimeOnly] public float BoostAmount;

    float maxMotorTorque;
    float cutOffTimer;
    bool inCutOff;
    Routine? startEngineRoutine;

    public bool EngineIsOn { get; private set; }
    public float EngineRPM { get; private set; }
    public float TargetRPM { get; private set; }
    /// <summary>-1..1: how hard the engine pulls towards its target speed.</summary>
    public float EngineLoad { get; private set; }
    public float CurrentAcceleration { get; private set; }
    public float CurrentBrake { get; private set; }
    public float CurrentTurbo { get; private set; }
    public bool InBoost { get; private set; }
    public float TCSMultiplayer { get; private set; } = 1;
    public float MaxMotorTorque => maxMotorTorque;
    public float CutOffTimer => cutOffTimer;
    public bool InCutOff => inCutOff;
    public bool IsStartingEngine => startEngineRoutine is { IsRunning: true };

    /// <summary>Torque factor of the engine right now (curve, turbo, boost, traction control, speed limit).</summary>
    public float CurrentMotorTorque
    {
        get
        {
            // The curve is keyed in thousands of revolutions, so 3000 RPM is looked up at 3.
            float torque = Engine.MotorTorqueFromRpmCurve.Evaluate(EngineRPM * 0.001f)
                * (1 + CurrentTurbo * Engine.TurboAdditionalTorque)
                * (InBoost ? 1 + Engine.BoostAdditionalPower : 1);
            if (Steer.TCS > 0) torque *= TCSMultiplayer;
            // The limits are given in reverse, so torque is full up to half the speed limit and
            // fades to none at the limit: with a limit of 100, a speed of 75 leaves half.
            if (Engine.SpeedLimit > 0) torque *= Mathx.InverseLerp(Engine.SpeedLimit, 0.5f * Engine.SpeedLimit, CurrentSpeed);
            return torque;
        }
    }

    /// <summary>Traction control's torque factor: full up to 1.5, none from 2 (half the setting plus the mean drive slip).</summary>
    public static float TcsFactor(float tcs, float meanDriveSlipNormalized) => Mathx.InverseLerp(2f, 1.5f, 0.5f * tcs + meanDriveSlipNormalized);

    public void StartEngine()
    {
        // A second request during cranking is ignored, so only one routine writes the revs.
        if (IsStartingEngine) return;
        startEngineRoutine = StartRoutine(StartEngineRoutine());
    }

    /// <summary>Off at once, also while cranking: a crank left running would start the car after the player left it.</summary>
    public void StopEngine()
    {
        if (startEngineRoutine is not null)
        {
            StopRoutine(startEngineRoutine);
            startEngineRoutine = null;
        }
        EngineIsOn = false;
        EngineRPM = 0;
        OnStopEngineAction.SafeInvoke();
    }

    IEnumerator StartEngineRoutine()
    {
        OnStartEngineAction.SafeInvoke(StartEngineDellay);
        float timer = 0;
        EngineRPM = 0;
        while (timer < StartEngineDellay)
        {
            yield return null;
            timer += Time.Delta;
            float t = StartEngineDellay > 0 ? Mathx.Clamp01(timer / StartEngineDellay) : 1;
            // The square makes the revs rise slowly at first: half way through the delay they are
            // a quarter of MinRPM.
            EngineRPM = MinRPM * t * t;
        }
        EngineRPM = MinRPM;
        // The chance to fail grows with damage: at a HealthPercent of 0.7 about three starts in
        // ten fail. EngineStep then zeroes the revs and cranks again if the accelerator is still
        // past half.
        bool fails = EngineDamageableObject is not null && EngineDamageableObject.HealthPercent < Crumple.Platform.Random.Value;
        if (!fails) EngineIsOn = true;
        startEngineRoutine = null;
    }

    public void RefillBoost() => BoostAmount = Engine.BoostAmount;

    public void PlayBackfireWithProbability() => PlayBackfireWithProbability(Engine.ProbabilityBackfire);

    public void PlayBackfireWithProbability(float probability)
    {
        if (probability >= Crumple.Platform.Random.Value) BackFireAction.SafeInvoke();
    }

    void EngineStep()
    {
        float dt = Time.FixedDelta;
        var control = CarControl;
        if (!EngineIsOn)
        {
            // The brakes need no engine: a stalled or failed car still stops on the pedal.
            CurrentBrake = control is null || BlockControl ? 0 : control.BrakeReverse;
            // Leaves before the reset below, which would wipe the revs the start routine is
            // raising.
            if (IsStartingEngine) return;
            EngineRPM = CurrentTurbo = CurrentAcceleration = 0;
            if (control is not null && control.Acceleration > 0.5f) StartEngine();
            return;
        }

        if (control is null || BlockControl)
        {
            CurrentAcceleration = CurrentBrake = 0;
        }
        else if (Gearbox.AutomaticGearBox && currentGear < 0)
        {
            // In an automatic's reverse gear the pedals swap roles: the brake pedal drives the car
            // backwards and the accelerator brakes.
            CurrentAcceleration = control.BrakeReverse;
            CurrentBrake = control.Acceleration;
        }
        else
        {
            CurrentAcceleration = control.Acceleration;
            CurrentBrake = control.BrakeReverse;
        }

        TCSMultiplayer = 1;
        if (Steer.TCS > 0 && CurrentAcceleration > 0.1f && driveWheels.Length > 0)
        {
            float slip = 0;
            int live = 0;
            foreach (var wheel in driveWheels)
            {
                // A wheel that fell off neither grips nor spins.
                if (wheel.IsDead) continue;
                slip += wheel.ForwardSlipNormalized;
                live++;
            }
            // With a setting of 1 and a mean slip of 1.25 the sum is 1.75, so half the torque
            // remains. With no live drive wheel the factor stays 1, which also avoids dividing by
            // zero.
            if (live > 0) TCSMultiplayer = TcsFactor(Steer.TCS, slip / live);
        }

        // Applied after the traction check, which sees the raw pedal; the target revs, load and
        // turbo below use the reduced value.
        CurrentAcceleration *= EngineHealth;

        if (inCutOff)
        {
            if (cutOffTimer > 0)
            {
                cutOffTimer -= dt;
                EngineRPM = Mathx.Lerp(EngineRPM, Engine.TargetCutOffRPM, Engine.RPMEngineToRPMWheelsFast * dt);
            }
            else
            {
                // Clearing the flag here lets the normal rev update below run in this same step.
                inCutOff = false;
                EngineRPM = Engine.TargetCutOffRPM;
            }
        }

        float wheelRpm = 0;
        int enabledDrive = 0;
        foreach (var wheel in driveWheels)
        {
            if (!wheel.Enabled) continue;
            wheelRpm += wheel.RPM;
            enabledDrive++;
        }
        wheelRpm = enabledDrive > 0 ? wheelRpm / enabledDrive : MinRPM;

        EngineLoad = 0;
        if (!inCutOff)
        {
            float target;
            // Three cases: reverse without a reverse gear asks for 0, which the clamp raises to
            // MinRPM. Wheels turning the gear's way, or a pulled hand brake, tie the engine to
            // them: 500 RPM at a ratio of 8 asks for 4000. Otherwise it revs freely: a full pedal
            // always asks for 1000 more than now, while half a pedal settles near 1000 or at
            // MinRPM if that is higher.
            if (!Gearbox.HasRGear && currentGear == -1) target = 0;
            else if (wheelRpm * currentGear > 0 || InHandBrake) target = MathF.Abs(wheelRpm) * MathF.Abs(CurrentGearRatio);
            else target = (EngineRPM + 1000) * CurrentAcceleration;
            TargetRPM = Mathx.Clamp(target, MinRPM, MaxRPM);
            float rate = MathF.Abs(CurrentAcceleration) > 0.1f && TargetRPM > EngineRPM
                ? Engine.RPMEngineToRPMWheelsFast
                : Engine.RPMEngineToRPMWheelsSlow;
            // Taken before the revs move, as it measures the gap still to close: 150 RPM short at
            // full pedal gives 0.5, and 300 or more gives 1.
            EngineLoad = Mathx.Clamp(TargetRPM - EngineRPM, -300, 300) / 300 * CurrentAcceleration;
            EngineRPM = Mathx.Lerp(EngineRPM, TargetRPM, rate * dt);
        }

        // Only an armed limiter trips: one backfire per hit, and the hold is not stretched.
        if (!inCutOff && EngineRPM >= Engine.CutOffRPM)
        {
            PlayBackfireWithProbability();
            inCutOff = true;
            cutOffTimer = Engine.CutOffTime;
        }

        if (Engine.EnableTurbo)
        {
            float r = Mathx.Clamp01(EngineRPM / Engine.CutOffRPM);
            float goal = InChangeGear || CurrentAcceleration < 0.2f ? 0 : r;
            // Build-up is scaled by the rev fraction, so turbo grows slowly at low revs, while its
            // decay runs at a fixed speed.
            float rate = goal > CurrentTurbo ? r * Engine.TurboIncreaseSpeed : Engine.TurboDecreaseSpeed;
            CurrentTurbo = Mathx.Lerp(CurrentTurbo, goal, rate * dt);
        }

        if (Engine.EnableBoost && control is not null && control.Boost && BoostAmount > 0)
        {
            InBoost = !BlockControl;
            // Blocked control turns boost off without using any up, and the floor at 0 stops the
            // last step from going negative.
            if (!BlockControl) BoostAmount = MathF.Max(0, BoostAmount - dt);
        }
        else
        {
            InBoost = false;
        }
    }
}
