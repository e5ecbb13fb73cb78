using Crumple.Platform;

namespace Rallex;

/// <summary>What one kind of ground does to tyres, particles and sounds.</summary>
public sealed class GroundConfig
{
    public string Caption = "";
    public GroundType GroundType;
    public ParticleEmitter? IdleParticles;
    public ParticleEmitter? SlipParticles;
    public bool TemperatureDependent;
    public bool SpeedDependent;
    /// <summary>Friction stiffness of both tyre curves on this ground.</summary>
    public float WheelStiffness;
}
