using System.Numerics;

namespace Rallex;

/// <summary>Rotation blends of the camera rig.</summary>
public static class CameraMath
{
    public const float PositionTolerance = 1e-3f;
    public const float RotationDotTolerance = 0.999999f;

    /// <summary>Normalized linear blend along the shorter arc, parameter clamped to 0..1.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Lerp(a, b, t < 0 ? 0 : t > 1 ? 1 : t);

    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < PositionTolerance * PositionTolerance;

    public static bool Approximately(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > RotationDotTolerance;
}
