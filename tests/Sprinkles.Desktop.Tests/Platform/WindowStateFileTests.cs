using System.Text;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tests.Platform;

/// <summary>
/// The kept window: what a launch accepts from <c>window.json</c> on the monitors it has, and what
/// it makes of a file that does not read; where the config folder is.
/// </summary>
public sealed class WindowStateFileTests : IDisposable
{
    private const int MinSide = HostOptions.MinSide;

    /// <summary>A 1920x1080 monitor with a 1280x1024 one to its left, as a desk often has them.</summary>
    private static readonly MonitorArea[] TwoMonitors = { new(0, 0, 1920, 1080), new(-1280, 0, 1280, 1024) };

    private readonly string _folder = Directory.CreateTempSubdirectory("sprinkles-window-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A kept window and whether it is used on <see cref="TwoMonitors"/>; a refusal names its reason by this word.</summary>
    public static TheoryData<string, WindowState, string?> KeptWindows => new()
    {
        { "on the main monitor", new(100, 80, 540, 960, false), null },
        { "on the left monitor, at negative x", new(-1200, 40, 540, 900, false), null },
        { "mostly past the right edge, its left part still there", new(1920 - 100, 200, 540, 960, false), null },
        { "full size of the main monitor", new(0, 0, 1920, 1080, false), null },
        { "off to the right of every monitor", new(4000, 100, 540, 960, false), "off every monitor" },
        { "below every monitor", new(100, 1200, 540, 600, false), "off every monitor" },
        { "left of the left monitor", new(-3000, 0, 540, 600, false), "off every monitor" },
        { "just a sliver on screen", new(1920 - 20, 100, 540, 600, false), "off every monitor" },
        { "at the far end of int, which must not wrap", new(int.MaxValue - 10, int.MaxValue - 10, 540, 600, false), "off every monitor" },
        { "a negative size", new(100, 100, -540, 960, false), "under" },
        { "no size", new(100, 100, 0, 0, false), "under" },
        { "under a usable side", new(100, 100, MinSide - 1, 960, false), "under" },
        { "larger than every monitor", new(0, 0, 5000, 4000, false), "larger than every monitor" },
        { "taller than every monitor", new(0, 0, 540, 1081, false), "larger than every monitor" },
        { "huge", new(0, 0, int.MaxValue, int.MaxValue, false), "larger than every monitor" },
    };

    [Theory]
    [MemberData(nameof(KeptWindows))]
    public void A_kept_window_is_used_only_when_a_usable_size_of_it_stands_on_a_monitor(string what, WindowState state, string? refusal)
    {
        var problem = WindowStateFile.Check(state, TwoMonitors, MinSide);
        if (refusal is null) Assert.True(problem is null, $"{what}: refused ({problem})");
        else Assert.True(problem is not null && problem.Contains(refusal, StringComparison.Ordinal), $"{what}: {problem ?? "accepted"}, not refused as {refusal}");
        // Full screen changes nothing about where the window goes back to.
        Assert.Equal(problem, WindowStateFile.Check(state with { Fullscreen = true }, TwoMonitors, MinSide));
    }

    [Fact]
    public void Without_any_monitor_nothing_kept_is_used()
    {
        Assert.NotNull(WindowStateFile.Check(new WindowState(0, 0, 540, 960, false), Array.Empty<MonitorArea>(), MinSide));
    }

    /// <summary>File contents and whether a state reads from them.</summary>
    public static TheoryData<string, string, bool> Files => new()
    {
        { "what the game writes", Encoding.UTF8.GetString(WindowStateFile.Serialise(new WindowState(10, 20, 600, 800, true))), true },
        { "fields in any order", """{"fullscreen": false, "height": 800, "width": 600, "y": 2, "x": 1}""", true },
        { "empty", "", false },
        { "cut off", """{"x": 10, "y": 20, "wid""", false },
        { "not JSON", "window=600x800", false },
        { "a number for a flag", """{"x": 1, "y": 2, "width": 600, "height": 800, "fullscreen": 1}""", false },
        { "text for a size", """{"x": 1, "y": 2, "width": "600", "height": 800, "fullscreen": false}""", false },
        { "a size past int", """{"x": 1, "y": 2, "width": 99999999999, "height": 800, "fullscreen": false}""", false },
        { "null", "null", false },
        { "an array", "[1, 2, 600, 800]", false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_kept_file_that_does_not_read_gives_the_default_window_and_a_line_saying_so(string what, string text, bool reads)
    {
        File.WriteAllText(Path.Combine(_folder, WindowStateFile.FileName), text);
        var state = WindowStateFile.Read(_folder, _log);
        Assert.True(reads == state is not null, $"{what}: read as {state?.ToString() ?? "nothing"}");
        Assert.Equal(!reads, _log.Contains("is not used"));
    }

    [Fact]
    public void What_is_written_reads_back_and_no_file_at_all_is_no_state_and_no_complaint()
    {
        Assert.Null(WindowStateFile.Read(_folder, _log));
        Assert.Empty(_log.Lines);
        var nested = Path.Combine(_folder, "new", "sprinkles");
        var state = new WindowState(-300, 40, 720, 1000, true);
        Assert.True(WindowStateFile.Write(nested, state, _log));
        Assert.Equal(state, WindowStateFile.Read(nested, _log));
        // Written whole, with no temp file left beside it.
        Assert.Equal(new[] { WindowStateFile.FileName }, Directory.GetFiles(nested).Select(Path.GetFileName));
        // A folder in the file's place cannot be read: the default, said once.
        var blocked = Path.Combine(_folder, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, WindowStateFile.FileName));
        Assert.Null(WindowStateFile.Read(blocked, _log));
        Assert.True(_log.Contains("cannot be read"));
    }

    /// <summary>XDG_CONFIG_HOME, HOME and the folder they give.</summary>
    public static TheoryData<string?, string?, string?> Folders => new()
    {
        { "/tmp/cfg", "/home/pat", "/tmp/cfg/sprinkles" },
        { null, "/home/pat", "/home/pat/.config/sprinkles" },
        { "", "/home/pat", "/home/pat/.config/sprinkles" },
        // A relative config home is ignored, as the base-directory rules say.
        { "cfg", "/home/pat", "/home/pat/.config/sprinkles" },
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_config_folder_is_under_the_config_home_else_under_dot_config(string? configHome, string? home, string? folder)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = configHome, ["HOME"] = home };
        Assert.Equal(folder, WindowStateFile.ConfigFolder(n => env.GetValueOrDefault(n)));
    }
}
