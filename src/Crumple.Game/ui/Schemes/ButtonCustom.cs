/*
 * Keeps two independent flags, finger over and finger down, and raises an event after each change
 * so that the control schemes can react without polling. Each override calls the base button
 * first, then sets its flag, then raises the event, so a handler already sees the new state.
 */
using Crumple.Platform;

namespace Rallex;

/// <summary>A button that reports pointer enter, exit, down and up; hidden while held, it lets go (up, then exit).</summary>
public sealed class ButtonCustom : Button
{
    [RuntimeOnly] public bool PointerEnter;
    [RuntimeOnly] public bool Pressed;

    public event Action? OnPointerEnterAction;
    public event Action? OnPointerExitAction;
    public event Action? OnPointerDownAction;
    public event Action? OnPointerUpAction;

    public override void OnPointerEnter(PointerEventData data)
    {
        base.OnPointerEnter(data);
        PointerEnter = true;
        OnPointerEnterAction?.Invoke();
    }

    public override void OnPointerExit(PointerEventData data)
    {
        base.OnPointerExit(data);
        PointerEnter = false;
        OnPointerExitAction?.Invoke();
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        Pressed = true;
        OnPointerDownAction?.Invoke();
    }

    public override void OnPointerUp(PointerEventData data)
    {
        base.OnPointerUp(data);
        Pressed = false;
        OnPointerUpAction?.Invoke();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Clearing the flag before the event keeps a release from being reported twice, and
        // without this release a pedal hidden under the finger would leave its input held.
        if (Pressed)
        {
            Pressed = false;
            OnPointerUpAction?.Invoke();
        }
        if (PointerEnter)
        {
            PointerEnter = false;
            OnPointerExitAction?.Invoke();
        }
    }
}
