/*
 * Keeps a chosen index into a list of options and builds a temporary popup to change it. Changes
 * through Value or SetValueWithoutNotify go through Set, which clamps the index, refreshes the
 * caption and then raises the event if wanted. Show creates the popup under the outermost canvas,
 * and each row's click sets Value and calls Hide, which destroys the popup. The popup field is the
 * only record of the open state.
 */
using System.Numerics;

namespace Crumple.Platform;

/// <summary>One entry of a dropdown: a label and an optional image.</summary>
public sealed class DropdownOption
{
    public string Text = "";
    public Sprite? Image;

    public DropdownOption()
    {
    }

    public DropdownOption(string text, Sprite? image = null)
    {
        Text = text;
        Image = image;
    }
}

/// <summary>
/// A closed button showing the chosen option (caption text and image); a click opens a list of
/// all options on top of the canvas, and choosing one sets <see cref="Value"/>. A click outside
/// the list closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    [Designer] int value;
    SceneObject? popup;

    [field: Designer] public Text? CaptionText { get; set; }
    [field: Designer] public Image? CaptionImage { get; set; }
    public List<DropdownOption> Options = new();
    [field: Designer] public float ItemHeight { get; set; } = 60;
    [field: Designer] public float MaxListHeight { get; set; } = 480;

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>
    /// A popup destroyed by other code, for instance along with its canvas, counts as closed.
    /// </summary>
    public bool IsExpanded => popup is { IsAlive: true };

    /// <summary>The open list's root object, while open.</summary>
    public SceneObject? Popup => IsExpanded ? popup : null;

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0; an empty list gives 0.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != value;
        value = v;
        RefreshShownValue();
        // The clamped index is what counts: setting 9 while the last of three options is chosen
        // raises nothing. The caption is already up to date when listeners run.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index without raising OnValueChanged.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>
    /// Options is a plain list, so code that edits it directly must call this to update the
    /// caption.
    /// </summary>
    public void RefreshShownValue()
    {
        // An index past the end shows an empty caption and no image.
        var option = value < Options.Count ? Options[value] : null;
        if (CaptionText is { IsAlive: true } caption) caption.Content = option?.Text ?? "";
        if (CaptionImage is { IsAlive: true } image)
        {
            image.Sprite = option?.Image;
            image.Enabled = option?.Image is not null;
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        RefreshShownValue();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        // The popup hangs under the root canvas, not under this object, so disabling the dropdown
        // would not take it along.
        Hide();
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public void Hide()
    {
        if (popup is { IsAlive: true }) World.Destroy(popup);
        // Clearing the field makes IsExpanded false at once, and calling Hide while closed does
        // nothing.
        popup = null;
    }

    /// <summary>Opens the list under the dropdown, as the last child of the root canvas so it draws on top.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvas = RootCanvas();
        if (canvas is null)
        {
            Log.Warning("Dropdown '{0}' is not under a canvas; it cannot open", Name);
            return;
        }
        var canvasRect = canvas.RectTransform;
        var own = RectTransform.Of(SceneObject);
        Span<Vector2> corners = stackalloc Vector2[4];
        own.GetScreenCorners(corners);
        // Checked before anything is created, so a failed conversion leaves no half-built popup
        // behind.
        if (!canvasRect.ScreenToLocal(corners[0], out var bottomLeft)) return;
        float width = own.Rect.Width;
        float fontSize = CaptionText is { IsAlive: true } c ? c.FontSize : 28;

        popup = UiFactory.CreateObject("Dropdown Blocker", canvas.SceneObject);
        RectTransform.Of(popup).Stretch();
        var blocker = popup.AddComponent<Image>();
        blocker.Color = Color.Clear;
        // The blocker is stretched over the canvas behind the list, so a click that misses the
        // list lands on it and closes the popup.
        popup.AddComponent<Button>().OnClick.AddListener(Hide);

        var scroll = UiFactory.CreateScrollView(popup, "Dropdown List");
        var listRect = RectTransform.Of(scroll.SceneObject);
        // With the pivot at the top left, the list's top edge meets the dropdown's lower left
        // corner and the list grows downwards.
        listRect.Pivot = new Vector2(0, 1);
        listRect.AnchoredPosition = bottomLeft;
        var content = scroll.Content!;
        var column = content.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        // Three rows of 60 with spacing 4 and vertical padding 10 need 180 + 8 + 10 = 198. Ten
        // rows would need more than the default MaxListHeight of 480 and are cut to it.
        float needed = Options.Count * ItemHeight + (Options.Count - 1) * column.Spacing + column.Padding.Vertical;
        listRect.SizeDelta = new Vector2(width, MathF.Min(needed, MaxListHeight));
        for (int i = 0; i < Options.Count; i++)
        {
            // Each listener needs its own copy: a for loop shares one i between closures, so every
            // row would otherwise see its final value, Options.Count.
            int index = i;
            var item = UiFactory.CreateButton(content.SceneObject, Options[i].Text, fontSize);
            item.SceneObject.Name = "Item " + i;
            item.SceneObject.AddComponent<LayoutElement>().PreferredHeight = ItemHeight;
            // Relies on the button factory placing the text object as the first child.
            var label = item.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.RectTransform.OffsetMin = new Vector2(16, 0);
            if (Options[i].Image is { } sprite) UiFactory.AddLeadingIcon(item, sprite, ItemHeight);
            // Tints the row of the current choice; the other states keep their colours.
            if (i == value) item.Colors = item.Colors with { Normal = new Color(0.85f, 0.9f, 1f) };
            item.OnClick.AddListener(() =>
            {
                // Goes through the setter, so OnValueChanged runs while the list is still open;
                // picking the current row again only closes it.
                Value = index;
                Hide();
            });
        }
    }

    /// <summary>
    /// Walks to the top and keeps the last enabled canvas found, which is the outermost, since
    /// nested canvases join that tree. Null means there is none.
    /// </summary>
    Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is { Enabled: true }) found = c;
        }
        return found;
    }
}
