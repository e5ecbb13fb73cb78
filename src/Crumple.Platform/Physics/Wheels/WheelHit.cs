using System.Numerics;

namespace Crumple.Platform;

/// <summary>Where and how a wheel touches the ground, as of the last fixed step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>The wheel's rolling direction along the ground (steer included).</summary>
    public Vector3 ForwardDir;
    /// <summary>The wheel's right along the ground.</summary>
    public Vector3 SidewaysDir;
    /// <summary>Newtons the suspension pushes with.</summary>
    public float Force;
    /// <summary>Positive while the tyre drives faster than the ground, negative while it brakes; beyond the forward curve's extremum slip the wheel spins or locks.</summary>
    public float ForwardSlip;
    /// <summary>Positive while the tyre slides to its right.</summary>
    public float SidewaysSlip;
    public Collider Collider;
}
