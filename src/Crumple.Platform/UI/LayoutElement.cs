namespace Crumple.Platform;

/// <summary>Overrides the size a layout group gives an element, or keeps the element out of the layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Negative means "no opinion": the element's own content decides.</summary>
    [field: Designer] public float PreferredWidth { get; set; } = -1;
    [field: Designer] public float PreferredHeight { get; set; } = -1;
    [field: Designer] public bool IgnoreLayout { get; set; }
}

/// <summary>Inner margins of a layout group.</summary>
public record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}
