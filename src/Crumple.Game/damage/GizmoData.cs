using System.Numerics;

namespace Rallex;

/// <summary>One recorded contact for the debug drawing.</summary>
public struct GizmoData
{
    public Vector3 ContactPoint;
    public Vector3 Normal;
    public Vector3 Force;
}
