/*
 * Places glyphs one by one along a line and closes the line at a newline or when the next glyph
 * would pass the wrap width. Glyphs and Lines are refilled by each Build call, so results last
 * only until the next one. Lines refer to glyphs by index, and EndLine is the one place that adds
 * a line and stamps its number on its glyphs.
 */
using System.Text;

namespace Crumple.Platform;

/// <summary>A laid-out glyph: x from the line's left edge, in canvas units.</summary>
internal record struct LaidGlyph(int Codepoint, float X, int Line, bool Bold, bool HasColor, Color Color);

/// <summary>
/// After a wrap at a space, Count includes that space but Width does not, so alignment ignores it.
/// </summary>
internal readonly record struct TextLine(int First, int Count, float Width);

/// <summary>Breaks styled runs into lines (at spaces when wrapping, else at any glyph) and measures them.</summary>
internal sealed class TextLayout
{
    public readonly List<LaidGlyph> Glyphs = new();
    public readonly List<TextLine> Lines = new();

    public float MaxLineWidth { get; private set; }

    public void Build(string text, List<TextRun> runs, float size, float wrapWidth)
    {
        Glyphs.Clear();
        Lines.Clear();
        MaxLineWidth = 0;
        int lineStart = 0, lastSpace = -1;
        float x = 0;
        foreach (var run in runs)
        {
            var metrics = Fonts.For(run.Bold);
            int i = run.Start, end = run.Start + run.Length;
            while (i < end)
            {
                if (Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used) != System.Buffers.OperationStatus.Done) rune = Rune.ReplacementChar;
                // Advancing by at least one char guarantees progress; a lone surrogate, or a pair
                // split between runs, becomes the replacement character.
                i += Math.Max(used, 1);
                int cp = rune.Value;
                if (cp == '\r') continue;
                if (cp == '\n')
                {
                    EndLine(lineStart, Glyphs.Count, x);
                    lineStart = Glyphs.Count;
                    lastSpace = -1;
                    x = 0;
                    continue;
                }
                float advance = metrics.Advance(cp) * size;
                // Spaces may hang past the edge, and a line takes its first glyph even if too
                // wide, so no empty lines arise from wrapping.
                if (x + advance > wrapWidth && Glyphs.Count > lineStart && cp != ' ')
                {
                    if (lastSpace >= lineStart)
                    {
                        int next = lastSpace + 1;
                        EndLine(lineStart, next, Glyphs[lastSpace].X);
                        // Moves the unfinished word to the new line. With advances of 10 and width
                        // 45, "ab cd" overflows at d: the first line gets width 20, c shifts from
                        // 30 to 0, and d lands at 10.
                        float shift = next < Glyphs.Count ? Glyphs[next].X : x;
                        for (int k = next; k < Glyphs.Count; k++)
                        {
                            var g = Glyphs[k];
                            g.X -= shift;
                            Glyphs[k] = g;
                        }
                        x -= shift;
                        lineStart = next;
                    }
                    else
                    {
                        EndLine(lineStart, Glyphs.Count, x);
                        lineStart = Glyphs.Count;
                        x = 0;
                    }
                    lastSpace = -1;
                }
                if (cp == ' ') lastSpace = Glyphs.Count;
                Glyphs.Add(new LaidGlyph(cp, x, Lines.Count, run.Bold, run.HasColor, run.Color));
                x += advance;
            }
        }
        // Runs even without glyphs, so empty text counts as one line of width 0.
        EndLine(lineStart, Glyphs.Count, x);
    }

    void EndLine(int first, int end, float width)
    {
        int line = Lines.Count;
        for (int k = first; k < end; k++)
        {
            var g = Glyphs[k];
            g.Line = line;
            Glyphs[k] = g;
        }
        Lines.Add(new TextLine(first, end - first, width));
        MaxLineWidth = MathF.Max(MaxLineWidth, width);
    }
}
