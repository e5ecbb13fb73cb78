namespace Crumple.Platform;

/// <summary>
/// An on / off switch: a click flips it; its <see cref="Graphic"/> (the check mark) shows only when
/// on. In a <see cref="ToggleGroup"/> at most one toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Designer] bool isOn;
    [Designer] ToggleGroup? group;

    /// <summary>The check mark.</summary>
    [field: Designer] public Graphic? Graphic { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && group is { AllowSwitchOff: false } && group.OnlyOneOn(this)) return;
        isOn = value;
        if (Graphic is { IsAlive: true } g) g.Enabled = value;
        if (value) group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        group?.Add(this);
        if (Graphic is { IsAlive: true } g) g.Enabled = isOn;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected internal override void OnDestroyed() => group?.Remove(this);
}

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, the last one on stays on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    [field: Designer] public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Add(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Remove(Toggle t) => toggles.Remove(t);

    internal bool OnlyOneOn(Toggle t)
    {
        foreach (var other in toggles)
        {
            if (other != t && other.IsOn) return false;
        }
        return true;
    }

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t != on && t.IsOn) t.IsOn = false;
        }
    }
}
