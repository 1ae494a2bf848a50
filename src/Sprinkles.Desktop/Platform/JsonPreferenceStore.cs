using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// The player's saved integers in one JSON object file, <c>preferences.json</c> in the data directory.
/// Reads come from memory. Each change rewrites the whole file (it holds a few dozen keys) through a
/// temp file that is flushed to disk and renamed over the old one, and then the directory itself is
/// flushed, so a kill or power cut at any moment leaves either the old file or the new one.
/// </summary>
public sealed class JsonPreferenceStore : IPreferenceStore, IUnsavedProgress
{
    public const string FileName = "preferences.json";
    public const string TempSuffix = ".tmp";
    public const string CorruptInfix = ".corrupt-";

    /// <summary>
    /// The game stores a few dozen keys, a few kilobytes; a file far past that is not one we wrote, and
    /// reading it whole (and rewriting it with every change) would cost memory and time for nothing.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly ILog _log;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private readonly FileWriter _write;
    private bool _diskBehind;
    private SaveFailure _unsaved;

    public JsonPreferenceStore(string dataDirectory, ILog log, TimeProvider? clock = null)
        : this(dataDirectory, log, clock, static (path, bytes) => DurableFile.Replace(path, bytes))
    {
    }

    /// <summary>Writes one whole file; tests put a disk that fails in its place.</summary>
    internal delegate void FileWriter(string path, ReadOnlySpan<byte> bytes);

    internal JsonPreferenceStore(string dataDirectory, ILog log, TimeProvider? clock, FileWriter write)
    {
        _write = write;
        DirectoryPath = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(DirectoryPath, FileName);
        TempPath = FilePath + TempSuffix;
        _log = log;
        _clock = clock ?? TimeProvider.System;
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        Load();
    }

    public string DirectoryPath { get; }

    public string FilePath { get; }

    internal string TempPath { get; }

    /// <summary>
    /// Why the latest write did not reach the disk, or null when it did. The value stays in memory and
    /// goes out with the next write.
    /// </summary>
    public string? LastWriteError { get; private set; }

    public SaveFailure Unsaved
    {
        get { lock (_gate) return _unsaved; }
    }

    public SaveFailure TrySaveNow()
    {
        lock (_gate)
        {
            if (_diskBehind) Save();
            return _unsaved;
        }
    }

    /// <summary>A copy of every stored entry.</summary>
    internal Dictionary<string, int> Snapshot()
    {
        lock (_gate) return new Dictionary<string, int>(_values, StringComparer.Ordinal);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out int old) && old == value && !_diskBehind) return;
            _values[key] = value;
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key) && !_diskBehind) return;
            Save();
        }
    }

    private void Save()
    {
        try
        {
            // A temp file of a random name made exclusively, never through a link, so our bytes cannot
            // land outside the data directory; then renamed over the file and the directory flushed.
            _write(FilePath, Serialize());
            if (_diskBehind) _log.Write(LogLevel.Info, $"Preferences saved to {FilePath} after the earlier failure; nothing was lost.");
            _diskBehind = false;
            _unsaved = SaveFailure.None;
            LastWriteError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a vanished directory must not stop the game; the value is kept, and the
            // game's save watch tries again on a timer and at closing.
            bool first = !_diskBehind;
            _diskBehind = true;
            _unsaved = IsDiskFull(e) ? SaveFailure.DiskFull : SaveFailure.CannotWrite;
            if (first || LastWriteError != e.Message)
            {
                _log.Write(LogLevel.Error, $"Could not save preferences to {FilePath}: {e.Message}; the change is kept in memory and saved again until it lands.");
            }
            LastWriteError = e.Message;
        }
    }

    // ENOSPC and EDQUOT: no room, whether the disk's or the player's share of it.
    private static bool IsDiskFull(Exception e) =>
        (e.HResult & 0xFFFF) is 28 or 122 || e.InnerException is { HResult: 28 or 122 }
        || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("quota", StringComparison.OrdinalIgnoreCase);

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        foreach (var (key, value) in _values) _writer.WriteNumber(key, value);
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    private void Load()
    {
        RemoveUnfinishedWrites();

        ClearDirectoryInTheWay(TempPath);
        if (!ClearDirectoryInTheWay(FilePath)) return;

        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(FilePath, MaxFileBytes, FileOrigin.GameOwned);
        }
        catch (InputTooLargeException)
        {
            MoveAside($"is larger than {MaxFileBytes} bytes, far more than the game ever writes");
            return;
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"cannot be read ({e.Message})");
            return;
        }

        var parsed = PreferencesFile.Parse(bytes);
        if (parsed.Problem is not null)
        {
            MoveAside(parsed.Problem);
            return;
        }

        foreach (var (key, value) in parsed.Values) _values[key] = value;
        if (parsed.BadEntries.Count == 0) return;

        // The file as a whole is sound, so the good entries stay. The original is kept beside it so
        // nothing the player had is silently lost, and the cleaned file replaces it at once; otherwise
        // every launch would find and report the same bad entries again.
        string kept = SetAside(copy: true, bytes);
        _log.Write(LogLevel.Warning,
            $"Preferences file {FilePath}: dropped {string.Join(", ", parsed.BadEntries)} (only 32-bit integers are stored); kept the other entries and {kept}.");
        Save();
    }

    private void RemoveUnfinishedWrites()
    {
        if (!Directory.Exists(DirectoryPath)) return;
        try
        {
            foreach (string leftover in Directory.EnumerateFiles(DirectoryPath, FileName + TempSuffix + "*"))
            {
                File.Delete(leftover);
                _log.Write(LogLevel.Info, $"Removed an unfinished preferences write {leftover}; the last complete file stands.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temp file is truncated by the next write anyway.
            _log.Write(LogLevel.Warning, $"Could not remove unfinished preferences write in {DirectoryPath}: {e.Message}");
        }
    }

    /// <summary>
    /// A directory where our file belongs would make every save fail: it is renamed aside with a
    /// timestamp, never deleted (it may hold something the player put there). Returns false when
    /// the file path is still taken, with an error logged.
    /// </summary>
    private bool ClearDirectoryInTheWay(string path)
    {
        if (!Directory.Exists(path)) return true;
        string target = AsideName(path);
        try
        {
            Directory.Move(path, target);
            Posix.FsyncDirectory(DirectoryPath);
            _log.Write(LogLevel.Warning, $"Preferences: {path} was a directory, which would stop every save; moved it aside to {Path.GetFileName(target)}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Error, $"Preferences: {path} is a directory and cannot be moved aside ({e.Message}); progress cannot be saved until it is removed.");
            return false;
        }
    }

    private string AsideName(string path)
    {
        string stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + CorruptInfix + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = path + CorruptInfix + stamp + "-" + n;
        return target;
    }

    private void MoveAside(string problem)
    {
        string outcome = SetAside(copy: false, bytes: null);
        _log.Write(LogLevel.Warning, $"Preferences file {FilePath} {problem}; {outcome}.");
    }

    /// <summary>
    /// Moves the file, or writes a copy of <paramref name="bytes"/>, to a timestamped name beside it.
    /// Returns what happened, for the log line.
    /// </summary>
    private string SetAside(bool copy, byte[]? bytes)
    {
        string target = AsideName(FilePath);
        try
        {
            if (copy && bytes is not null)
            {
                DurableFile.CreateNew(target, bytes);
            }
            else
            {
                File.Move(FilePath, target, overwrite: false);
            }
            Posix.FsyncDirectory(DirectoryPath);
            return copy
                ? $"saved a copy of the original as {Path.GetFileName(target)}"
                : $"moved it aside to {Path.GetFileName(target)} and started from defaults";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy cut short by a full disk leaves nothing under its name (see DurableFile.CreateNew).
            return copy
                ? $"could not keep a copy of the original ({e.Message})"
                : $"could not move it aside ({e.Message}); started from defaults and the next write replaces it";
        }
    }
}
