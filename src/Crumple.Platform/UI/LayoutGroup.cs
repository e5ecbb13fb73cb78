namespace Crumple.Platform;

/// <summary>Places the active children of its element; runs during layout, before the children are laid out.</summary>
public abstract class LayoutGroup : Component
{
    [field: Designer] public Padding Padding { get; set; }
    [field: Designer] public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    internal abstract void Arrange(RectTransform rt);

    /// <summary>Size the group needs for its children along an axis, padding included.</summary>
    internal abstract float GetPreferredSize(RectTransform? rt, int axis);

    /// <summary>Fraction of free space that goes before the content along an axis (x from the left, y from the top).</summary>
    protected float AlignmentFraction(int axis) => axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();

    protected float PaddingBefore(int axis) => axis == 0 ? Padding.Left : Padding.Top;
    protected float PaddingTotal(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;
}
