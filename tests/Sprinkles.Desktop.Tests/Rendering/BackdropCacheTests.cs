/*
 * Exercises BackdropCache, which keeps painted backdrops as files named for a build key, theme and
 * size. Tests write through Store and then mostly read through a fresh cache on the same folder,
 * which stands in for a later launch because nothing in memory carries over. They cover exact
 * round trips, the build key, damaged files, clearing of older pictures, preloading and a folder
 * that cannot be written.
 */
using System.Buffers.Binary;
using Sprinkles.Desktop.Rendering;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Tests.Rendering;

public sealed class BackdropCacheTests : IDisposable
{
    /// <summary>
    /// Width and height differ, so swapping them gives another size with the same number of pixels;
    /// one of the damage cases relies on that.
    /// </summary>
    private const int W = 9;
    private const int H = 16;

    private readonly string _dir = Directory.CreateTempSubdirectory("sprinkles-backdrop-cache-").FullName;
    private readonly MemoryLog _log = new();
    private readonly Workers _workers = new();

    public void Dispose()
    {
        _workers.Dispose();
        // Attributes are reset first because a read-only entry can make the recursive delete fail.
        foreach (var f in Directory.EnumerateFiles(_dir, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
        foreach (var d in Directory.EnumerateDirectories(_dir, "*", SearchOption.AllDirectories)) File.SetAttributes(d, FileAttributes.Normal);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Four bytes a pixel, in a pattern that wraps at 256: seed 3 gives 3, 10, 17 and so on.
    /// Different seeds differ in every byte, so a mixed-up picture shows.
    /// </summary>
    private static byte[] Picture(int width, int height, int seed)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7 + seed);
        return pixels;
    }

    private BackdropCache Cache(string key = "build1") => new(_dir, key, _log, _workers);

    private void Keep(BackdropCache cache, int theme, int width, int height, byte[] pixels) =>
        cache.Store(cache.PathFor(theme, width, height)!, theme, width, height, pixels);

    [Fact]
    public void A_kept_picture_comes_back_exactly_in_a_later_launch_and_only_for_its_build_theme_and_size()
    {
        var pixels = Picture(W, H, 3);
        Keep(Cache(), 2, W, H, pixels);

        Assert.True(Cache().TryRead(2, W, H, out var file));
        // TryRead hands back the whole file, header included, so the pixels have to be cut out
        // from PixelOffset.
        Assert.Equal(pixels, file.AsSpan(BackdropCache.PixelOffset, pixels.Length).ToArray());
        Assert.False(Cache().TryRead(3, W, H, out _));
        Assert.False(Cache().TryRead(2, W + 1, H, out _));
        Assert.False(Cache("build2").TryRead(2, W, H, out _));
        // A picture that is simply not there is an ordinary miss and must not raise a warning.
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// The build key follows both the executable and the game's own assembly: run as
    /// `dotnet sprinkles.dll`, the executable is the host, which a rebuild of the painter leaves
    /// alone, so a key of it alone would bring back the old pictures.
    /// </summary>
    [Fact]
    public void The_build_key_changes_when_the_executable_or_the_games_assembly_is_rebuilt()
    {
        var host = Path.Combine(_dir, "host");
        var game = Path.Combine(_dir, "sprinkles.dll");
        File.WriteAllBytes(host, new byte[10]);
        File.WriteAllBytes(game, new byte[20]);
        // A fixed time lets each step change one property and then put it back exactly.
        var written = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(host, written);
        File.SetLastWriteTimeUtc(game, written);
        var before = BackdropCache.KeyOf(host, game);

        // Only the time differs here; the length is still 20 bytes.
        File.SetLastWriteTimeUtc(game, written.AddSeconds(1));
        var rebuiltAssembly = BackdropCache.KeyOf(host, game);
        File.WriteAllBytes(game, new byte[21]);
        // Writing moved the timestamp, so it is set back and the extra byte is the only difference
        // left.
        File.SetLastWriteTimeUtc(game, written);
        var longerAssembly = BackdropCache.KeyOf(host, game);
        File.WriteAllBytes(game, new byte[20]);
        File.SetLastWriteTimeUtc(game, written);
        File.SetLastWriteTimeUtc(host, written.AddSeconds(1));
        var rebuiltHost = BackdropCache.KeyOf(host, game);
        // Both files are back to their first length and time, so the key must equal the first one
        // again: it depends on the files' present state, not on what happened between.
        File.SetLastWriteTimeUtc(host, written);

        Assert.NotNull(before);
        Assert.Equal(before, BackdropCache.KeyOf(host, game));
        Assert.Equal(4, new[] { before, rebuiltAssembly, longerAssembly, rebuiltHost }.Distinct().Count());
        // A native build has no assembly beside it: the executable alone keys it.
        Assert.NotNull(BackdropCache.KeyOf(host, Path.Combine(_dir, "absent.dll")));
        // Without a readable executable there is no key, even though the assembly exists.
        Assert.Null(BackdropCache.KeyOf(Path.Combine(_dir, "absent"), game));
        Assert.Null(BackdropCache.KeyOf(null, game));
    }

    public static TheoryData<string> Damage => new() { "truncated", "flipped pixel", "foreign magic", "other size in header", "empty" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_reported_and_painted_again_never_shown(string damage)
    {
        var cache = Cache();
        Keep(cache, 0, W, H, Picture(W, H, 1));
        var path = cache.PathFor(0, W, H)!;
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length - 5)]; break;
            // One bit changes while header and length stay right, so only a check of the content
            // can notice.
            case "flipped pixel": bytes[BackdropCache.PixelOffset + 20] ^= 0x40; break;
            case "foreign magic": bytes[0] = (byte)'X'; break;
            // The header now says 16 by 9 instead of 9 by 16. Both need 576 bytes of pixels, so
            // the file length does not give the change away.
            case "other size in header": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), H); BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), W); break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(path, bytes);

        Assert.False(Cache().TryRead(0, W, H, out var file));
        // A refused file yields an empty array, so no damaged bytes reach the caller.
        Assert.Empty(file);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("unusable") && l.Message.Contains("painting it again"));
    }

    [Fact]
    public void Keeping_a_new_size_lets_go_of_that_themes_older_pictures_only()
    {
        var cache = Cache();
        Keep(cache, 1, W, H, Picture(W, H, 1));
        Keep(cache, 4, W, H, Picture(W, H, 4));
        // This picture has another build key and size but the same theme 1, so it replaces the
        // first one. Theme 4 stays although it belongs to the older build.
        Keep(Cache("build2"), 1, 2 * W, 2 * H, Picture(2 * W, 2 * H, 9));

        var left = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray();
        // Both sides are sorted because the order of a directory listing is not guaranteed.
        Assert.Equal(new[] { Path.GetFileName(Cache("build2").PathFor(1, 2 * W, 2 * H)), Path.GetFileName(cache.PathFor(4, W, H)) }.Order(), left);
    }

    [Fact]
    public void Preloaded_pictures_are_handed_over_once_and_nothing_is_read_afterwards()
    {
        Keep(Cache(), 0, W, H, Picture(W, H, 0));
        Keep(Cache(), 5, W, H, Picture(W, H, 5));
        var cache = Cache();
        cache.Preload(W, H);

        // Asking for the wrong size misses but does not use up the preloaded theme 5, which the
        // next line still gets.
        Assert.False(cache.TryTake(5, 2 * W, 2 * H, out _));
        Assert.True(cache.TryTake(5, W, H, out var first));
        Assert.Equal(Picture(W, H, 5), first.AsSpan(BackdropCache.PixelOffset, W * H * 4).ToArray());
        // The first ask let the rest go: a theme shown later is painted, not read on the window thread.
        Assert.False(cache.TryTake(0, W, H, out var second));
        Assert.Empty(second);
        // The file for theme 0 is on disk, but this cache was never preloaded, and TryTake does
        // not fall back to reading it.
        Assert.False(Cache().TryTake(0, W, H, out _));
    }

    [Fact]
    public void An_unwritable_folder_costs_a_warning_and_no_file()
    {
        var blocked = Path.Combine(_dir, "blocked");
        // A file where the cache folder should be: nothing can be written under it, for anyone.
        File.WriteAllText(blocked, "");
        var cache = new BackdropCache(blocked, "build1", _log, _workers);
        // Store must not throw here: failing to keep a picture only costs painting it again, so
        // the failure goes to the log.
        cache.Store(cache.PathFor(0, W, H)!, 0, W, H, Picture(W, H, 0));

        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot keep"));
        Assert.False(cache.TryRead(0, W, H, out _));
    }
}
