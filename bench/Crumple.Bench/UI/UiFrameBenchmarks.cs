/*
 * Times the layout and pointer code directly, outside a full engine frame. Setup loads a scene
 * made by Build, runs a few frames to warm it, then keeps the two systems and one label. The
 * benchmarks share that tree: one lays it out unchanged, one swaps the label's text first, and one
 * sends pointer events across it. The fields x and tick carry the pointer position and text choice
 * from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;

namespace Crumple.Bench.UI;

/// <summary>
/// Cost of the UI's per-frame work on a HUD-sized tree (about 300 elements: a scrolling list of
/// 100 rich-text rows, a grid of 48 buttons, sliders and gauges): layout plus draw list, and
/// pointer routing. Both should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    /// <summary>
    /// The two strings differ in their tags as well as their digits, so a swap changes the markup
    /// to parse too.
    /// </summary>
    static readonly string[] speeds = ["<b>128</b> km/h", "<b>129</b> <color=#FF4040>km/h</color>"];

    Engine engine = null!;
    UiSystem ui = null!;
    EventSystem events = null!;
    Text speed = null!;
    float x;
    int tick;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Register("UI", Build);
        engine.LoadSceneNow("UI");
        for (int i = 0; i < 3; i++) engine.RunOneFrame(1 / 60f);
        ui = engine.GetSystem<UiSystem>()!;
        events = engine.GetSystem<EventSystem>()!;
        // No label is made just for speed; the first Text found in the tree is the one rewritten.
        speed = World.FindFirst<Text>()!;
    }

    static void Build(Scene scene)
    {
        var root = UiFactory.CreateCanvas().SceneObject;
        var scroll = UiFactory.CreateScrollView(root);
        var sr = RectTransform.Of(scroll.SceneObject);
        sr.SizeDelta = new Vector2(600, 900);
        for (int i = 0; i < 100; i++)
        {
            var row = UiFactory.CreateText(scroll.Content!.SceneObject, $"<b>Mission {i}</b> <color=#FFCC00>reward</color> {i * 100}", 28);
            // 100 rows at a preferred height of 40 come to about 4,000, far more than the 900-high
            // view, so the list overflows.
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        }
        var grid = UiFactory.CreateImage(root, UiFactory.PanelColor, "Grid");
        grid.RectTransform.SizeDelta = new Vector2(900, 700);
        grid.RectTransform.AnchoredPosition = new Vector2(400, 0);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // At most nine cells of 100 fit across 900, so the 48 buttons wrap onto six rows or more.
        layout.CellSize = new Vector2(100, 100);
        for (int i = 0; i < 48; i++) UiFactory.CreateButton(grid.SceneObject, i.ToString(), 32);
        for (int i = 0; i < 4; i++) UiFactory.CreateSlider(root).RectTransform.AnchoredPosition = new Vector2(-600, 300 - i * 60);
        var gauge = UiFactory.CreateImage(root, Color.White, "Gauge");
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillAmount = 0.6f;
    }

    [Benchmark]
    public int LayoutAndDrawList()
    {
        ui.LayoutNow();
        return ui.DrawList.Commands.Count;
    }

    /// <summary>A label whose text changes every frame (a speedometer): parse, relayout, draw.</summary>
    [Benchmark]
    public int RelabelAndLayout()
    {
        // The lowest bit alternates 0 and 1 even after tick overflows to negative, where a
        // remainder could give -1 and break the index.
        speed.Content = speeds[tick++ & 1];
        ui.LayoutNow();
        return ui.DrawList.Glyphs.Length;
    }

    [Benchmark]
    public void PointerRouting()
    {
        // Sweeps right in steps of 7 and returns to 100 once past 1800. The step is odd and x
        // stays whole, so x alternates between even (pressed) and odd (released): 100 pressed, 107
        // released, up to 1801 released, then 100 pressed again.
        x = x > 1800 ? 100 : x + 7;
        events.ProcessPointer(PointerEventData.MousePointerId, new Vector2(x, 540), pressed: x % 2 < 1);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
