/*
 * Paints the menu's small pictures pixel by pixel, so none of them needs an image file. Each
 * painter makes a new texture, sets every pixel once in a double loop, then calls MarkChanged
 * after the last write and returns the texture or a Sprite around it. Nothing is cached, so each
 * call paints again and the caller keeps the result. Row 0 is the bottom of the picture, which is
 * why larger y values mean higher shapes throughout. SceneCatalog uses the track, city and desert
 * icons for its map entries.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Scenes.MainMenu;

/// <summary>The menu's small drawn pictures: the language flags and the map-type icons.</summary>
public static class MenuArt
{
    /// <summary>Flags in the order the languages are added: English, then Russian.</summary>
    public static List<Sprite> Flags() => [new Sprite(BritishFlag()), new Sprite(RussianFlag())];

    /// <summary>
    /// Layers are painted back to front by overwriting c: blue field, white diagonals, red
    /// diagonals, white cross, red cross. Reordering the tests changes which layer wins where they
    /// overlap.
    /// </summary>
    static Texture BritishFlag()
    {
        const int w = 120, h = 60;
        var t = new Texture(w, h, "Flag English");
        var blue = Color.FromBytes(1, 33, 105);
        var red = Color.FromBytes(200, 16, 46);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Pixel centres mapped to -1..1 on both axes: x = 0 gives -0.992 and x = 119 gives
                // 0.992. With even sizes no centre lands on 0, so u * v below always has a sign.
                float u = (x + 0.5f) / w * 2 - 1, v = (y + 0.5f) / h * 2 - 1;
                // Distance to each diagonal, in flag units (the flag is 2:1).
                float d1 = MathF.Abs(u * 0.5f - v * 1f) / 1.118f, d2 = MathF.Abs(u * 0.5f + v * 1f) / 1.118f;
                var c = blue;
                if (MathF.Min(d1, d2) < 0.13f) c = Color.White;
                if (d1 < 0.045f && u * v > 0 || d2 < 0.045f && u * v < 0) c = red;
                // The v limit is twice the u limit because the flag is half as high as wide: 0.17
                // of 60 pixels and 0.34 of 30 pixels are both 10.2, so both arms are equally
                // thick.
                if (MathF.Abs(u) < 0.17f || MathF.Abs(v) < 0.34f) c = Color.White;
                if (MathF.Abs(u) < 0.1f || MathF.Abs(v) < 0.2f) c = red;
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return t;
    }

    static Texture RussianFlag()
    {
        const int w = 120, h = 80;
        var t = new Texture(w, h, "Flag Russian");
        for (int y = 0; y < h; y++)
        {
            // Integer division puts the borders at rows 53 and 26: red fills rows 0 to 25, blue 26
            // to 52, white 53 to 79.
            var c = y >= h * 2 / 3 ? Color.White : y >= h / 3 ? Color.FromBytes(0, 57, 166) : Color.FromBytes(213, 43, 30);
            for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A proving-ground icon: a chequered flag.</summary>
    public static Sprite TrackIcon()
    {
        const int n = 64;
        var t = new Texture(n, n, "Icon Track");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                bool pole = x is >= 8 and < 13;
                bool cloth = x >= 13 && x < 58 && y >= 28 && y < 58;
                // Squares are 9 by 10 pixels, so the 45 by 30 cloth holds five columns and three
                // rows, dark at the bottom left. Values outside the cloth are computed too but not
                // used.
                bool dark = ((x - 13) / 9 + (y - 28) / 10) % 2 == 0;
                t.SetPixel(x, y, pole ? Color.FromBytes(90, 90, 96) : cloth ? (dark ? Color.FromBytes(25, 25, 28) : Color.White) : Color.Clear);
            }
        }
        t.MarkChanged();
        return new Sprite(t);
    }

    /// <summary>A city icon: three tower blocks with lit windows.</summary>
    public static Sprite CityIcon()
    {
        const int n = 64;
        var t = new Texture(n, n, "Icon City");
        // X0 is inclusive, X1 and Top are exclusive. The spans do not overlap, so at most one
        // tower colours a pixel.
        ReadOnlySpan<(int X0, int X1, int Top)> towers = [(4, 22, 44), (24, 40, 60), (42, 60, 34)];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                var c = Color.Clear;
                foreach (var (x0, x1, top) in towers)
                {
                    if (x < x0 || x >= x1 || y < 4 || y >= top) continue;
                    // Windows are two pixels wide in every five and two high in every six. The
                    // last two tests keep a wall at the right and top: the first tower would start
                    // a fourth window at x = 21, but x must stay below 20.
                    bool window = (x - x0) % 5 is 2 or 3 && (y - 4) % 6 is 3 or 4 && x < x1 - 2 && y < top - 3;
                    c = window ? Color.FromBytes(255, 214, 110) : Color.FromBytes(70, 86, 110);
                }
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return new Sprite(t);
    }

    /// <summary>A desert icon: a low sun over two dunes.</summary>
    public static Sprite DesertIcon()
    {
        const int n = 64;
        var t = new Texture(n, n, "Icon Desert");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Rows count up from the bottom: the dunes' crests, the sun above them.
                float back = 26 + 10 * MathF.Cos((x - 44) / 11f);
                // This crest peaks at height 25 at x = 18; the one behind peaks at 36 at x = 44.
                float front = 16 + 9 * MathF.Cos((x - 18) / 12f);
                // Squared distance from (40, 44), so the test against 100 gives a radius of 10
                // without a square root.
                float sun = (x - 40) * (x - 40) + (y - 44) * (y - 44);
                // Nearest shape first: the back dune reaches about 35.4 at x = 40 and so hides the
                // sun's lowest edge.
                var c = y < front ? Color.FromBytes(214, 160, 88)
                    : y < back ? Color.FromBytes(186, 128, 66)
                    : sun < 100 ? Color.FromBytes(255, 206, 92)
                    : Color.Clear;
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return new Sprite(t);
    }

    /// <summary>A soft vignette mask: transparent in the middle, dark at the corners.</summary>
    public static Texture Vignette()
    {
        const int n = 64;
        var t = new Texture(n, n, "Vignette");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f) / n, new Vector2(0.5f));
                // Alpha starts at distance 0.35 from the centre, in texture widths. The middle of
                // an edge (0.492) ends at about 0.21 and a corner (0.696) at about 0.52; the
                // colour itself is constant.
                float a = Math.Clamp((d - 0.35f) / 0.4f, 0f, 1f);
                t.SetPixel(x, y, new Color(0.55f, 0.6f, 0.7f, a * 0.6f));
            }
        }
        t.MarkChanged();
        return t;
    }
}
