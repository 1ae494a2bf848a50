using System.Text.Json;
using System.Text.Json.Serialization;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Platform;

/// <summary>Where the window stood and how big it was while windowed, and whether it was full screen.</summary>
public sealed record WindowState(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>One monitor's rectangle on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>Source-generated JSON for the window's state file.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowState))]
internal sealed partial class WindowStateJson : JsonSerializerContext
{
}

/// <summary>
/// The window's size, position and full-screen state kept between launches, in
/// <c>window.json</c> under the game's config folder (<c>$XDG_CONFIG_HOME/sprinkles</c>, else
/// <c>~/.config/sprinkles</c>). What is read is checked against the monitors there are now: a
/// window that would stand off every one of them, a size no monitor holds or none a player could
/// use, or a file that does not read, gives the default window and one log line saying why.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "window.json";

    /// <summary>The folder of the game's own choices under the config home.</summary>
    public const string FolderName = "sprinkles";

    /// <summary>A few dozen bytes are written; anything far past that is not ours.</summary>
    public const int MaxFileBytes = 4096;

    /// <summary>
    /// At least this much of the window (each way, in pixels) must lie on one monitor: enough of
    /// its top to grab and drag back, so a window left mostly beyond an edge still counts as on screen.
    /// </summary>
    public const int MinOnScreen = 64;

    /// <summary>The game's config folder, from the environment; null when neither variable names a home.</summary>
    public static string? ConfigFolder(Func<string, string?> environment)
    {
        var config = environment("XDG_CONFIG_HOME");
        // The base-directory rules ignore a relative path.
        if (!string.IsNullOrEmpty(config) && Path.IsPathRooted(config)) return Path.Combine(config, FolderName);
        var home = environment("HOME");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config", FolderName);
    }

    /// <summary>The state in <paramref name="bytes"/>, or null with the reason.</summary>
    public static WindowState? Parse(ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        try
        {
            var state = JsonSerializer.Deserialize(bytes, WindowStateJson.Default.WindowState);
            if (state is null) error = "it holds no window state";
            return state;
        }
        catch (JsonException e)
        {
            error = "it does not read as a window state (" + e.Message + ")";
            return null;
        }
    }

    public static byte[] Serialise(WindowState state) => JsonSerializer.SerializeToUtf8Bytes(state, WindowStateJson.Default.WindowState);

    /// <summary>
    /// Whether <paramref name="state"/> is a window the player can see and use on these monitors:
    /// its sides between <paramref name="minSide"/> and the largest monitor's, and at least
    /// <see cref="MinOnScreen"/> of it on one monitor. Null when it is; else the reason.
    /// </summary>
    public static string? Check(WindowState state, IReadOnlyList<MonitorArea> monitors, int minSide)
    {
        if (monitors.Count == 0) return "no monitor is known to place it on";
        if (state.Width < minSide || state.Height < minSide) return $"its size {state.Width}x{state.Height} is under {minSide} pixels a side";
        var widest = 0;
        var tallest = 0;
        foreach (var m in monitors)
        {
            widest = Math.Max(widest, m.Width);
            tallest = Math.Max(tallest, m.Height);
        }
        if (state.Width > widest || state.Height > tallest) return $"its size {state.Width}x{state.Height} is larger than every monitor (at most {widest}x{tallest})";
        foreach (var m in monitors)
        {
            // In long arithmetic: a position near the int limits must not wrap onto a monitor.
            var across = Math.Min((long)state.X + state.Width, (long)m.X + m.Width) - Math.Max(state.X, m.X);
            var down = Math.Min((long)state.Y + state.Height, (long)m.Y + m.Height) - Math.Max(state.Y, m.Y);
            if (across >= MinOnScreen && down >= MinOnScreen) return null;
        }
        return $"at {state.X},{state.Y} it would stand off every monitor";
    }

    /// <summary>The state kept in <paramref name="folder"/>, or null (none kept, or unreadable: logged).</summary>
    public static WindowState? Read(string? folder, ILog log)
    {
        if (folder is null) return null;
        var path = Path.Combine(folder, FileName);
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, MaxFileBytes, FileOrigin.GameOwned);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"window: {path} cannot be read ({e.Message}); the window opens at its default size");
            return null;
        }
        var state = Parse(bytes, out var error);
        if (state is null) log.Write(LogLevel.Warning, $"window: {path} is not used, {error}; the window opens at its default size");
        return state;
    }

    /// <summary>Replaces the kept state in one step (the folder made when missing); false, logged, when the disk refuses.</summary>
    public static bool Write(string folder, WindowState state, ILog log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            DurableFile.Replace(path, Serialise(state), flushToDisk: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"window: could not keep the window's state in {path}: {e.Message}");
            return false;
        }
    }
}
