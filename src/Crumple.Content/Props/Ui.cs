/*
 * Builds labels and buttons through UiFactory, then restyles them with the shared colours; Button
 * hands its new object to Place, which pins it to one point of its parent.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Props;

/// <summary>Small layout helpers of the props screens.</summary>
static class Ui
{
    public static readonly Color Panel = new(0.09f, 0.1f, 0.12f, 0.94f);
    public static readonly Color Tile = new(0.2f, 0.22f, 0.26f, 1);
    public static readonly Color Accent = new(0.98f, 0.72f, 0.2f);
    public static readonly Color LabelColour = new(0.94f, 0.95f, 0.97f);

    public static RectTransform Place(SceneObject o, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var r = RectTransform.Of(o);
        r.AnchorMin = r.AnchorMax = anchor;
        // Without a pivot the element hangs by its own matching point: anchor (1, 1) with position
        // (-10, -10) leaves its top right corner 10 units inside the parent's.
        r.Pivot = pivot ?? anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    public static Text Label(SceneObject parent, string content, float size, TextAnchor align = TextAnchor.MiddleLeft, string name = "Text")
    {
        var t = UiFactory.CreateText(parent, content, size, name);
        t.Color = LabelColour;
        t.Alignment = align;
        t.RichTextEnabled = true;
        return t;
    }

    public static Button Button(SceneObject parent, string label, Vector2 anchor, Vector2 position, Vector2 size, string name)
    {
        var b = UiFactory.CreateButton(parent, label, 30, name);
        Place(b.SceneObject, anchor, position, size);
        b.GetComponent<Image>()!.Color = Tile;
        // The label is looked up as the button's first child, so this relies on
        // UiFactory.CreateButton putting the text there.
        b.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Color = LabelColour;
        b.TargetGraphic = b.GetComponent<Image>();
        return b;
    }
}
