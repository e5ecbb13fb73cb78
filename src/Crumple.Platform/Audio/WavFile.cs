/*
 * Loads a whole WAV file into memory and turns its 16-bit PCM data into floats. Read is the way
 * in: it checks the RIFF/WAVE header, walks the chunks, takes the format from "fmt " and returns
 * at the first "data" chunk. The format chunk has to come before the data, since the samples are
 * checked against it.
 */
using System.Buffers.Binary;

namespace Crumple.Platform;

/// <summary>Reads a 16-bit PCM WAV file back as float samples (tools and tests checking a recorded mix).</summary>
public sealed class WavFile
{
    WavFile(float[] samples, int rate, int channels)
    {
        Samples = samples;
        SampleRate = rate;
        Channels = channels;
    }

    /// <summary>Interleaved, -1..1.</summary>
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// Integer division, so a trailing partial frame is not counted: 7 stereo samples give 3
    /// frames.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;
    public float Seconds => (float)FrameCount / SampleRate;

    /// <summary>Channels averaged into one.</summary>
    public float[] Mono()
    {
        var mono = new float[FrameCount];
        for (int i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            for (int c = 0; c < Channels; c++) sum += Samples[i * Channels + c];
            mono[i] = sum / Channels;
        }
        return mono;
    }

    /// <summary>Throws <see cref="InvalidDataException"/> for anything but 16-bit PCM.</summary>
    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var s = bytes.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException($"{path} is not a WAV file");
        int channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= s.Length)
        {
            var id = s.Slice(at, 4);
            // Caps the declared size at the bytes left, so slicing a truncated file stays in
            // bounds: 100 declared with 30 left reads 30.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 4)..]), (uint)(s.Length - at - 8));
            var body = s.Slice(at + 8, size);
            // The last field read below ends at byte 16, hence the minimum size.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                if (BinaryPrimitives.ReadUInt16LittleEndian(body) != 1) throw new InvalidDataException($"{path} is not PCM");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (bits != 16 || channels < 1) throw new InvalidDataException($"{path} is not 16-bit PCM");
                var samples = new float[size / 2];
                // Divides by 32767, the factor WavWriter multiplies by, so full scale comes back
                // as 1.
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / (float)short.MaxValue;
                return new WavFile(samples, rate, channels);
            }
            // RIFF pads odd chunks to an even length: a 5-byte body advances 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no sound data");
    }
}
