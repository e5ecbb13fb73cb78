/*
 * Spins the wheel's view each frame, and lets damage push it out of place until it is restored.
 * The resting position is taken once on creation, so offsets added by repeated hits are all undone
 * by a single restore.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>A motorbike wheel: the visual wheel only spins; steering and suspension are drawn by the forks that hold it.</summary>
public class BikeWheel : Wheel
{
    [RuntimeOnly] public Vector3 StartLocalPos;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (WheelView is not null) StartLocalPos = WheelView.LocalPosition;
    }

    protected override void OnAfterFrame()
    {
        if (WheelCollider is null || Vehicle is null || WheelView is null || !Vehicle.VehicleIsVisible) return;
        // The angle accumulates and is wrapped to stay small: 100 RPM over a 0.02 s frame adds
        // 12.56.
        CurrentRotateAngle = Rotations.Wrap360(CurrentRotateAngle + RPM * Time.Delta * 6.28f);
        WheelView.LocalRotation = Rotations.AngleAxis(CurrentRotateAngle, Vector3.UnitX);
    }

    public override void RestoreObject()
    {
        base.RestoreObject();
        if (WheelView is not null) WheelView.LocalPosition = StartLocalPos;
    }

    public override void MoveObject(Vector3 damageVelocity)
    {
        base.MoveObject(damageVelocity);
        if (WheelView is not null) WheelView.LocalPosition += damageVelocity;
    }
}
