using Crumple.Platform;

namespace Rallex;

/// <summary>Steering, drift assistance, ABS and traction control of a car.</summary>
public sealed class SteerConfig
{
    public float MaxSteerAngle = 25;
    public bool EnableSteerLimit = true;
    /// <summary>Steering fraction over speed in metres per second.</summary>
    public Curve SteerLimitCurve = Curve.Constant(0, 100, 1);
    /// <summary>Degrees per second over the angle between wheels and drift, steering towards the drift.</summary>
    public Curve SteerChangeSpeedToVelocity = Curve.Constant(0, 180, 120);
    /// <summary>Degrees per second over the angle between wheels and drift, steering away from it.</summary>
    public Curve SteerChangeSpeedFromVelocity = Curve.Constant(0, 180, 120);
    public float MaxVelocityAngleForHelp = 120;
    public float MinSpeedForHelp = 1.5f;
    public float HelpDriftIntensity = 0.8f;
    /// <summary>Extra yaw acceleration over yaw rate while the hand brake is pulled.</summary>
    public Curve HandBrakeAngularHelpCurve = Curve.Constant(-10, 10, 0);
    /// <summary>Yaw acceleration against the drift over yaw rate.</summary>
    public Curve DriftResistanceCurve = Curve.Constant(-10, 10, 0);
    public float MaxSpeedForMaxAngularHelp = 20;
    /// <summary>Degrees; 0 turns the limit off.</summary>
    public float DriftLimitAngle;
    /// <summary>0 off, up to 1.</summary>
    public float ABS;
    /// <summary>0 off, up to 1.</summary>
    public float TCS;
}
