using System.Numerics;

namespace Rallex;

/// <summary>A damageable part that impacts push out of place; restoring puts it back.</summary>
public class MoveableDO : DamageableObject
{
    Vector3 initialPos;

    public Vector3 InitialPos
    {
        get => initialPos;
        protected set => initialPos = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        initialPos = Transform.LocalPosition;
    }

    /// <summary>Shifts the part by a vector given in its own local axes.</summary>
    public virtual void MoveObject(Vector3 damageVelocity) => Transform.LocalPosition += damageVelocity;

    public override void RestoreObject()
    {
        base.RestoreObject();
        Transform.LocalPosition = initialPos;
    }
}
