using System.Numerics;
using Rallex;

namespace Crumple.Bench.Damage;

internal static class Blows
{
    /// <summary>A blow from one contact with a body at least as heavy as the car, so nothing scales it down.</summary>
    public static DamageData FullWeight(Vector3 point, Vector3 force, Vector3 normal) => new()
    {
        DamagePoint = point,
        DamageForce = force,
        SurfaceNormal = normal,
        MassFactor = 1,
        DamageMultiplier = 1,
    };
}
