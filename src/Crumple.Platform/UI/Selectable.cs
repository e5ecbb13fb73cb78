namespace Crumple.Platform;

/// <summary>
/// Base of the interactive widgets: tracks hover, press and selection, and tints its target
/// graphic with the colour block's colour for the current state (pressed beats highlighted beats
/// selected), fading in unscaled time. Not interactable — itself or through a canvas group — is
/// the disabled state, and the widget then ignores the pointer.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    Color fadeFrom = Color.White, fadeTo = Color.White;
    float fadeTime;
    bool tintInitialised;

    [field: Designer] public bool Interactable { get; set; } = true;
    [field: Designer] public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that shows the state; the image on the same object when not set.</summary>
    [field: Designer] public Graphic? TargetGraphic { get; set; }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }
    protected bool HasSelection { get; private set; }

    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown && IsPointerInside) return SelectionState.Pressed;
            if (IsPointerInside) return SelectionState.Highlighted;
            if (HasSelection) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    Graphic? Target => TargetGraphic is { IsAlive: true } g ? g : SceneObject.GetComponent<Image>();

    protected internal override void OnEnabled() => tintInitialised = false;

    protected internal override void OnDisabled()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        HasSelection = false;
    }

    protected internal override void OnFrame() => UpdateTint(Time.UnscaledDelta);

    void UpdateTint(float dt)
    {
        var target = Target;
        if (target is null) return;
        var block = Colors;
        var wanted = block.For(CurrentState) * block.ColorMultiplier;
        if (!tintInitialised || block.FadeDuration <= 0)
        {
            tintInitialised = true;
            fadeFrom = fadeTo = wanted;
            fadeTime = 1;
            target.Tint = wanted;
            return;
        }
        if (wanted != fadeTo)
        {
            fadeFrom = target.Tint;
            fadeTo = wanted;
            fadeTime = 0;
        }
        fadeTime = MathF.Min(1, fadeTime + dt / block.FadeDuration);
        target.Tint = Color.Lerp(fadeFrom, fadeTo, fadeTime);
    }

    public virtual void OnPointerEnter(PointerEventData data) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData data) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable()) IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData data) => IsPointerDown = false;
    public virtual void OnSelect() => HasSelection = true;
    public virtual void OnDeselect() => HasSelection = false;
}
