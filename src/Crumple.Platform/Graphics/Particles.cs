/*
 * Defines the plain values of the particle system: the choices of shape and space, the state of
 * one particle, and a set of optional overrides in which each setter also records that its value
 * was given.
 */
using System.Numerics;

namespace Crumple.Platform;

public enum ParticleShape
{
    Point,
    Sphere,
    Cone,
    Box,
}

public enum SimulationSpace
{
    Local,
    World,
}

/// <summary>One live billboard: position and velocity in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Lifetime;
    public float Age;

    /// <summary>
    /// Falls from 1 at birth to 0 when Age reaches Lifetime: Age 0.5 of Lifetime 2 gives 0.75. A
    /// Lifetime of zero or less gives 0 without dividing.
    /// </summary>
    public readonly float Remaining01 => Lifetime <= 0 ? 0 : 1f - Age / Lifetime;
}

/// <summary>Overrides for one <see cref="ParticleEmitter.Emit(in EmitParams, int)"/> call; unset fields use the emitter's start values.</summary>
public struct EmitParams
{
    Vector3 position, velocity;
    float size, lifetime;
    Color color;

    /// <summary>
    /// Raised by the Position setter even for a zero vector, so an explicit zero differs from an
    /// unset field.
    /// </summary>
    public bool HasPosition { get; private set; }
    public bool HasVelocity { get; private set; }
    public bool HasSize { get; private set; }
    public bool HasLifetime { get; private set; }
    public bool HasColor { get; private set; }

    public Vector3 Position { readonly get => position; set { position = value; HasPosition = true; } }
    public Vector3 Velocity { readonly get => velocity; set { velocity = value; HasVelocity = true; } }
    public float StartSize { readonly get => size; set { size = value; HasSize = true; } }
    public float StartLifetime { readonly get => lifetime; set { lifetime = value; HasLifetime = true; } }
    public Color StartColor { readonly get => color; set { color = value; HasColor = true; } }
}
