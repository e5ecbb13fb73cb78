using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>A platform shuttling between two points (a ferry, a lift) at a steady speed.</summary>
public class MoveRB : Component
{
    /// <summary>Squared distance under which two positions count as the same.</summary>
    public const float ReachedSqrTolerance = 1e-10f;

    /// <summary>Local to the parent.</summary>
    public Vector3 StartPosition;
    public Vector3 EndPosition;
    public float Speed = 10;
    /// <summary>Moves through the physics move (pushes riders along) instead of placing the body.</summary>
    public bool UseRBMovePosition;

    [RuntimeOnly] public RigidBody? RB;

    public Vector3 GlobalStartPosition { get; private set; }
    public Vector3 GlobalEndPosition { get; private set; }
    public Vector3 TargetPosition { get; private set; }

    protected override void OnStarted()
    {
        RB = GetComponent<RigidBody>();
        var parent = Transform.Parent;
        GlobalStartPosition = parent is null ? StartPosition : parent.TransformPoint(StartPosition);
        GlobalEndPosition = parent is null ? EndPosition : parent.TransformPoint(EndPosition);
        if (RB is not null) RB.Position = GlobalStartPosition;
        else Transform.Position = GlobalStartPosition;
        TargetPosition = GlobalEndPosition;
    }

    protected override void OnFixedStep()
    {
        var current = RB?.Position ?? Transform.Position;
        if ((current - TargetPosition).LengthSquared() < ReachedSqrTolerance)
            TargetPosition = TargetPosition == GlobalEndPosition ? GlobalStartPosition : GlobalEndPosition;
        var next = Mathx.MoveTowards(current, TargetPosition, Speed * Time.FixedDelta);
        if (RB is null) Transform.Position = next;
        else if (UseRBMovePosition) RB.MovePosition(next);
        else RB.Position = next;
    }
}
