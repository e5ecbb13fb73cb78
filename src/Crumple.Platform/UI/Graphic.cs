namespace Crumple.Platform;

/// <summary>Something a canvas draws (an image or a text label); by default also a pointer target.</summary>
public abstract class Graphic : Component, IAlphaTarget
{
    RectTransform? rect;

    [field: Designer] public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so reach the widgets above it).</summary>
    [field: Designer] public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies <see cref="Color"/> when drawn; selectables animate it for their states.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => rect is { IsAlive: true } ? rect : rect = RectTransform.Of(SceneObject);

    public float Alpha
    {
        get => Color.A;
        set { var c = Color; c.A = value; Color = c; }
    }

    /// <summary>Size the element would like along an axis (0 x, 1 y), in canvas units; 0 when it has no opinion.</summary>
    public virtual float GetPreferredSize(int axis) => 0;

    internal abstract void Paint(UiDrawList list, in UiPaintContext context);
}

/// <summary>What a graphic needs to know about where it is being painted.</summary>
internal readonly record struct UiPaintContext(float Alpha, bool Clipped, UiRect Clip, float ScreenHeight);
