using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>Marks a ground object and tells which ground lies at a point of it.</summary>
public abstract class IGroundEntity : Component
{
    public abstract GroundConfig? GetGroundConfig(Vector3 position);
}
