namespace Crumple.Platform;

public enum ForceMode
{
    /// <summary>Newtons, applied over the fixed step; mass matters.</summary>
    Force,
    /// <summary>m/s², applied over the fixed step; mass ignored.</summary>
    Acceleration,
    /// <summary>N·s, applied at once; mass matters.</summary>
    Impulse,
    /// <summary>m/s, applied at once; mass ignored.</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = 14,
    FreezeRotation = 112,
    FreezeAll = 126,
}

public enum Interpolation
{
    None,
    /// <summary>The drawn pose blends between the last two fixed steps.</summary>
    Interpolate,
}

public enum QueryTriggers
{
    Ignore,
    Collide,
}
