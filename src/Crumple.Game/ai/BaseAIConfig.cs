namespace Rallex;

/// <summary>Tuning shared by every AI driver. Speeds in metres per second, distances in metres, times in seconds.</summary>
public sealed record BaseAIConfig
{
    public float MaxSpeed = 80;
    public float MinSpeed = 6;
    public float SetSteerAngleMultiplayer = 2;
    public float OffsetToTargetPoint = 5;
    public float SpeedFactorToTargetPoint = 0.5f;
    public float OffsetTurnPrediction = 11;
    public float SpeedFactorToTurnPrediction = 0.6f;
    /// <summary>Degrees at which the turn speed factor reaches 0.</summary>
    public float LookAngleSppedFactor = 30;
    public float ReverseWaitTime = 2;
    public float ReverseTime = 2;
    public float BetweenReverseTimeForReset = 6;
}
