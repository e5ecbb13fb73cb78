namespace Rallex;

/// <summary>The racer's own tuning: how it treats cars ahead and where its rays look.</summary>
public sealed record RaceAIConfig
{
    /// <summary>Blend from the speed of the car ahead towards the own target speed.</summary>
    public float Aggressiveness = 0.5f;
    public float ObstacleHitDistance = 15;
    public float HitPointHeight = 0.5f;
    /// <summary>Lateral offset rate, metres per second at full urgency.</summary>
    public float ChangeHorizontalOffsetSpeed = 3;
    public float OffsetForMainHitPoints = 0.7f;
    public float OffsetForMainHitDirections = 0.8f;
    public float OffsetForAdditionalHitPoints = 1.2f;
    public float MainHitDellayTime = 0.4f;
    public float AdditionalHitDellayTime = 0.6f;
}
