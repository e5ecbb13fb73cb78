/*
 * Loads a PNG through Raylib into a managed array, so that tests can query pixels after the window
 * and the native image are gone. At is the basic lookup, and Count scans with it.
 */
using RL = Raylib_cs.Raylib;

namespace Crumple.Window.Tests;

/// <summary>A screenshot read back as RGB bytes, with the checks the tests make on it.</summary>
public sealed class Picture
{
    readonly byte[] rgb;

    Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        // An unreadable file gives an image of width 0, which the next assertion turns into a test
        // failure.
        var image = RL.LoadImage(path);
        Assert.True(image.Width > 0, $"could not read {path}");
        var colors = RL.LoadImageColors(image);
        var rgb = new byte[image.Width * image.Height * 3];
        for (int i = 0; i < image.Width * image.Height; i++)
        {
            rgb[i * 3] = colors[i].R;
            rgb[i * 3 + 1] = colors[i].G;
            rgb[i * 3 + 2] = colors[i].B;
        }
        var picture = new Picture(image.Width, image.Height, rgb);
        // Both native buffers are freed by hand, which is possible here because every pixel has
        // been copied into rgb.
        RL.UnloadImageColors(colors);
        RL.UnloadImage(image);
        return picture;
    }

    /// <summary>Row 0 is the top of the picture.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>
    /// Covers full height and columns x0 up to but not including x1.
    /// </summary>
    public int Count(Func<byte, byte, byte, bool> match, int x0, int x1)
    {
        int n = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = At(x, y);
                if (match(r, g, b)) n++;
            }
        }
        return n;
    }

    /// <summary>Distinct colours after dropping the low bits (noise-free variety of the picture).</summary>
    public int DistinctColors()
    {
        var set = new HashSet<int>();
        // Keeps the top five bits of each channel in a 15-bit key, so 0 and 7 count as one colour
        // while 8 starts the next.
        for (int i = 0; i < rgb.Length; i += 3) set.Add((rgb[i] >> 3) << 10 | (rgb[i + 1] >> 3) << 5 | rgb[i + 2] >> 3);
        return set.Count;
    }
}
