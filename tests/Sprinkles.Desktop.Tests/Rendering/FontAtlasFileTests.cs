/*
 * Exercises the font atlas cache on real files in a temporary folder: the round trip through Write
 * and TryRead, the refusal of damaged bytes, and the naming done by PathFor. Sizes supplies the
 * same small atlas data to the round trip and to the damage cases, which encode it and then spoil
 * the bytes. Logging goes to a MemoryLog, so the tests check what was reported as well as what was
 * returned.
 */
using Sprinkles.Desktop.Rendering;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tests.Rendering;

public sealed class FontAtlasFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder and
    /// Dispose removes it with all its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sprinkles-font-atlas-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Two characters at the metrics size (no atlas), then one atlas size with its boxes and pixels.
    private static List<FontAtlasData> Sizes() => new()
    {
        new(180, new[] { 'A', 1, -2, 90, 80, '?', 0, 3, 0, 70 }, null, 0, 0, 0, null),
        new(28, new[] { 'A', 1, -2, 14, 12, '?', 0, 3, 0, 11 }, new[] { 4f, 4f, 12f, 20f, 20f, 4f, 11f, 20.5f }, 32, 16, 2, Enumerable.Range(0, 32 * 16 * 2).Select(i => (byte)(i * 13)).ToArray()),
    };

    [Fact]
    public void Kept_sizes_come_back_exactly_and_the_file_of_another_key_is_tidied_away()
    {
        var log = new MemoryLog();
        // Shares the folder and the naming pattern of the file written below but carries another
        // key; it must be gone by the end of the round trip.
        var old = Path.Combine(_dir, "fonts-0000000000000000.atlas");
        File.WriteAllBytes(old, new byte[] { 1, 2, 3 });
        var path = Path.Combine(_dir, "fonts-1111111111111111.atlas");

        FontAtlasFile.Write(path, Sizes(), log);
        var back = FontAtlasFile.TryRead(path, log);

        Assert.NotNull(back);
        Assert.Equal(Sizes().Count, back.Count);
        for (var i = 0; i < back.Count; i++)
        {
            // Sizes builds fresh arrays on each call, so the expected values share nothing with
            // the list handed to Write.
            var (want, got) = (Sizes()[i], back[i]);
            Assert.Equal((want.Size, want.Width, want.Height, want.Format), (got.Size, got.Width, got.Height, got.Format));
            Assert.Equal(want.Glyphs, got.Glyphs);
            Assert.Equal(want.Boxes, got.Boxes);
            // For the size without an atlas both sides must be null: the ?. keeps a null from
            // becoming an empty array.
            Assert.Equal(want.Pixels?.ToArray(), got.Pixels?.ToArray());
        }
        Assert.False(File.Exists(old));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// These names select the arms of the switch in the test. "empty" takes the default arm, so a
    /// name added here without its own arm would only test an empty file again.
    /// </summary>
    public static TheoryData<string> Damage() => new() { "one byte changed", "cut short", "another kind of file", "empty" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_a_log_line_and_never_throws(string damage)
    {
        var bytes = FontAtlasFile.Encode(Sizes());
        bytes = damage switch
        {
            "one byte changed" => Changed(bytes, bytes.Length / 2),
            "cut short" => bytes[..(bytes.Length - 9)],
            "another kind of file" => Changed(bytes, 0),
            _ => Array.Empty<byte>(),
        };
        var path = Path.Combine(_dir, "fonts-2222222222222222.atlas");
        File.WriteAllBytes(path, bytes);
        var log = new MemoryLog();

        Assert.Null(FontAtlasFile.TryRead(path, log));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("rasterising them again", StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_is_named_by_the_font_itself_and_by_what_was_asked_of_it()
    {
        var font = Path.Combine(_dir, "font.ttf");
        File.WriteAllBytes(font, new byte[100]);
        int[] sizes = { 112, 56, 28 };
        int[] chars = { 'a', 'b' };
        var first = FontAtlasFile.PathFor(_dir, font, 180, sizes, chars);
        Assert.NotNull(first);
        Assert.Equal(first, FontAtlasFile.PathFor(_dir, font, 180, sizes, chars));

        // Each path differs from the first call in one argument only: the sizes, then the metrics
        // size, then the characters.
        var others = new[]
        {
            FontAtlasFile.PathFor(_dir, font, 180, new[] { 112, 56 }, chars),
            FontAtlasFile.PathFor(_dir, font, 160, sizes, chars),
            FontAtlasFile.PathFor(_dir, font, 180, sizes, new int[] { 'a', 'c' }),
        };
        Assert.All(others, o => Assert.NotEqual(first, o));
        // One byte longer under the same path, so the name must follow the file's state and not
        // just its location.
        File.WriteAllBytes(font, new byte[101]);
        Assert.NotEqual(first, FontAtlasFile.PathFor(_dir, font, 180, sizes, chars));
        // Another face (the display face found, or the fallback when it is missing) is another
        // file, so its atlases are made afresh even when the two files look alike.
        var otherFace = Path.Combine(_dir, "other-face.ttf");
        File.WriteAllBytes(otherFace, new byte[101]);
        // With length, content and write time now equal, only the path is left to tell the two
        // fonts apart.
        File.SetLastWriteTimeUtc(otherFace, File.GetLastWriteTimeUtc(font));
        Assert.NotEqual(FontAtlasFile.PathFor(_dir, font, 180, sizes, chars), FontAtlasFile.PathFor(_dir, otherFace, 180, sizes, chars));
        Assert.Null(FontAtlasFile.PathFor(null, font, 180, sizes, chars));
        Assert.Null(FontAtlasFile.PathFor(_dir, Path.Combine(_dir, "missing.ttf"), 180, sizes, chars));
    }

    private static byte[] Changed(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a non-zero value always alters the byte, whatever it held; 0x00 becomes 0x5A,
        // for instance.
        copy[at] ^= 0x5A;
        return copy;
    }
}
