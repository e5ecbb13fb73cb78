using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// The GPU fonts the UI painter draws with: the same DejaVu Sans files text layout measures,
/// rasterised for Latin and Cyrillic. Raylib's built-in font (Latin only) stands in, with one
/// warning, when a file is missing or will not load.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    const int BaseSize = 64;

    public UiFonts()
    {
        Regular = Load(FontLocator.RegularFile, out bool regularLoaded);
        Bold = Load(FontLocator.BoldFile, out bool boldLoaded);
        if (!boldLoaded)
        {
            Bold = Regular;
            FakeBold = true;
        }
        owned = (regularLoaded, boldLoaded);
    }

    readonly (bool Regular, bool Bold) owned;

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>True when bold text is drawn twice with the regular face, slightly offset.</summary>
    public bool FakeBold { get; }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        for (int c = 0x400; c < 0x483; c++) list.Add(c);
        for (int c = 0x48A; c < 0x530; c++) list.Add(c);
        for (int c = 0x2010; c < 0x2030; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC, 0xFFFD]);
        return list.ToArray();
    }

    static Font Load(string file, out bool loaded)
    {
        loaded = false;
        var path = FontLocator.Find(file);
        if (path is null)
        {
            Log.Warning("UI font {0} not found; drawing with the built-in font (no Cyrillic)", file);
            return RL.GetFontDefault();
        }
        var codepoints = Codepoints();
        var font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!RL.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning("UI font '{0}' did not load; drawing with the built-in font (no Cyrillic)", path);
            return RL.GetFontDefault();
        }
        // Small windows draw glyphs at a fraction of the atlas size: without mipmaps the thin
        // stems of i, l and t fall between samples and drop out.
        var atlas = font.Texture;
        RL.GenTextureMipmaps(ref atlas);
        font.Texture = atlas;
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        loaded = true;
        return font;
    }

    public void Dispose()
    {
        if (owned.Regular) RL.UnloadFont(Regular);
        if (owned.Bold) RL.UnloadFont(Bold);
    }
}
