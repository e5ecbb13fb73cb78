using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>Aims its object at a target after all frame updates, with a designer offset and turn.</summary>
public sealed class LookAtTransform : Component
{
    public Transform? TargetTransform;
    public Vector3 LocalPositionOffset;
    /// <summary>Euler degrees, applied after the aim.</summary>
    public Vector3 RotationOffset;
    public Transform? ParentTransform;

    protected override void OnAfterFrame()
    {
        if (TargetTransform is null || TargetTransform.SceneObject.IsDestroyed) return;
        var d = TargetTransform.Position - Transform.Position;
        if (Transform.Parent is { } parent) d = parent.InverseTransformDirection(d);
        var aim = d + LocalPositionOffset;
        if (aim.LengthSquared() < 1e-8f) return;
        Transform.LocalRotation = Rotations.LookRotation(aim, Vector3.UnitY) * Rotations.Euler(RotationOffset);
    }
}
