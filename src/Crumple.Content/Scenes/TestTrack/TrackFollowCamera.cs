/*
 * Keeps a camera behind and above a target, easing toward that place after each frame and turning
 * to look slightly above the target's origin. Snap skips the easing and also runs at start; with
 * no target nothing moves.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Scenes.TestTrack;

/// <summary>A plain chase camera: sits behind and above its target and looks at it.</summary>
[ExecutionOrder(100)]
public sealed class TrackFollowCamera : Component
{
    public Transform? Target;
    public float Distance = 7.5f;
    public float Height = 2.6f;
    public float LookHeight = 0.9f;
    public float Smoothing = 4f;

    protected override void OnStarted() => Snap();

    /// <summary>Jumps straight to the chase position.</summary>
    public void Snap()
    {
        if (Target is null) return;
        Transform.Position = Goal(Target);
        Transform.LookAt(Target.Position + Vector3.UnitY * LookHeight);
    }

    Vector3 Goal(Transform target)
    {
        var back = target.Forward with { Y = 0 };
        // A target facing straight up or down has almost no level heading, and normalizing that
        // would give NaN, so world +z stands in.
        back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
        return target.Position - back * Distance + Vector3.UnitY * Height;
    }

    protected override void OnAfterFrame()
    {
        if (Target is null || Target.SceneObject.IsDestroyed) return;
        // Exponential easing makes the pace independent of frame rate: at 4, about 63% of the gap
        // closes in 0.25 s.
        float t = 1 - MathF.Exp(-Smoothing * Time.Delta);
        Transform.Position = Vector3.Lerp(Transform.Position, Goal(Target), t);
        Transform.LookAt(Target.Position + Vector3.UnitY * LookHeight);
    }
}
