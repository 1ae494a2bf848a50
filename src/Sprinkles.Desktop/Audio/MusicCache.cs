using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// Rendered background themes kept on disk so that only the first launch pays for synthesis. A file
/// is named by its theme and a hash of everything that shapes the sound (the theme's recipe, the
/// sample rate, the level it is made at and the generator's recipe version), so a changed recipe never plays stale
/// music. A file that is short, foreign or fails its checksum is reported and made again. Any
/// thread; never throws for a disk problem.
/// </summary>
public sealed class MusicCache
{
    /// <summary>The folder under the user's cache directory.</summary>
    public const string AppFolder = "sprinkles";

    private static readonly byte[] Magic = "SPKMUSIC"u8.ToArray();
    private const int HeaderBytes = 16;
    private const int ChecksumBytes = sizeof(ulong);

    /// <summary>
    /// A theme's loop is under a minute (about 8 MB of samples); this leaves room for a
    /// five-minute loop at 48 kHz, and keeps a stray device or FIFO in the cache from being read forever.
    /// </summary>
    internal const int MaxCacheBytes = 64 * 1024 * 1024;

    private readonly string? _directory;
    private readonly ILog _log;

    public MusicCache(string? directory, ILog log)
    {
        _directory = directory;
        _log = log;
    }

    /// <summary>$XDG_CACHE_HOME/sprinkles, else ~/.cache/sprinkles; null when neither is an absolute path.</summary>
    public static string? DefaultDirectory(Func<string, string?> environment)
    {
        var xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolder);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home)) return null;
        return Path.Combine(home, ".cache", AppFolder);
    }

    /// <summary>The file a theme's rendering lives in, or null when there is no cache directory.</summary>
    public string? PathFor(MusicTheme theme, int sampleRate) =>
        _directory is null ? null : Path.Combine(_directory, $"music-{theme.Name}-{RecipeKey(theme, sampleRate)}.f32");

    /// <summary>The cached rendering, or a fresh one from <paramref name="render"/> that is then stored.</summary>
    public float[] LoadOrRender(MusicTheme theme, int sampleRate, Func<float[]> render)
    {
        var path = PathFor(theme, sampleRate);
        if (path is not null && TryLoad(path, sampleRate, out var cached)) return cached;
        var started = Stopwatch.GetTimestamp();
        var samples = render();
        _log.Write(LogLevel.Info, $"audio: rendered the {theme.Name} music in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        if (path is not null) Store(path, samples, sampleRate);
        return samples;
    }

    /// <summary>A short stable key over every input of the rendering.</summary>
    public static string RecipeKey(MusicTheme theme, int sampleRate)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"v{MusicGenerator.RecipeVersion};rate {sampleRate};");
        // the level a loop is made at comes from the mix's gains, which change apart from the recipe
        text.Append(CultureInfo.InvariantCulture, $"level {MixLevels.MusicLoopLufs:R};ceiling {MusicGenerator.PeakCeilingDbfs:R};");
        // The record's own text covers the scalars; the arrays are spelled out because it does not.
        text.Append(CultureInfo.InvariantCulture, $"{theme with { Scale = [], Progression = [], Bridge = [] }};");
        text.Append("scale ").AppendJoin(',', theme.Scale).Append(';');
        foreach (var chord in theme.Progression)
        {
            text.Append(CultureInfo.InvariantCulture, $"chord {chord.Root}:").AppendJoin(',', chord.Tones).Append(';');
        }
        foreach (var chord in theme.Bridge)
        {
            text.Append(CultureInfo.InvariantCulture, $"bridge {chord.Root}:").AppendJoin(',', chord.Tones).Append(';');
        }
        return CacheFile.Checksum(Encoding.UTF8.GetBytes(text.ToString())).ToString("x16", CultureInfo.InvariantCulture);
    }

    private bool TryLoad(string path, int sampleRate, out float[] samples)
    {
        samples = Array.Empty<float>();
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, MaxCacheBytes, FileOrigin.GameOwned);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"audio: cannot read cached music {path} ({e.Message}); making it again");
            return false;
        }
        var fault = Check(bytes, sampleRate, out var count);
        if (fault is not null)
        {
            _log.Write(LogLevel.Warning, $"audio: cached music {path} is unusable ({fault}); making it again");
            return false;
        }
        samples = new float[count];
        var body = bytes.AsSpan(HeaderBytes, count * sizeof(float));
        for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(body.Slice(i * sizeof(float)));
        return true;
    }

    /// <summary>Why the bytes are not a rendering at this rate; null when they are one.</summary>
    private static string? Check(byte[] bytes, int sampleRate, out int count)
    {
        count = 0;
        if (bytes.Length < HeaderBytes + ChecksumBytes) return $"{bytes.Length} bytes, too short";
        if (!bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return "not a music cache file";
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        if (rate != sampleRate) return $"rendered at {rate} Hz, not {sampleRate}";
        if (count <= 0 || (long)count * sizeof(float) != bytes.Length - HeaderBytes - ChecksumBytes) return "its length does not match its sample count";
        var body = bytes.AsSpan(0, bytes.Length - ChecksumBytes);
        if (CacheFile.Checksum(body) != BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - ChecksumBytes))) return "checksum mismatch";
        return null;
    }

    private void Store(string path, float[] samples, int sampleRate)
    {
        var bytes = new byte[HeaderBytes + samples.Length * sizeof(float) + ChecksumBytes];
        Magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), samples.Length);
        var body = bytes.AsSpan(HeaderBytes, samples.Length * sizeof(float));
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(body.Slice(i * sizeof(float)), samples[i]);
        }
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(bytes.Length - ChecksumBytes), CacheFile.Checksum(bytes.AsSpan(0, bytes.Length - ChecksumBytes)));
        if (CacheFile.TryWriteWhole(path, bytes) is { } error)
        {
            _log.Write(LogLevel.Warning, $"audio: cannot keep the rendered music in {path} ({error}); it is made again next launch");
        }
    }
}
