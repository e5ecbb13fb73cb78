using Crumple.Platform;

namespace Rallex;

/// <summary>How far the pursuer sees, how it closes in, and the label it puts on its car.</summary>
public sealed record PursuitAIConfig
{
    /// <summary>Layers 0, 8, 10, 11, 12, 13, 15 and 17.</summary>
    public int ObstacleHitMask = 0x2BD01;
    public float HitPointHeight = 0.5f;
    public float VisibilityArea = 150;
    /// <summary>Copied onto a vehicle whose pursuer is armed.</summary>
    public SceneObject? PanelText;
    /// <summary>
    /// Seconds⁻¹: how much faster than its target the pursuer may go per metre of gap beyond
    /// <see cref="CatchDistance"/>, so it closes in and then keeps station instead of ramming; 0 never holds back.
    /// </summary>
    public float ClosingRate;
    /// <summary>Distance between the cars' centres at which the pursuer only matches its target's speed.</summary>
    public float CatchDistance = 5;
    /// <summary>Within this distance of a target in sight the pursuer drives in its tracks instead of at the point ahead of it; 0 never.</summary>
    public float TailDistance;
}
