using Crumple.Platform;

/// <summary>
/// A screen area that turns finger drags into the look axes on touch screens: 0.1 per pixel of
/// movement, and nothing once the finger rests for more than two frames.
/// </summary>
public sealed class TouchPad : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float AxisPerPixel = 0.01f * 10;

    [RuntimeOnly] public bool NowTouch;
    [RuntimeOnly] public float x, y;
    public float MaxY = 14;
    [RuntimeOnly] public bool drag;
    [RuntimeOnly] public long lastDragFrameNumber;
    public string horizontalAxisName = "Mouse X";
    public string verticalAxisName = "Mouse Y";
    public bool create;

    public void OnPointerDown(PointerEventData data)
    {
        drag = true;
        OnDrag(data);
        NowTouch = true;
    }

    public void OnDrag(PointerEventData data)
    {
        drag = true;
        x = data.Delta.X;
        y = data.Delta.Y;
        lastDragFrameNumber = Time.FrameCount;
    }

    public void OnPointerUp(PointerEventData data)
    {
        NowTouch = drag = false;
        x = y = 0;
    }

    protected override void OnFrame()
    {
        if (drag && lastDragFrameNumber < Time.FrameCount - 2) x = y = 0;
        // Only a pad in use speaks, so the mouse keeps the look axes on the desktop.
        if (!NowTouch || Engine.Current is not { } engine) return;
        engine.Input.SetAxis(horizontalAxisName, x * AxisPerPixel);
        engine.Input.SetAxis(verticalAxisName, y * AxisPerPixel);
    }
}
