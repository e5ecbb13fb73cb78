/*
 * Drops the vertical part of a vector without renormalizing the rest: (3, 5, 4) becomes (3, 0, 4).
 */
using System.Numerics;

public static class VectorExtentions
{
    public static Vector3 ZeroHeight(this Vector3 v) => new(v.X, 0f, v.Z);
}
