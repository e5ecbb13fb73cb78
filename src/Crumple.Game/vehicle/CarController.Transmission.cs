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
        float margin = g != 0 ? MathF.Abs(400 / g) : 0;
        foreach (var wheel in driveWheels)
        {
            float wheelTorque = torque;
            float rpm = wheel.RPM;
            if (e != 0 && MathF.Sign(e) == MathF.Sign(rpm))
            {
                // Once the wheel outruns what the engine drives, the drive fades and then brakes.
                float k = MathF.Abs(rpm) / (margin + MathF.Abs(e));
                if (k >= 1) wheelTorque = torque * (1 - k);
            }
            wheel.SetMotorTorque(wheelTorque);
        }
    }
}
