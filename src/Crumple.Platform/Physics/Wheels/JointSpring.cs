namespace Crumple.Platform;

/// <summary>A spring towards a target with a damper (suspensions, hinge springs).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
}
