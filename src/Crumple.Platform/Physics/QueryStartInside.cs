namespace Crumple.Platform;

/// <summary>Whether a ray reports the colliders its origin lies inside.</summary>
public enum QueryStartInside
{
    Report,
    /// <summary>A ray cast from inside a car's own detection box looks past it, as from outside.</summary>
    Skip,
}
