using System.Numerics;
using Crumple.Platform;

/// <summary>A turntable or rotating platform: turns its body by a fixed Euler rate through the physics rotate, so riders are carried.</summary>
public class RotateRB : Component
{
    /// <summary>Euler degrees per second.</summary>
    public Vector3 RotateVelocity;

    [RuntimeOnly] public RigidBody? RB;

    protected override void OnStarted() => RB = GetComponent<RigidBody>();

    protected override void OnFixedStep()
    {
        if (RB is null) return;
        RB.MoveRotation(RB.Rotation * Rotations.Euler(RotateVelocity * Time.FixedDelta));
    }
}
