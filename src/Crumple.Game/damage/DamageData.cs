using System.Numerics;

namespace Rallex;

/// <summary>One blow to a car, queued by value and worked off in the physics step.</summary>
public struct DamageData
{
    public Vector3 DamagePoint;
    public Vector3 DamageForce;
    public Vector3 SurfaceNormal;
    /// <summary>1, or less when the other body is much lighter than the car.</summary>
    public float MassFactor;
    /// <summary>This contact's share of its collision: 1 / contacts used.</summary>
    public float DamageMultiplier;
}
