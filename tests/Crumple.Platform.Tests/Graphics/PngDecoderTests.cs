/*
 * Builds small PNG files in memory and checks what PngDecoder makes of them. Png compresses the
 * rows, each starting with its filter byte, and wraps them in chunks written by Chunk. Damaged
 * input must give null plus a warning that contains the name passed in.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Graphics;

public class PngDecoderTests
{
    /// <summary>A 2x2 PNG with one filter per row kind the decoder must undo.</summary>
    static byte[] Png(int colourType, byte[][] rows, int width)
    {
        using var raw = new MemoryStream();
        // The compressor has to be disposed before raw is read, because closing it writes the end
        // of the stream; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            foreach (var row in rows) z.Write(row);
        }
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), rows.Length);
        // Eight bits per channel; the last three header bytes stay zero, which means standard
        // compression and filtering and no interlacing.
        header[8] = 8;
        header[9] = (byte)colourType;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        // The checksum field is written as zeros, so these files decode only while the decoder
        // does not verify it.
        s.Write(new byte[4]);
    }

    [Fact]
    public void Filtered_rgb_and_rgba_rows_decode_with_the_top_row_last()
    {
        using var world = new TestWorld();
        // Row 0 (top): "sub" filter, red then red+green. Row 1: "up" filter adds blue to both.
        var rgb = Png(2, [[1, 255, 0, 0, 0, 255, 0], [2, 0, 0, 255, 0, 0, 255]], 2);
        var t = PngDecoder.Decode(new MemoryStream(rgb), "rgb")!;
        // The first row in the file is read at y = 1. Its second pixel is the sum (255+0, 0+255,
        // 0+0), which is yellow.
        Assert.Equal(new Color(1, 0, 0), t.GetPixel(0, 1));
        Assert.Equal(new Color(1, 1, 0), t.GetPixel(1, 1));
        Assert.Equal(new Color(1, 0, 1), t.GetPixel(0, 0));
        Assert.Equal(new Color(1, 1, 1), t.GetPixel(1, 0));

        var rgba = Png(6, [[0, 10, 20, 30, 128], [4, 10, 20, 30, 127]], 1);
        var a = PngDecoder.Decode(new MemoryStream(rgba), "rgba")!;
        Assert.Equal(128 / 255f, a.GetPixel(0, 1).A, 4);
        // Paeth on the first pixel predicts from the row above: 20 + 20.
        Assert.Equal(40 / 255f, a.GetPixel(0, 0).G, 4);
        // Alpha adds up the same way: 128 + 127 = 255, which is fully opaque.
        Assert.Equal(1f, a.GetPixel(0, 0).A, 4);
    }

    /// <summary>
    /// The first case lacks the signature; the second has it but ends inside the length field of
    /// the first chunk.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0 })]
    public void A_damaged_file_reads_as_null_with_a_warning(byte[] bytes)
    {
        using var world = new TestWorld();
        Assert.Null(PngDecoder.Decode(new MemoryStream(bytes), "broken"));
        Assert.Contains(world.Warnings, w => w.Contains("broken"));
    }
}
