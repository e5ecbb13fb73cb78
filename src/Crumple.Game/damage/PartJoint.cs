using System.Numerics;

namespace Rallex;

/// <summary>A candidate hinge of a detachable part, in the part's local space.</summary>
public struct PartJoint
{
    public Vector3 hingeAnchor;
    public Vector3 hingeAxis;
    public bool useLimits;
    public float minLimit;
    public float maxLimit;
    public float bounciness;
    public bool useSpring;
    public float springTargetPosition;
    public float springForce;
    public float springDamper;
    /// <summary>The spring stiffens with speed and the part may tear off in the airflow.</summary>
    public bool UseDetachSpeed;
    public float springTargetPositionMaxSpeed;
    public float springForceMaxSpeed;
    public float maxDetachSpeed;
    /// <summary>Sign of the direction of travel in which the airflow acts on the part.</summary>
    public int carDirection;
    public float DetachTime;
}
