namespace Crumple.Platform;

/// <summary>A selectable that raises <see cref="OnClick"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>Clicks from code (keyboard, automation), honouring interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
