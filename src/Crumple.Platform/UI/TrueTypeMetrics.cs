/*
 * Answers how wide a codepoint is, as a fraction of the font size, straight from the font file's
 * bytes. TryLoad reads the file and the constructor locates the tables, derives the scale and
 * fills the array for low codepoints. Advance then answers from that array or from a dictionary
 * filled on demand, with Lookup going from codepoint to glyph index to advance width. Offsets are
 * not checked up front: a read outside the data throws, and during loading TryLoad turns that into
 * null.
 */
using System.Buffers.Binary;

namespace Crumple.Platform;

/// <summary>
/// Reads advance widths and vertical metrics from a TrueType file (tables head, hhea, hmtx, cmap
/// formats 4 and 12). Codepoints the font lacks get the missing-glyph advance.
/// </summary>
public sealed class TrueTypeMetrics : IFontMetrics
{
    const int DirectRange = 0x530;
    readonly float[] direct = new float[DirectRange];
    readonly Dictionary<int, float> others = new();
    readonly byte[] data;
    readonly int cmapSubtable, hmtx, metricCount;
    readonly float unitScale;

    TrueTypeMetrics(byte[] data, string source)
    {
        this.data = data;
        Source = source;
        int head = FindTable("head"), hhea = FindTable("hhea");
        hmtx = FindTable("hmtx");
        int cmap = FindTable("cmap");
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("missing head, hhea, hmtx or cmap table");
        short ascender = I16(hhea + 4), descender = I16(hhea + 6), lineGap = I16(hhea + 8);
        metricCount = U16(hhea + 34);
        float height = ascender - descender;
        if (height <= 0 || metricCount == 0) throw new InvalidDataException("bad vertical metrics");
        // One unit of font size spans ascender to descender, and the descender is normally
        // negative. With 1900 and -500 the height is 2400, so an advance of 1200 becomes 0.5, or
        // 16 canvas units at size 32.
        unitScale = 1f / height;
        Ascent = ascender * unitScale;
        LineHeight = (height + lineGap) * unitScale;
        cmapSubtable = FindCmapSubtable(cmap);
        if (cmapSubtable < 0) throw new InvalidDataException("no Unicode character map");
        // Lookup needs hmtx, metricCount, unitScale and cmapSubtable, so this fill has to stay
        // last.
        for (int cp = 0; cp < DirectRange; cp++) direct[cp] = Lookup(cp);
    }

    public float Ascent { get; }
    public float LineHeight { get; }
    public string Source { get; }

    /// <summary>Reads a font file; null (with the reason logged) when it cannot be used.</summary>
    public static TrueTypeMetrics? TryLoad(string path)
    {
        try
        {
            return new TrueTypeMetrics(File.ReadAllBytes(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Log.Warning("Font '{0}' is not usable for text measuring: {1}", path, e.Message);
            return null;
        }
    }

    public float Advance(int codepoint)
    {
        // The cast makes a negative codepoint huge, so it cannot index the array.
        if ((uint)codepoint < DirectRange) return direct[codepoint];
        if (!others.TryGetValue(codepoint, out var a))
        {
            a = Lookup(codepoint);
            others[codepoint] = a;
        }
        return a;
    }

    float Lookup(int codepoint)
    {
        int glyph = GlyphIndex(codepoint);
        // Glyphs past the last full metric entry share its advance: with 100 entries, glyph 250
        // uses entry 99. Each entry is 4 bytes, with the advance first.
        int i = Math.Min(glyph, metricCount - 1);
        return U16(hmtx + i * 4) * unitScale;
    }

    int GlyphIndex(int cp)
    {
        int t = cmapSubtable;
        int format = U16(t);
        if (format == 4)
        {
            if (cp > 0xFFFF) return 0;
            int segX2 = U16(t + 6);
            // Four parallel arrays of segX2 bytes each; the extra 2 skips the padding word after
            // the end codes.
            int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2; s += 2)
            {
                // Segments are sorted by end code, so the first one ending at or after cp is the
                // only one that can hold it.
                if (cp > U16(ends + s)) continue;
                int start = U16(starts + s);
                if (cp < start) return 0;
                int rangeOffset = U16(ranges + s);
                // Deltas wrap modulo 65536: codepoint 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) return (cp + I16(deltas + s)) & 0xFFFF;
                // The offset is counted in bytes from its own slot in the ranges array, not from
                // the start of the table.
                int g = U16(ranges + s + rangeOffset + (cp - start) * 2);
                return g == 0 ? 0 : (g + I16(deltas + s)) & 0xFFFF;
            }
            return 0;
        }
        // Format 12 is the only other format FindCmapSubtable lets through. Its 12-byte groups are
        // sorted, so a codepoint below the current group is missing.
        uint groups = U32(t + 12);
        for (uint g = 0; g < groups; g++)
        {
            int at = t + 16 + (int)g * 12;
            uint first = U32(at), last = U32(at + 4);
            if ((uint)cp < first) return 0;
            if ((uint)cp <= last) return (int)(U32(at + 8) + ((uint)cp - first));
        }
        return 0;
    }

    int FindCmapSubtable(int cmap)
    {
        int count = U16(cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int at = cmap + (int)U32(rec + 4);
            int format = U16(at);
            // Full-range format 12 maps win over format 4, which stops at 0xFFFF. Equal ranks keep
            // the earlier record, and rank 0 is never chosen.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = at;
            }
        }
        return best;
    }

    int FindTable(string tag)
    {
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            // Records follow a 12-byte header and take 16 bytes each; the table's offset from the
            // start of the file sits at byte 8.
            if (data[rec] == tag[0] && data[rec + 1] == tag[1] && data[rec + 2] == tag[2] && data[rec + 3] == tag[3]) return (int)U32(rec + 8);
        }
        return -1;
    }

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
