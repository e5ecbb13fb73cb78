using Crumple.Platform;

namespace Rallex;

public partial class CarController
{
    /// <summary>Seconds left of the running gear change.</summary>
    public float ChangeGearTimer { get; private set; }

    public void NextGear()
    {
        if (ChangeGearTimer > 0 || currentGear >= HighestGear) return;
        CurrentGear = currentGear + 1;
        ChangeGearTimer = Gearbox.ChangeUpGearTime;
        PlayBackfireWithProbability();
    }

    public void PrevGear()
    {
        if (ChangeGearTimer > 0 || currentGear < 0) return;
        CurrentGear = currentGear - 1;
        ChangeGearTimer = Gearbox.ChangeDownGearTime;
    }

    void TransmissionStep()
    {
        ApplyDriveTorque();

        if (ChangeGearTimer > 0) ChangeGearTimer -= Time.FixedDelta;
        if (ChangeGearTimer > 0 || !Gearbox.AutomaticGearBox) return;

        bool slipping = false, grounded = false;
        float rollingSum = 0;
        foreach (var wheel in driveWheels)
        {
            if (!wheel.IsDead && wheel.ForwardSlipNormalized > 0.9f) slipping = true;
            if (wheel.IsGrounded) grounded = true;
            rollingSum += wheel.RPM;
        }
        int rolling = MathF.Sign(rollingSum);

        if (grounded && !slipping && EngineRPM > Engine.RPMToNextGear && currentGear >= 0 && currentGear < HighestGear)
        {
            NextGear();
        }
        else if (currentGear > 0 && (currentGear > 1 || EngineRPM + 10 <= MinRPM))
        {
            float predicted = currentGear == 1 ? 0 : EngineRPM / CurrentGearRatio * allGearsRatio[currentGear];
            if (Engine.RPMToNextGear > predicted + Engine.RPMToPrevGearDiff) PrevGear();
        }

        bool noThrottle = MathF.Abs(CurrentAcceleration) < 1e-5f;
        if (currentGear == 0)
        {
            if (CurrentBrake > 0) CurrentGear = -1;
            else if (CurrentAcceleration > 0) CurrentGear = 1;
        }
        else if (noThrottle && (VehicleDirection == 0 || (currentGear < 0 && rolling > 0)))
        {
            CurrentGear = 0;
        }
    }

    /// <summary>
    /// A drive wheel that outruns what the engine drives loses its drive; only when the drive wheels
    /// together (their mean, the speed the engine follows) outrun it does the engine brake them, and
    /// never harder than it pulls. Braking wheel by wheel against the mean locked a pair into
    /// opposite torques: the faster wheel is always ahead of the mean, so it was braked while the
    /// other was driven.
    /// </summary>
    void ApplyDriveTorque()
    {
        if (MathF.Abs(CurrentAcceleration) < 1e-5f || (!Gearbox.HasRGear && currentGear < 0))
        {
            foreach (var wheel in driveWheels) wheel.SetMotorTorque(0);
            return;
        }
        float g = CurrentGearRatio;
        float torque = InChangeGear ? 0 : CurrentAcceleration * CurrentMotorTorque * maxMotorTorque * g;
        float e = g != 0 ? EngineRPM / g : 0;
        float limit = g != 0 ? MathF.Abs(400 / g) + MathF.Abs(e) : 0;
        float braking = 1 - Overrun(e, limit, MeanDriveWheelRpm());
        if (braking < 0)
        {
            foreach (var wheel in driveWheels) wheel.SetMotorTorque(torque * MathF.Max(braking, -1));
            return;
        }
        foreach (var wheel in driveWheels) wheel.SetMotorTorque(Overrun(e, limit, wheel.RPM) >= 1 ? 0 : torque);
    }

    /// <summary>How far a wheel speed runs past the engine's: 1 at the limit, 0 when it does not run with the engine.</summary>
    static float Overrun(float e, float limit, float rpm) => e != 0 && MathF.Sign(e) == MathF.Sign(rpm) ? MathF.Abs(rpm) / limit : 0;

    float MeanDriveWheelRpm()
    {
        float sum = 0;
        int live = 0;
        foreach (var wheel in driveWheels)
        {
            if (!wheel.Enabled) continue;
            sum += wheel.RPM;
            live++;
        }
        return live > 0 ? sum / live : 0;
    }
}
