namespace Crumple.Platform;

/// <summary>Angles in degrees. Bounciness is kept for designers; the solver's limits do not bounce.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;
    public float Bounciness;
}

/// <summary>A spring towards <see cref="TargetPosition"/> (degrees for hinges): torque = Spring·error(rad) − Damper·speed.</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
}

public enum JointMotion
{
    Locked,
    Limited,
    Free,
}

/// <summary>A limit: metres for linear limits, degrees for angular ones.</summary>
public struct SoftJointLimit
{
    public float Limit;
    public float Bounciness;
}

/// <summary>With a positive spring the limit is soft: beyond it a spring-damper pulls back instead of a hard stop.</summary>
public struct SoftJointLimitSpring
{
    public float Spring;
    public float Damper;
}
