using System.Numerics;

namespace Rallex;

/// <summary>One ground type for the whole object.</summary>
public sealed class ObjectGroundEntity : IGroundEntity
{
    public GroundType GroundType;

    public override GroundConfig? GetGroundConfig(Vector3 position) => GroundDetection.GetGroundConfig(GroundType);
}
