namespace Rallex;

public partial class CarController
{
    /// <summary>
    /// Everything a step reads and writes besides the body's velocity and the wheels' readings:
    /// equal before and after a step means that step changed nothing. A field the step changes
    /// belongs here, or a parked car would stop following it.
    /// </summary>
    readonly record struct StepState(
        float Acceleration, float BrakeReverse, float Horizontal, bool HandBrake, bool Boost, bool Blocked, float Health,
        bool EngineOn, bool Starting, float EngineRpm, float TargetRpm, float EngineLoad, float Throttle, float Brake,
        float Turbo, bool Boosting, float BoostLeft, float Tcs, float CutOffTimer, bool InCutOff,
        int Gear, float GearTimer, float Steer, float PrevSteer, bool Abs,
        float Speed, float VelocityAngle, float PrevVelocityAngle, bool Grounded);

    StepState? restingState;
    // The wheel readings (rpm, forward slip, grounded, enabled) the resting step saw, and this step's.
    float[] restingWheels = [], stepWheels = [];

    /// <summary>
    /// The body asleep and the last step, taken asleep, changed nothing: with the same controls,
    /// state and wheel readings the next one would not either, so it is left out until something
    /// differs (a control, a push that wakes the body, a call that changes the state).
    /// </summary>
    bool SkipStepWhileParked(out StepState before)
    {
        before = CaptureStep();
        ReadWheels();
        return restingState == before && RB is { IsSleeping: true } && restingWheels.AsSpan().SequenceEqual(stepWheels);
    }

    /// <summary>After a step: remembers it as a resting one when it was taken asleep and changed nothing.</summary>
    void NoteRestingStep(in StepState before)
    {
        var after = CaptureStep();
        // Both pedals at a standstill spin the body each step: never a resting one.
        bool resting = after == before && RB is { IsSleeping: true } && !(CurrentAcceleration > 0 && CurrentBrake > 0);
        restingState = resting ? after : null;
        if (resting) (restingWheels, stepWheels) = (stepWheels, restingWheels);
    }

    StepState CaptureStep()
    {
        var c = CarControl;
        return new StepState(
            c?.Acceleration ?? 0, c?.BrakeReverse ?? 0, c?.Horizontal ?? 0, c?.HandBrake ?? false, c?.Boost ?? false, BlockControl, EngineHealth,
            EngineIsOn, IsStartingEngine, EngineRPM, TargetRPM, EngineLoad, CurrentAcceleration, CurrentBrake,
            CurrentTurbo, InBoost, BoostAmount, TCSMultiplayer, cutOffTimer, inCutOff,
            currentGear, ChangeGearTimer, CurrentSteerAngle, PrevSteerAngle, ABSIsActive,
            CurrentSpeed, VelocityAngle, PrevVelocityAngle, VehicleIsGrounded);
    }

    void ReadWheels()
    {
        var wheels = Wheels;
        if (stepWheels.Length != wheels.Length * 4) stepWheels = new float[wheels.Length * 4];
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            int k = 4 * i;
            stepWheels[k] = w?.RPM ?? 0;
            stepWheels[k + 1] = w?.ForwardSlipNormalized ?? 0;
            stepWheels[k + 2] = w is { IsGrounded: true } ? 1 : 0;
            stepWheels[k + 3] = w is { Enabled: true } ? 1 : 0;
        }
    }
}
