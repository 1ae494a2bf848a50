using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Painted backdrops kept on disk, so a launch uploads the picture instead of painting it: on the
/// software renderer painting one costs the first frame more than a dozen milliseconds, reading it
/// back about one. A file holds one theme at one size, named by both and by a key of the build
/// (so a changed painter never shows a stale picture); one that is short, foreign or fails its
/// checksum is reported and painted again. Never throws for a disk problem.
/// </summary>
public sealed class BackdropCache
{
    private static readonly byte[] Magic = "SPKBACKD"u8.ToArray();

    /// <summary>Where the pixels start in a file's bytes: after the magic, the width and the height.</summary>
    public const int PixelOffset = 16;

    private const int ChecksumBytes = sizeof(ulong);

    /// <summary>The largest backdrop painted (1080 × 1920, four bytes a pixel), with the header and checksum.</summary>
    internal const int MaxFileBytes = PixelOffset + 1080 * 1920 * 4 + ChecksumBytes;

    private readonly string? _directory;
    private readonly string _buildKey;
    private readonly ILog _log;
    /// <summary>The lane kept pictures are read on at start-up.</summary>
    public const string PreloadLane = "backdrop preload";

    /// <summary>The lane painted pictures are written on, below the game's own threads.</summary>
    public const string StoreLane = "backdrop cache";

    private readonly Workers _workers;
    private readonly object _gate = new();
    private WorkJob<Dictionary<int, byte[]>>? _preload;
    private int _preloadWidth;
    private int _preloadHeight;

    /// <param name="directory">The cache folder, or null for no cache (nothing is read or kept).</param>
    /// <param name="buildKey">Changes whenever the painter may have: files under another key are never read.</param>
    /// <param name="workers">The worker service whose lanes read and write the files.</param>
    public BackdropCache(string? directory, string buildKey, ILog log, Workers workers)
    {
        _directory = directory;
        _buildKey = buildKey;
        _log = log;
        _workers = workers;
    }

    /// <summary>
    /// A key of the running build: the executable's length and when it was written, and, when the
    /// game runs as `dotnet sprinkles.dll`, the same of the game's own assembly (the host
    /// executable stays put across rebuilds, so keyed by it alone a changed painter would show
    /// the old pictures). Every build paints its backdrops afresh once. Null when the executable
    /// cannot be found, and then there is no cache.
    /// </summary>
    public static string? KeyOfThisBuild()
    {
        var name = typeof(BackdropCache).Assembly.GetName().Name;
        var assembly = name is null ? null : Path.Combine(AppContext.BaseDirectory, name + ".dll");
        return KeyOf(Environment.ProcessPath, assembly);
    }

    /// <summary>The key of an executable and, when it exists, the managed assembly it runs; null without the executable.</summary>
    internal static string? KeyOf(string? executable, string? assembly)
    {
        try
        {
            if (string.IsNullOrEmpty(executable)) return null;
            var file = new FileInfo(executable);
            if (!file.Exists) return null;
            var text = string.Create(CultureInfo.InvariantCulture, $"{file.Length}:{file.LastWriteTimeUtc.Ticks}");
            if (!string.IsNullOrEmpty(assembly) && new FileInfo(assembly) is { Exists: true } managed)
                text += string.Create(CultureInfo.InvariantCulture, $"|{managed.Length}:{managed.LastWriteTimeUtc.Ticks}");
            return CacheFile.Checksum(Encoding.UTF8.GetBytes(text)).ToString("x16", CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file a theme's picture at this size lives in, or null when there is no cache.</summary>
    public string? PathFor(int theme, int width, int height) =>
        _directory is null ? null : Path.Combine(_directory, Prefix(theme) + string.Create(CultureInfo.InvariantCulture, $"{width}x{height}-{_buildKey}.rgba"));

    private static string Prefix(int theme) => string.Create(CultureInfo.InvariantCulture, $"backdrop-{theme}-");

    /// <summary>
    /// Starts reading every picture kept at this size on the preload lane (a launch usually has
    /// one), so the first frame finds its backdrop in memory. Call once, before the window's first frame.
    /// </summary>
    public void Preload(int width, int height)
    {
        if (_directory is null) return;
        lock (_gate)
        {
            if (_preload is not null) return;
            _preloadWidth = width;
            _preloadHeight = height;
            // Started under the lock, so a TryTake never finds a preload it cannot wait for yet.
            _preload = _workers.Lane(PreloadLane, idleRetire: WorkLane.RetireAtOnce).Start(() =>
            {
                var found = new Dictionary<int, byte[]>();
                for (var theme = 0; theme < Art.SpriteArt.ThemeCount; theme++)
                {
                    if (TryRead(theme, width, height, out var file)) found[theme] = file;
                }
                return found;
            });
        }
    }

    /// <summary>
    /// The preloaded picture of a theme at this size, waiting for the preload if it is still
    /// reading: <paramref name="file"/> holds its pixels (four bytes each, rows as the texture
    /// stores them) from <see cref="PixelOffset"/> on. Pictures are handed over once, and the first
    /// ask lets go of the others; after that, or at another size, there is none (the caller paints,
    /// and the window thread never reads the disk itself).
    /// </summary>
    public bool TryTake(int theme, int width, int height, out byte[] file)
    {
        file = Array.Empty<byte>();
        WorkJob<Dictionary<int, byte[]>>? preload;
        lock (_gate)
        {
            preload = _preload is not null && width == _preloadWidth && height == _preloadHeight ? _preload : null;
            if (preload is null) return false;
            _preload = null;
        }
        preload.Wait();
        if (preload.Error is { } error)
        {
            _log.Write(LogLevel.Warning, "backdrop: reading the kept pictures failed (" + error.Message + "); painting them");
            return false;
        }
        if (preload.Result is not { } found || !found.TryGetValue(theme, out var taken)) return false;
        file = taken;
        _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"backdrop: theme {theme} at {width}x{height} read from the cache"));
        return true;
    }

    /// <summary>Reads and checks one kept picture from disk; false when there is none or it is unusable (said in the log).</summary>
    internal bool TryRead(int theme, int width, int height, out byte[] file)
    {
        file = Array.Empty<byte>();
        var path = PathFor(theme, width, height);
        if (path is null) return false;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, MaxFileBytes, FileOrigin.GameOwned);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (InputTooLargeException)
        {
            _log.Write(LogLevel.Warning, $"backdrop: cached picture {path} is larger than any backdrop; painting it again");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"backdrop: cannot read cached picture {path} ({e.Message}); painting it again");
            return false;
        }
        if (Check(bytes, width, height) is { } fault)
        {
            _log.Write(LogLevel.Warning, $"backdrop: cached picture {path} is unusable ({fault}); painting it again");
            return false;
        }
        file = bytes;
        return true;
    }

    /// <summary>Why the bytes are not a picture of this size; null when they are one.</summary>
    private static string? Check(byte[] bytes, int width, int height)
    {
        if (bytes.Length < PixelOffset + ChecksumBytes) return $"{bytes.Length} bytes, too short";
        if (!bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return "not a backdrop cache file";
        var w = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        var h = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        if (w != width || h != height) return $"{w}x{h}, not {width}x{height}";
        if ((long)width * height * 4 != bytes.Length - PixelOffset - ChecksumBytes) return "its length does not match its size";
        var body = bytes.AsSpan(0, bytes.Length - ChecksumBytes);
        if (CacheFile.Checksum(body) != BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - ChecksumBytes))) return "checksum mismatch";
        return null;
    }

    /// <summary>
    /// Keeps a painted picture (<paramref name="pixels"/>, four bytes a pixel) for later launches,
    /// writing it on the store lane; the same theme's pictures of other sizes or builds are
    /// removed, so resizing the window does not pile them up. Any thread.
    /// </summary>
    public void StoreLater(int theme, int width, int height, byte[] pixels)
    {
        var path = PathFor(theme, width, height);
        if (path is null || pixels.Length != width * height * 4) return;
        _workers.Lane(StoreLane, ThreadPriority.BelowNormal).Run(() => Store(path, theme, width, height, pixels));
    }

    /// <summary>What <see cref="StoreLater"/> does, on the calling thread.</summary>
    internal void Store(string path, int theme, int width, int height, byte[] pixels)
    {
        var bytes = new byte[PixelOffset + pixels.Length + ChecksumBytes];
        Magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), height);
        pixels.CopyTo(bytes, PixelOffset);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(bytes.Length - ChecksumBytes), CacheFile.Checksum(bytes.AsSpan(0, bytes.Length - ChecksumBytes)));
        if (CacheFile.TryWriteWhole(path, bytes) is { } error)
        {
            _log.Write(LogLevel.Warning, $"backdrop: cannot keep the painted picture in {path} ({error}); it is painted again next launch");
            return;
        }
        _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"backdrop: theme {theme} at {width}x{height} kept for later launches"));
        try
        {
            foreach (var other in Directory.EnumerateFiles(_directory!, Prefix(theme) + "*.rgba"))
            {
                if (!string.Equals(other, path, StringComparison.Ordinal)) File.Delete(other);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Info, $"backdrop: could not tidy older pictures of theme {theme}: {e.Message}");
        }
    }
}
