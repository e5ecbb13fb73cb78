/*
 * Builds the showcase's interface from fixed sample values. Build creates one canvas, fills a
 * left-hand column of widgets, and passes the canvas root to BuildGauges and BuildGrid, which pin
 * their parts to the right-hand corners. BuildSign makes a second canvas that stands in the 3D
 * scene. Only the button and the slider have listeners here, each rewriting a label in the column.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Scenes.Showcase;

/// <summary>
/// The UI part of the showcase: one of each widget in a side panel (rich text, button, toggle,
/// slider, dropdown with icons, decimal input field, scroll view), fill gauges, a grid and a
/// world-space sign.
/// </summary>
public static class ShowcaseCanvas
{
    public static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("Showcase Canvas");
        var root = canvas.SceneObject;

        var panel = UiFactory.CreateImage(root, UiFactory.PanelColor, "Widgets");
        var pr = panel.RectTransform;
        // Anchored to the full height of the left edge, so SizeDelta.Y is relative: -48 with a
        // centred pivot leaves 24 free above and below. The width is a plain 560, as both X
        // anchors are 0.
        pr.AnchorMin = new Vector2(0, 0);
        pr.AnchorMax = new Vector2(0, 1);
        pr.Pivot = new Vector2(0, 0.5f);
        pr.AnchoredPosition = new Vector2(24, 0);
        pr.SizeDelta = new Vector2(560, -48);
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(24, 24, 24, 24);
        column.Spacing = 18;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;

        var title = UiFactory.CreateText(panel.SceneObject, "<b>Crumple UI</b>  <color=#FFCC33>rich</color> <color=lime>text</color> · Очки: 120", 34, "Title");
        title.Color = Color.White;
        // Width 0 is fine because the column sets its children's widths; only the height counts
        // here and for the labels below.
        title.RectTransform.SizeDelta = new Vector2(0, 84);

        var clicks = UiFactory.CreateText(panel.SceneObject, "Clicks: 0", 28, "Clicks");
        clicks.Color = new Color(0.8f, 0.85f, 0.9f);
        clicks.RectTransform.SizeDelta = new Vector2(0, 36);
        var button = UiFactory.CreateButton(panel.SceneObject, "Press me");
        // Captured by the listener, so the count lives as long as the button does. It is raised
        // before it is shown, so the first press reads 1.
        int count = 0;
        button.OnClick.AddListener(() => clicks.Content = "Clicks: " + ++count);

        var toggle = UiFactory.CreateToggle(panel.SceneObject, "Drift helper");
        toggle.IsOn = true;

        var sliderLabel = UiFactory.CreateText(panel.SceneObject, "Volume: 70", 28, "Slider Value");
        sliderLabel.Color = new Color(0.8f, 0.85f, 0.9f);
        sliderLabel.RectTransform.SizeDelta = new Vector2(0, 36);
        var slider = UiFactory.CreateSlider(panel.SceneObject, 0, 100);
        slider.WholeNumbers = true;
        slider.Value = 70;
        // Added after the value is set, so the starting 70 does not pass through it; the label's
        // first text has to repeat that number by hand.
        slider.OnValueChanged.AddListener(v => sliderLabel.Content = "Volume: " + v);

        UiFactory.CreateDropdown(panel.SceneObject,
        [
            new("City", Swatch("City", new Color(0.9f, 0.6f, 0.2f))),
            new("Desert", Swatch("Desert", new Color(0.95f, 0.85f, 0.5f))),
            new("Полигон", Swatch("Polygon", new Color(0.3f, 0.7f, 0.4f))),
        ]);

        UiFactory.CreateInputField(panel.SceneObject, "Points to exchange", InputContentType.DecimalNumber);

        var scroll = UiFactory.CreateScrollView(panel.SceneObject);
        scroll.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 260;
        // Twelve rows of 40 need at least 480, more than the 260 high view, so there is something
        // to scroll. Rows 3, 6, 9 and 12 are red.
        for (int i = 1; i <= 12; i++)
        {
            var item = UiFactory.CreateText(scroll.Content!.SceneObject, i % 3 == 0 ? $"<color=#FF6666>Mission {i}</color>" : $"Mission {i}", 28, "Item " + i);
            item.Color = Color.White;
            item.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        }

        BuildGauges(root);
        BuildGrid(root);
        BuildSign();
    }

    /// <summary>A world-space label floating over the crate.</summary>
    static void BuildSign()
    {
        var sign = UiFactory.CreateCanvas("Crate Sign");
        sign.RenderMode = CanvasRenderMode.WorldSpace;
        sign.RectTransform.SizeDelta = new Vector2(300, 80);
        // Canvas units become metres at 0.01 each: 300 by 80 gives a sign 3 wide and 0.8 high.
        sign.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        // X and Z repeat the crate's place in ShowcaseWorld; move both together.
        sign.Transform.Position = new Vector3(-3.5f, 2.3f, 1f);
        var back = UiFactory.CreateImage(sign.SceneObject, new Color(0, 0, 0, 0.55f), "Back");
        back.RectTransform.Stretch();
        var label = UiFactory.CreateText(sign.SceneObject, "Ящик <b>Crate</b>", 44, "Label");
        label.RectTransform.Stretch();
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
    }

    /// <summary>
    /// Everything is anchored and pivoted at the bottom right corner, so positions are offsets
    /// inward from it. The dial takes 40 to 260 from the right edge and the bar starts at 300,
    /// which leaves a gap of 40.
    /// </summary>
    static void BuildGauges(SceneObject root)
    {
        var dial = UiFactory.CreateImage(root, new Color(0.25f, 0.8f, 0.95f, 0.9f), "Boost Gauge");
        var dr = dial.RectTransform;
        dr.AnchorMin = dr.AnchorMax = dr.Pivot = new Vector2(1, 0);
        dr.AnchoredPosition = new Vector2(-40, 40);
        dr.SizeDelta = new Vector2(220, 220);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        // A fixed sample: 0.7 of the circle, or 252 degrees.
        dial.FillAmount = 0.7f;

        var bar = UiFactory.CreateImage(root, new Color(0.95f, 0.35f, 0.25f), "Rev Bar");
        var br = bar.RectTransform;
        br.AnchorMin = br.AnchorMax = br.Pivot = new Vector2(1, 0);
        br.AnchoredPosition = new Vector2(-300, 60);
        br.SizeDelta = new Vector2(420, 40);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.55f;
        var speed = UiFactory.CreateText(root, "<b>128</b> km/h", 56, "Speed");
        speed.Color = Color.White;
        speed.Alignment = TextAnchor.LowerRight;
        var sr = speed.RectTransform;
        sr.AnchorMin = sr.AnchorMax = sr.Pivot = new Vector2(1, 0);
        // The bar's top edge is at 60 + 40 = 100, so the text starts 10 above it.
        sr.AnchoredPosition = new Vector2(-300, 110);
        sr.SizeDelta = new Vector2(420, 80);
    }

    static void BuildGrid(SceneObject root)
    {
        var grid = UiFactory.CreateImage(root, UiFactory.PanelColor, "Quick Bar");
        var gr = grid.RectTransform;
        gr.AnchorMin = gr.AnchorMax = gr.Pivot = new Vector2(1, 1);
        gr.AnchoredPosition = new Vector2(-40, -40);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(96, 96);
        layout.Spacing = new Vector2(12, 12);
        layout.Padding = new Padding(12, 12, 12, 12);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        // Sizes the panel from the grid, which is why no SizeDelta is set. Three columns of 96
        // with 12 spacing and padding give a width of 336; six slots make two rows and a height of
        // 228.
        var fitter = grid.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 6; i++)
        {
            var slot = UiFactory.CreateButton(grid.SceneObject, (i + 1).ToString(), 40, "Slot " + i);
            // Dividing by 5, the last index, gives slot 0 the pure first colour and slot 5 the
            // pure second. Change it along with the slot count.
            slot.GetComponent<Image>()!.Color = Color.Lerp(new Color(0.3f, 0.5f, 0.9f), new Color(0.9f, 0.4f, 0.6f), i / 5f);
        }
    }

    /// <summary>A small icon: a rounded swatch with a light border, made in code.</summary>
    static Sprite Swatch(string name, Color color)
    {
        const int size = 32;
        var texture = new Texture(size, size, name);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // 15.5 is the middle of pixel indices 0 to 31, so the disc is centred.
                float dx = x - 15.5f, dy = y - 15.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Distance picks the zone: beyond 15.5 is transparent, from 13 to 15.5 is the
                // white rim, and the rest is the colour. Pixel (0, 0) is about 21.9 away and
                // clear; (15, 1) is about 14.5 away and white.
                var c = d > 15.5f ? Color.Clear : d > 13 ? Color.White : color;
                texture.SetPixel(x, y, c);
            }
        }
        // Comes after the last SetPixel, so the finished picture is what gets marked.
        texture.MarkChanged();
        return new Sprite(texture);
    }
}
