using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A chase view that follows <see cref="target"/> on its own: after all frame updates it eases
/// towards a point behind and above the target and looks at it. Its smoothed pose lives in world
/// space, so a parent that moves (the followed car itself, say) does not drag it along.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? target;
    public float Distance = 7;
    public float Height = 2.6f;
    /// <summary>How high above the target's origin the view aims.</summary>
    public float LookHeight = 1;
    /// <summary>Seconds for the gap to the wanted position to shrink to about a third; 0 follows rigidly.</summary>
    public float Smoothing = 0.18f;

    Vector3 position;
    bool placed;

    public void SnapToTarget() => placed = false;

    protected internal override void OnAfterFrame()
    {
        if (target is null || target.SceneObject.IsDestroyed) return;
        var forward = target.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var wanted = target.Position - forward * Distance + Vector3.UnitY * Height;
        if (!placed || Smoothing <= 0 || Time.UnscaledDelta <= 0) position = wanted;
        else position = Vector3.Lerp(position, wanted, 1 - MathF.Exp(-Time.UnscaledDelta / Smoothing));
        placed = true;
        var look = target.Position + Vector3.UnitY * LookHeight - position;
        Transform.SetPositionAndRotation(position, look.LengthSquared() > 1e-6f ? Rotations.LookRotation(look) : Transform.Rotation);
    }
}
