/*
 * Adds up drag movement into a clamped stick position, from which both the icon and InputValue are
 * set. Ending the drag or disabling the object returns everything to zero.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>An on-screen stick: dragging moves the icon up to a radius; <see cref="InputValue"/> is the deflection past a dead zone.</summary>
public sealed class MobileStickUI : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Image? StickIcon;
    public float MaxRadius = 200;
    public float DeadZone = 30;
    [RuntimeOnly] public Vector2 StickPos;
    [RuntimeOnly] public Vector2 InputValue;
    [RuntimeOnly] public bool IsPressed;
    [RuntimeOnly] public RectTransform? StickImageRectTR;

    protected override void OnStarted() => StickImageRectTR = StickIcon?.RectTransform;

    public void OnBeginDrag(PointerEventData data) => IsPressed = true;

    public void OnDrag(PointerEventData data)
    {
        StickPos += 2 * data.Delta;
        // The clamped position is what the next delta adds to, so overshoot is forgotten and the
        // icon moves as soon as the finger turns back.
        if (StickPos.Length() > MaxRadius) StickPos = Vector2.Normalize(StickPos) * MaxRadius;
        // The dead zone is taken off each axis separately: X at 20 gives 0, and X at 200 gives 170
        // / 230, about 0.74.
        InputValue = new Vector2(Mathx.MoveTowards(StickPos.X, 0, DeadZone), Mathx.MoveTowards(StickPos.Y, 0, DeadZone)) / (MaxRadius + DeadZone);
        if (StickImageRectTR is not null) StickImageRectTR.AnchoredPosition = StickPos;
    }

    public void OnEndDrag(PointerEventData data) => Release();

    protected override void OnDisabled() => Release();

    void Release()
    {
        IsPressed = false;
        InputValue = StickPos = Vector2.Zero;
        if (StickImageRectTR is not null) StickImageRectTR.AnchoredPosition = Vector2.Zero;
    }
}
