using Crumple.Platform;

namespace Rallex;

/// <summary>A car's engine: torque over engine speed, limiter, turbo and boost.</summary>
public sealed class EngineConfig
{
    public float MaxMotorTorque = 150;
    /// <summary>Torque factor over engine speed in thousands of RPM.</summary>
    public Curve MotorTorqueFromRpmCurve = Curve.Constant(0, 10, 1);
    public float MaxRPM = 7000;
    public float MinRPM = 700;
    public float RPMEngineToRPMWheelsFast = 15;
    public float RPMEngineToRPMWheelsSlow = 4;
    /// <summary>Metres per second at which torque reaches zero; 0 means no limit.</summary>
    public float SpeedLimit;
    public float CutOffRPM = 6800;
    public float TargetCutOffRPM = 6400;
    public float CutOffTime = 0.1f;
    public bool EnableTurbo;
    public float TurboIncreaseSpeed = 3;
    public float TurboDecreaseSpeed = 10;
    public float TurboAdditionalTorque = 0.2f;
    public bool EnableBoost;
    public float BoostAmount = 2;
    public float BoostAdditionalPower = 1;
    public float ProbabilityBackfire = 0.2f;
    public float RPMToNextGear = 6500;
    public float RPMToPrevGearDiff = 500;
}
