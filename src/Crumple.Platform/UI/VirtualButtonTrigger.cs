namespace Crumple.Platform;

/// <summary>
/// Holds a named virtual button of <see cref="InputState"/> while a pointer presses this object
/// (or, with <see cref="HoldWhileInside"/>, while a pointer is over it), so on-screen controls feed
/// the same buttons the keyboard or scripts do. Disabling releases it.
/// </summary>
public sealed class VirtualButtonTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool held;

    [field: Designer] public string ButtonName { get; set; } = "";
    [field: Designer] public bool HoldWhileInside { get; set; }

    public bool IsHeld => held;

    public void OnPointerDown(PointerEventData data)
    {
        if (!HoldWhileInside) Hold(true);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (!HoldWhileInside) Hold(false);
    }

    public void OnPointerEnter(PointerEventData data)
    {
        if (HoldWhileInside) Hold(true);
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (HoldWhileInside) Hold(false);
    }

    protected internal override void OnDisabled() => Hold(false);

    void Hold(bool down)
    {
        if (held == down || string.IsNullOrEmpty(ButtonName) || Engine.Current is not { } engine) return;
        held = down;
        if (down) engine.Input.SetButtonDown(ButtonName);
        else engine.Input.SetButtonUp(ButtonName);
    }
}
