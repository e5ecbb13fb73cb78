using System.Numerics;
using Crumple.Platform;

/// <summary>Slides a panel between its resting place and a hidden place; its active state can follow.</summary>
public sealed class HidePanelAnimation : Component
{
    public Ease ease = Ease.OutCubic;
    public float duration = 0.4f;
    public Vector2 hidePosition;
    public bool setActive = true;
    public event Action? OnComplete;
    public event Action? OnUpdate;
    [RuntimeOnly] public Vector2 startPos;
    RectTransform? trnsfrm;

    RectTransform Rect => trnsfrm is { IsAlive: true } ? trnsfrm : trnsfrm = RectTransform.Of(SceneObject);

    protected override void OnCreated()
    {
        startPos = Rect.AnchoredPosition;
        Rect.AnchoredPosition = hidePosition;
    }

    /// <summary>True brings the panel into view and leaves it active; false slides it out and then deactivates it.</summary>
    public void Hide(bool hide)
    {
        if (setActive) SceneObject.SetActive(true);
        Tweens.Kill(Rect);
        Tweens.AnchoredPosition(Rect, hide ? startPos : hidePosition, duration)
            .SetEase(ease)
            .OnUpdate(() => OnUpdate.SafeInvoke())
            .OnComplete(() => SetActive(hide));
    }

    /// <summary>Slides to <paramref name="position"/> without callbacks.</summary>
    public void HideUP(Vector2 position)
    {
        Tweens.Kill(Rect);
        Tweens.AnchoredPosition(Rect, position, duration).SetEase(ease);
    }

    public void SetActive(bool active)
    {
        if (setActive) SceneObject.SetActive(active);
        OnComplete.SafeInvoke();
    }
}
