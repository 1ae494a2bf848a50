/*
 * Decodes a PNG file into one flat RGBA byte array, so that tests can compare single pixels.
 * Loading by path gathers the header and compressed chunks, inflates the data, then undoes each
 * row's filter from the top down, since a row may depend on the one above. Loading a screenshot
 * goes through the same decoder and adds the frame and game time, which a plain path leaves at -1
 * and NaN.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>Reads the 8-bit RGB/RGBA PNG files the game writes, for pixel checks.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>The frame the picture shows, or -1 when it was not taken from a running game.</summary>
    public int Frame { get; private init; } = -1;

    /// <summary>The game time of the frame the picture shows, or NaN when it was not taken from a running game.</summary>
    public double Time { get; private init; } = double.NaN;

    /// <summary>A screenshot the game wrote, with the frame and game time it shows.</summary>
    public static PngImage Load(Screenshot shot)
    {
        var image = Load(shot.Path);
        return new PngImage(image.Width, image.Height, image.Rgba) { Frame = shot.Frame, Time = shot.Time };
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows run from the top, four bytes a pixel: at width 540, pixel (10, 2) starts at (2
            // * 540 + 10) * 4 = 4360. Keep x below Width, as a larger one lands in the next row.
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G') throw new InvalidDataException("not a PNG: " + path);
        int width = 0, height = 0, colorType = 0;
        // A PNG may split its compressed data over several IDAT chunks that form a single zlib
        // stream, so they are joined before inflating.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw new InvalidDataException("only 8-bit PNGs are read here");
                colorType = data[9];
                if (data[12] != 0) throw new InvalidDataException("interlaced PNGs are not read here");
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // The 12 is the length, type and CRC fields, four bytes each; the CRC is not checked.
            pos += 12 + length;
        }
        // A file without an IHDR chunk leaves the type at 0 and is rejected here.
        var channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("unsupported PNG colour type " + colorType) };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        var stride = width * channels;
        // Stays all zero for the first row, which has no row above; later it holds the last
        // decoded row.
        var prev = new byte[stride];
        var line = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row is preceded by its filter byte, hence stride + 1.
            var offset = y * (stride + 1);
            var filter = src[offset];
            for (var i = 0; i < stride; i++)
            {
                var x = src[offset + 1 + i];
                var a = i >= channels ? line[i - channels] : 0;
                var b = prev[i];
                var c = i >= channels ? prev[i - channels] : 0;
                // Sums wrap at 256, as the filters require: 200 + 100 gives 44.
                line[i] = filter switch
                {
                    0 => x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + (a + b) / 2),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("bad PNG filter " + filter),
                };
            }
            for (var px = 0; px < width; px++)
            {
                var d = (y * width + px) * 4;
                rgba[d] = line[px * channels];
                rgba[d + 1] = line[px * channels + 1];
                rgba[d + 2] = line[px * channels + 2];
                rgba[d + 3] = channels == 4 ? line[px * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b: 50, 60, 52 gives 58,
        // so b.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
