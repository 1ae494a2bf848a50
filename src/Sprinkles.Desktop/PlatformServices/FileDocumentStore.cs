using System.Globalization;
using System.Text;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.PlatformServices;

/// <summary>
/// The game's small documents as files in the data directory, one per name. A read is bounded
/// (<see cref="MaxDocumentBytes"/>) and never follows a planted link; a file too large or not text
/// is moved aside with a timestamp and the game starts that document afresh. A write replaces the
/// file atomically (temp file, flush, rename, directory flush), like the preferences. One lock
/// keeps the lanes that read and write in order.
/// </summary>
public sealed class FileDocumentStore : IDocumentStore
{
    /// <summary>Infix of a document set aside or copied, as the preferences name theirs.</summary>
    public const string CorruptInfix = JsonPreferenceStore.CorruptInfix;

    /// <summary>The game's documents hold a few kilobytes (two hundred levels of fifty letters); far more is not one it wrote.</summary>
    public const int MaxDocumentBytes = 256 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string _directory;
    private readonly ILog _log;
    private readonly object _gate = new();

    public FileDocumentStore(string directory, ILog log)
    {
        _directory = Path.GetFullPath(directory);
        _log = log;
    }

    public string PathOf(string name)
    {
        // Only plain names of the game's own: never a path that leaves the data directory.
        if (string.IsNullOrEmpty(name) || name != Path.GetFileName(name) || name is "." or "..") throw new ArgumentException($"not a document name: {name}", nameof(name));
        return Path.Combine(_directory, name);
    }

    public string? Read(string name)
    {
        var path = PathOf(name);
        lock (_gate)
        {
            try
            {
                var bytes = BoundedFile.Read(path, MaxDocumentBytes, FileOrigin.GameOwned);
                return StrictUtf8.GetString(bytes);
            }
            catch (FileNotFoundException)
            {
                return null;
            }
            catch (DirectoryNotFoundException)
            {
                return null;
            }
            catch (InputTooLargeException)
            {
                _log.Write(LogLevel.Warning, $"{name}: larger than {MaxDocumentBytes / 1024} KiB, not a file the game wrote; {Move(path)}; starting it afresh");
                return null;
            }
            catch (DecoderFallbackException)
            {
                _log.Write(LogLevel.Warning, $"{name}: not UTF-8 text; {Move(path)}; starting it afresh");
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write(LogLevel.Warning, $"{name}: cannot be read ({e.Message}); {Move(path)}; starting it afresh");
                return null;
            }
        }
    }

    public bool Write(string name, string text)
    {
        var path = PathOf(name);
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(_directory);
                DurableFile.Replace(path, Encoding.UTF8.GetBytes(text));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write(LogLevel.Error, $"{name}: not written ({e.Message}); what it holds is kept in memory and written with the next change");
                return false;
            }
        }
    }

    public string KeepCopy(string name)
    {
        var path = PathOf(name);
        lock (_gate)
        {
            try
            {
                var bytes = BoundedFile.Read(path, MaxDocumentBytes, FileOrigin.GameOwned);
                var target = AsideName(path);
                DurableFile.CreateNew(target, bytes);
                Posix.FsyncDirectory(_directory);
                return "kept a copy as " + Path.GetFileName(target);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "could not keep a copy (" + e.Message + ")";
            }
        }
    }

    public string SetAside(string name)
    {
        var path = PathOf(name);
        lock (_gate) return Move(path);
    }

    private string Move(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null) return "nothing to set aside";
        var target = AsideName(path);
        try
        {
            // rename(2) moves a link itself, never what it points at.
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Move(path, target);
            else File.Move(path, target);
            Posix.FsyncDirectory(_directory);
            return "moved it aside to " + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not move it aside (" + e.Message + ")";
        }
    }

    private static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + CorruptInfix + stamp;
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = path + CorruptInfix + stamp + "-" + n;
        return target;
    }
}
