using Crumple.Platform;

namespace Crumple.Content.Vehicles.Damage;

/// <summary>Throws out a fixed number of particles each time its object is switched on.</summary>
public sealed class ParticleBurst : Component
{
    public int Count = 30;

    protected override void OnEnabled() => GetComponent<ParticleEmitter>()?.Emit(Count);
}
