using Crumple.Platform;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// Traffic cars cast shadows from their big parts only: lamps, panes, handles and trim add draw
/// calls to the shadow pass for every moving car without changing the shadow on the road.
/// </summary>
public static class TrafficShadows
{
    /// <summary>Parts smaller than this along every axis (metres) cast no shadow.</summary>
    public const float MinCasterSize = 0.9f;

    public static void Apply(SceneObject car)
    {
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var size = renderer.Bounds.Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < MinCasterSize) renderer.CastShadows = false;
        }
    }
}
