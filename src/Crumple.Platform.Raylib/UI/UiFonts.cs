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
    // Raylib's default for TrueType glyphs: room for bilinear filtering at every mip level used.
    const int GlyphPadding = 4;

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
        if (!TryLoad(path, out var font))
        {
            Log.Warning("UI font '{0}' did not load; drawing with the built-in font (no Cyrillic)", path);
            return RL.GetFontDefault();
        }
        loaded = true;
        return font;
    }

    /// <summary>
    /// Rasterises the glyphs into a one-byte coverage atlas. Raylib's own loader makes a grey-and-alpha
    /// atlas whose grey is always white, and keeps a copy of every glyph image in memory: with
    /// two 2048-texel atlases and their mip levels that is 14 MB nobody reads.
    /// </summary>
    static unsafe bool TryLoad(string path, out Font font)
    {
        font = default;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            glyphs = RL.LoadFontData(bytes, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return false;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        // Text is drawn from the atlas alone; the glyph images only fed it.
        for (int i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            RL.UnloadImage(atlas);
            RL.UnloadFontData(glyphs, codepoints.Length);
            RL.MemFree(recs);
            return false;
        }
        var texture = CoverageTexture(atlas);
        RL.UnloadImage(atlas);
        // Small windows draw glyphs at a fraction of the atlas size: without mipmaps the thin
        // stems of i, l and t fall between samples and drop out.
        RL.GenTextureMipmaps(&texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        GpuMemory.AddTexture(GpuMemory.TextureSize(texture.Width, texture.Height, 1, mipmapped: true));
        font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        return true;
    }

    /// <summary>The alpha of a grey-and-alpha atlas as a one-channel texture that samples as white with that alpha.</summary>
    static unsafe Texture2D CoverageTexture(Raylib_cs.Image atlas)
    {
        int texels = atlas.Width * atlas.Height;
        var coverage = new byte[texels];
        var greyAlpha = (byte*)atlas.Data;
        for (int i = 0; i < texels; i++) coverage[i] = greyAlpha[2 * i + 1];
        uint id;
        fixed (byte* c = coverage) id = Rlgl.LoadTexture(c, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        const uint swizzleR = 0x8E42, swizzleG = 0x8E43, swizzleB = 0x8E44, swizzleA = 0x8E45;
        const int one = 1, red = 0x1903;
        Gl.TextureParameters(id, [(swizzleR, one), (swizzleG, one), (swizzleB, one), (swizzleA, red)]);
        return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    public void Dispose()
    {
        if (owned.Regular) Unload(Regular);
        if (owned.Bold) Unload(Bold);
    }

    static void Unload(Font font)
    {
        GpuMemory.AddTexture(-GpuMemory.TextureSize(font.Texture.Width, font.Texture.Height, 1, mipmapped: true));
        RL.UnloadFont(font);
    }
}
