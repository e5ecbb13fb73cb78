/*
 * Covers the text side of the UI: splitting colour and bold markup into runs, loading font
 * metrics, and wrapping and measuring labels. The markup tests pass a string to RichText.Parse and
 * turn the resulting runs into short readable strings for comparison. The font tests either load
 * real files or replace the shared Fonts.Regular and Fonts.Bold with simple metrics whose widths
 * can be worked out by hand. Warnings are read from a TestWorld, which has to exist before the
 * call that raises them.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.UI;

public class RichTextTests
{
    /// <summary>Each run written as text|colour|b, colour "-" when the label's own colour applies.</summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", ["plain|-|"] },
        { "<color=#EE82EE>Lux</color> car", ["Lux|EE82EEFF|", " car|-|"] },
        { "<color=#00FF0080>half</color>", ["half|00FF0080|"] },
        { "<color=red>R</color><color=\"lime\">G</color>", ["R|FF0000FF|", "G|00FF00FF|"] },
        { "<b>bold <color=#0000FF>blue</color></b>!", ["bold |-|b", "blue|0000FFFF|b", "!|-|"] },
        { "<color=#FF0000>a<color=#00FF00>b</color>c</color>", ["a|FF0000FF|", "b|00FF00FF|", "c|FF0000FF|"] },
        { "<color=#FF0000>open to the end", ["open to the end|FF0000FF|"] },
        { "a < b > c", ["a < b > c|-|"] },
        { "<i>x</i>", ["<i>x</i>|-|"] },
        { "<color=#12>x</color>", ["<color=#12>x</color>|-|"] },
        { "<color=#GGGGGG>x", ["<color=#GGGGGG>x|-|"] },
        { "x</b></color>", ["x</b></color>|-|"] },
        { "<b unclosed", ["<b unclosed|-|"] },
        { "<color=>x", ["<color=>x|-|"] },
        { "", [] },
    };

    static string Describe(string text, TextRun r)
    {
        string color = r.HasColor ? Hex(r.Color) : "-";
        // Start and Length index the source string with its tags still in it, so a run can be cut
        // straight from the input without building a stripped copy.
        return text.Substring(r.Start, r.Length) + "|" + color + "|" + (r.Bold ? "b" : "");
    }

    /// <summary>
    /// Rounds before the cast, since plain truncation could turn a channel parsed from 80 into 7F
    /// after the trip through float.
    /// </summary>
    static string Hex(Color c) => $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";

    /// <summary>
    /// Closing a nested tag brings back the outer style, and an unclosed colour runs to the end.
    /// Unsupported, malformed or unmatched tags stay in the text as written, and an empty string
    /// yields no runs. Six-digit colours get an alpha of FF.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ParsesMarkupIntoRuns(string text, string[] expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        Assert.Equal(expected, runs.Select(r => Describe(text, r)));
    }

    [Fact]
    public void UnknownColourNameKeepsTheColourAndWarns()
    {
        using var world = new TestWorld();
        var runs = new List<TextRun>();
        const string text = "<color=#FF0000>a<color=blurple>b</color>c</color>";
        RichText.Parse(text, runs);
        // Unlike a malformed hex value, an unknown name still counts as a tag: it is removed from
        // the text and its closing tag is matched. The run for b stays separate although its
        // colour equals that of its neighbours.
        Assert.Equal(["a|FF0000FF|", "b|FF0000FF|", "c|FF0000FF|"], runs.Select(r => Describe(text, r)));
        Assert.Contains(world.Warnings, w => w.Contains("blurple"));
    }
}

public class FontMetricsTests
{
    [Fact]
    public void DejaVuMetricsCoverLatinAndCyrillic()
    {
        var path = FontLocator.Find(FontLocator.RegularFile);
        Assert.NotNull(path);
        var font = TrueTypeMetrics.TryLoad(path!);
        Assert.NotNull(font);
        // A private-use code point stands in for a character the font lacks. A letter with a
        // different advance therefore has a glyph of its own.
        float notdef = font!.Advance(0xE000);
        Assert.True(font.Advance('i') < font.Advance('M'));
        foreach (var c in "ОчкиЖЩЯ") Assert.NotEqual(notdef, font.Advance(c));
        // Metrics are fractions of the font size, so a label multiplies them by its size to get
        // units.
        Assert.InRange(font.Ascent, 0.7f, 0.85f);
        Assert.InRange(font.LineHeight, 1f, 1.3f);
    }

    [Fact]
    public void MissingOrBrokenFontFilesAreRefusedWithAWarning()
    {
        using var world = new TestWorld();
        var junk = Path.GetTempFileName();
        File.WriteAllBytes(junk, [0, 1, 0, 0, 0, 9, 1, 2]);
        try
        {
            Assert.Null(TrueTypeMetrics.TryLoad("/nonexistent/font.ttf"));
            Assert.Null(TrueTypeMetrics.TryLoad(junk));
            // One warning for the missing file and one for the eight-byte file.
            Assert.Equal(2, world.Warnings.Count());
        }
        finally
        {
            File.Delete(junk);
        }
    }

    [Fact]
    public void WrapsAtSpacesAndBreaksLongWords()
    {
        using var f = new UiFixture();
        Fonts.Regular = Fonts.Bold = new ApproximateFontMetrics(0.5f);
        var text = UiFactory.CreateText(f.Root, "aaaa bbbb cccccccccccc", 20);
        text.RectTransform.SizeDelta = new(100, 200);
        f.Step();
        // Letters are 0.5 × 20 = 10 units wide, so a 100-unit line holds ten. The two short words
        // share the first line, and the twelve-letter word is split into ten and two.
        Assert.Equal(3, text.LineCount);
        text.Wrap = false;
        Assert.Equal(1, text.LineCount);
        // Twenty letters at 10 units and two spaces at 6 make 212; the preferred width ignores the
        // 100-unit box.
        Assert.Equal(20 * 10 + 2 * 6, text.GetPreferredSize(0), 3);
    }

    [Fact]
    public void PreferredWidthFollowsAFontChange()
    {
        using var f = new UiFixture();
        Fonts.Regular = Fonts.Bold = new ApproximateFontMetrics(0.5f);
        var text = UiFactory.CreateText(f.Root, "abcd", 20);
        Assert.Equal(40, text.GetPreferredSize(0), 3);
        Fonts.Regular = Fonts.Bold = new ApproximateFontMetrics(1f);
        // Neither the text nor its size changed, so a width remembered from the old font would
        // still give 40.
        Assert.Equal(80, text.GetPreferredSize(0), 3);
    }

    [Fact]
    public void AnEqualTextInANewStringIsNotLaidOutAgain()
    {
        using var f = new UiFixture();
        var metrics = new CountingMetrics();
        Fonts.Regular = Fonts.Bold = metrics;
        var text = UiFactory.CreateText(f.Root, "speed 128", 20);
        text.RectTransform.SizeDelta = new(400, 100);
        // Reading LineCount triggers the layout, which sets the baseline number of measurements.
        Assert.Equal(1, text.LineCount);
        int measured = metrics.Calls;
        // Builds the same characters in a new string object, so a check by reference would measure
        // again while a check by value does not.
        text.Content = string.Concat("speed ", "128");
        Assert.Equal(1, text.LineCount);
        Assert.Equal(measured, metrics.Calls);
        text.Content = "speed 129";
        Assert.Equal(1, text.LineCount);
        // The new text has the same length, so a comparison of lengths alone would miss the
        // change.
        Assert.True(metrics.Calls > measured);
    }

    /// <summary>
    /// Gives each character the same width and counts the lookups, which makes a repeated layout
    /// visible as a higher count.
    /// </summary>
    sealed class CountingMetrics : IFontMetrics
    {
        public int Calls;
        public float Advance(int codepoint)
        {
            Calls++;
            return 0.5f;
        }
        public float Ascent => 0.8f;
        public float LineHeight => 1.16f;
        public string Source => "counting";
    }
}
