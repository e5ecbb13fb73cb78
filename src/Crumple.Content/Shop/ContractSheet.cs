/*
 * Paints the contract into a new texture on each call of Build. The paper is filled first, then
 * Print, Rule and Ring draw over it, so later calls cover earlier ones where they meet. Heights
 * count up from the bottom edge, while text and rules grow downwards from the y they are given.
 * ShopAutopilot divides the public constants by the sheet size to aim its pen, so its strokes
 * follow the layout.
 */
using Crumple.Platform;

namespace Crumple.Content.Shop;

/// <summary>
/// The purchase contract's paper: printed terms in a small block typeface, a stamp and the
/// signature line the buyer signs over (row 0 of the texture is the bottom of the sheet).
/// </summary>
public static class ContractSheet
{
    public const int Width = 480, Height = 672;
    /// <summary>Height of the signature line above the sheet's bottom edge, in texture pixels.</summary>
    public const int SignatureLineY = 150;
    public const int SignatureLineStart = 70, SignatureLineEnd = 410;

    static readonly Color Paper = Color.FromBytes(246, 242, 230);
    static readonly Color Ink = Color.FromBytes(34, 36, 48);
    static readonly Color Stamp = Color.FromBytes(190, 40, 40);

    /// <summary>
    /// A line has room for 37 characters: at scale 2 Print advances 12 pixels for each, so from x =
    /// 30 the longest line here ends at 30 + 37 * 12 = 474 of 480.
    /// </summary>
    static readonly string[] terms =
    [
        "THE SELLER, CRUMPLE MOTORS SHOWROOM,",
        "HANDS THE VEHICLE OR GOODS SHOWN ON",
        "THE STAND OVER TO THE BUYER, WHO PAYS",
        "THE FULL PRICE FROM THE BALANCE.",
        "",
        "THE BUYER ACCEPTS THAT ALL THINGS",
        "BOUGHT HERE WILL BE DENTED, BENT AND",
        "CRUMPLED, AND THAT NO REFUND IS DUE",
        "FOR DAMAGE DONE BY OR TO THEM.",
        "",
        "THIS CONTRACT TAKES EFFECT WHEN THE",
        "BUYER SIGNS BELOW AND CONFIRMS.",
    ];

    public static Texture Build()
    {
        var t = new Texture(Width, Height, "Contract Paper") { FilterMode = FilterMode.Trilinear };
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // A faint fibre so the sheet does not read as a flat fill.
                float grain = ((x * 73 + y * 151) % 17) / 17f * 0.025f;
                // The grain darkens by at most 16/17 of 0.025, about 2.4 percent. Setting A
                // afterwards keeps the paper opaque whatever the multiplication does to alpha.
                t.SetPixel(x, y, (Paper * (1f - grain)) with { A = 1 });
            }
        }
        Centred(t, "PURCHASE CONTRACT", Height - 70, 3);
        Centred(t, "NO. 0017   CRUMPLE MOTORS", Height - 110, 2);
        Rule(t, 40, Width - 40, Height - 130, 2, Ink);
        // The twelfth line starts at 672 - 160 - 11 * 26 = 226. A thirteenth would start at 200,
        // only 6 pixels above the top of the caption at 194.
        for (int i = 0; i < terms.Length; i++) Print(t, terms[i], 30, Height - 160 - i * 26, 2, Ink);

        Print(t, "SIGNATURE OF THE BUYER:", 30, SignatureLineY + 44, 2, Ink);
        Print(t, "X", SignatureLineStart - 30, SignatureLineY + 6, 2, Ink);
        Rule(t, SignatureLineStart, SignatureLineEnd, SignatureLineY, 2, Ink);
        Print(t, "DATE: TODAY", 30, 70, 2, Ink);
        Ring(t, Width - 95, 85, 52, 5, Stamp);
        Print(t, "PAID", Width - 95 - 23, 78, 2, Stamp);
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// A character cell is 6 columns, 5 drawn and 1 blank: the title's 17 characters at scale 3
    /// take 306 pixels and start at x = 87.
    /// </summary>
    static void Centred(Texture t, string text, int top, int scale) => Print(t, text, (Width - text.Length * 6 * scale) / 2, top, scale, Ink);

    /// <summary>Prints <paramref name="text"/> with its top-left corner at (<paramref name="left"/>, <paramref name="top"/>).</summary>
    static void Print(Texture t, string text, int left, int top, int scale, Color ink)
    {
        for (int c = 0; c < text.Length; c++)
        {
            // A character without a glyph draws nothing, but c still advances, so it leaves a
            // blank cell.
            if (!BlockFont.Glyphs.TryGetValue(text[c], out var rows)) continue;
            for (int row = 0; row < rows.Length; row++)
            {
                for (int col = 0; col < 5; col++)
                {
                    if (rows[row][col] != '1') continue;
                    for (int sy = 0; sy < scale; sy++)
                    {
                        for (int sx = 0; sx < scale; sx++) t.SetPixel(left + (c * 6 + col) * scale + sx, top - row * scale - sy, ink);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Both ends are included and the thickness grows downwards: the signature rule fills rows 150
    /// and 149.
    /// </summary>
    static void Rule(Texture t, int x0, int x1, int y, int thickness, Color ink)
    {
        for (int x = x0; x <= x1; x++)
        {
            for (int d = 0; d < thickness; d++) t.SetPixel(x, y - d, ink);
        }
    }

    static void Ring(Texture t, int cx, int cy, int radius, int width, Color ink)
    {
        for (int y = cy - radius; y <= cy + radius; y++)
        {
            for (int x = cx - radius; x <= cx + radius; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d <= radius && d >= radius - width) t.SetPixel(x, y, ink);
            }
        }
    }
}
