/*
 * Checks which widget receives pointer events and in what order, covering hover, press, drag,
 * drop, click, canvas groups, masks, several pointers and world-space canvases. Tests place boxes
 * through a UiFixture, step once so layout is current, then send pointer input and compare a log
 * or a list of hits. Pointer positions use the same coordinates as the boxes, measured from the
 * bottom left, and a nested box is offset from its parent. Changes to hierarchy or sort order are
 * followed by another step before the next click.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Platform.Tests.UI;

public class EventRoutingTests
{
    /// <summary>Two 100×100 widgets side by side at (100,100) and (300,100), sharing one log.</summary>
    static (EventRecorder A, EventRecorder B, List<string> Log) TwoWidgets(UiFixture f)
    {
        var log = new List<string>();
        var a = f.Box("A", 100, 100, 100, 100).SceneObject.AddComponent<EventRecorder>();
        var b = f.Box("B", 300, 100, 100, 100).SceneObject.AddComponent<EventRecorder>();
        // A shared log records the order of events across both widgets, which two separate logs
        // could not show.
        a.Log = b.Log = log;
        f.Step();
        return (a, b, log);
    }

    [Fact]
    public void HoverEntersAndExitsAsThePointerMoves()
    {
        using var f = new UiFixture();
        var (_, _, log) = TwoWidgets(f);
        f.MoveTo(150, 150);
        // Moving within the same widget adds nothing to the log, so enter is reported once per
        // visit.
        f.MoveTo(160, 150);
        f.MoveTo(350, 150);
        f.MoveTo(600, 600);
        Assert.Equal(["A:enter", "A:exit", "B:enter", "B:exit"], log);
    }

    [Fact]
    public void DraggingFromOneWidgetAndDroppingOnTheOther()
    {
        using var f = new UiFixture();
        var (a, b, log) = TwoWidgets(f);
        f.Press(150, 150);
        f.MoveTo(170, 150);
        f.MoveTo(350, 160);
        f.Release(350, 160);

        // Hover keeps following the pointer during a drag, while drag, up and end stay with the
        // pressed widget. The drop goes to the widget under the pointer and comes before the end,
        // so a drop handler runs while the drag is still open.
        Assert.Equal(["A:enter", "A:down", "A:begin", "A:drag", "A:exit", "B:enter", "A:drag", "A:up", "B:drop", "A:end"], log);
        Assert.Same(a.SceneObject, b.DroppedObject);
        Assert.Equal(new Vector2(150, 150), a.LastPressPosition);
        // The delta is measured from the previous move, (170, 150) to (350, 160), not from the
        // press; releasing at the same position leaves it unchanged.
        Assert.Equal(new Vector2(180, 10), a.LastDelta);
    }

    [Fact]
    public void ClickNeedsReleaseOverThePressedWidgetWithoutDragging()
    {
        using var f = new UiFixture();
        var (_, _, log) = TwoWidgets(f);
        f.Click(150, 150);
        Assert.Contains("A:click", log);

        log.Clear();
        f.Press(150, 150);
        // Pressed on A and released over B: neither counts as clicked.
        f.Release(350, 150);
        Assert.DoesNotContain("A:click", log);
        Assert.DoesNotContain("B:click", log);

        log.Clear();
        // A 40-pixel move stays under the raised threshold, so no drag begins and the release
        // still clicks.
        f.Events.DragThreshold = 100;
        f.Press(150, 150);
        f.MoveTo(190, 150);
        f.Release(190, 150);
        Assert.Contains("A:click", log);
    }

    [Fact]
    public void TopmostTargetWinsByHierarchyThenCanvasOrder()
    {
        using var f = new UiFixture();
        var below = f.Box("below", 100, 100, 200, 200).SceneObject.AddComponent<Button>();
        var above = f.Box("above", 150, 150, 200, 200).SceneObject.AddComponent<Button>();
        // A lower sort order puts this whole canvas beneath the default one, although it was
        // created later.
        var otherCanvas = UiFactory.CreateCanvas("Other", sortOrder: -1);
        var other = f.Box("other", 100, 100, 300, 300, otherCanvas.SceneObject).SceneObject.AddComponent<Button>();
        var hits = new List<string>();
        foreach (var b in new[] { below, above, other }) b.OnClick.AddListener(() => hits.Add(b.Name));
        f.Step();

        f.Click(200, 200);
        // This point lies outside "above", which starts at 150, so the hit falls to "below" rather
        // than to the lower canvas.
        f.Click(120, 120);
        otherCanvas.SortOrder = 5;
        f.Step();
        f.Click(200, 200);
        // Later siblings lie on top, so moving "above" to the front of the list puts it beneath
        // "below".
        above.Transform.SetAsFirstSibling();
        otherCanvas.SortOrder = -1;
        f.Step();
        f.Click(200, 200);
        Assert.Equal(["above", "below", "other", "below"], hits);
    }

    [Fact]
    public void CanvasGroupsPassThroughOrBlockWithoutInteraction()
    {
        using var f = new UiFixture();
        var below = f.Box("below", 100, 100, 200, 200).SceneObject.AddComponent<Button>();
        var panel = f.Box("panel", 100, 100, 200, 200);
        var above = f.Box("above", 0, 0, 200, 200, panel.SceneObject).SceneObject.AddComponent<Button>();
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var hits = new List<string>();
        below.OnClick.AddListener(() => hits.Add("below"));
        above.OnClick.AddListener(() => hits.Add("above"));
        f.Step();

        f.Click(150, 150);
        group.Interactable = false;
        // A group that is not interactable still blocks: this click reaches neither button, which
        // is why three clicks yield two hits.
        f.Click(150, 150);
        // Once the group stops blocking, the pointer passes through it to the button behind.
        group.BlocksPointer = false;
        f.Step();
        f.Click(150, 150);
        Assert.Equal(["above", "below"], hits);
        // Interactable is still false, so the button shows as disabled whether or not the group
        // blocks.
        Assert.Equal(SelectionState.Disabled, above.CurrentState);
    }

    [Fact]
    public void ParentsStayEnteredWhileThePointerMovesBetweenTheirChildren()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var parent = f.Box("P", 100, 100, 400, 200);
        // The parent cannot be hit itself, so its enter and exit can only come through its
        // children.
        parent.RaycastTarget = false;
        parent.SceneObject.AddComponent<EventRecorder>().Log = log;
        f.Box("C1", 0, 0, 100, 100, parent.SceneObject).SceneObject.AddComponent<EventRecorder>().Log = log;
        f.Box("C2", 200, 0, 100, 100, parent.SceneObject).SceneObject.AddComponent<EventRecorder>().Log = log;
        f.Step();

        f.MoveTo(150, 150);
        f.MoveTo(350, 150);
        f.MoveTo(1000, 1000);
        // Enter and exit both run from child to parent. Moving from C1 to C2 touches only the
        // children, because P contains both.
        Assert.Equal(["C1:enter", "P:enter", "C1:exit", "C2:enter", "C2:exit", "P:exit"], log);
    }

    [Fact]
    public void MasksClipPointerHits()
    {
        using var f = new UiFixture();
        var viewport = f.Box("viewport", 100, 100, 100, 100);
        // With the viewport out of raycasting, a null result means that nothing at all was hit.
        viewport.RaycastTarget = false;
        viewport.SceneObject.AddComponent<RectMask>();
        var inside = f.Box("item", 0, 0, 300, 50, viewport.SceneObject);
        f.Step();
        Assert.Same(inside.SceneObject, f.Events.Raycast(new Vector2(150, 120)));
        // The item reaches x = 400 but the mask ends at 200, so this point is on the item and
        // still clipped.
        Assert.Null(f.Events.Raycast(new Vector2(250, 120)));
    }

    [Fact]
    public void SeveralFingersHoldSeparateVirtualButtons()
    {
        using var f = new UiFixture();
        var gas = f.Box("gas", 100, 100, 100, 100).SceneObject.AddComponent<VirtualButtonTrigger>();
        gas.ButtonName = "HUD_CAR_ACCELERATOR";
        var brake = f.Box("brake", 300, 100, 100, 100).SceneObject.AddComponent<VirtualButtonTrigger>();
        brake.ButtonName = "HUD_CAR_BRAKE";
        f.Step();
        var input = f.World.Engine.Input;

        // The first argument identifies the pointer, and each one keeps its own pressed widget, so
        // lifting finger 1 later leaves finger 2's button held.
        f.Events.ProcessPointer(1, new Vector2(150, 150), pressed: true);
        f.Events.ProcessPointer(2, new Vector2(350, 150), pressed: true);
        f.Step();
        Assert.True(input.GetButton("HUD_CAR_ACCELERATOR") && input.GetButton("HUD_CAR_BRAKE"));

        f.Events.ProcessPointer(1, new Vector2(150, 150), pressed: false);
        f.Step();
        Assert.False(input.GetButton("HUD_CAR_ACCELERATOR"));
        Assert.True(input.GetButton("HUD_CAR_BRAKE"));

        // Finger 2 never lifts; deactivating the widget must release the button itself, or it
        // would stay held.
        brake.SceneObject.SetActive(false);
        f.Step();
        Assert.False(input.GetButton("HUD_CAR_BRAKE"));
    }

    [Fact]
    public void A_world_label_in_front_of_an_overlay_panel_is_drawn_under_it_and_never_takes_its_clicks()
    {
        using var f = new UiFixture();
        var eye = new SceneObject("Eye") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        var panel = f.Box("panel", 860, 440, 200, 200).SceneObject.AddComponent<Button>();
        // Created later and sorted higher: neither may lift a world-space sign over the overlay.
        var sign = UiFactory.CreateCanvas("Sign", sortOrder: 10);
        sign.RenderMode = CanvasRenderMode.WorldSpace;
        sign.RectTransform.SizeDelta = new Vector2(300, 80);
        // Scaled by 0.01, the 300 × 80 canvas becomes a sign 3 × 0.8 world units in size, 3 units
        // in front of the camera.
        sign.Transform.LocalScale = new Vector3(0.01f);
        sign.Transform.Position = new Vector3(0, 0, 3);
        var label = UiFactory.CreateImage(sign.SceneObject, Color.Red, "SignBack");
        label.RectTransform.Stretch();
        var signButton = label.SceneObject.AddComponent<Button>();
        var hits = new List<string>();
        panel.OnClick.AddListener(() => hits.Add("panel"));
        signButton.OnClick.AddListener(() => hits.Add("sign"));
        f.Step();

        f.Click(960, 540);
        // 300 pixels to the right is clear of the panel but still on the sign. A hit here shows
        // that the sign is clickable, so the first click went to the panel by order alone.
        f.Click(960 + 300, 540);
        Assert.Equal(["panel", "sign"], hits);
        var colours = f.Ui.DrawList.Commands.Select(c => c.Color).ToList();
        // Commands are told apart by colour: strongly red for the sign, pale in all channels for
        // the panel. FindIndex gives −1 when none matches.
        int signAt = colours.FindIndex(c => c.R > 0.5f && c.G < 0.3f), panelAt = colours.FindIndex(c => c.R > 0.6f && c.G > 0.6f && c.B > 0.6f);
        // Later commands paint over earlier ones, so the panel needs the higher index; the
        // condition also fails if either command is missing.
        Assert.True(signAt >= 0 && panelAt > signAt, $"the sign (command {signAt}) is drawn over the panel (command {panelAt})");
    }
}
