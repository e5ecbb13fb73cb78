/*
 * Turns a string into positioned glyphs for the frame's draw list. Content is parsed into one list
 * of runs, from which two cached layouts are built: one at the wrap width for painting and height,
 * one unwrapped for preferred width. Each query or paint goes through Build, which parses again if
 * text or style changed and lays out again only if its key differs. Setters rebuild nothing, so a
 * change shows at the next query or paint.
 */
using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A text label: font size in canvas units, colour, alignment inside its rectangle, optional word
/// wrapping and rich-text markup (see <see cref="RichText"/>). Layout is cached until the text,
/// size, style or wrap width changes.
/// </summary>
public sealed class Text : Graphic
{
    readonly List<TextRun> runs = new();
    readonly Stack<(bool, Color)> colorStack = new();
    readonly TextLayout layout = new();
    /// <summary>
    /// Kept apart from the painted layout so that asking for the preferred width does not evict the
    /// wrapped lines.
    /// </summary>
    readonly TextLayout measure = new();
    string parsedText = "";
    bool parsedRich, parsedBold, parsed;
    // What each layout was built for; null once the text changed.
    LayoutKey? laidKey, measuredKey;

    [field: Designer] public string Content { get; set; } = "";
    [field: Designer] public float FontSize { get; set; } = 32;
    [field: Designer] public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    [field: Designer] public bool Wrap { get; set; } = true;
    [field: Designer] public bool RichTextEnabled { get; set; } = true;
    /// <summary>The whole label in bold (markup can still add bold runs to regular text).</summary>
    [field: Designer] public bool Bold { get; set; }
    [field: Designer] public float LineSpacing { get; set; } = 1;

    public Text() => RaycastTarget = false;

    /// <summary>Number of lines at the current rectangle width.</summary>
    public int LineCount => EnsureLayout().Lines.Count;

    float LineHeight => Fonts.Regular.LineHeight * FontSize * LineSpacing;

    public override float GetPreferredSize(int axis)
    {
        if (axis == 0) return Build(measure, ref measuredKey, float.PositiveInfinity).MaxLineWidth;
        // Height depends on the current rectangle width when wrapping, so the width must be
        // settled before this is asked.
        return EnsureLayout().Lines.Count * LineHeight;
    }

    string DisplayText => Content ?? "";

    void EnsureParsed()
    {
        var text = DisplayText;
        if (parsed && string.Equals(text, parsedText, StringComparison.Ordinal) && parsedRich == RichTextEnabled && parsedBold == Bold) return;
        if (RichTextEnabled) RichText.Parse(text, runs, Bold, colorStack);
        else
        {
            runs.Clear();
            if (text.Length > 0) runs.Add(new TextRun(0, text.Length, false, Color.White, Bold));
        }
        parsedText = text;
        parsedRich = RichTextEnabled;
        parsedBold = Bold;
        parsed = true;
        // The keys hold neither text nor runs, so both must be dropped here or Build would return
        // lines of the old text.
        laidKey = measuredKey = null;
    }

    TextLayout EnsureLayout()
    {
        float wrap = Wrap ? MathF.Max(RectTransform.Rect.Width, 0) : float.PositiveInfinity;
        // A rectangle without width would put each glyph on a line of its own; it is treated as
        // unwrapped instead.
        if (Wrap && wrap <= 0) wrap = float.PositiveInfinity;
        return Build(layout, ref laidKey, wrap);
    }

    TextLayout Build(TextLayout target, ref LayoutKey? builtFor, float wrap)
    {
        // Must come before the comparison: it may null the very field that builtFor refers to.
        EnsureParsed();
        var key = new LayoutKey(FontSize, wrap, Fonts.Regular, Fonts.Bold);
        if (builtFor == key) return target;
        target.Build(DisplayText, runs, FontSize, wrap);
        builtFor = key;
        return target;
    }

    internal override void Paint(UiDrawList list, in UiPaintContext context)
    {
        var lines = EnsureLayout();
        if (lines.Glyphs.Count == 0) return;
        var rt = RectTransform;
        var r = rt.Rect;
        var m = rt.LocalToScreen;
        float scale = new Vector2(m.M11, m.M12).Length();
        float lineHeight = LineHeight;
        // Free height is clamped at zero, so text that is too tall starts at the top and spills
        // downwards. With height 100, two lines of 30 and middle alignment, 40 is free and the
        // block starts 20 below the top.
        float blockTop = r.YMax - MathF.Max(0, r.Height - lines.Lines.Count * lineHeight) * Alignment.VerticalFromTop();
        float h = Alignment.Horizontal();
        var baseColor = Color * Tint;
        int first = list.BeginText();
        for (int li = 0; li < lines.Lines.Count; li++)
        {
            var line = lines.Lines[li];
            float left = r.X + (r.Width - line.Width) * h;
            float top = blockTop - li * lineHeight;
            for (int k = line.First; k < line.First + line.Count; k++)
            {
                var g = lines.Glyphs[k];
                if (g.Codepoint == ' ') continue;
                // A markup colour replaces the label's RGB but is still multiplied by its alpha,
                // so fading the label fades coloured runs too.
                var color = g.HasColor ? new Color(g.Color.R, g.Color.G, g.Color.B, g.Color.A * Color.A) * Tint : baseColor;
                color.A *= context.Alpha;
                if (color.A <= 0) continue;
                var p = Vector2.Transform(new Vector2(left + g.X, top), m);
                // Canvas y runs up and window y runs down, hence the flip.
                list.AddGlyph(new UiGlyph(g.Codepoint, new Vector2(p.X, context.ScreenHeight - p.Y), FontSize * scale, color, g.Bold));
            }
        }
        list.EndText(first, context);
    }

    readonly record struct LayoutKey(float Size, float Wrap, IFontMetrics Regular, IFontMetrics Bold);
}
