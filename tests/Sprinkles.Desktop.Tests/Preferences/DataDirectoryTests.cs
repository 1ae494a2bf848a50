/*
 * Checks how the data directory is chosen and created: an explicit option wins, then
 * XDG_DATA_HOME, then HOME. The environment is passed in as a function, so the tests never change
 * the real variables of the process. Resolve only names a path, or gives null and an error;
 * TryCreate also makes the directory.
 */
using Sprinkles.Desktop.Platform;

namespace Sprinkles.Desktop.Tests.Preferences;

public sealed class DataDirectoryTests
{
    private static Func<string, string?> Env(string? xdg, string? home) => name => name switch
    {
        "XDG_DATA_HOME" => xdg,
        "HOME" => home,
        _ => null,
    };

    /// <summary>
    /// An option is normalised but gets no "sprinkles" folder added: /srv/a/../b/ becomes /srv/b/.
    /// An empty or relative XDG_DATA_HOME is passed over in favour of HOME.
    /// </summary>
    [Theory]
    [InlineData("/srv/game", "/xdg", "/home/ann", "/srv/game")]
    [InlineData("/srv/a/../b/", null, null, "/srv/b/")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/sprinkles")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/sprinkles")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/sprinkles")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/sprinkles")]
    public void Resolves_option_then_xdg_then_home(string? option, string? xdg, string? home, string expected)
    {
        Assert.Equal(expected, DataDirectory.Resolve(option, Env(xdg, home), out string? error));
        Assert.Null(error);
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_directory()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves", "one"),
            DataDirectory.Resolve("saves/one", Env("/xdg", "/home/ann"), out _));
    }

    /// <summary>
    /// A blank option is an error even when the variables could supply a directory; it does not
    /// fall back to them.
    /// </summary>
    [Theory]
    [InlineData("", "/xdg", "/home/ann", "--data-dir")]
    [InlineData("  ", null, null, "--data-dir")]
    [InlineData(null, null, null, "HOME")]
    [InlineData(null, "", "", "HOME")]
    [InlineData(null, "rel", "also-rel", "HOME")]
    public void Reports_when_no_directory_can_be_named(string? option, string? xdg, string? home, string mentioned)
    {
        Assert.Null(DataDirectory.Resolve(option, Env(xdg, home), out string? error));
        Assert.Contains(mentioned, error);
    }

    [Fact]
    public void Creating_makes_missing_parents_and_reports_a_path_that_is_a_file()
    {
        using var temp = new TempDirectory();
        // Neither y nor its parent x exists yet.
        string nested = Path.Combine(temp.Path, "x", "y");

        Assert.True(DataDirectory.TryCreate(null, Env(nested, null), out string path, out string? error));
        Assert.Null(error);
        Assert.Equal(Path.Combine(nested, "sprinkles"), path);
        Assert.True(Directory.Exists(path));

        // A plain file already has this name, so no directory can be made there.
        string file = temp.File("plain-file");
        File.WriteAllText(file, "");
        Assert.False(DataDirectory.TryCreate(file, Env(null, null), out _, out error));
        Assert.Contains(file, error);
    }
}
