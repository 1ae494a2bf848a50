/*
 * Checks the PNG encoder and the release tool that writes the icons and the manual page.
 * ReadChunks serves both PNG tests: it walks an encoded image and asserts each chunk's checksum on
 * the way, so callers need only look at types and data. xUnit builds a new instance per test case,
 * so each gets a temporary directory of its own, which Dispose removes. The manual is compared
 * with the live command line, so a new visible option is checked without editing the test.
 */
using System.Buffers.Binary;
using System.CommandLine;
using System.CommandLine.Help;
using System.IO.Compression;
using System.Text;
using Sprinkles.Desktop.Art.Pictures;
using Sprinkles.Desktop.Cli;
using Sprinkles.Desktop.Tools;

namespace Sprinkles.Desktop.Tests.Tools;

/// <summary>The files a package ships that the game makes: PNG icons any reader opens, and a manual page that says what --help says.</summary>
public sealed class ReleaseFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprinkles-release-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_png_carries_its_pixels_exactly_under_valid_chunk_checksums()
    {
        const int w = 5, h = 3;
        var pixels = new byte[w * h * 4];
        new Random(7).NextBytes(pixels);

        var png = PngFile.Encode(pixels, w, h);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        // IHDR holds big-endian width and height, then bit depth 8 and colour type 6, which is
        // RGBA.
        Assert.Equal((w, h, 8, 6), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)), (int)header[8], (int)header[9]));
        using var inflate = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and then its pixels: 3 * (1 + 5 * 4) = 63 bytes. Filter 0
        // leaves the pixels as they are, so they compare directly.
        Assert.Equal(h * (1 + w * 4), rows.Length);
        for (var y = 0; y < h; y++)
        {
            Assert.Equal(0, rows[y * (1 + w * 4)]);
            Assert.Equal(pixels.AsSpan(y * w * 4, w * 4).ToArray(), rows.AsSpan(y * (1 + w * 4) + 1, w * 4).ToArray());
        }
    }

    [Fact]
    public void The_tool_writes_an_icon_of_every_size_and_a_manual_page_of_every_visible_option()
    {
        Assert.Equal(0, ReleaseFilesTool.Run(_dir, "2027-01-02"));

        foreach (var size in ReleaseFilesTool.IconSizes)
        {
            var png = File.ReadAllBytes(Path.Combine(_dir, "icons", "hicolor", $"{size}x{size}", "apps", "sprinkles.png"));
            var header = ReadChunks(png)[0].Data;
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
        }
        var man = File.ReadAllText(Path.Combine(_dir, "sprinkles.6"));
        Assert.StartsWith(".TH SPRINKLES 6 \"2027-01-02\"", man, StringComparison.Ordinal);
        var root = SprinklesCommandLine.Build();
        // Gathers the root's options, then those of each visible command and its direct
        // subcommands; Prepend keeps the command itself in the list.
        var options = root.Options.Concat(root.Subcommands.Where(c => !c.Hidden).SelectMany(c => c.Subcommands.Prepend(c)).SelectMany(c => c.Options))
            .Where(o => !o.Hidden && o is not HelpOption).ToList();
        Assert.NotEmpty(options);
        foreach (var o in options)
        {
            Assert.Contains(ManPage.Escape(o.Name), man, StringComparison.Ordinal);
            Assert.Contains(ManPage.Escape(o.Description!.Split('\n')[0]), man, StringComparison.Ordinal);
        }
        Assert.DoesNotContain("__", man, StringComparison.Ordinal);
    }

    /// <summary>
    /// A backslash becomes \e, and a dot or quote that opens any line gets \&amp; before it, since
    /// roff would read that line as a request.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "\\-\\-data\\-dir")]
    [InlineData("a\\b", "a\\eb")]
    [InlineData(".starts a request", "\\&.starts a request")]
    [InlineData("'quoted", "\\&'quoted")]
    [InlineData("one\n.two", "one\n\\&.two")]
    public void Roff_characters_in_a_description_stay_literal(string text, string escaped) => Assert.Equal(escaped, ManPage.Escape(text));

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers type and data but not the length. Crc takes and returns the
            // running register, so the caller supplies the all-ones start and the final inversion.
            Assert.Equal(crc, PngFile.Crc(0xFFFFFFFFu, png.AsSpan(at + 4, 4 + length)) ^ 0xFFFFFFFFu);
            chunks.Add((type, data));
            // Length, type and checksum take 4 bytes each, so a 13-byte IHDR at 8 puts the next
            // chunk at 33.
            at += 12 + length;
        }
        return chunks;
    }
}
