/*
 * Turns marked-up label text into a list of runs, each a start and length into the unchanged
 * source string plus its style. Parse walks the text once, and at a tag that takes effect it emits
 * the text before it with the style so far, then updates the style and continues after the tag.
 * Bold is a depth counter and colour is a stack, kept apart, so the two kinds of tag may overlap
 * without nesting properly. Rejected tags are never cut out; they stay inside the surrounding run
 * as ordinary characters.
 */
namespace Crumple.Platform;

/// <summary>A stretch of a label's source text drawn in one style; <see cref="HasColor"/> false keeps the label's colour.</summary>
public readonly record struct TextRun(int Start, int Length, bool HasColor, Color Color, bool Bold);

/// <summary>
/// Splits markup into styled runs. Understood: &lt;b&gt;…&lt;/b&gt;, &lt;color=#RRGGBB&gt;,
/// &lt;color=#RRGGBBAA&gt; and &lt;color=name&gt; (optionally quoted) closed by &lt;/color&gt;.
/// Anything else that looks like a tag, a closing tag with nothing open, or a bad colour value
/// is shown literally. A well-formed tag with an unknown colour name keeps the current colour and
/// logs a warning.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00FFFF), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000FF), ["brown"] = Hex(0xA52A2A),
        ["cyan"] = Hex(0x00FFFF), ["darkblue"] = Hex(0x0000A0), ["fuchsia"] = Hex(0xFF00FF), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xADD8E6), ["lime"] = Hex(0x00FF00),
        ["magenta"] = Hex(0xFF00FF), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xFF0000), ["silver"] = Hex(0xC0C0C0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xFFFFFF), ["yellow"] = Hex(0xFFFF00),
    };

    /// <summary>
    /// Lets TryReadTag look up a name by slice without making a string. It is a view over the
    /// dictionary above, so it must stay declared after it: static initialisers run in textual
    /// order.
    /// </summary>
    static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> namedBySpan = named.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>
    /// Each cast keeps only the low byte, so 0xFFA500 gives FF, A5 and 00.
    /// </summary>
    static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the styled stretches of <paramref name="text"/>.</summary>
    public static void Parse(string text, List<TextRun> runs, bool boldBase = false) => Parse(text, runs, boldBase, new Stack<(bool, Color)>());

    /// <summary>As <see cref="Parse(string, List{TextRun}, bool)"/>, reusing a caller's colour stack so relabelling allocates nothing.</summary>
    internal static void Parse(string text, List<TextRun> runs, bool boldBase, Stack<(bool Has, Color Color)> colors)
    {
        runs.Clear();
        colors.Clear();
        // A count rather than a flag, so in "<b><b>x</b>y</b>" the y is still bold.
        int boldDepth = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<' || !TryReadTag(text, i, out var tag) || !Applies(tag, colors.Count, boldDepth))
            {
                // Moves on by one character, not past the next '>', so a real tag just behind a
                // stray '<' is still found: "<<b>" yields a literal "<" and then opens bold.
                i++;
                continue;
            }
            // Must come before the switch changes the style, because the text ahead of the tag
            // belongs to the old one.
            Flush(text, runs, runStart, i, colors, boldBase || boldDepth > 0);
            switch (tag.Kind)
            {
                case TagKind.BoldOpen: boldDepth++; break;
                case TagKind.BoldClose: boldDepth--; break;
                case TagKind.ColorOpen: colors.Push((true, tag.Color)); break;
                case TagKind.UnknownColorOpen:
                    Log.Warning("Unknown colour '{0}' in rich text \"{1}\"; keeping the current colour", tag.Name, text);
                    // Pushes an entry even though the colour does not change, so that the matching
                    // closing tag pops this one and not an outer colour.
                    colors.Push(colors.Count > 0 ? colors.Peek() : (false, Color.White));
                    break;
                case TagKind.ColorClose: colors.Pop(); break;
            }
            i = tag.End;
            runStart = i;
        }
        Flush(text, runs, runStart, text.Length, colors, boldBase || boldDepth > 0);
    }

    /// <summary>
    /// Keeps the depth from going negative and Pop from running on an empty stack; a refused
    /// closing tag stays in the text.
    /// </summary>
    static bool Applies(Tag tag, int openColors, int boldDepth) => tag.Kind switch
    {
        TagKind.BoldClose => boldDepth > 0,
        TagKind.ColorClose => openColors > 0,
        _ => true,
    };

    static void Flush(string text, List<TextRun> runs, int start, int end, Stack<(bool Has, Color Color)> colors, bool bold)
    {
        // Adjacent tags, or a tag at either end of the text, leave nothing between them and add no
        // empty run.
        if (end <= start) return;
        var (has, color) = colors.Count > 0 ? colors.Peek() : (false, Color.White);
        runs.Add(new TextRun(start, end - start, has, color, bold));
    }

    enum TagKind { BoldOpen, BoldClose, ColorOpen, UnknownColorOpen, ColorClose }

    /// <summary>
    /// End is the index just past '&gt;'. Name is filled only for an unknown colour, for the
    /// warning.
    /// </summary>
    readonly record struct Tag(TagKind Kind, int End, Color Color, string Name);

    static bool TryReadTag(string text, int at, out Tag tag)
    {
        tag = default;
        int close = text.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = text.AsSpan(at + 1, close - at - 1);
        int end = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.BoldOpen, end, default, ""); return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.BoldClose, end, default, ""); return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.ColorClose, end, default, ""); return true; }
        if (!body.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        var value = body[6..];
        // Quotes come off only as a pair; a lone one stays and fails the letter check below, which
        // leaves the tag literal.
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (value.Length > 0 && value[0] == '#')
        {
            if (!TryParseHex(value[1..], out var c)) return false;
            tag = new Tag(TagKind.ColorOpen, end, c, "");
            return true;
        }
        if (value.Length == 0) return false;
        foreach (var ch in value)
        {
            // Decides between literal text and an unknown colour: "red1" is shown as typed, while
            // "reddish" is consumed with a warning.
            if (!char.IsAsciiLetter(ch)) return false;
        }
        tag = namedBySpan.TryGetValue(value, out var nc) ? new Tag(TagKind.ColorOpen, end, nc, "") : new Tag(TagKind.UnknownColorOpen, end, default, value.ToString());
        return true;
    }

    /// <summary>RRGGBB or RRGGBBAA, without allocating.</summary>
    static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier, null, out var v)) return false;
        // Six digits gain a full alpha byte, so 112233 becomes 112233FF and both forms unpack
        // alike.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
