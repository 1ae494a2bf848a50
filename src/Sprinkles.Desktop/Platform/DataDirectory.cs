namespace Sprinkles.Desktop.Platform;

/// <summary>
/// Where the desktop game keeps its files: <c>--data-dir DIR</c> when given, else
/// <c>$XDG_DATA_HOME/sprinkles</c>, else <c>~/.local/share/sprinkles</c>.
/// </summary>
public static class DataDirectory
{
    public const string OptionName = "--data-dir";
    public const string AppFolder = "sprinkles";

    /// <summary>
    /// Exit code of a game or tool whose data directory cannot be written (read-only, no permission).
    /// The game refuses to start there rather than let the player earn progress that is never saved.
    /// </summary>
    public const int UnusableExitCode = 4;

    private const int ReadOnlyFileSystem = 30;

    /// <summary>
    /// Resolves the directory without touching the disk. <paramref name="environment"/> looks up an
    /// environment variable (null when unset). Returns null with <paramref name="error"/> set when no
    /// directory can be named.
    /// </summary>
    public static string? Resolve(string? option, Func<string, string?> environment, out string? error)
    {
        error = null;
        if (option is not null)
        {
            if (option.Trim().Length == 0)
            {
                error = $"{OptionName} needs a directory";
                return null;
            }
            return Path.GetFullPath(option);
        }

        // Base-directory convention: an empty or relative XDG_DATA_HOME is invalid and is ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, AppFolder);
        }

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            error = $"cannot find a data directory: neither XDG_DATA_HOME nor HOME is an absolute path; pass {OptionName} DIR";
            return null;
        }
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>Resolves the directory and creates it (with its parents) when missing.</summary>
    public static bool TryCreate(string? option, Func<string, string?> environment, out string path, out string? error)
    {
        path = "";
        string? resolved = Resolve(option, environment, out error);
        if (resolved is null) return false;
        path = resolved;
        try
        {
            Directory.CreateDirectory(resolved);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot create data directory {resolved}: {e.Message}; choose a writable directory with {OptionName} DIR";
            return false;
        }
    }

    /// <summary><see cref="TryCreate(string?, Func{string, string?}, out string, out string?)"/> with the process environment.</summary>
    public static bool TryCreate(string? option, out string path, out string? error) =>
        TryCreate(option, Environment.GetEnvironmentVariable, out path, out error);

    /// <summary>The player's message for a data directory the game cannot write into.</summary>
    public static string Unusable(string directory, Exception e)
    {
        // Our own opens carry the errno as the result code: EPERM, EACCES or EROFS.
        bool readOnly = e is UnauthorizedAccessException || e.HResult is 1 or 13 or ReadOnlyFileSystem;
        string what = readOnly ? "is read-only" : "cannot be used";
        return $"data directory {directory} {what} ({e.Message}); progress cannot be saved there. Choose a writable directory with {OptionName} DIR";
    }
}
