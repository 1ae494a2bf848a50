using System.Globalization;
using Sprinkles.Desktop.Art.Pictures;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// Where the player's pictures go: the pictures folder the desktop's <c>user-dirs.dirs</c> names
/// (under <c>$XDG_CONFIG_HOME</c>, else <c>~/.config</c>), else <c>~/Pictures</c>, with a
/// <c>Sprinkles</c> folder in it.
/// </summary>
public static class PicturesFolder
{
    public const string UserDirsFile = "user-dirs.dirs";

    public const string PicturesKey = "XDG_PICTURES_DIR";

    /// <summary>The game's own folder among the player's pictures.</summary>
    public const string GameFolder = "Sprinkles";

    /// <summary>A settings file of a few lines; past this it is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// The pictures folder <paramref name="text"/> (a <c>user-dirs.dirs</c>) names, or null when it
    /// names none that can be used. A value is a quoted path that is absolute or starts with
    /// <c>$HOME</c> (standing for <paramref name="home"/>); a line of another shape is passed over,
    /// and of several the last counts. A folder that is the home itself is not one for pictures.
    /// </summary>
    public static string? Parse(string text, string home)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq < 0 || line.AsSpan(0, eq).Trim().ToString() != PicturesKey) continue;
            var value = line[(eq + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            else if (value.Contains('"')) continue;
            value = value.Replace("\\\"", "\"", StringComparison.Ordinal);
            string path;
            if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal)) path = home + value["$HOME".Length..];
            else if (value.StartsWith('/')) path = value;
            else continue;
            path = path.TrimEnd('/');
            if (path.Length == 0 || path == home.TrimEnd('/')) continue;
            found = path;
        }
        return found;
    }

    /// <summary>The folder shots go to; null without a home to put them in.</summary>
    public static string? Resolve(Func<string, string?> environment, ILog log)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) return null;
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var file = Path.Combine(config, UserDirsFile);
        string? pictures = null;
        try
        {
            var bytes = BoundedFile.Read(file, MaxFileBytes, FileOrigin.PlayerNamed);
            pictures = Parse(System.Text.Encoding.UTF8.GetString(bytes), home);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"screenshot: {file} cannot be read ({e.Message}); pictures go to ~/Pictures");
        }
        return Path.Combine(pictures ?? Path.Combine(home, "Pictures"), GameFolder);
    }

    /// <summary>
    /// A shot's file name, from the local date and time it was taken (the folder already says whose
    /// it is, and a short name fits the notice on one line); <paramref name="copy"/> above 1 tells two of one second apart.
    /// </summary>
    public static string FileName(DateTime taken, int copy) =>
        taken.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + (copy > 1 ? "-" + copy.ToString(CultureInfo.InvariantCulture) : "") + ".png";
}

/// <summary>
/// The player's screenshots (F12): the window thread hands over the pixels it read from the
/// screen, and a lane of its own encodes them, finds the folder and writes the file; what it did
/// lands at the start of a frame, for the notice that names the file.
/// </summary>
public sealed class PlayerScreenshots
{
    public const string Lane = "player screenshots";

    /// <summary>Shots of one second get numbered copies up to this; past it the disk is being flooded.</summary>
    public const int MaxCopies = 99;

    private readonly Workers _workers;
    private readonly ILog _log;
    private readonly Func<string, string?> _environment;
    private readonly Action<string?, string?> _done;

    /// <param name="done">On the frame thread: the file's full path, or null with why it was not written.</param>
    public PlayerScreenshots(Workers workers, ILog log, Func<string, string?> environment, Action<string?, string?> done)
    {
        _workers = workers;
        _log = log;
        _environment = environment;
        _done = done;
    }

    /// <summary>Hands <paramref name="rgba"/> (top row first) to the lane. Any thread; the array is the lane's from now on.</summary>
    public void Take(byte[] rgba, int width, int height)
    {
        var taken = DateTime.Now;
        _workers.Lane(Lane).Run(() => Write(rgba, width, height, taken), r => _done(r.Path, r.Error));
    }

    private (string? Path, string? Error) Write(byte[] rgba, int width, int height, DateTime taken)
    {
        var folder = PicturesFolder.Resolve(_environment, _log);
        if (folder is null) return Fail("there is no home folder to put it in");
        byte[] png;
        try
        {
            png = PngFile.Encode(rgba, width, height);
        }
        catch (ArgumentException e)
        {
            return Fail("the picture could not be encoded: " + e.Message);
        }
        try
        {
            Directory.CreateDirectory(folder);
            for (var copy = 1; copy <= MaxCopies; copy++)
            {
                var path = Path.Combine(folder, PicturesFolder.FileName(taken, copy));
                if (File.Exists(path)) continue;
                try
                {
                    DurableFile.CreateNew(path, png);
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Taken meanwhile by another shot of the same second.
                    continue;
                }
                _log.Write(LogLevel.Info, "screenshot: saved " + path);
                return (path, null);
            }
            return Fail($"{folder} already holds {MaxCopies} shots of this second");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"{folder} cannot be written: {e.Message}");
        }
    }

    private (string? Path, string? Error) Fail(string why)
    {
        _log.Write(LogLevel.Warning, "screenshot: not saved, " + why);
        return (null, why);
    }
}
