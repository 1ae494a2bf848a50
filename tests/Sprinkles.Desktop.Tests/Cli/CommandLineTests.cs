/*
 * Starts the game's executable with one command line at a time and judges it from outside, by exit
 * code, standard output and standard error. The three tests share the Sprinkles helper, which
 * passes the arguments and a fixed environment to GameExecutable.Run. The table test needs only
 * that result. The version and switch tests also compare it with the checkout under
 * Repository.Root: the build properties, the git history, the README and the text of the sources.
 * A new switch must therefore reach the code, the developer help and the README together, or the
 * switch test fails.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Sprinkles.Desktop.Cli;
using Sprinkles.Desktop.Tools;

namespace Sprinkles.Desktop.Tests.Cli;

/// <summary>
/// The executable's command line as a person meets it: every command answers --help with exit 0,
/// and a mistake with one line naming it and exit 2, whichever tool it is made in.
/// </summary>
public sealed partial class CommandLineTests
{
    /// <summary>
    /// Command line, exit code, and the first line printed: on standard output for help, on standard
    /// error for a mistake. None of these may open the window or touch a file.
    /// </summary>
    public static TheoryData<string, int, string> Lines => new()
    {
        { "--help", 0, "usage: sprinkles [options]" },
        { "-h", 0, "usage: sprinkles [options]" },
        { "--fps 30 --help", 0, "usage: sprinkles [options]" },
        { "levels --help", 0, "usage: sprinkles levels check FILE [--budget N] [--quiet]" },
        { "levels check --help", 0, "usage: sprinkles levels check FILE [--budget N] [--quiet]" },
        { "levels generate --help", 0, "usage: sprinkles levels generate [--count N] [--seed S] --out FILE" },
        { "levels chart --help", 0, "usage: sprinkles levels chart FILE OUT.png" },
        { "levels stats --help", 0, "usage: sprinkles levels stats FILE" },
        { "levels daily --help", 0, "usage: sprinkles levels daily DATE" },
        { "progress --help", 0, "usage: sprinkles progress export FILE [--data-dir DIR]" },
        { "progress import --help", 0, "usage: sprinkles progress import FILE [--data-dir DIR]" },
        { "__prefs-stress --help", 0, "usage: sprinkles __prefs-stress --data-dir DIR [--count N] [--keys K]" },
        { "__audio-check --help", 0, "usage: sprinkles __audio-check" },
        { "__export-sounds --help", 0, "usage: sprinkles __export-sounds DIR" },
        { "__skins-board --help", 0, "usage: sprinkles __skins-board SHEET" },
        { "__languages-sheet --help", 0, "usage: sprinkles __languages-sheet SHEET" },
        { "__font-sheet --help", 0, "usage: sprinkles __font-sheet SHEET" },
        { "--help-dev", 0, "environment switches (read by the game, the tests or the scripts):" },
        { "--fps 0", 2, "sprinkles: --fps needs a whole number from 1 to 1000 (got '0')" },
        { "--fps", 2, "sprinkles: --fps needs a whole number from 1 to 1000 (got '')" },
        { "--window 10x10", 2, "sprinkles: --window needs WIDTHxHEIGHT between 64 and 8192, for example 540x960 (got '10x10')" },
        { "--screenshot-after soon", 2, "sprinkles: --screenshot-after needs a number of seconds (got 'soon')" },
        { "--data-dir --fps 30", 2, "sprinkles: --data-dir needs a directory" },
        { "--ads fill=2", 2, "sprinkles: --ads" },
        { "--bogus", 2, "sprinkles: unknown option '--bogus' (try --help)" },
        { "--demo please", 2, "sprinkles: unknown command \"please\" (try --help)" },
        { "levels", 2, "levels: which command: check, generate, par, chart, stats, daily or import-code?" },
        { "levels daily", 2, "levels: missing DATE" },
        { "levels daily 2027-02-29", 2, "levels: DATE wants a date as YYYY-MM-DD, for example 2027-01-04, not \"2027-02-29\"" },
        { "levels daily 4/1/2027", 2, "levels: DATE wants a date as YYYY-MM-DD, for example 2027-01-04, not \"4/1/2027\"" },
        { "--date 2027-1-4", 2, "sprinkles: --date wants a date as YYYY-MM-DD, for example 2027-01-04, not \"2027-1-4\"" },
        { "levels check --budget x f.json", 2, "levels: --budget wants a whole number, not \"x\"" },
        { "levels stats f.json --bogus", 2, "levels: unknown option '--bogus' (try --help)" },
        { "levels chart f.json", 2, "levels: missing OUT.png" },
        { "levels generate --count 5", 2, "levels: missing --out" },
        { "levels generate --count 10001 --out f.json", 2, "levels: --count must be at most 10000, the most levels one run makes" },
        { "levels generate --count 2147483647 --out f.json", 2, "levels: --count must be at most 10000, the most levels one run makes" },
        { "levels generate --count 99999999999999999999 --out f.json", 2, "levels: --count must be at most 10000, the most levels one run makes" },
        { "levels generate --count 0 --out f.json", 2, "levels: --count must be at least 1" },
        { "progress export f.json --data-dir", 2, "progress: --data-dir needs a directory" },
        { "progress import f.json extra", 2, "progress: unexpected argument 'extra' (try --help)" },
        { "__prefs-stress", 2, "__prefs-stress: missing --data-dir" },
        { "__prefs-stress --data-dir d --keys 0", 2, "__prefs-stress: --keys must be at least 1" },
        { "__export-sounds", 2, "__export-sounds: missing DIR" },
        { "__skins-board", 2, "__skins-board: missing SHEET" },
        { "__languages-sheet", 2, "__languages-sheet: missing SHEET" },
        { "__font-sheet", 2, "__font-sheet: missing SHEET" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_command_line_gets_its_exit_code_and_first_line(string line, int exitCode, string firstLine)
    {
        // The split is on single spaces with no quoting, so a row cannot hold an argument that
        // contains a space: "--demo please" arrives as two arguments.
        var run = Sprinkles(line.Split(' '));

        // The exit code is checked first with the run's output as the message, so a failing row
        // shows what the program said.
        Assert.True(run.Code == exitCode, run.All);
        // Naming the streams by role lets the same checks serve both cases: exit 0 must speak on
        // standard output, any other code on standard error, and the other stream must stay empty.
        var (said, quiet) = exitCode == 0 ? (run.Out, run.Err) : (run.Err, run.Out);
        // Only the start of the first line is compared, so a row may stop early, as "sprinkles:
        // --ads" does, and leave the rest of the message free.
        Assert.StartsWith(firstLine, said.Split('\n')[0]);
        Assert.True(quiet.Length == 0, run.All);
        if (exitCode != 0)
        {
            // After the one line, how the command is used: never a stack trace, never the parser's own wording.
            Assert.Contains("\nusage: sprinkles", said);
            // Three spaces and "at" open each frame of a .NET stack trace.
            Assert.DoesNotContain("   at ", said);
            Assert.DoesNotContain("Required", said);
        }
    }

    [Fact]
    public void Version_is_the_one_set_for_the_build_with_the_commit_it_was_built_from()
    {
        var run = Sprinkles("--version");

        Assert.True(run.Code == 0, run.All);
        // The pattern is anchored at both ends, so only the closing newline is trimmed and a
        // second line of output fails the match.
        var match = VersionLine().Match(run.Out.TrimEnd('\n'));
        Assert.True(match.Success, run.All);
        var props = File.ReadAllText(Path.Combine(Repository.Root, "Directory.Build.props"));
        // Without a Version element the group would be empty, which cannot equal the three numbers
        // matched above, so a missing element fails too.
        Assert.Equal(Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value, match.Groups["version"].Value);
        var commit = match.Groups["commit"].Value;
        // A build that reports no commit passes on the pattern alone, as there is nothing to look
        // up.
        if (commit != BuildInfo.UnknownCommit)
        {
            // A name git knows as a commit of this repository, not any string of hex digits.
            var git = Git("cat-file", "-t", commit);
            // Null means git could not be started and is accepted. Otherwise the type must be
            // "commit": a tree, a blob or the text for a failed lookup is refused.
            Assert.True(git is null or "commit", $"{commit} is a {git} in this repository");
        }
    }

    [Fact]
    public void Help_dev_and_the_readme_list_every_switch_the_sources_read_and_no_other()
    {
        var run = Sprinkles(DeveloperSurface.OptionName);
        Assert.True(run.Code == 0, run.All);
        var readme = File.ReadAllText(Path.Combine(Repository.Root, "README.md"));

        // The file holding the list is left out of the search. Were it read, each name it lists
        // would count as used, and an entry that nothing reads any more would go unnoticed.
        var read = SwitchesInSources(except: Path.Combine("src", "Sprinkles.Desktop", "Cli", "DeveloperSurface.cs"));

        // Assert.All passes on an empty set, so a search that found nothing has to fail here.
        Assert.NotEmpty(read);
        Assert.All(read, name => Assert.Contains($"  {name}=", run.Out));
        Assert.All(read, name => Assert.Contains($"`{name}", readme));
        var listed = SwitchName().Matches(run.Out).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
        // Both sets are sorted the same way because Assert.Equal compares sequences in order. This
        // is the check that catches a listed switch which no source reads.
        Assert.Equal(read.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
        foreach (var command in DeveloperSurface.Commands())
        {
            Assert.Contains($"  sprinkles {command.Name}", run.Out);
            Assert.Contains($"`{command.Name}", readme);
        }
    }

    /// <summary>Every SPRINKLES_ name in the code, tests and scripts: what someone may set.</summary>
    private static HashSet<string> SwitchesInSources(string except)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        string[] places = ["src", "tests", "bench", "scripts"];
        foreach (var place in places)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Repository.Root, place), "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(Repository.Root, file);
                // The exception is matched as a path relative to the root, so the caller must
                // build it with the platform's own separators.
                if (relative == except || !(file.EndsWith(".cs", StringComparison.Ordinal) || file.EndsWith(".sh", StringComparison.Ordinal))) continue;
                // Build output is skipped, since a stale copy there could keep a removed name
                // alive. Whole path segments are compared, so a folder called "binary" would still
                // be searched.
                if (relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj")) continue;
                foreach (Match m in SwitchName().Matches(File.ReadAllText(file))) names.Add(m.Value);
            }
        }
        // These scripts have no extension and lie outside the four folders, so they are named one
        // by one, and one that is absent is passed over.
        foreach (var script in new[] { "play", "test", Path.Combine(".ci", "run") })
        {
            var path = Path.Combine(Repository.Root, script);
            if (File.Exists(path)) names.UnionWith(SwitchName().Matches(File.ReadAllText(path)).Select(m => m.Value));
        }
        return names;
    }

    /// <summary>
    /// A capital must follow the underscore, so the bare prefix, and this pattern's own text, yield
    /// no name. In SPRINKLES_X1=2 the match stops before the equals sign.
    /// </summary>
    [GeneratedRegex(@"SPRINKLES_[A-Z][A-Z0-9_]*")]
    private static partial Regex SwitchName();

    /// <summary>
    /// Takes 7 to 40 lower-case hex digits, a shortened or full commit name, or the word "unknown".
    /// A version such as 1.2.3 matches, while 1.2 or 1.2.3-beta does not.
    /// </summary>
    [GeneratedRegex(@"^sprinkles (?<version>\d+\.\d+\.\d+) \(commit (?<commit>[0-9a-f]{7,40}|unknown)\)$")]
    private static partial Regex VersionLine();

    /// <summary>
    /// Returns the trimmed output on success, a fixed text when git exits with an error, and null
    /// when git cannot be started.
    /// </summary>
    private static string? Git(params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo("git") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Repository.Root };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var git = Process.Start(start)!;
            // The output is read to its end before the wait, because a process blocked on a full
            // pipe would never exit.
            var output = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 ? output : "not a known object";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no git here: nothing to compare with
        }
    }

    // Should a command line wrongly start the game, it stops at once on a data directory it cannot
    // make (exit 4), rather than open a window on the player's own progress.
    private static readonly Dictionary<string, string> NoPlayerData = new()
    {
        ["XDG_DATA_HOME"] = "/proc/sprinkles-tests",
        ["HOME"] = "/proc/sprinkles-tests",
    };

    /// <summary>
    /// The tests start the executable only through here, so no run goes without the NoPlayerData
    /// environment.
    /// </summary>
    private static ToolRun Sprinkles(params string[] args) => GameExecutable.Run(NoPlayerData, args);
}
