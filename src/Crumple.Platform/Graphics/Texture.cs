/*
 * Stores an image as a row-by-row colour array, where pixel (x, y) is at y * Width + x. Writing
 * pixels leaves Version alone, so a writer calls MarkChanged once after its last change.
 */
namespace Crumple.Platform;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

/// <summary>CPU pixels (row 0 at the bottom); the backend uploads them again when <see cref="Version"/> moves.</summary>
public sealed class Texture : ISharedAsset
{
    public Texture(int width, int height, string name = "Texture")
    {
        // One bad side replaces both, so the array always has at least one pixel.
        if (width <= 0 || height <= 0)
        {
            Log.Warning("Texture '{0}' has size {1}x{2}; using 1x1 white.", name, width, height);
            width = height = 1;
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
        Array.Fill(Pixels, Color.White);
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public int Version { get; private set; }

    /// <summary>
    /// Points outside the image read the nearest edge pixel.
    /// </summary>
    public Color GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        // As uint, -1 becomes 4294967295, so one comparison rejects both ends; such writes are
        // ignored.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Pixels[y * Width + x] = c;
    }

    public void MarkChanged() => Version++;
}
