/*
 * Checks that anchors, layout groups, content fitters and canvas scaling put UI elements at the
 * expected screen rectangles. A test builds boxes through UiFixture, changes anchors or adds
 * layout components, then calls Step, and only afterwards reads ScreenRect or Rect. Screen
 * coordinates start at the bottom left with y pointing up, so stacking downwards means subtracting
 * from the top edge. Most fixtures use a 1920×1080 screen, where the canvas scale is 1 and canvas
 * units equal pixels. A second class covers a canvas placed in the 3D world and projected through
 * a camera.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Platform.Tests.UI;

public class LayoutTests
{
    public static TheoryData<int, int> Screens => new() { { 1920, 1080 }, { 960, 540 }, { 2560, 1080 }, { 1080, 1920 } };

    /// <summary>
    /// Compares the four parts to two decimals, because scaled and rotated layouts leave small
    /// float errors that exact equality would reject.
    /// </summary>
    static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void AnchorsPivotAndStretchFollowTheScreen(int width, int height)
    {
        using var f = new UiFixture(width, height);
        // Expected pixels are canvas units times this scale, which is 1 at 1920×1080 and 0.5 at
        // 960×540. Taking it from ComputeScale keeps this test about placement; the scale itself
        // has its own test below.
        float s = Canvas.ComputeScale(new Vector2(width, height), Canvas.DefaultReferenceResolution, 0.5f);
        var corner = f.Box("corner", 20, 20, 100, 50);
        var topRight = f.Box("topRight", 0, 0, 100, 50).RectTransform;
        // With both anchors and the pivot at the top right corner, AnchoredPosition measures from
        // the screen's corner to the box's corner. An offset of -10 and a width of 100 put the
        // left edge at width - 110 units.
        topRight.AnchorMin = topRight.AnchorMax = topRight.Pivot = Vector2.One;
        topRight.AnchoredPosition = new Vector2(-10, -10);
        var stretched = f.Box("stretch", 0, 0, 0, 0).RectTransform;
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        // The anchors span the whole screen, so the offsets act as insets from opposite corners:
        // 10 units on each side make the box 20 units narrower and lower than the screen.
        stretched.OffsetMin = new Vector2(10, 10);
        stretched.OffsetMax = new Vector2(-10, -10);
        var centred = f.Box("centre", 0, 0, 200, 100).RectTransform;
        centred.AnchorMin = centred.AnchorMax = centred.Pivot = new Vector2(0.5f, 0.5f);
        centred.AnchoredPosition = Vector2.Zero;
        f.Step();

        AssertRect(new UiRect(20 * s, 20 * s, 100 * s, 50 * s), corner.RectTransform.ScreenRect);
        AssertRect(new UiRect(width - 110 * s, height - 60 * s, 100 * s, 50 * s), topRight.ScreenRect);
        AssertRect(new UiRect(10 * s, 10 * s, width - 20 * s, height - 20 * s), stretched.ScreenRect);
        AssertRect(new UiRect(width / 2f - 100 * s, height / 2f - 50 * s, 200 * s, 100 * s), centred.ScreenRect);
        // Position is the pivot point in pixels, which for a centred pivot is the middle of the
        // screen and not the box's lower left corner.
        Assert.Equal(new Vector2(width / 2f, height / 2f), centred.Position);
    }

    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(960, 540, 0.5f, 0.5f)]
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    [InlineData(0, -5, 0.5f, 0.000717f)]
    public void CanvasScaleBlendsWidthAndHeightRatios(int w, int h, float match, float expected)
    {
        // A match of 0 uses only the width ratio and 1 only the height ratio: 3840×1080 gives 2
        // and 1. A zero or negative screen size must still give a tiny positive scale, compared
        // here to four decimals.
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(w, h), Canvas.DefaultReferenceResolution, match), 4);
    }

    [Fact]
    public void BadReferenceResolutionFallsBackToDefaultWithAWarning()
    {
        using var f = new UiFixture();
        // One zero and one NaN component cover both kinds of unusable number in a single value.
        f.Canvas.ReferenceResolution = new Vector2(0, float.NaN);
        var box = f.Box("box", 10, 10, 100, 100);
        f.Step(2);
        Assert.Equal(1f, f.Canvas.ScaleFactor, 4);
        Assert.Equal(new UiRect(10, 10, 100, 100), box.RectTransform.ScreenRect);
        // Two frames have run by now, so a single match also proves that the warning is not
        // repeated each frame.
        Assert.Single(f.World.Warnings, w => w.Contains("reference resolution"));
    }

    [Fact]
    public void ChildrenFollowParentScaleRotationAndMoves()
    {
        using var f = new UiFixture();
        var parent = f.Box("parent", 100, 100, 200, 200).RectTransform;
        var child = f.Box("child", 0, 0, 50, 20, parent.SceneObject).RectTransform;
        // The parent scales about its lower left pivot, so the child's corner stays at (100, 100)
        // while its 50×20 size doubles to 100×40.
        parent.LocalScale = new Vector2(2, 2);
        f.Step();
        AssertRect(new UiRect(100, 100, 100, 40), child.ScreenRect);

        parent.LocalScale = Vector2.One;
        // A positive angle turns counter-clockwise about the pivot at (100, 100). The child's 50
        // units of width now point up and its 20 units of height point left, giving x from 80 to
        // 100 and y from 100 to 150.
        parent.Rotation = 90;
        f.Step();
        AssertRect(new UiRect(80, 100, 20, 50), child.ScreenRect);

        parent.Rotation = 0;
        // A move made through the plain Transform must be carried over into AnchoredPosition.
        child.Transform.LocalPosition += new Vector3(30, 5, 0);
        f.Step();
        Assert.Equal(new Vector2(30, 5), child.AnchoredPosition);

        // Position is in screen space: with the parent's corner at (100, 100), the target (500,
        // 400) becomes an anchored offset of (400, 300).
        child.Position = new Vector2(500, 400);
        f.Step();
        Assert.Equal(new Vector2(500, 400), child.Position);
        Assert.Equal(new Vector2(400, 300), child.AnchoredPosition);

        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = new Vector2(0.5f, 1);
        // Axis 0 is the width. The anchors alone span half of the 200-unit parent, 100 units, so
        // the call has to make up the other 50 to reach 150.
        child.SetSizeWithCurrentAnchors(0, 150);
        f.Step();
        Assert.Equal(150, child.Rect.Width, 3);
    }

    [Fact]
    public void VerticalGroupStacksChildrenAndControlsWidth()
    {
        using var f = new UiFixture();
        var panel = f.Box("panel", 0, 0, 300, 400);
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The first two values are the side paddings, which leave 300 - 5 - 5 = 290 for the
        // children; the third is the gap at the top. Heights are not controlled, so the boxes keep
        // their own.
        group.Padding = new Padding(5, 5, 10, 0);
        group.Spacing = 10;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        var heights = new[] { 50f, 100f, 30f };
        var children = heights.Select((h, i) => f.Box("c" + i, 0, 0, 10, h, panel.SceneObject).RectTransform).ToArray();
        f.Step();

        // Walks down from the padded top edge at 390. The lower edges come out as 340, 230 and
        // 190, with 10 units of spacing after each child.
        float top = 400 - 10;
        for (int i = 0; i < children.Length; i++)
        {
            AssertRect(new UiRect(5, top - heights[i], 290, heights[i]), children[i].ScreenRect);
            top -= heights[i] + 10;
        }
    }

    [Fact]
    public void HorizontalGroupAlignsAndExpandsControlledChildren()
    {
        using var f = new UiFixture();
        var row = f.Box("row", 0, 0, 400, 100);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.Spacing = 20;
        var a = f.Box("a", 0, 0, 100, 40, row.SceneObject).RectTransform;
        var b = f.Box("b", 0, 0, 60, 60, row.SceneObject).RectTransform;
        f.Step();
        // The row needs 100 + 20 + 60 = 180 of its 400 units, so centring leaves 110 on each side
        // and b starts at 110 + 100 + 20 = 230. Each child is centred vertically by its own
        // height.
        AssertRect(new UiRect(110, 30, 100, 40), a.ScreenRect);
        AssertRect(new UiRect(230, 20, 60, 60), b.ScreenRect);

        group.ChildControlWidth = group.ChildForceExpandWidth = true;
        a.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 100;
        b.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 60;
        f.Step();
        // Once widths are controlled, the 380 units left after spacing exceed the preferred 160 by
        // 220. Each child gets half of that: 100 + 110 = 210 and 60 + 110 = 170.
        AssertRect(new UiRect(0, 30, 210, 40), a.ScreenRect);
        AssertRect(new UiRect(230, 20, 170, 60), b.ScreenRect);
    }

    [Fact]
    public void GridFillsRowsAndFitterGrowsWithIt()
    {
        using var f = new UiFixture();
        var grid = f.Box("grid", 0, 0, 340, 10).RectTransform;
        // A pivot at the top left keeps the upper edge fixed at y = 1000, so the grid grows
        // downwards when the fitter changes its height.
        grid.Pivot = new Vector2(0, 1);
        grid.AnchoredPosition = new Vector2(0, 1000);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 80);
        layout.Spacing = new Vector2(10, 5);
        layout.Padding = new Padding(5, 5, 5, 5);
        grid.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 5).Select(i => f.Box("cell" + i, 0, 0, 1, 1, grid.SceneObject).RectTransform).ToArray();
        f.Step();

        // The 330 units inside the padding hold three columns (320) but not four (430). Five cells
        // therefore take two rows, and the height becomes 175 instead of the initial 10.
        Assert.Equal(5 + 80 + 5 + 80 + 5, grid.Rect.Height, 3);
        AssertRect(new UiRect(5, 1000 - 5 - 80, 100, 80), cells[0].ScreenRect);
        AssertRect(new UiRect(225, 1000 - 5 - 80, 100, 80), cells[2].ScreenRect);
        // The fifth cell is second in the second row: x = 5 + 100 + 10 and a lower edge 165 units
        // below the padded top. The cells' own 1×1 size is replaced by CellSize.
        AssertRect(new UiRect(115, 1000 - 5 - 165, 100, 80), cells[4].ScreenRect);
    }

    [Fact]
    public void FitterSizesToTextAndHiddenChildrenLeaveTheLayout()
    {
        using var f = new UiFixture();
        var column = f.Box("column", 0, 0, 300, 10).RectTransform;
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlHeight = true;
        group.ChildControlWidth = true;
        column.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var first = UiFactory.CreateText(column.SceneObject, "one", 40);
        var hidden = UiFactory.CreateText(column.SceneObject, "two", 40);
        hidden.SceneObject.SetActive(false);
        var label = UiFactory.CreateText(f.Root, "Очки: 120", 40);
        label.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        f.Step(2);

        float line = Fonts.Regular.LineHeight * 40;
        // Only one line high: the inactive second text adds neither height nor spacing.
        Assert.Equal(line, column.Rect.Height, 2);
        Assert.Equal(first.GetPreferredSize(1), line, 2);
        Assert.Equal(label.GetPreferredSize(0), label.RectTransform.Rect.Width, 2);
        // Without this check, two widths of zero would satisfy the comparison above.
        Assert.True(label.RectTransform.Rect.Width > 100);
    }
}

public class WorldCanvasTests
{
    [Fact]
    public void WorldCanvasIsProjectedThroughTheCameraAndHiddenBehindIt()
    {
        using var f = new UiFixture(1280, 720);
        // The tag marks this as the main camera, the one the world canvas is expected to be
        // projected through.
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var canvas = UiFactory.CreateCanvas("Sign");
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        // Shrinks 200×100 canvas units to 2×1 world units, so the sign fits in view ten units
        // ahead.
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        canvas.Transform.Position = new Vector3(0, 0, 10);
        var right = f.Box("right", 50, -10, 40, 20, canvas.SceneObject);
        right.RectTransform.AnchorMin = right.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        f.Step();

        var sign = canvas.RectTransform.ScreenRect;
        Assert.Equal(640, sign.Center.X, 1);
        Assert.Equal(360, sign.Center.Y, 1);
        Assert.True(right.RectTransform.ScreenRect.X > 640, "+x of the sign shows right of centre");
        // The sign faces the camera squarely, so projection must keep its 2:1 shape.
        Assert.Equal(sign.Width / 2, sign.Height, 1);
        Assert.NotEmpty(f.Ui.DrawList.Commands);

        canvas.Transform.Position = new Vector3(0, 0, -10);
        f.Step();
        // Nothing was put on the fixture's own canvas, so an empty draw list means that the sign
        // itself was dropped once it lay behind the camera.
        Assert.Empty(f.Ui.DrawList.Commands);
    }
}
