/*
 * Converts mono float samples to 16-bit PCM WAV bytes and back. Encode sizes the buffer and the
 * private span Write fills it, while the public Write saves that result to a path. Read accepts
 * just the fixed header layout that the span Write produces, so a change to an offset has to be
 * made in both.
 */
using System.Buffers.Binary;

namespace Sprinkles.Desktop.Audio;

/// <summary>Mono 16-bit PCM WAV encoding, used for export and for streaming music from memory, and reading back the exports.</summary>
public static class WavFile
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var bytes = new byte[HeaderBytes + samples.Length * 2];
        Write(bytes, samples, sampleRate);
        return bytes;
    }

    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate) =>
        File.WriteAllBytes(path, Encode(samples, sampleRate));

    /// <summary>
    /// Reads back a file this class wrote (mono 16-bit PCM) as samples in -1..1 and its rate.
    /// Anything else is refused with <see cref="InvalidDataException"/>.
    /// </summary>
    public static (float[] Samples, int SampleRate) Read(string path)
    {
        var b = File.ReadAllBytes(path);
        // The length test comes first, so the slices after it stay inside a short file. The data
        // tag must sit at byte 36, so a WAV with another chunk before it is refused.
        if (b.Length < HeaderBytes || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8)
            || !b.AsSpan(36, 4).SequenceEqual("data"u8))
        {
            throw new InvalidDataException($"{path} is not a plain WAV file");
        }
        var format = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20));
        var channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22));
        var bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34));
        if (format != 1 || channels != 1 || bits != 16) throw new InvalidDataException($"{path} is not mono 16-bit PCM");
        var rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
        // A cut-off file yields the samples it still holds. A negative size gives an empty array,
        // and the division drops an odd last byte.
        var bytes = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)), b.Length - HeaderBytes);
        var samples = new float[Math.Max(0, bytes) / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(HeaderBytes + 2 * i)) / 32767f;
        }
        return (samples, rate);
    }

    private static void Write(Span<byte> b, ReadOnlySpan<float> samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 100 samples give 200 data bytes, 236
        // here and a file of 244.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        var pcm = b[HeaderBytes..];
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamp would let NaN through, so non-finite samples become silence first. The product
            // then stays within ±32767 and fits a short.
            var v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], (short)MathF.Round(v * 32767f));
        }
    }
}
