/*
 * Converts float samples to 16-bit PCM and appends them to a file as they arrive, so a long
 * recording is not held in memory. The constructor reserves the header with a data size of zero,
 * Write counts the bytes it adds, and Dispose goes back to fill in the real sizes. Until then a
 * reader finds an empty data chunk.
 */
using System.Buffers.Binary;

namespace Crumple.Platform;

/// <summary>Streams interleaved stereo float samples into a 16-bit PCM WAV file; the header is completed on dispose.</summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;
    readonly FileStream file;
    /// <summary>
    /// Reused by each Write; its even length lets two-byte samples fill it exactly, 4096 at a time.
    /// </summary>
    readonly byte[] chunk = new byte[8192];
    long dataBytes;

    public WavWriter(string path, int sampleRate = SoftwareMixer.OutputRate, int channels = 2)
    {
        SampleRate = sampleRate;
        Channels = channels;
        Path = path;
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        file.Write(Header(0), 0, HeaderBytes);
    }

    public string Path { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public long FramesWritten => dataBytes / (2 * Channels);

    public void Write(ReadOnlySpan<float> samples)
    {
        int k = 0;
        foreach (float s in samples)
        {
            // Clamp passes NaN through, so it is turned into silence first; infinities clamp to
            // full scale.
            float clamped = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(k), (short)MathF.Round(clamped * short.MaxValue));
            k += 2;
            if (k < chunk.Length) continue;
            file.Write(chunk, 0, k);
            k = 0;
        }
        if (k > 0) file.Write(chunk, 0, k);
        dataBytes += 2L * samples.Length;
    }

    byte[] Header(long data)
    {
        var h = new byte[HeaderBytes];
        var s = h.AsSpan();
        // The cap keeps 36 + size from wrapping past 32 bits.
        uint size = (uint)Math.Min(data, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], 36 + size);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], size);
        return h;
    }

    public void Dispose()
    {
        // The header keeps its length, so overwriting it in place leaves the samples untouched.
        file.Position = 0;
        file.Write(Header(dataBytes), 0, HeaderBytes);
        file.Dispose();
    }
}
