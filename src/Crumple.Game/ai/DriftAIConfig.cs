namespace Rallex;

/// <summary>The drift driver's single look-ahead ray.</summary>
public sealed record DriftAIConfig
{
    public float ObstacleHitDistance = 15;
    public float HitPointHeight = 0.5f;
    public float HitDellayTime = 0.5f;
}
