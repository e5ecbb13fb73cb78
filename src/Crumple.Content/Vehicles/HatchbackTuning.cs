using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles;

/// <summary>
/// The hatchback's engine, gearbox and steering: about 9 s to 100 km/h, a limiter-bound top speed
/// near 180 km/h in fifth, and a hand brake that swings the tail without spinning the car.
/// </summary>
public static class HatchbackTuning
{
    public static EngineConfig Engine() => new()
    {
        MaxMotorTorque = 178,
        MotorTorqueFromRpmCurve = new Curve(
            new CurveKey(0f, 0.45f), new CurveKey(1f, 0.6f), new CurveKey(2f, 0.78f), new CurveKey(3f, 0.9f),
            new CurveKey(4.5f, 1f), new CurveKey(6f, 0.93f), new CurveKey(7f, 0.78f)),
        MaxRPM = 7000,
        MinRPM = 800,
        CutOffRPM = 6800,
        TargetCutOffRPM = 6400,
        RPMToNextGear = 6500,
        // Wide hysteresis: the drive wheels' slip vanishes during a shift, which drops the revs by about 8 %.
        RPMToPrevGearDiff = 1000,
        EnableTurbo = false,
        EnableBoost = true,
        BoostAmount = 3,
        BoostAdditionalPower = 0.6f,
    };

    public static GearboxConfig Gearbox() => new()
    {
        ChangeUpGearTime = 0.25f,
        AutomaticGearBox = true,
        GearsRatio = [3.4f, 2.1f, 1.5f, 1.18f, 0.98f],
        MainRatio = 4.3f,
        HasRGear = true,
        ReversGearRatio = 3.2f,
    };

    public static SteerConfig Steer() => new()
    {
        MaxSteerAngle = 32,
        EnableSteerLimit = true,
        SteerLimitCurve = new Curve(new CurveKey(0f, 1f), new CurveKey(10f, 0.7f), new CurveKey(25f, 0.38f), new CurveKey(50f, 0.2f)),
        SteerChangeSpeedToVelocity = new Curve(new CurveKey(0f, 90f), new CurveKey(60f, 200f)),
        SteerChangeSpeedFromVelocity = new Curve(new CurveKey(0f, 60f), new CurveKey(60f, 120f)),
        MaxVelocityAngleForHelp = 120,
        MinSpeedForHelp = 1.5f,
        HelpDriftIntensity = 0.8f,
        HandBrakeAngularHelpCurve = new Curve(new CurveKey(-3f, 0f), new CurveKey(-1.5f, 1.2f), new CurveKey(0f, 2.5f)),
        DriftResistanceCurve = new Curve(new CurveKey(-1f, 0f), new CurveKey(0f, 0f), new CurveKey(1f, 1.5f), new CurveKey(3f, 3f)),
        MaxSpeedForMaxAngularHelp = 20,
        DriftLimitAngle = 0,
        ABS = 0.6f,
        TCS = 0.5f,
    };
}
