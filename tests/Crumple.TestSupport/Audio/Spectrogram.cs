/*
 * Turns mono samples into a packed RGB buffer, one spectrum per pixel column, and encodes that
 * buffer as a PNG by hand. WritePng gets each column from SoundAnalysis.Spectrum, maps every row
 * to a frequency bin and its level to a colour, then hands the buffer to WriteRgbPng, which also
 * accepts any other picture of three bytes per pixel, top row first. WriteRgbPng sends the header,
 * pixel data and end mark through Chunk in the order PNG requires, and Chunk seals each with a
 * checksum computed from the shared table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Crumple.TestSupport.Audio;

/// <summary>
/// Draws a spectrogram of a sound as a PNG: time to the right, frequency up on a log scale from
/// 20 Hz to 16 kHz, level from dark blue (-90 dB) through red to yellow-white (0 dB), with faint
/// lines at 100 Hz, 1 kHz and 10 kHz and every second.
/// </summary>
public static class Spectrogram
{
    const float MinHz = 20, MaxHz = 16000, FloorDb = -90;

    public static void WritePng(float[] mono, int rate, string path, int height = 300, float pixelsPerSecond = 50)
    {
        int width = Math.Max(1, (int)(mono.Length / (float)rate * pixelsPerSecond));
        var rgb = new byte[width * height * 3];
        // A full-scale sine peaks at Window / 2 in the transform and the Hann window halves that,
        // so dividing by Window / 4 (1024) puts it at 0 dB.
        float norm = SoundAnalysis.Window / 4f;
        for (int x = 0; x < width; x++)
        {
            int centre = (int)(x / pixelsPerSecond * rate);
            // Centres the window on the column's time. The first column starts at sample -2048;
            // Spectrum reads anything outside the sound as silence.
            var mag = SoundAnalysis.Spectrum(mono, centre - SoundAnalysis.Window / 2);
            bool secondLine = (int)(x / pixelsPerSecond) != (int)((x + 1) / pixelsPerSecond);
            for (int y = 0; y < height; y++)
            {
                // Row 0 is MaxHz and the last row MinHz, with equal ratios per row: halfway down
                // is about 566 Hz. The division needs a height of at least 2.
                float hz = MinHz * MathF.Pow(MaxHz / MinHz, 1 - (float)y / (height - 1));
                // At low sample rates the top rows lie above half the rate: at 22050 Hz, 16 kHz
                // would be bin 2972, so it is held at 2047.
                int bin = Math.Clamp((int)MathF.Round(hz * SoundAnalysis.Window / rate), 0, mag.Length - 1);
                // The 1e-9 minimum keeps the logarithm finite for silence (-180 dB), which the
                // clamp below turns into 0; -45 dB becomes 0.5.
                float db = 20 * MathF.Log10(MathF.Max(1e-9f, mag[bin] / norm));
                var (r, g, b) = Colour(Math.Clamp(1 - db / FloorDb, 0, 1));
                bool grid = secondLine || IsGridRow(y, height);
                int o = 3 * (y * width + x);
                rgb[o] = (byte)(grid ? Math.Max(r, (byte)60) : r);
                rgb[o + 1] = (byte)(grid ? Math.Max(g, (byte)60) : g);
                rgb[o + 2] = (byte)(grid ? Math.Max(b, (byte)60) : b);
            }
        }
        WriteRgbPng(path, width, height, rgb);
    }

    static bool IsGridRow(int y, int height)
    {
        foreach (float hz in (ReadOnlySpan<float>)[100, 1000, 10000])
        {
            // Inverse of the row-to-frequency formula in WritePng, so both must change together.
            // With height 300, 1 kHz falls on row 124.
            int row = (int)MathF.Round((1 - MathF.Log(hz / MinHz) / MathF.Log(MaxHz / MinHz)) * (height - 1));
            if (row == y) return true;
        }
        return false;
    }

    static (byte, byte, byte) Colour(float v)
    {
        // Red climbs over the middle third of v and green over the last, while blue fades after
        // 0.33 and returns slightly near 1 to whiten the yellow.
        float r = Math.Clamp(v * 3 - 1, 0, 1), g = Math.Clamp(v * 3 - 2, 0, 1), b = v < 0.33f ? v * 3 * 0.6f + 0.1f : Math.Clamp(0.7f - (v - 0.33f) * 2, 0, 1) + Math.Clamp(v * 3 - 2.6f, 0, 1);
        return ((byte)(r * 255), (byte)(g * 255), (byte)(Math.Clamp(b, 0, 1) * 255));
    }

    public static void WriteRgbPng(string path, int width, int height, byte[] rgb)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor has to be disposed before raw is read, because closing it writes the last
        // block and the zlib checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter byte; 0 means the pixels are stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length, so it is carried across
        // two calls and inverted only at the end.
        uint crc = Crc(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    static readonly uint[] table = BuildTable();

    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
