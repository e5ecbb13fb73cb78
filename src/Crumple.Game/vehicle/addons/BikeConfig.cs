using Crumple.Platform;

namespace Rallex;

/// <summary>How a motorbike leans, shifts its rider and decides it has crashed.</summary>
public sealed class BikeConfig
{
    /// <summary>Lean in degrees at full steer over speed in metres per second.</summary>
    public Curve SpeedRollAngle = Curve.Linear(0, 0, 20, 40);
    /// <summary>Roll rate (rad/s) over the roll error in degrees.</summary>
    public Curve RollAngualrLimit = Curve.Linear(0, 0, 30, 3);
    /// <summary>Sideways shift of the wheels, metres, at 90 degrees of lean.</summary>
    public float WheelOffsetInMaxRoll = 0.1f;
    public float MaxHeightDiffWheelsForChangeCom = 1;
    /// <summary>Rad/s added per second of full pitch input in the air.</summary>
    public float MaxPitchAngularInAir = 2;
    public float MaxYawAngularInAir = 2;
    public float MaxReverseSpeedForCrash = 5;
    /// <summary>Squared change of local velocity within one step (m/s) above which the rider is thrown.</summary>
    public float MaxSqrGForceForCrash = 100;
    public float TargetReverseSpeed = 3;
}
