using Crumple.Platform;

namespace Rallex;

/// <summary>A trigger volume along a route that may grant the AI drivers passing through it their boost.</summary>
public sealed class AITrigger : Component
{
    public float BoostProbability;

    public bool Boost => BoostProbability > 0;
}
