/*
 * Keeps a number within two limits and shows it by moving the anchors of a fill and a handle.
 * Property setters, SetValueWithoutNotify and pointer input all end in Set, which clamps, rounds,
 * stores, redraws and then notifies. A press or drag is turned into a fraction of the track, which
 * passes through NormalizedValue and Value to reach Set.
 */
using System.Numerics;

namespace Crumple.Platform;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider; the fill rectangle spans up to the value and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [Designer] float value;
    [Designer] float minValue;
    [Designer] float maxValue = 1;
    [Designer] bool wholeNumbers;

    [field: Designer] public RectTransform? FillRect { get; set; }
    [field: Designer] public RectTransform? HandleRect { get; set; }
    [field: Designer] public SliderDirection Direction { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        // Runs the stored value through Set again so it fits the new limit; with the value at 8,
        // lowering the maximum from 10 to 5 changes it to 5 and raises the event.
        set { minValue = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits leave no span to divide by, so the fraction is 0.
        get => minValue == maxValue ? 0 : Mathx.InverseLerp(minValue, maxValue, value);
        set => Value = Mathx.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        // The limits may be given in either order, so they are sorted before clamping.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathx.Clamp(v, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v, MidpointRounding.ToEven);
        bool changed = v != value;
        value = v;
        // Redraws even when the value is unchanged, since a limit may have moved; it precedes the
        // event so handlers see the new value and anchors.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        // Direction, FillRect and HandleRect do not redraw when set; the change shows here or at
        // the next Set.
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable()) SetFromPointer(data.Position);
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable()) SetFromPointer(data.Position);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void SetFromPointer(Vector2 screen)
    {
        // Measures against the parent of the handle or fill because their anchors are fractions of
        // that same rectangle.
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform.Of(SceneObject);
        if (!area.ScreenToLocal(screen, out var local)) return;
        var r = area.Rect;
        // With the area starting at -100 and 200 wide, a local x of 50 gives 0.75, or 0.25 once
        // reversed. The small floor avoids dividing by zero.
        float t = Vertical ? (local.Y - r.Y) / MathF.Max(r.Height, 1e-6f) : (local.X - r.X) / MathF.Max(r.Width, 1e-6f);
        t = Mathx.Clamp01(t);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect is { IsAlive: true } fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // A reversed fill grows from the far end: at 0.3 it spans 0.7 to 1.
            if (Reversed) SetAxis(ref min, axis, 1 - t);
            else SetAxis(ref max, axis, t);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { IsAlive: true } handle)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - t : t;
            // Equal anchors pin the handle to one point along the axis, while across it they span
            // the whole parent.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }
}
