/*
 * Turns a PNG stream into a Texture. Decode wraps DecodeOrThrow and turns its failures into a
 * warning and null. DecodeOrThrow walks the chunks up to IEND, keeps the header's values and
 * gathers the image data, then inflates that data one row at a time. Each row goes through
 * Unfilter, which needs the finished row above it, so rows must be decoded in file order.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Crumple.Platform;

/// <summary>
/// Reads 8-bit RGB and RGBA PNG images (not interlaced), the kind the game ships its pictures in.
/// Anything else, or a damaged file, is logged and reads as null.
/// </summary>
public static class PngDecoder
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// New checks in the decoding code must throw one of the types caught here; an exception of
    /// another type reaches the caller.
    /// </summary>
    public static Texture? Decode(Stream stream, string name)
    {
        try
        {
            return DecodeOrThrow(stream, name);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or OverflowException)
        {
            Log.Warning("Picture '{0}' cannot be read: {1}", name, e.Message);
            return null;
        }
    }

    static Texture DecodeOrThrow(Stream stream, string name)
    {
        var reader = new BinaryReader(stream);
        if (!Read(reader, 8).AsSpan().SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The image data is one zlib stream that may be split over several IDAT chunks, so the
        // pieces are joined before inflating.
        using var compressed = new MemoryStream();
        while (true)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(Read(reader, 4));
            var type = System.Text.Encoding.ASCII.GetString(Read(reader, 4));
            // Must come before the data is read: ReadBytes answers a negative count with an
            // argument exception, which Decode does not catch.
            if (length < 0) throw new InvalidDataException("bad chunk length");
            var data = Read(reader, length);
            // Steps over the chunk's four-byte checksum so that the next read starts at a length
            // field.
            Read(reader, 4);
            if (type == "IHDR")
            {
                if (data.Length < 13) throw new InvalidDataException("short header");
                width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(0));
                height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4));
                int depth = data[8], colour = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || colour is not (2 or 6)) throw new InvalidDataException("only 8-bit RGB or RGBA without interlacing is read");
                // The upper limit also keeps the sizes computed below within an int: 8192 x 8192
                // is 67,108,864 pixels.
                if (width is <= 0 or > 8192 || height is <= 0 or > 8192) throw new InvalidDataException("image size out of range");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
        }
        if (channels == 0) throw new InvalidDataException("no header");
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        int stride = width * channels;
        // Starts as zeros because the filters count the missing row above the first one as zero.
        var previous = new byte[stride];
        var row = new byte[stride];
        var texture = new Texture(width, height, name);
        for (int y = 0; y < height; y++)
        {
            int filter = inflater.ReadByte();
            if (filter < 0) throw new EndOfStreamException("image data ends early");
            inflater.ReadExactly(row);
            Unfilter(filter, row, previous, channels);
            // PNG stores the top row first while a Texture has row 0 at the bottom: with height 4,
            // file row 0 lands in texture row 3.
            int dst = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                int s = x * channels;
                texture.Pixels[dst + x] = new Color(row[s] / 255f, row[s + 1] / 255f, row[s + 2] / 255f, channels == 4 ? row[s + 3] / 255f : 1f);
            }
            (previous, row) = (row, previous);
        }
        texture.MarkChanged();
        return texture;
    }

    static byte[] Read(BinaryReader reader, int count)
    {
        var bytes = reader.ReadBytes(count);
        if (bytes.Length != count) throw new EndOfStreamException("the file ends early");
        return bytes;
    }

    /// <summary>
    /// Undoes the filter in place from left to right, so row[i - bpp] is already decoded when it is
    /// used. Sums wrap at a byte: 200 + 100 is stored as 44.
    /// </summary>
    static void Unfilter(int filter, byte[] row, byte[] up, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException("unknown row filter " + filter),
            };
            row[i] = (byte)(row[i] + add);
        }
    }

    /// <summary>
    /// Picks the neighbour (a left, b above, c above left) closest to a + b - c, with ties going to
    /// a, then b. For 10, 20, 12 the estimate is 18, the distances are 8, 2, 6, and the result is
    /// 20.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
