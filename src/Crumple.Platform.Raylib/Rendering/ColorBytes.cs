namespace Crumple.Platform.Raylib;

/// <summary>Colours as the 8-bit RGBA that vertex buffers and textures hold.</summary>
internal static unsafe class ColorBytes
{
    public static byte Of(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Writes <paramref name="c"/> as the <paramref name="i"/>-th RGBA quadruple of <paramref name="rgba"/>.</summary>
    public static void Write(byte* rgba, int i, Color c)
    {
        rgba[i * 4] = Of(c.R);
        rgba[i * 4 + 1] = Of(c.G);
        rgba[i * 4 + 2] = Of(c.B);
        rgba[i * 4 + 3] = Of(c.A);
    }

    public static void Write(Span<byte> rgba, int i, Color c)
    {
        rgba[i * 4] = Of(c.R);
        rgba[i * 4 + 1] = Of(c.G);
        rgba[i * 4 + 2] = Of(c.B);
        rgba[i * 4 + 3] = Of(c.A);
    }
}
