using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A scroll view: moves its <see cref="Content"/> inside the <see cref="Viewport"/> (which should
/// carry a <see cref="RectMask"/>) by dragging and by the mouse wheel, keeps it inside the
/// viewport's edges, and glides on after a drag when <see cref="Inertia"/> is on. Normalized
/// positions run 0..1: x 0 shows the left edge, y 1 the top.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 dragStartLocal, contentStart, velocity;
    bool dragging;

    [field: Designer] public RectTransform? Content { get; set; }
    /// <summary>The visible area; this object's own rectangle when not set.</summary>
    [field: Designer] public RectTransform? Viewport { get; set; }
    [field: Designer] public bool Horizontal { get; set; }
    [field: Designer] public bool Vertical { get; set; } = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    [field: Designer] public float ScrollSensitivity { get; set; } = 40;
    [field: Designer] public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the glide speed left after one second.</summary>
    [field: Designer] public float DecelerationRate { get; set; } = 0.135f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity => velocity;
    public bool IsDragging => dragging;

    RectTransform View => Viewport is { IsAlive: true } v ? v : RectTransform.Of(SceneObject);

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is not { IsAlive: true } content) return Vector2.Zero;
            var (view, c) = Bounds(content);
            return new Vector2(Normalized(view.X, c.X, c.Width - view.Width), Normalized(view.Y, c.Y, c.Height - view.Height));
        }
        set
        {
            if (Content is not { IsAlive: true } content) return;
            var (view, c) = Bounds(content);
            var target = new Vector2(view.X - value.X * MathF.Max(0, c.Width - view.Width), view.Y - value.Y * MathF.Max(0, c.Height - view.Height));
            MoveContent(content, target - c.Min);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    static float Normalized(float viewMin, float contentMin, float hidden) => hidden <= 0 ? 0 : Mathx.Clamp01((viewMin - contentMin) / hidden);

    public void OnBeginDrag(PointerEventData data)
    {
        if (Content is not { IsAlive: true } content || !IsActiveAndEnabled) return;
        if (!View.ScreenToLocal(data.Position, out dragStartLocal)) return;
        contentStart = content.AnchoredPosition;
        velocity = Vector2.Zero;
        dragging = true;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!dragging || Content is not { IsAlive: true } content) return;
        if (!View.ScreenToLocal(data.Position, out var local)) return;
        var delta = Allowed(local - dragStartLocal);
        var before = content.AnchoredPosition;
        content.AnchoredPosition = contentStart + delta;
        Clamp(content);
        float dt = Time.UnscaledDelta;
        if (dt > 0) velocity = Vector2.Lerp(velocity, (content.AnchoredPosition - before) / dt, 0.5f);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerEventData data) => dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (Content is not { IsAlive: true } content || !IsActiveAndEnabled) return;
        float notches = data.ScrollDelta.Y;
        var delta = Vertical ? new Vector2(0, -notches) : new Vector2(notches, 0);
        MoveContent(content, Allowed(delta * ScrollSensitivity));
    }

    protected internal override void OnAfterFrame()
    {
        if (Content is not { IsAlive: true } content) return;
        if (!dragging && Inertia && velocity.LengthSquared() > 1)
        {
            float dt = Time.UnscaledDelta;
            velocity *= MathF.Pow(DecelerationRate, dt);
            var before = content.AnchoredPosition;
            content.AnchoredPosition += Allowed(velocity * dt);
            if (Clamp(content)) velocity = Vector2.Zero;
            if (content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
        }
        else
        {
            if (!dragging) velocity = Vector2.Zero;
            Clamp(content);
        }
    }

    Vector2 Allowed(Vector2 d) => new(Horizontal ? d.X : 0, Vertical ? d.Y : 0);

    void MoveContent(RectTransform content, Vector2 delta)
    {
        var before = content.AnchoredPosition;
        content.AnchoredPosition += delta;
        Clamp(content);
        if (content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Pulls the content back so no gap shows at an edge (small content sticks to the top-left); true when it moved.</summary>
    bool Clamp(RectTransform content)
    {
        var (view, c) = Bounds(content);
        var shift = new Vector2(ClampAxis(view.X, view.XMax, c.X, c.XMax, lowFirst: true), ClampAxis(view.Y, view.YMax, c.Y, c.YMax, lowFirst: false));
        if (shift == Vector2.Zero) return false;
        content.AnchoredPosition += shift;
        return true;
    }

    static float ClampAxis(float viewMin, float viewMax, float cMin, float cMax, bool lowFirst)
    {
        if (cMax - cMin <= viewMax - viewMin) return lowFirst ? viewMin - cMin : viewMax - cMax;
        if (cMin > viewMin) return viewMin - cMin;
        if (cMax < viewMax) return viewMax - cMax;
        return 0;
    }

    /// <summary>The viewport's rectangle and the content's, both in the viewport's coordinates, using the content's current position.</summary>
    (UiRect View, UiRect Content) Bounds(RectTransform content)
    {
        var view = View;
        var pivot = content.PivotInParent(view.Rect);
        var r = content.Rect;
        return (view.Rect, new UiRect(pivot.X + r.X, pivot.Y + r.Y, r.Width, r.Height));
    }
}
