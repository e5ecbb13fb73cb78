using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>How a hitch joint may move; the defaults are a tow ball: free to yaw, a little pitch and roll, pulled in along one axis.</summary>
public record struct ConfigurableJointConfig
{
    public ConfigurableJointConfig() { }

    public Vector3 Axis = Vector3.UnitY;
    public JointMotion XMotion = JointMotion.Locked;
    public JointMotion YMotion = JointMotion.Limited;
    public JointMotion ZMotion = JointMotion.Locked;
    public JointMotion AngularXMotion = JointMotion.Limited;
    public JointMotion AngularYMotion = JointMotion.Limited;
    public JointMotion AngularZMotion = JointMotion.Limited;
    /// <summary>Degrees.</summary>
    public float HighAngularXLimit = 100;
    public float LowAngularXLimit = -100;
    public float AngularYLimit = 20;
    public float AngularZLimit = 13;
    /// <summary>The joint's break force, newtons.</summary>
    public float BrakeForce = 5000000;
    public float BreakTorque = 5000000;
}
