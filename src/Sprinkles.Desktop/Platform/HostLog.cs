using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Platform;

/// <summary>Log lines to standard error and to <c>sprinkles.log</c> in the data directory.</summary>
public sealed class HostLog : ILog, IDisposable
{
    public const string FileName = "sprinkles.log";

    private readonly object _gate = new();
    private readonly ConsoleLog _console = new();
    private StreamWriter? _file;

    public HostLog(string? dataDirectory)
    {
        if (dataDirectory is null) return;
        try
        {
            var stream = new FileStream(Path.Combine(dataDirectory, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console.Write(LogLevel.Warning, $"log: cannot open {FileName} in {dataDirectory} ({e.Message}); logging to the console only");
        }
    }

    public void Write(LogLevel level, string message)
    {
        _console.Write(level, message);
        lock (_gate)
        {
            if (_file is null) return;
            try
            {
                _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {message}");
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still has the line.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn]",
        LogLevel.Error => "[error]",
        _ => "[info]",
    };
}
