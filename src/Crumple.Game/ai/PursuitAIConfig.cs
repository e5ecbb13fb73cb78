using Crumple.Platform;

namespace Rallex;

/// <summary>The pursuer's sight and the label it puts on its car.</summary>
public sealed record PursuitAIConfig
{
    /// <summary>Layers 0, 8, 10, 11, 12, 13, 15 and 17.</summary>
    public int ObstacleHitMask = 0x2BD01;
    public float HitPointHeight = 0.5f;
    public float VisibilityArea = 150;
    public float VisibilityAreaIgnoreObstacle = 30;
    public float HitDellayTime = 5;
    /// <summary>Copied onto a vehicle whose pursuer is armed.</summary>
    public SceneObject? PanelText;
}
