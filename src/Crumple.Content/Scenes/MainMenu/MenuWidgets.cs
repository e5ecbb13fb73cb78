/*
 * Wraps UiFactory so that menu screens share one look: each helper creates a widget, positions it
 * through Place and applies the colours here. Label and Button also attach a LocalizedLabel
 * holding the translation term, while Plain leaves its text to the caller. ShopCanvas builds its
 * screens from these helpers.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Scenes.MainMenu;

/// <summary>The menu's look: dark panels, light buttons, one accent colour, translated labels.</summary>
static class MenuWidgets
{
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.12f, 0.88f);
    public static readonly Color Accent = new(1f, 0.62f, 0.12f);
    public static readonly Color Soft = new(0.86f, 0.88f, 0.92f);

    /// <summary>
    /// Both anchors share one point, so size is the widget's own size and position is the offset of
    /// its pivot from that point. Anchor and pivot (1, 1) with position (-60, -60) put the top
    /// right corner 60 units inside the parent's.
    /// </summary>
    public static RectTransform Place(RectTransform r, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A centred child at <paramref name="position"/> of <paramref name="size"/>.</summary>
    public static RectTransform At(RectTransform r, Vector2 position, Vector2 size) => Place(r, new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var panel = UiFactory.CreateImage(parent, PanelColor, name);
        Place(panel.RectTransform, anchor, pivot, position, size);
        return panel;
    }

    /// <summary>
    /// Created empty because the LocalizedLabel supplies the text from the term.
    /// </summary>
    public static Text Label(SceneObject parent, string term, float fontSize, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleLeft, string? name = null)
    {
        var text = UiFactory.CreateText(parent, "", fontSize, name ?? term);
        text.Color = Soft;
        text.Alignment = alignment;
        At(text.RectTransform, position, size);
        text.SceneObject.AddComponent<LocalizedLabel>().Term = term;
        return text;
    }

    /// <summary>
    /// For numbers and text set by code; with no LocalizedLabel, nothing here replaces the content.
    /// </summary>
    public static Text Plain(SceneObject parent, string content, float fontSize, Vector2 position, Vector2 size, TextAnchor alignment, string name)
    {
        var text = UiFactory.CreateText(parent, content, fontSize, name);
        text.Color = Soft;
        text.Alignment = alignment;
        At(text.RectTransform, position, size);
        return text;
    }

    /// <summary>A button with a translated label; <paramref name="primary"/> ones wear the accent colour.</summary>
    public static Button Button(SceneObject parent, string term, Vector2 position, Vector2 size, bool primary = false, float fontSize = 36, string? name = null)
    {
        // Without a name the object is called after its term. MenuAutopilot finds widgets by
        // object name, so renaming one can break its script.
        var button = UiFactory.CreateButton(parent, "", fontSize, name ?? term);
        At(button.RectTransform, position, size);
        // Relies on the factory putting the text object first among the button's children.
        var label = button.SceneObject.Transform.GetChild(0).SceneObject;
        label.AddComponent<LocalizedLabel>().Term = term;
        var text = label.GetComponent<Text>()!;
        text.Bold = true;
        if (primary)
        {
            button.SceneObject.GetComponent<Image>()!.Color = Accent;
            text.Color = new Color(0.1f, 0.07f, 0.02f);
        }
        // Replaces only the disabled tint; the other state colours stay as the factory set them.
        button.Colors = button.Colors with { Disabled = new Color(1f, 0.7f, 0.3f) };
        return button;
    }

    public static Slider Slider(SceneObject parent, float min, float max, Vector2 position, float width, string name)
    {
        var slider = UiFactory.CreateSlider(parent, min, max, name);
        At(slider.RectTransform, position, new Vector2(width, 44));
        // Needs a slider with a fill that carries an Image, as both are dereferenced without a
        // check.
        slider.FillRect!.SceneObject.GetComponent<Image>()!.Color = Accent;
        return slider;
    }
}
