/*
 * Inspects the draw list that UI layout produces: shape vertices, text glyphs, colours and command
 * counts. Each test builds widgets in a UiFixture, steps it so that layout runs and the list is
 * rebuilt, then uses a command's First and Count to slice the shared vertex or glyph buffer.
 * Widgets are placed from the bottom left with y up, whereas the list holds window pixels with y
 * down, so expected heights are subtracted from the window height. A second class checks that
 * tweened widgets reach the same list.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Platform.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Splits the fan into triangles around vertex 0 and sums half the absolute cross products.
    /// Winding does not matter, but the outline must be fully visible from vertex 0 or triangles
    /// would overlap and count twice. Fewer than three vertices give 0.
    /// </summary>
    static float Area(ReadOnlySpan<UiVertex> fan)
    {
        float a = 0;
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            var u = fan[i].Position - fan[0].Position;
            var v = fan[i + 1].Position - fan[0].Position;
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// The box is 200 × 200, or 40000 square pixels, so most rows expect that times the amount: 0.6
    /// gives 24000. For radial fills this holds only at multiples of an eighth, where symmetry
    /// makes the slices equal.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 10000f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 24000f)]
    [InlineData(FillMethod.Radial360, 0, 0.125f, 5000f)]
    [InlineData(FillMethod.Radial360, 1, 0.75f, 30000f)]
    [InlineData(FillMethod.Radial360, 3, 1f, 40000f)]
    // 108° clockwise from the top: two eighths of the square, then a triangle of 100 × 100·tan 18°.
    [InlineData(FillMethod.Radial360, 2, 0.3f, 11624.6f)]
    public void FilledImagesCoverTheirFillArea(FillMethod method, int origin, float amount, float area)
    {
        using var f = new UiFixture();
        var image = f.Box("fill", 100, 100, 200, 200);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        f.Step();
        var cmd = Assert.Single(f.Ui.DrawList.Commands);
        var fan = f.Ui.DrawList.Vertices.Slice(cmd.First, cmd.Count);
        Assert.Equal(area, Area(fan), 0);
    }

    [Fact]
    public void ShapesAreInWindowPixelsWithGroupAlphaAndSpriteRegions()
    {
        using var f = new UiFixture();
        var texture = new Texture(64, 32, "atlas");
        var image = f.Box("img", 100, 100, 200, 50);
        image.Sprite = new Sprite(texture, new UiRect(32, 0, 32, 32));
        image.Color = new Color(1, 0.5f, 0.5f, 0.8f);
        f.Root.AddComponent<CanvasGroup>().Alpha = 0.5f;
        f.Step();

        var cmd = Assert.Single(f.Ui.DrawList.Commands);
        Assert.Same(texture, cmd.Texture);
        // The image's alpha 0.8 times the group's 0.5.
        Assert.Equal(0.4f, cmd.Color.A, 4);
        var v = f.Ui.DrawList.Vertices.Slice(cmd.First, cmd.Count).ToArray();
        // The box spans y 100 to 150 in a window 1080 high, hence 980 and 930. The order is bottom
        // left, top left, top right, bottom right.
        Assert.Equal([new(100, 980), new(100, 930), new(300, 930), new(300, 980)], v.Select(x => x.Position));
        // The sprite takes x 32 to 64 of a 64-wide texture, so u runs from 0.5 to 1, and its full
        // height, so v runs from 0 to 1.
        Assert.Equal([new(0.5f, 0), new(0.5f, 1), new(1, 1), new(1, 0)], v.Select(x => x.Uv));

        image.PreserveAspect = true;
        f.Step();
        var fitted = f.Ui.DrawList.Vertices.Slice(f.Ui.DrawList.Commands[0].First, 4).ToArray();
        // A square sprite in a 200 × 50 box shrinks to 50 × 50 and is centred: 100 + (200 − 50) /
        // 2 = 175.
        Assert.Equal(new Vector2(175, 980), fitted[0].Position);
        Assert.Equal(new Vector2(225, 930), fitted[2].Position);
    }

    [Fact]
    public void TextGlyphsCarryRichColoursSizesAndAlignment()
    {
        using var f = new UiFixture(960, 540);
        // Fixed advances of half the font size make glyph positions computable by hand.
        Fonts.Regular = Fonts.Bold = new ApproximateFontMetrics(0.5f);
        var text = UiFactory.CreateText(f.Root, "ab <color=#FF0000><b>cd</b></color>", 40);
        text.Color = Color.White;
        var r = text.RectTransform;
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.SizeDelta = new Vector2(400, 200);
        text.Alignment = TextAnchor.UpperRight;
        f.Step();

        var cmd = Assert.Single(f.Ui.DrawList.Commands);
        var glyphs = f.Ui.DrawList.Glyphs.Slice(cmd.First, cmd.Count).ToArray();
        Assert.Equal("abcd", new string(glyphs.Select(g => (char)g.Codepoint).ToArray()));
        // The 960 × 540 window halves canvas units, so font size 40 becomes 20 pixels.
        Assert.All(glyphs, g => Assert.Equal(20, g.Size, 3));
        Assert.Equal([false, false, true, true], glyphs.Select(g => g.Bold));
        Assert.Equal(Color.Red, glyphs[3].Color);
        Assert.Equal(Color.White, glyphs[0].Color);
        // Four letters at 0.5 and a space at 0.3 of the size give 92 canvas units. Halved to 46
        // pixels and aligned to the right edge at 200, the line starts at x = 154. The space takes
        // width but emits no glyph.
        float lineWidth = 40 * (0.5f * 4 + 0.3f);
        Assert.Equal(200 - lineWidth / 2, glyphs[0].Position.X, 3);
        Assert.Equal(540 - 100, glyphs[0].Position.Y, 3);
    }

    [Fact]
    public void InactiveAndClearThingsDrawNothing()
    {
        using var f = new UiFixture();
        f.Box("hidden", 0, 0, 10, 10).SceneObject.SetActive(false);
        f.Box("clear", 0, 0, 10, 10).Color = Color.Clear;
        var off = f.Box("disabled", 0, 0, 10, 10);
        off.Enabled = false;
        f.Step();
        Assert.Empty(f.Ui.DrawList.Commands);
        // Drawing nothing is not the same as ignoring the pointer: at a point covered by all three
        // boxes the raycast still finds a target.
        Assert.NotNull(f.Events.Raycast(new Vector2(5, 5)));
    }
}

public class UiTweenTests
{
    [Fact]
    public void TweensMoveFadeAndFillWidgetsSeenByTheNextLayout()
    {
        using var f = new UiFixture();
        var image = f.Box("panel", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        var group = f.Root.AddComponent<CanvasGroup>();
        TweenSystem.Require();
        Tweens.AnchoredPosition(image.RectTransform, new Vector2(300, 200), 0.5f);
        Tweens.Fill(image, 0.25f, 0.5f);
        Tweens.Fade(group, 0.5f, 0.5f);
        f.World.StepSeconds(0.6f);

        // The list is read straight after stepping the world, so the final tween values must
        // already have gone through layout.
        var v = f.Ui.DrawList.Vertices;
        Assert.Equal(new Vector2(300, 1080 - 200), v[0].Position);
        // A quarter fill leaves 25 of the 100 units of width, so the far corner is at x = 325; its
        // height is 200 + 100 from the bottom.
        Assert.Equal(new Vector2(325, 1080 - 300), v[2].Position);
        Assert.Equal(0.5f, f.Ui.DrawList.Commands[0].Color.A, 3);
    }
}
