/*
 * Checks the path from the desktop's folder settings to a saved screenshot. The parsing cases work
 * on text alone, while the resolving test builds a home and a config folder under a temporary root
 * and hands them over through a lookup function in place of the real environment. The screenshot
 * test drives background workers by hand: it takes shots, then runs landed work until the
 * callbacks have filled a list, and reads the files back from disk.
 */
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Tests.Platform;

/// <summary>Where F12 puts the player's shots: the pictures folder <c>user-dirs.dirs</c> names, read as the desktop writes it; and the shot's file itself.</summary>
public sealed class PicturesFolderTests : IDisposable
{
    /// <summary>
    /// Replaces $HOME in the parsing cases only; the tests that touch the disk use a home under the
    /// temporary root.
    /// </summary>
    private const string Home = "/home/pat";

    private readonly string _root = Directory.CreateTempSubdirectory("sprinkles-pictures-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>A user-dirs.dirs and the pictures folder it names (null: none, so ~/Pictures).</summary>
    public static TheoryData<string, string?> Files => new()
    {
        { "XDG_PICTURES_DIR=\"$HOME/Pictures\"", "/home/pat/Pictures" },
        { "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\nXDG_MUSIC_DIR=\"$HOME/Musik\"\n", "/home/pat/Bilder" },
        { "XDG_PICTURES_DIR=\"/srv/photos/pat\"", "/srv/photos/pat" },
        { "XDG_PICTURES_DIR=\"$HOME/My Pictures/\"", "/home/pat/My Pictures" },
        { "  XDG_PICTURES_DIR = \"$HOME/Fotos\"  \r\n", "/home/pat/Fotos" },
        { "XDG_PICTURES_DIR=$HOME/Unquoted", "/home/pat/Unquoted" },
        { "XDG_PICTURES_DIR=\"$HOME/First\"\nXDG_PICTURES_DIR=\"$HOME/Second\"", "/home/pat/Second" },
        { "XDG_PICTURES_DIR=\"$HOME/Say \\\"cheese\\\"\"", "/home/pat/Say \"cheese\"" },
        // The home itself is where the desktop points a folder it has switched off.
        { "XDG_PICTURES_DIR=\"$HOME/\"", null },
        { "XDG_PICTURES_DIR=\"$HOME\"", null },
        { "XDG_PICTURES_DIR=\"Pictures\"", null },
        { "XDG_PICTURES_DIR=\"$HOMEWARD/Pictures\"", null },
        { "XDG_PICTURES_DIR=\"~/Pictures\"", null },
        { "XDG_PICTURES_DIR=\"$HOME/Pic", null },
        { "#XDG_PICTURES_DIR=\"$HOME/Commented\"", null },
        { "XDG_PICTURES_DIRS=\"$HOME/Other\"", null },
        { "XDG_DESKTOP_DIR=\"$HOME/Desktop\"", null },
        { "", null },
        { "\0\u00ff binary \n", null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_pictures_folder_is_read_as_the_desktop_writes_it(string text, string? folder)
    {
        // The result is the full folder with $HOME filled in, a trailing slash dropped and escaped
        // quotes undone; with two entries the later one wins. Null means that the text names no
        // usable folder, and the fallback is then left to Resolve.
        Assert.Equal(folder, PicturesFolder.Parse(text, Home));
    }

    [Fact]
    public void Shots_go_to_a_Sprinkles_folder_in_the_named_pictures_folder_else_in_Pictures_under_the_config_home_given()
    {
        var home = Path.Combine(_root, "home");
        var config = Path.Combine(_root, "config");
        var log = new MemoryLog();
        // Passing the lookup as a function leaves the variables of the test process alone, so
        // tests running beside this one are not disturbed.
        string? Env(string name) => name switch { "HOME" => home, "XDG_CONFIG_HOME" => config, _ => null };
        // Neither the config folder nor its file exists yet, which leads to the fallback and not
        // to an error.
        Assert.Equal(Path.Combine(home, "Pictures", "Sprinkles"), PicturesFolder.Resolve(Env, log));
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, PicturesFolder.UserDirsFile), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(Path.Combine(home, "Bilder", "Sprinkles"), PicturesFolder.Resolve(Env, log));
        // Without a config home, the one under the home.
        string? NoConfig(string name) => name == "HOME" ? home : null;
        // The file written above lies in the separate config folder, not in the one under the
        // home, so its Bilder entry no longer counts.
        Assert.Equal(Path.Combine(home, "Pictures", "Sprinkles"), PicturesFolder.Resolve(NoConfig, log));
        // With no home there is nothing to build a path from, so the answer is null.
        Assert.Null(PicturesFolder.Resolve(_ => null, log));
        // None of the four lookups, with or without a file, may leave a line in the log.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_shot_is_written_as_a_png_named_for_its_second_and_two_of_one_second_do_not_overwrite_each_other()
    {
        var home = Path.Combine(_root, "home");
        var log = new MemoryLog();
        using var workers = new Workers(log);
        var done = new List<(string? Path, string? Error)>();
        var shots = new PlayerScreenshots(workers, log, n => n == "HOME" ? home : null, (p, e) => done.Add((p, e)));
        // A 2x1 picture: a red pixel and a blue one.
        var pixels = new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 };
        shots.Take(pixels, 2, 1);
        // Taken right after the first, so both usually fall in one second and compete for the same
        // name.
        shots.Take(pixels.ToArray(), 2, 1);
        // Callbacks are collected by running landed work on this thread. The loop gives up after
        // 2000 rounds of at least a millisecond each, so a lost callback fails the count below and
        // does not hang the test.
        for (var i = 0; i < 2000 && done.Count < 2; i++)
        {
            workers.RunLanded();
            Thread.Sleep(1);
        }
        Assert.Equal(2, done.Count);
        Assert.All(done, d => Assert.Null(d.Error));
        Assert.NotEqual(done[0].Path, done[1].Path);
        var folder = Path.Combine(home, "Pictures", "Sprinkles");
        foreach (var (path, _) in done)
        {
            Assert.Equal(folder, Path.GetDirectoryName(path));
            // The copy number is optional in the pattern because the clock may tick over between
            // the two shots, and then neither name needs one.
            Assert.Matches(@"^\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d(-2)?\.png$", Path.GetFileName(path));
            var bytes = File.ReadAllBytes(path!);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            Assert.True(log.Contains("screenshot: saved " + path));
        }
        // A folder that cannot be made: no file, the reason handed back.
        File.WriteAllText(Path.Combine(_root, "blocked"), "");
        // The home is a plain file here, so no folder can be made beneath it. The result goes into
        // the same list, which already holds two entries, and so lands at index 2.
        var failing = new PlayerScreenshots(workers, log, n => n == "HOME" ? Path.Combine(_root, "blocked") : null, (p, e) => done.Add((p, e)));
        failing.Take(pixels.ToArray(), 2, 1);
        for (var i = 0; i < 2000 && done.Count < 3; i++)
        {
            workers.RunLanded();
            Thread.Sleep(1);
        }
        Assert.Null(done[2].Path);
        Assert.Contains("cannot be written", done[2].Error);
    }

    [Fact]
    public void The_file_name_is_the_local_date_and_time_with_a_copy_number_past_the_first()
    {
        var taken = new DateTime(2027, 1, 2, 21, 3, 4);
        // Copy 1 is the plain name; the number appears from copy 2 on.
        Assert.Equal("2027-01-02_21-03-04.png", PicturesFolder.FileName(taken, 1));
        Assert.Equal("2027-01-02_21-03-04-2.png", PicturesFolder.FileName(taken, 2));
    }
}
