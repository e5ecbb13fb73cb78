using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>Per-vehicle framing for the orbit camera: distance, height, pitch, offsets and whether third person orbits.</summary>
public sealed class kx_CameraConfig : Component
{
    public float height = 5;
    public float distance = 10;
    public float upHeightFPS;
    public float cameraAngle;
    public float TPSPitchAngle;
    public bool isOrbitTPS;
    public Vector3 pivotFreeLock;
    public RigidBody? targetRig;
}
