/*
 * Assembles ready-made widgets from scene objects, rectangles, graphics and a controlling
 * component. Each builder makes its root through CreateObject, adds children in a fixed order, and
 * in the composite widgets then hands the parts to the controller. Since a new object becomes its
 * parent's last child, the order of the calls decides the child indices that callers rely on.
 * Sizes and insets are in canvas units and are only starting values.
 */
using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Builds the standard widget hierarchies (the shapes game code and templates expect: a button's
/// label is child 0, a slider's fill and handle sit in their own areas). Everything built is
/// ordinary objects and components, free to restyle.
/// </summary>
public static class UiFactory
{
    public static readonly Color PanelColor = new(0.16f, 0.17f, 0.2f, 0.92f);
    public static readonly Color WidgetColor = new(0.93f, 0.94f, 0.96f);
    public static readonly Color AccentColor = new(0.25f, 0.55f, 0.95f);
    public static readonly Color LabelColor = new(0.1f, 0.1f, 0.12f);

    /// <summary>A new object with a rectangle, as the last child of <paramref name="parent"/>.</summary>
    public static SceneObject CreateObject(string name, SceneObject? parent)
    {
        var o = new SceneObject(name);
        // Keeping local values rather than the world pose lets the new object take on its parent's
        // position and scale.
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // Called for its effect alone: the object has its rectangle before any graphic or
        // controller is added.
        RectTransform.Of(o);
        return o;
    }

    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = CreateObject(name, null);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static Image CreateImage(SceneObject parent, Color color, string name = "Image")
    {
        var image = CreateObject(name, parent).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text CreateText(SceneObject parent, string content, float fontSize = 32, string name = "Text")
    {
        var text = CreateObject(name, parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        // Dark, to be read on the light WidgetColor; builders whose text sits elsewhere override
        // it.
        text.Color = LabelColor;
        return text;
    }

    /// <summary>An image with a button; child 0 is the label, stretched over it and centred.</summary>
    public static Button CreateButton(SceneObject parent, string label, float fontSize = 32, string name = "Button")
    {
        var o = CreateObject(name, parent);
        RectTransform.Of(o).SizeDelta = new Vector2(320, 72);
        // This image takes the pointer hits for the button, because a Text is not a raycast target
        // by default.
        o.AddComponent<Image>().Color = WidgetColor;
        var button = o.AddComponent<Button>();
        // The name matters: AddLeadingIcon finds the label by "Text".
        var text = CreateText(o, label, fontSize, "Text");
        text.RectTransform.Stretch();
        text.Alignment = TextAnchor.MiddleCenter;
        return button;
    }

    /// <summary>Puts a square icon at the left end of a button and moves its label to the right of it.</summary>
    public static Image AddLeadingIcon(Button button, Sprite sprite, float size)
    {
        // Added after the label, which therefore stays child 0.
        var icon = CreateImage(button.SceneObject, Color.White, "Icon");
        icon.Sprite = sprite;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var r = icon.RectTransform;
        r.AnchorMin = new Vector2(0, 0.5f);
        r.AnchorMax = new Vector2(0, 0.5f);
        r.Pivot = new Vector2(0, 0.5f);
        r.AnchoredPosition = new Vector2(8, 0);
        // Leaves 8 units on either side of the icon. With size 72 the icon is 56 wide, runs from 8
        // to 64, and the label starts at 72. A size of 16 or less leaves no icon to see.
        r.SizeDelta = new Vector2(size - 16, size - 16);
        // Only the left inset moves; the vertical one is kept. If no child is named "Text", the
        // label step is skipped and the icon is still returned.
        if (button.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<RectTransform>() is { } label) label.OffsetMin = new Vector2(size, label.OffsetMin.Y);
        return icon;
    }

    /// <summary>Child 0 the box (with the check mark inside), child 1 the label; a click on either flips it.</summary>
    public static Toggle CreateToggle(SceneObject parent, string label, float fontSize = 32, string name = "Toggle")
    {
        var o = CreateObject(name, parent);
        RectTransform.Of(o).SizeDelta = new Vector2(320, 56);
        var box = CreateImage(o, WidgetColor, "Background");
        var br = box.RectTransform;
        // Anchors and pivot meet at the middle of the left edge, so the box keeps its size and
        // stays vertically centred when the toggle is resized.
        br.AnchorMin = br.AnchorMax = br.Pivot = new Vector2(0, 0.5f);
        br.SizeDelta = new Vector2(48, 48);
        var check = CreateImage(box.SceneObject, AccentColor, "Checkmark");
        check.RectTransform.Stretch();
        // Insets follow Stretch because they are measured from the anchors it sets. Eight units
        // per side leave a 32 by 32 mark in the 48 by 48 box.
        check.RectTransform.OffsetMin = new Vector2(8, 8);
        check.RectTransform.OffsetMax = new Vector2(-8, -8);
        check.RaycastTarget = false;
        var text = CreateText(o, label, fontSize, "Label");
        text.RectTransform.Stretch();
        // The 48-unit box plus a gap of 16.
        text.RectTransform.OffsetMin = new Vector2(64, 0);
        text.Alignment = TextAnchor.MiddleLeft;
        // The toggle's root has no light image behind the label, so the dark default is replaced.
        text.Color = Color.White;
        // The root has no graphic of its own to be hit, so the label must take hits for a click on
        // the words to flip the toggle.
        text.RaycastTarget = true;
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        return toggle;
    }

    /// <summary>Background, a fill area with the fill, a handle area with the handle.</summary>
    public static Slider CreateSlider(SceneObject parent, float min = 0, float max = 1, string name = "Slider")
    {
        var o = CreateObject(name, parent);
        RectTransform.Of(o).SizeDelta = new Vector2(480, 40);
        var background = CreateImage(o, new Color(0.35f, 0.37f, 0.42f), "Background");
        background.RectTransform.Stretch();
        // Takes 12 off top and bottom, so the bar is 16 high inside the 40-unit slider. The fill
        // area below uses the same insets to line up with it; change them together.
        background.RectTransform.OffsetMin = new Vector2(0, 12);
        background.RectTransform.OffsetMax = new Vector2(0, -12);
        var fillArea = CreateObject("Fill Area", o);
        RectTransform.Of(fillArea).Stretch();
        RectTransform.Of(fillArea).OffsetMin = new Vector2(0, 12);
        RectTransform.Of(fillArea).OffsetMax = new Vector2(0, -12);
        var fill = CreateImage(fillArea, AccentColor, "Fill");
        fill.RectTransform.Stretch();
        // Hits on the filled part fall through to the background, so both parts of the bar respond
        // alike.
        fill.RaycastTarget = false;
        var handleArea = CreateObject("Handle Slide Area", o);
        // Not inset like the fill area, so the handle can be taller than the bar.
        RectTransform.Of(handleArea).Stretch();
        var handle = CreateImage(handleArea, WidgetColor, "Handle");
        handle.RectTransform.SizeDelta = new Vector2(32, 0);
        var slider = o.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // The handle, not the bar, stands for the slider as its target graphic.
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>Child 0 the caption text, child 1 the caption image.</summary>
    public static Dropdown CreateDropdown(SceneObject parent, IEnumerable<DropdownOption> options, float fontSize = 32, string name = "Dropdown")
    {
        var o = CreateObject(name, parent);
        RectTransform.Of(o).SizeDelta = new Vector2(400, 72);
        o.AddComponent<Image>().Color = WidgetColor;
        var caption = CreateText(o, "", fontSize, "Label");
        caption.RectTransform.Stretch();
        // Room for the icon: 12 before it, 48 for its width and 12 after it.
        caption.RectTransform.OffsetMin = new Vector2(72, 0);
        caption.Alignment = TextAnchor.MiddleLeft;
        // Created after the caption text to be child 1.
        var icon = CreateImage(o, Color.White, "Image");
        var ir = icon.RectTransform;
        ir.AnchorMin = ir.AnchorMax = ir.Pivot = new Vector2(0, 0.5f);
        ir.AnchoredPosition = new Vector2(12, 0);
        ir.SizeDelta = new Vector2(48, 48);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var dropdown = o.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.CaptionImage = icon;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>Child 0 the text, child 1 the placeholder.</summary>
    public static InputField CreateInputField(SceneObject parent, string placeholder, InputContentType type = InputContentType.Standard, float fontSize = 32, string name = "InputField")
    {
        var o = CreateObject(name, parent);
        RectTransform.Of(o).SizeDelta = new Vector2(400, 72);
        o.AddComponent<Image>().Color = WidgetColor;
        var text = CreateText(o, "", fontSize, "Text");
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(16, 0);
        // With 16 taken off each side, the text gets 368 of the 400 units.
        text.RectTransform.OffsetMax = new Vector2(-16, 0);
        text.Alignment = TextAnchor.MiddleLeft;
        // Typed text stays on one line instead of breaking at the field's width.
        text.Wrap = false;
        var hint = CreateText(o, placeholder, fontSize, "Placeholder");
        hint.RectTransform.Stretch();
        // Same left inset and alignment as the text, so the hint starts exactly where typing will.
        hint.RectTransform.OffsetMin = new Vector2(16, 0);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.Color = new Color(0.45f, 0.45f, 0.5f);
        var field = o.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = type;
        return field;
    }

    /// <summary>
    /// A scroll view: child 0 the clipping viewport, whose child 0 is the content: a column that
    /// stretches its children across and grows with them.
    /// </summary>
    public static ScrollView CreateScrollView(SceneObject parent, string name = "Scroll View")
    {
        var o = CreateObject(name, parent);
        RectTransform.Of(o).SizeDelta = new Vector2(400, 300);
        o.AddComponent<Image>().Color = PanelColor;
        var viewport = CreateObject("Viewport", o);
        RectTransform.Of(viewport).Stretch();
        // The mask sits on the viewport, not the root, so the content is clipped while the root's
        // background is not.
        viewport.AddComponent<RectMask>();
        var content = CreateObject("Content", viewport);
        var cr = RectTransform.Of(content);
        // Anchored along the viewport's top edge with a top-left pivot, so the content is as wide
        // as the viewport and extra height extends downwards.
        cr.AnchorMin = new Vector2(0, 1);
        cr.AnchorMax = new Vector2(1, 1);
        cr.Pivot = new Vector2(0, 1);
        // Zero adds nothing to the anchored width; the height starts at 0 and is left to the size
        // fitter.
        cr.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.Spacing = 4;
        column.Padding = new Padding(4, 4, 4, 4);
        // Only the height is fitted, since the anchors already fix the width. Three children 40
        // high give 3 × 40, two gaps of 4 and padding of 4 at each end, 136 in all.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = o.AddComponent<ScrollView>();
        scroll.Viewport = RectTransform.Of(viewport);
        scroll.Content = cr;
        return scroll;
    }
}
