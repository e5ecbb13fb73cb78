namespace Crumple.Platform;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}

/// <summary>Sizes its element to the preferred size of its content (text, or its layout group's children).</summary>
public sealed class ContentSizeFitter : Component
{
    [field: Designer] public FitMode HorizontalFit { get; set; }
    [field: Designer] public FitMode VerticalFit { get; set; }

    /// <summary>Adjusts the size delta; true when it changed.</summary>
    internal bool Fit(RectTransform rt, System.Numerics.Vector2 parentSize)
    {
        var delta = rt.SizeDelta;
        var before = delta;
        if (HorizontalFit == FitMode.PreferredSize)
            delta.X = UiLayout.Preferred(SceneObject, 0) - (rt.AnchorMax.X - rt.AnchorMin.X) * parentSize.X;
        if (VerticalFit == FitMode.PreferredSize)
            delta.Y = UiLayout.Preferred(SceneObject, 1) - (rt.AnchorMax.Y - rt.AnchorMin.Y) * parentSize.Y;
        if (delta == before) return false;
        rt.SizeDelta = delta;
        return true;
    }
}
