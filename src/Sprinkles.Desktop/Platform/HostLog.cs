using System.Text;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// Log lines to standard error and to <c>sprinkles.log</c> in the data directory. Logging never
/// throws: a line the disk refuses is dropped from the file (the console still has it) and nothing of
/// it stays buffered to fail again later, on the next line or on <see cref="Dispose"/>.
/// </summary>
public sealed class HostLog : ILog, IDisposable
{
    public const string FileName = "sprinkles.log";

    /// <summary>Where the previous log goes once the current one has grown past <see cref="MaxFileBytes"/>.</summary>
    public const string PreviousFileName = "sprinkles.log.1";

    /// <summary>
    /// A session writes a few kilobytes; months of launches must not fill the player's disk, so a log
    /// past this size is set aside at start (one generation kept) and a fresh one begun.
    /// </summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly ConsoleLog _console = new();
    private FileStream? _file;
    private byte[] _line = new byte[512];
    private bool _fileFailing;

    public HostLog(string? dataDirectory)
    {
        if (dataDirectory is null) return;
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            StartAfreshWhenLarge(path, Path.Combine(dataDirectory, PreviousFileName));
            // Opened without following a link: a link planted in the data directory must not make us
            // append to a file elsewhere.
            var handle = Posix.OpenSafely(path, FileOpenIntent.Append);
            _file = new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteConsole(LogLevel.Warning, $"log: cannot open {FileName} in {dataDirectory} ({e.Message}); logging to the console only");
        }
    }

    /// <summary>Logs into <paramref name="file"/> as well as the console; the log owns the stream.</summary>
    internal HostLog(FileStream file)
    {
        _file = file;
    }

    public void Write(LogLevel level, string message)
    {
        WriteConsole(level, message);
        lock (_gate)
        {
            if (_file is null) return;
            try
            {
                string text = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {message}\n";
                int length = Encoding.UTF8.GetByteCount(text);
                if (_line.Length < length) _line = new byte[Math.Max(length, _line.Length * 2)];
                Encoding.UTF8.GetBytes(text, _line);
                // Unbuffered and whole: either the line reaches the file now or it is gone.
                _file.Seek(0, SeekOrigin.End);
                _file.Write(_line, 0, length);
                _fileFailing = false;
            }
            catch (Exception e)
            {
                // A full disk must not stop the game; say so once per run of failures, on the console.
                if (!_fileFailing) WriteConsole(LogLevel.Warning, $"log: cannot write {FileName} ({e.Message}); lines go to the console only until it works again");
                _fileFailing = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (Exception)
            {
                // Nothing is buffered, so a failing close has nothing left to lose.
            }
            _file = null;
        }
    }

    private static void StartAfreshWhenLarge(string path, string previous)
    {
        var info = new FileInfo(path);
        // A link is never followed nor moved here; opening it is refused just below.
        if (!info.Exists || info.LinkTarget is not null || info.Length <= MaxFileBytes) return;
        try
        {
            File.Move(path, previous, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Appending to the large log is better than not logging at all.
        }
    }

    private void WriteConsole(LogLevel level, string message)
    {
        try
        {
            _console.Write(level, message);
        }
        catch (Exception)
        {
            // A closed or full standard error is no reason to stop either.
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn]",
        LogLevel.Error => "[error]",
        _ => "[info]",
    };
}
