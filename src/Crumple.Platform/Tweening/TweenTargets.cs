using System.Numerics;

namespace Crumple.Platform;

// Small interfaces the UI and material types implement so tweens reach them without closures.

/// <summary>Something with an opacity (a canvas group, an image's colour alpha).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>An image with a 0..1 fill amount.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>A rectangle placed by its anchored position.</summary>
public interface IAnchoredPositionTarget
{
    Vector2 AnchoredPosition { get; set; }
}

/// <summary>Named float properties, such as a material's "_FrenselAmount".</summary>
public interface IFloatPropertyTarget
{
    float GetFloat(string name);
    void SetFloat(string name, float value);
}
