/*
 * Exercises the on-disk music cache in a temp folder, with a stub renderer that returns a short
 * fixed tune and counts its calls. The count tells where a result came from: unchanged means disk,
 * one higher means a new render. A second MusicCache over the same folder stands for a later
 * launch. xUnit builds a new instance for each case, so folder, log and count start fresh.
 */
using Sprinkles.Desktop.Audio;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tests.Audio;

public sealed class MusicCacheTests : IDisposable
{
    /// <summary>
    /// Only goes into the cache key here, as the stub renderer ignores it.
    /// </summary>
    private const int Rate = 8000;

    private readonly string _dir = Directory.CreateTempSubdirectory("sprinkles-music-cache-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        // A read-only file would make the recursive delete fail on Windows, so attributes are
        // reset first.
        foreach (var f in Directory.EnumerateFiles(_dir, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The last value is far below one 16-bit step (about 0.00003), so the exact comparisons would
    /// fail if the cache rounded samples to 16 bits.
    /// </summary>
    private static readonly float[] Tune = [0f, 0.25f, -0.5f, 1f, -1f, 0.125f, 1e-7f];

    private int _renders;

    private float[] Render()
    {
        _renders++;
        // A copy is handed out so that nothing done to the returned array can change the expected
        // values.
        return (float[])Tune.Clone();
    }

    [Fact]
    public void A_theme_rendered_once_comes_back_from_disk_exactly()
    {
        var theme = MusicThemes.Get(0);
        Assert.Equal(Tune, new MusicCache(_dir, _log).LoadOrRender(theme, Rate, Render));
        // A later launch: a new cache over the same folder.
        Assert.Equal(Tune, new MusicCache(_dir, _log).LoadOrRender(theme, Rate, Render));
        Assert.Equal(1, _renders);
        // Even the first miss may log only at Info level, because an absent file is normal.
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Every_part_of_the_recipe_names_its_own_file()
    {
        var theme = MusicThemes.Get(3);
        var cache = new MusicCache(_dir, _log);
        var changedChord = theme.Progression.ToArray();
        // The edit goes to a copy made by ToArray, which leaves the shared theme's own progression
        // untouched.
        changedChord[2] = changedChord[2] with { Tones = [0, 4, 8] };
        // Each variant changes one input of the first path. The instrument entries choose by the
        // current value, so they differ from it whatever the theme uses.
        string?[] paths =
        [
            cache.PathFor(theme, Rate),
            cache.PathFor(theme, Rate * 2),
            cache.PathFor(theme with { Bpm = theme.Bpm + 1 }, Rate),
            cache.PathFor(theme with { Scale = MusicTheme.Dorian }, Rate),
            cache.PathFor(theme with { Progression = changedChord }, Rate),
            cache.PathFor(theme with { Echo = theme.Echo + 0.01f }, Rate),
            cache.PathFor(theme with { Bridge = theme.Bridge[..^1] }, Rate),
            cache.PathFor(theme with { BridgeLift = theme.BridgeLift + 1 }, Rate),
            cache.PathFor(theme with { Lead = theme.Lead == Instrument.Glass ? Instrument.Organ : Instrument.Glass }, Rate),
            cache.PathFor(theme with { ChordVoice = theme.ChordVoice == Instrument.Vibraphone ? Instrument.Kalimba : Instrument.Vibraphone }, Rate),
            cache.PathFor(MusicThemes.Get(4), Rate),
        ];
        // Any two inputs sharing a name would lower the distinct count. The check after it passes
        // fresh arrays with equal contents, so the name must come from the values and not from
        // array identity.
        Assert.Equal(paths.Length, paths.Distinct().Count());
        // The same recipe built anew keeps its name.
        Assert.Equal(paths[0], cache.PathFor(theme with { Scale = theme.Scale.ToArray(), Bridge = theme.Bridge.ToArray() }, Rate));
    }

    /// <summary>
    /// Each function turns the bytes of a valid file into the damaged ones. Editing in place is
    /// fine, as the array comes fresh from ReadAllBytes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "cut short", b => b[..(b.Length - 5)] },
        { "one sample flipped", b => { b[20] ^= 0x40; return b; } },
        { "foreign file", b => { b[0] = (byte)'X'; return b; } },
        { "count past the end", b => { b[14] = 0x7f; return b; } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_reported_rendered_again_and_repaired(string what, Func<byte[], byte[]> damage)
    {
        var theme = MusicThemes.Get(1);
        var cache = new MusicCache(_dir, _log);
        // Writes the good file that is damaged next, and accounts for the first of the two
        // renders.
        cache.LoadOrRender(theme, Rate, Render);
        var path = cache.PathFor(theme, Rate)!;
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));

        Assert.Equal(Tune, cache.LoadOrRender(theme, Rate, Render));
        Assert.Equal(2, _renders);
        Assert.True(_log.Contains("is unusable"), what);
        // A new cache must read the repaired file from disk. The count staying at 2 proves it was
        // rewritten and not just rendered around.
        Assert.Equal(Tune, new MusicCache(_dir, new MemoryLog()).LoadOrRender(theme, Rate, Render));
        Assert.Equal(2, _renders);
    }

    [Theory]
    [InlineData("a link to an endless device")]
    [InlineData("a FIFO nobody writes to")]
    public async Task A_cache_entry_that_is_no_file_is_not_read_forever_and_is_replaced(string what)
    {
        var theme = MusicThemes.Get(2);
        var cache = new MusicCache(_dir, _log);
        var path = cache.PathFor(theme, Rate)!;
        if (what.Contains("link", StringComparison.Ordinal))
        {
            // Reading this device never reaches an end, so a loader that reads until end of file
            // would hang.
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        else
        {
            // Opening a FIFO for reading normally blocks until a writer appears, so here the open
            // itself can hang.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
            await mkfifo.WaitForExitAsync();
        }

        // The load may block its thread, so it runs on the pool, where the 20 second wait can fail
        // the test instead of freezing it.
        var loading = Task.Run(() => cache.LoadOrRender(theme, Rate, Render));

        Assert.Equal(Tune, await loading.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Equal(1, _renders);
        // Loading again without another render shows that a readable entry now stands at the path.
        Assert.Equal(Tune, new MusicCache(_dir, new MemoryLog()).LoadOrRender(theme, Rate, Render));
        Assert.Equal(1, _renders);
    }

    [Fact]
    public void An_oversized_file_in_its_place_is_not_read_and_is_replaced()
    {
        var theme = MusicThemes.Get(2);
        var cache = new MusicCache(_dir, _log);
        var path = cache.PathFor(theme, Rate)!;
        // SetLength takes the file one byte past the limit without writing its contents. The 1L
        // makes the addition 64-bit.
        using (var f = File.Create(path)) f.SetLength(MusicCache.MaxCacheBytes + 1L);

        Assert.Equal(Tune, cache.LoadOrRender(theme, Rate, Render));
        Assert.True(_log.Contains("cannot read cached music"));
        // The stub tune is only 28 bytes of float samples, so a small file proves the oversized
        // one was replaced.
        Assert.True(new FileInfo(path).Length < 1024);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_costs_only_the_saving()
    {
        // An ordinary file stands where a parent folder is needed, so creating the cache folder
        // must fail. The tune still has to come back, as it does with a null folder at the end.
        var blocked = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocked, "");
        var cache = new MusicCache(Path.Combine(blocked, "sprinkles"), _log);
        Assert.Equal(Tune, cache.LoadOrRender(MusicThemes.Get(0), Rate, Render));
        Assert.True(_log.Contains("cannot keep the rendered music"));
        Assert.Equal(Tune, new MusicCache(null, _log).LoadOrRender(MusicThemes.Get(0), Rate, Render));
    }

    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/sprinkles")]
    [InlineData("", "/home/p", "/home/p/.cache/sprinkles")]
    [InlineData("relative", "/home/p", "/home/p/.cache/sprinkles")]
    [InlineData(null, "relative", null)]
    public void The_cache_lives_under_the_user_cache_directory(string? xdg, string? home, string? expected)
    {
        // The lookup is passed in, so the real environment is neither read nor changed. An empty
        // or relative XDG_CACHE_HOME gives way to HOME, and a relative HOME leaves no directory at
        // all.
        var found = MusicCache.DefaultDirectory(name => name switch
        {
            "XDG_CACHE_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });
        Assert.Equal(expected, found);
    }
}
