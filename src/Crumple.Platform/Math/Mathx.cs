/*
 * Stateless scalar and vector helpers for easing, stepping and projection. The angle helpers work
 * in degrees and rely on Rotations.Wrap180 to take the short way round, then hand over to the
 * plain versions or a clamped blend. SmoothDamp alone carries something between calls: the
 * velocity the caller passes by reference and must keep for the next step.
 */
using System.Numerics;

namespace Crumple.Platform;

/// <summary>Scalar helpers with the game's conventions: lerps clamp, move-towards never overshoots.</summary>
public static class Mathx
{
    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// Equal ends give 0 instead of dividing by zero. Reversed ends work: from 10 to 0, the value
    /// 7.5 gives 0.25.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + Rotations.Wrap180(b - a) * Clamp01(t);

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Returning the target itself ends the motion exactly, without rounding residue. A
        // negative maxDelta fails this test and moves away from the target.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // The tiny-length test keeps the division below from a zero length when maxDelta is
        // negative.
        if (len <= maxDelta || len < 1e-9f) return target;
        return current + d / len * maxDelta;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = Rotations.Wrap180(target - current);
        if (-maxDelta < delta && delta < maxDelta) return target;
        // Steps towards current + delta rather than target, so the turn crosses the 0/360 seam the
        // short way: 355 towards 10 by 10 gives 365, left unwrapped.
        return MoveTowards(current, current + delta, maxDelta);
    }

    public static float DeltaAngle(float current, float target) => Rotations.Wrap180(target - current);

    /// <summary>Rounds to nearest, halves to even (how numbers are shown to players).</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>
    /// Floor makes negative input wrap upwards: -1 with length 5 gives 4. The clamp catches
    /// rounding just outside the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0, length);

    public static float PingPong(float t, float length)
    {
        // One full cycle is there and back, hence twice the length: with length 3, t = 4 gives 2.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>Critically damped spring towards a target (the usual smooth-follow helper).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Polynomial approximation of e^-x, the spring's decay over this step.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float original = target;
        float maxChange = maxSpeed * smoothTime;
        // Limiting the distance limits the speed; target then moves to match the shortened
        // distance, so the real one is kept in original for the overshoot test.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the output has passed the real target, from either side; it is then pinned
        // there so the spring cannot swing past.
        if (original - current > 0 == output > original)
        {
            output = original;
            velocity = (output - original) / deltaTime;
        }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        // Each axis is smoothed independently, with no speed limit.
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        // Dividing by the squared length lets the normal have any length: (1, 2, 0) against (0, 2,
        // 0) gives (1, 0, 0). A near-zero normal leaves v unchanged.
        float sq = normal.LengthSquared();
        if (sq < 1e-15f) return v;
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        // Vectors no longer than about 1e-6 count as having no direction.
        float sq = v.LengthSquared();
        return sq > 1e-12f ? v / MathF.Sqrt(sq) : Vector3.Zero;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        // Compares squares, so the root is taken only when v must be shortened.
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }
}
