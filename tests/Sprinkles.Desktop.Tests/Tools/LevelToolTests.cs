using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Tests.Preferences;

namespace Sprinkles.Desktop.Tests.Tools;

/// <summary>
/// The level tool as a publisher runs it: the real executable in its own process, judged by its exit
/// code and by what it prints, since that is all a person checking a table before publishing sees.
/// </summary>
public sealed class LevelToolTests : IDisposable
{
    // Two small levels the checker accepts: 2 colours over 3 bottles (bottom first).
    private const string Stage1 = "0,0/1,0,0/1,1,1";
    /// <summary>
    /// As in Stage1, each of the two colours appears four times: colour 0 is 3 + 1 and colour 1 is
    /// 2 + 2. Cases that pair these stages with a bad one rely on them adding no problem of their
    /// own.
    /// </summary>
    private const string Stage2 = "0,0,0/1,1/1,1,0";

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Check_of_the_shipped_table_proves_every_level_solvable()
    {
        var file = Path.Combine(RepositoryRoot(), "src", "Sprinkles.Game", "Content", "levels.json");
        using var shipped = JsonDocument.Parse(File.ReadAllText(file));
        var count = shipped.RootElement.GetProperty("lv_design").GetArrayLength();

        var run = Levels("check", file);

        Assert.True(run.Code == 0, run.All);
        Assert.Contains($"{count} levels, {count} proven solvable, 0 problem(s)", run.Out);
        Assert.Contains($"par: {count} of {count} levels replay their par, {count} proven shortest, 0 best known", run.Out);
        var rows = run.Out.Split('\n').Skip(1).Take(count).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        Assert.Equal(Enumerable.Range(1, count), rows.Select(r => int.Parse(r[0], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(rows, r => Assert.Equal("solved", r[3]));
    }

    /// <summary>
    /// Each document breaks exactly one rule, so the tool must print exactly one problem line, naming
    /// the stage (or the document) and the rule. Documents are written compactly: stages split by ';'
    /// as "stage=bottles", bottles by '/', donuts by ','. A text starting with '{' is written as it
    /// stands, and no text means no file at all.
    /// </summary>
    [Theory]
    [InlineData("1=" + Stage1 + ";2=0,0,0,0,1/1,1,1/", 1, "stage 2 [bottle capacity]: bottle 0 holds 5 donuts")]
    [InlineData("1=" + Stage1 + ";2=0,0,12/1,1,0/1,1,0", 1, "stage 2 [colour range]: bottle 0 has colour 12")]
    [InlineData("1=" + Stage1 + ";3=" + Stage2, 1, "document [stage numbers]: stages are missing: 2;")]
    [InlineData("1=" + Stage1 + ";1=" + Stage2, 1, "stage 1 [stage numbers]: stage 1 appears again")]
    [InlineData("1=" + Stage1 + ";2=0,1,1/0,0,0/1,1", 1, "stage 2 [duplicate]: is the same puzzle as stage 1")]
    [InlineData("1=" + Stage1 + ";2=0,0,0,1/1,1,1,0/////////////", 1, "stage 2 [bottle count]: has 15 bottles")]
    [InlineData("1=" + Stage1 + ";2=0,0,0/1,1,1,1/", 1, "stage 2 [colour counts]: colour 0 appears 3 times")]
    [InlineData("1=" + Stage1 + ";2=0,1,0,1/1,0,1,0", 1, "stage 2 [solvable]: cannot be won without the extra bottle")]
    [InlineData("{\"lv_design\":[{\"stage\":1,\"levels\":[{\"id\":0,", 1, "document [document]: not valid JSON")]
    [InlineData("{\"lv_design\":[{\"stage\":1,\"\\ud800\":2,\"levels\":[]}]}", 1, "document [document]: a member name in entry 1 of \"lv_design\" is not valid text")]
    [InlineData("{\"lv_design\":[{\"stage\":1,\"levels\":[{\"colorIds\":[{}]},{\"colorIds\":[]}]}]}", 1, "stage 1 [document]: bottle 0, donut 0 has no \"colorId\"")]
    [InlineData(null, 2, "levels: cannot read ")]
    public void Check_of_a_bad_document_fails_and_names_the_stage_and_the_rule(string? document, int exitCode, string problem)
    {
        var file = _dir.File("levels.json");
        // With no document the file is never created, which is how the unreadable case, with exit
        // code 2 instead of 1, comes about.
        if (document is not null) File.WriteAllText(file, document.StartsWith('{') ? document : Expand(document));

        var run = Levels("check", file);

        Assert.True(run.Code == exitCode, run.All);
        // Both streams are searched, since problems found in a document and failures to read one
        // need not share a stream. A line starting with "stage " counts when it also has "]: ",
        // the end of the bracketed rule name, so other output about stages is passed over. The
        // carriage return is trimmed for Windows line ends.
        var messages = run.All.Split('\n').Select(l => l.TrimEnd('\r'))
            .Where(l => l.StartsWith("stage ", StringComparison.Ordinal) && l.Contains("]: ", StringComparison.Ordinal)
                || l.StartsWith("document [", StringComparison.Ordinal)
                || l.StartsWith("levels: ", StringComparison.Ordinal))
            .ToList();
        // A single line is expected because each bad stage keeps the other rules. In
        // "0,0,0,0,1/1,1,1/" both colours still appear four times and one bottle is empty, so the
        // five donuts in bottle 0 are the one thing to report.
        var only = Assert.Single(messages);
        Assert.StartsWith(problem, only);
        // When the file cannot be read, the path must stand in the error line itself; otherwise it
        // may be anywhere on standard output.
        Assert.Contains(file, document is null ? only : run.Out);
        NoStackTraceNorUsage(run);
    }

    /// <summary>
    /// Output to a FIFO is written into, never replaced by a file: with nobody reading it the tool
    /// ends at once with one line, and a reader gets the whole table.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Generate_into_a_fifo_never_hangs_and_feeds_a_reader(bool readerWaiting)
    {
        var fifo = _dir.File("out.pipe");
        using (var mkfifo = Process.Start("mkfifo", fifo)!) await mkfifo.WaitForExitAsync();
        // The reader's end is open before the tool starts (opened without waiting for a writer), so
        // the tool meets a reader however late a busy machine lets it run; two levels fit in the pipe.
        using var readEnd = readerWaiting ? Posix.OpenSafely(fifo, FileOpenIntent.Read) : null;

        var run = Levels("generate", "--count", "2", "--seed", "3", "--out", fifo);

        using (var test = Process.Start("test", ["-p", fifo])!)
        {
            await test.WaitForExitAsync();
            Assert.True(test.ExitCode == 0, "the FIFO was replaced by a file");
        }
        if (readerWaiting)
        {
            Assert.True(run.Code == 0, run.All);
            Posix.ClearNonBlocking(readEnd!);
            using var stream = new FileStream(readEnd!, FileAccess.Read, bufferSize: 0);
            var table = await new StreamReader(stream).ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(2, JsonDocument.Parse(table).RootElement.GetProperty("lv_design").GetArrayLength());
        }
        else
        {
            Assert.True(run.Code == 2, run.All);
            Assert.Contains("nobody is reading", run.Err);
            NoStackTraceNorUsage(run);
        }
    }

    /// <summary>Inputs that are no level file: each ends at once with one line, never a hang or a stack trace.</summary>
    [Theory]
    [InlineData("an endless device", 2, "levels: cannot read /dev/zero: /dev/zero is not a regular file")]
    [InlineData("a FIFO nobody writes to", 2, "is not a regular file (a pipe, device or socket)")]
    public async Task Check_of_an_input_that_is_no_level_file_ends_at_once_with_one_line(string what, int exitCode, string message)
    {
        // Reading this device never reaches an end, so the tool has to stop by its own size limit.
        var file = "/dev/zero";
        if (what.Contains("FIFO", StringComparison.Ordinal))
        {
            file = _dir.File("pipe");
            using var mkfifo = Process.Start("mkfifo", file)!;
            // The pipe must exist before the tool is started, or the run would test a missing file
            // instead.
            await mkfifo.WaitForExitAsync();
        }

        // Opening a pipe that has no writer normally blocks, so a tool that waited would be
        // stopped by the time limit in Levels and fail the test.
        var run = Levels("check", file);

        Assert.True(run.Code == exitCode, run.All);
        Assert.Contains(message, run.All);
        NoStackTraceNorUsage(run);
    }

    [Fact]
    public void Generate_is_repeatable_for_a_seed_and_writes_each_level_with_the_par_check_proves()
    {
        string Generate(int seed, string name)
        {
            var file = _dir.File(name);
            var run = Levels("generate", "--count", "12", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--out", file);
            Assert.True(run.Code == 0, run.All);
            return file;
        }

        var first = Generate(3, "a.json");
        var second = Generate(3, "b.json");
        var otherSeed = Generate(4, "c.json");

        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        Assert.NotEqual(File.ReadAllBytes(first), File.ReadAllBytes(otherSeed));
        var check = Levels("check", first, "--quiet");
        Assert.True(check.Code == 0, check.All);
        Assert.Contains("12 levels, 12 proven solvable, 0 problem(s)", check.Out);

        // Every level comes with its par: the one `levels par` finds, so running it changes nothing.
        Assert.Contains("par: 12 of 12 levels replay their par, 12 proven shortest, 0 best known", check.Out);
        var repar = _dir.File("repar.json");
        var par = Levels("par", first, "--out", repar);
        Assert.True(par.Code == 0, par.All);
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(repar));
    }

    [Fact]
    public void Par_stores_a_replaying_par_per_level_that_check_proves_and_a_starved_budget_marks_best_known()
    {
        var table = _dir.File("levels.json");
        File.WriteAllText(table, Expand("1=" + Stage1 + ";2=" + Stage2));
        var plain = File.ReadAllText(table);

        var par = Levels("par", table);
        Assert.True(par.Code == 0, par.All);
        Assert.Contains("2 of 2 levels with a par, 2 proven shortest, 0 best known", par.Out);
        var check = Levels("check", table, "--quiet");
        Assert.True(check.Code == 0, check.All);
        Assert.Contains("par: 2 of 2 levels replay their par, 2 proven shortest, 0 best known", check.Out);
        Assert.Contains("\"par\":{\"pours\":2,\"shortest\":true,", File.ReadAllText(table));

        // Out of budget, the par already stored is kept as the best known, and the designs are untouched.
        var starved = _dir.File("starved.json");
        var again = Levels("par", table, "--budget", "1", "--out", starved);
        Assert.True(again.Code == 0, again.All);
        Assert.Contains("2 of 2 levels with a par, 0 proven shortest, 2 best known", again.Out);
        Assert.Contains("\"par\":{\"pours\":2,\"shortest\":false,", File.ReadAllText(starved));
        var designs = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(starved), ",\"par\":\\{[^}]*\\}", "");
        Assert.Equal(plain, designs);
    }

    [Fact]
    public void Chart_writes_a_png_into_a_folder_it_makes()
    {
        var table = _dir.File("levels.json");
        File.WriteAllText(table, Expand("1=" + Stage1 + ";2=" + Stage2));
        // The "charts" folder does not exist yet; the tool has to create it before writing.
        var png = Path.Combine(_dir.Path, "charts", "curve.png");

        var run = Levels("chart", table, png);

        Assert.True(run.Code == 0, run.All);
        var bytes = File.ReadAllBytes(png);
        // The fixed eight-byte PNG signature. The first chunk follows with a four-byte length at
        // offset 8 and its type at offset 12, which must be IHDR.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        Assert.Equal("IHDR", Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.True(bytes.Length > 10_000, $"a chart of {bytes.Length} bytes has hardly anything drawn on it");
    }

    /// <summary>Mistakes on the command line, and outputs that cannot be written: one line, exit 2, never a crash.</summary>
    [Theory]
    [InlineData("check", "--budget 0 {table}", "levels: --budget must be at least 1", true)]
    [InlineData("check", "", "levels: missing FILE", true)]
    [InlineData("tidy", "{table}", "levels: unknown levels command \"tidy\"", true)]
    [InlineData("chart", "{table} {table}/curve.png", "levels: cannot write ", false)]
    [InlineData("generate", "--count 2 --seed 1 --out {table}/out.json", "levels: cannot write ", false)]
    public void A_wrong_command_line_or_unwritable_output_is_one_line_and_exit_2(string verb, string args, string message, bool usage)
    {
        var table = _dir.File("levels.json");
        File.WriteAllText(table, Expand("1=" + Stage1 + ";2=" + Stage2));
        // The text is split before the path is put in, so a temporary path with spaces stays one
        // argument. Empty text gives no arguments beyond the verb. In "{table}/curve.png" the
        // table is a regular file used as a folder, so the output cannot be created.
        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a.Replace("{table}", table, StringComparison.Ordinal));

        var run = Levels([verb, .. argv]);

        Assert.True(run.Code == 2, run.All);
        Assert.Single(run.Err.Split('\n'), l => l.StartsWith("levels: ", StringComparison.Ordinal));
        // The added line breaks pin the message to the start of a line, and let it match on the
        // very first line too.
        Assert.Contains("\n" + message, "\n" + run.Err);
        // Usage help belongs to mistakes in the command itself; a failed write must not print it.
        Assert.Equal(usage, run.Err.Contains("usage:", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled", run.All, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.All, StringComparison.Ordinal);
    }

    private static void NoStackTraceNorUsage(ToolRun run)
    {
        Assert.DoesNotContain("Unhandled", run.All, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.All, StringComparison.Ordinal);
        Assert.DoesNotContain("usage:", run.All, StringComparison.Ordinal);
    }

    /// <summary>"1=0,0/1,0,0/;2=…" to a level document; an empty bottle is an empty segment.</summary>
    private static string Expand(string compact)
    {
        var stages = compact.Split(';').Select(stage =>
        {
            // Each stage needs an '=' or the slice throws. "1=0,0/1,0,0/" gives number "1" and the
            // bottles "0,0", "1,0,0" and "", the last one from the trailing slash.
            var (number, bottles) = (stage[..stage.IndexOf('=')], stage[(stage.IndexOf('=') + 1)..].Split('/'));
            var levels = bottles.Select((bottle, id) =>
            {
                // Dropping empty pieces turns an empty bottle into an empty list; otherwise it
                // would yield a colorId without a value and break the JSON. Colours are copied in
                // unchecked, so a case can hold one out of range.
                var donuts = bottle.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(c => $"{{\"colorId\":{c}}}");
                return $"{{\"id\":{id},\"colorIds\":[{string.Join(",", donuts)}]}}";
            });
            return $"{{\"stage\":{number},\"levels\":[{string.Join(",", levels)}]}}";
        });
        return $"{{\"lv_design\":[{string.Join(",", stages)}]}}";
    }

    /// <summary>
    /// Days pinned with what the tool printed for them when they were made, so any change to the
    /// dealer, the solver, the meter or the week's bands shows here: a Monday, a Friday, a Sunday
    /// and a leap day. Bottles are listed bottom first, pours as two hexadecimal bottle numbers.
    /// </summary>
    public static TheoryData<string, string[]> PinnedDays => new()
    {
        {
            "2027-01-04", [
                "daily puzzle of 2027-01-04 (Monday): 4 colours in 6 bottles, score 8.15 (the Monday band is 0 to 11)",
                "par 9 (proven shortest): 14 34 01 04 20 32 13 14 13",
                "bottle 0: 5 5 2 3", "bottle 1: 3 2 3 2", "bottle 2: 8 8 5 5", "bottle 3: 3 8 8 2", "bottle 4: empty", "bottle 5: empty",
            ]
        },
        {
            "2027-01-08", [
                "daily puzzle of 2027-01-08 (Friday): 7 colours in 8 bottles, score 40.47 (the Friday band is 32 to 42)",
                "par 23 (proven shortest): 27 07 60 26 72 37 57 13 15 41 47 43 14 51 05 04 01 50 35 23 62 60 26",
                "bottle 0: 4 3 10 11", "bottle 1: 4 3 4 5", "bottle 2: 2 11 2 11", "bottle 3: 11 5 0 0", "bottle 4: 3 5 0 3", "bottle 5: 5 10 4 0", "bottle 6: 2 10 2 10", "bottle 7: empty",
            ]
        },
        {
            "2027-01-10", [
                "daily puzzle of 2027-01-10 (Sunday): 9 colours in 10 bottles, score 63.76 (the Sunday band is 52 to 101)",
                "par 27 (proven shortest): 69 39 73 57 65 96 29 89 82 89 08 38 23 12 10 18 12 41 71 47 54 75 27 62 06 50 15",
                "bottle 0: 5 6 6 7", "bottle 1: 0 7 6 0", "bottle 2: 3 0 4 9", "bottle 3: 4 4 7 3", "bottle 4: 8 8 5 1", "bottle 5: 1 5 8 1", "bottle 6: 6 3 8 3", "bottle 7: 0 5 1 7", "bottle 8: 9 9 4 9", "bottle 9: empty",
            ]
        },
        {
            "2028-02-29", [
                "daily puzzle of 2028-02-29 (Tuesday): 5 colours in 7 bottles, score 13.01 (the Tuesday band is 11 to 18)",
                "par 14 (proven shortest): 25 26 46 12 42 14 15 01 05 01 34 32 34 13",
                "bottle 0: 7 5 5 7", "bottle 1: 7 5 11 9", "bottle 2: 9 0 0 5", "bottle 3: 7 11 9 11", "bottle 4: 11 9 0 0", "bottle 5: empty", "bottle 6: empty",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(PinnedDays))]
    public void Daily_prints_the_pinned_puzzle_and_par_of_a_day(string date, string[] expected)
    {
        var run = Levels("daily", date);

        Assert.True(run.Code == 0, run.All);
        Assert.Equal(expected, run.Out.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("made in ", run.Err);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until the solution file turns up; Parent is null
        // at the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sprinkles.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("the tests run outside the repository: no Sprinkles.sln above " + AppContext.BaseDirectory);
    }

    private static ToolRun Levels(params string[] args) => GameExecutable.Run(null, ["levels", .. args]);
}
