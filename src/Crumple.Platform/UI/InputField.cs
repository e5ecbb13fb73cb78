namespace Crumple.Platform;

public enum InputContentType
{
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, an optional leading minus and one decimal point ('.' or ',', stored as '.').</summary>
    DecimalNumber,
}

/// <summary>
/// Editable text: while selected (after a press on it) it takes the frame's typed characters,
/// Backspace deletes, Enter or Escape ends the edit. Characters the content type rejects are
/// dropped. <see cref="OnValueChanged"/> follows every change, <see cref="OnEndEdit"/> the end.
/// </summary>
public sealed class InputField : Selectable
{
    [Designer] string text = "";
    bool shownFocused;
    string shownText = "";

    [field: Designer] public Text? TextComponent { get; set; }
    /// <summary>Shown instead of the text while it is empty.</summary>
    [field: Designer] public Graphic? Placeholder { get; set; }
    [field: Designer] public InputContentType ContentType { get; set; }
    /// <summary>0 for no limit.</summary>
    [field: Designer] public int CharacterLimit { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => HasSelection && IsInteractable();

    public string Text
    {
        get => text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) return;
        text = value;
        RefreshLabel();
        if (notify) OnValueChanged.Invoke(text);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        RefreshLabel();
    }

    protected internal override void OnFrame()
    {
        base.OnFrame();
        if (IsFocused) TakeKeyboard(Engine.RequireCurrent.Input);
        if (shownFocused != IsFocused) RefreshLabel();
    }

    void TakeKeyboard(InputState input)
    {
        var typed = input.TypedCharacters;
        var edited = text;
        for (int i = 0; i < typed.Count; i++) edited = Accept(edited, typed[i]);
        if (input.GetKeyDown(Key.Backspace) && edited.Length > 0) edited = edited[..^1];
        SetText(edited, notify: true);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Escape)) EventSystem.Current?.SetSelected(null);
    }

    string Accept(string current, char c)
    {
        if (char.IsControl(c)) return current;
        if (CharacterLimit > 0 && current.Length >= CharacterLimit) return current;
        return IsAllowed(current, c, ContentType) is { } accepted ? current + accepted : current;
    }

    /// <summary>The character to append to <paramref name="current"/>, or null when the content type rejects it.</summary>
    public static char? IsAllowed(string current, char c, InputContentType type)
    {
        if (type == InputContentType.Standard) return c;
        if (char.IsAsciiDigit(c)) return c;
        if (c == '-') return current.Length == 0 ? c : null;
        if (type == InputContentType.DecimalNumber && (c == '.' || c == ',')) return current.Contains('.') ? null : '.';
        return null;
    }

    public override void OnDeselect()
    {
        bool wasFocused = IsFocused;
        base.OnDeselect();
        RefreshLabel();
        if (wasFocused) OnEndEdit.Invoke(text);
    }

    void RefreshLabel()
    {
        bool focused = IsFocused;
        if (TextComponent is { IsAlive: true } label && (!ReferenceEquals(shownText, text) || shownFocused != focused || label.Content.Length == 0 && text.Length > 0))
            label.Content = focused ? text + "|" : text;
        if (Placeholder is { IsAlive: true } placeholder) placeholder.Enabled = text.Length == 0 && !focused;
        shownText = text;
        shownFocused = focused;
    }
}
