/*
 * Runs the real executable's `progress export` and `progress import` against temporary data
 * directories and checks exit codes, messages and the files left behind. A typical test writes a
 * preferences file, runs the tool through Progress, then reads the result back with
 * JsonPreferenceStore, the store the game itself uses. An import replaces the whole progress and
 * first keeps the old file aside under a name holding ProgressTool.KeptInfix, so many tests look
 * for that copy or for its absence. Refusals must leave the saved progress as it was, and the last
 * test kills imports midway to check that both files stay whole.
 */
using System.Diagnostics;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Tests.Preferences;
using Sprinkles.Desktop.Tools;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Journey;

namespace Sprinkles.Desktop.Tests.Tools;

/// <summary>
/// Moving progress between machines with the real executable, judged as the player sees it: the exit
/// code, the one message, and the files left in the data directories.
/// </summary>
public sealed class ProgressToolTests : IDisposable
{
    /// <summary>
    /// Three whole numbers, among them a negative one under a name with accents and an emoji, so a
    /// loss in encoding or sign shows up. Tests compare this text exactly, so its spacing matters
    /// too.
    /// </summary>
    private const string Saved = "{\"Level\": 37, \"DOKRA_COINS\": 2450, \"ünïcödé 🍩\": -1}";

    /// <summary>
    /// Stands for the machine the progress comes from; _new is the one it goes to, and _files holds
    /// the file carried between them. Keeping them apart lets a test list one directory and know
    /// what the tool left there.
    /// </summary>
    private readonly TempDirectory _old = new();
    private readonly TempDirectory _new = new();
    private readonly TempDirectory _files = new();

    public void Dispose()
    {
        _old.Dispose();
        _new.Dispose();
        _files.Dispose();
    }

    /// <summary>
    /// The path where JsonPreferenceStore looks for its file when opened on that directory, so what
    /// a test writes here is what the tool and the store read.
    /// </summary>
    private string Prefs(TempDirectory dir) => dir.File(JsonPreferenceStore.FileName);

    [Fact]
    public void Progress_exported_on_one_machine_and_imported_on_another_is_what_the_game_reads_there()
    {
        File.WriteAllText(Prefs(_old), Saved);
        File.WriteAllText(Prefs(_new), "{\"Level\": 2}");
        string carried = _files.File("progress.json");

        var export = Progress("export", carried, "--data-dir", _old.Path);
        // The option is joined to its value with "=" here and given as two arguments above, so
        // both spellings are covered.
        var import = Progress("import", carried, "--data-dir=" + _new.Path);

        Assert.True(export.Code == 0, export.All);
        Assert.True(import.Code == 0, import.All);
        Assert.Contains("exported 3 values", export.Out);
        Assert.Contains("imported 3 values", import.Out);
        var log = new MemoryLog();
        var there = new JsonPreferenceStore(_new.Path, log).Snapshot();
        // The store logged nothing while reading, so the imported file was taken without
        // complaint.
        Assert.Empty(log.Lines);
        Assert.Equal(new Dictionary<string, int> { ["Level"] = 37, ["DOKRA_COINS"] = 2450, ["ünïcödé 🍩"] = -1 }, there);
        // The progress that was there before is kept beside it, byte for byte, under a timestamp.
        var kept = Assert.Single(Directory.GetFiles(_new.Path, "*" + ProgressTool.KeptInfix + "*"));
        // The end anchor matters: the name must stop after eight digits, a dash and six digits, so
        // a temporary file with a further ending would not pass as the kept copy.
        Assert.Matches(@"\.before-import-\d{8}-\d{6}$", kept);
        Assert.Equal("{\"Level\": 2}", File.ReadAllText(kept));
        Assert.Contains(Path.GetFileName(kept), import.Out);
        // Nothing half-written is left anywhere, and the source is untouched.
        Assert.Equal(Saved, File.ReadAllText(Prefs(_old)));
        Assert.Equal(["progress.json"], Directory.GetFiles(_files.Path).Select(Path.GetFileName));
        Assert.DoesNotContain(Directory.GetFiles(_new.Path), f => f.Contains(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stars_of_a_thousand_levels_and_the_chapters_given_travel_with_the_progress_and_a_file_from_before_stars_still_imports()
    {
        // The stars run through 2, 3, 1 as the level rises (1 + 1 % 3 = 2, 1 + 2 % 3 = 3, 1 + 3 %
        // 3 = 1), so all three star counts travel.
        var stars = Enumerable.Range(1, 1000).ToDictionary(Sprinkles.Game.Journey.LevelStars.Key, s => 1 + s % 3);
        var saved = new Dictionary<string, int>(stars) { ["Level"] = 1001, [Sprinkles.Game.Journey.ChapterPrize.Key(50)] = 1 };
        File.WriteAllText(Prefs(_old), System.Text.Json.JsonSerializer.Serialize(saved));
        // The destination starts with keys that the import lacks, such as DOKRA_COINS. The
        // equality below therefore also proves that an import replaces the old values and does not
        // merge with them.
        File.WriteAllText(Prefs(_new), Saved);
        string carried = _files.File("progress.json");

        Assert.Equal(0, Progress("export", carried, "--data-dir", _old.Path).Code);
        var import = Progress("import", carried, "--data-dir", _new.Path);
        Assert.True(import.Code == 0, import.All);
        Assert.Equal(saved, new JsonPreferenceStore(_new.Path, new MemoryLog()).Snapshot());

        // Progress kept before stars existed has none, and imports as it always did.
        File.WriteAllText(carried, Saved);
        import = Progress("import", carried, "--data-dir", _new.Path);
        Assert.True(import.Code == 0, import.All);
        // The thousand stars of the first import were in this directory a moment ago. None may
        // remain, since the second file has none.
        Assert.DoesNotContain(new JsonPreferenceStore(_new.Path, new MemoryLog()).Snapshot().Keys, k => k.StartsWith(Sprinkles.Game.Journey.LevelStars.KeyPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void The_daily_streak_and_days_won_travel_with_the_progress_and_go_on_counting_there()
    {
        // A real Monday, stored below as its day number. The streak of 5 ends on it, while the
        // best of 9 is set higher so that one more win cannot change it.
        var monday = new DateOnly(2027, 1, 4);
        var saved = new Dictionary<string, int>
        {
            ["Level"] = 12,
            [DailyRecord.StreakKey] = 5,
            [DailyRecord.LastDayKey] = monday.DayNumber,
            [DailyRecord.BestKey] = 9,
            [DailyRecord.DayKey(monday)] = 3,
            [DailyRecord.DayKey(monday.AddDays(-1))] = 2,
        };
        File.WriteAllText(Prefs(_old), System.Text.Json.JsonSerializer.Serialize(saved));
        string carried = _files.File("progress.json");
        Assert.Equal(0, Progress("export", carried, "--data-dir", _old.Path).Code);
        var import = Progress("import", carried, "--data-dir", _new.Path);
        Assert.True(import.Code == 0, import.All);

        // The game on the new machine the next day: the streak stands, and today's win adds to it in its file.
        var services = new GameServices { Preferences = new JsonPreferenceStore(_new.Path, new MemoryLog()), Calendar = new SetCalendarClock() };
        // A game's world makes these the services in force for what follows.
        _ = new Sprinkles.Game.Hosting.HeadlessGame(services);
        var tuesday = monday.AddDays(1);
        // The last win was the day before, so the streak still stands at 5 on Tuesday although
        // that day has not been won yet.
        Assert.Equal(5, DailyRecord.Streak.On(tuesday.DayNumber));
        Assert.Equal(2, DailyRecord.Stars(monday.AddDays(-1)));
        // Winning the day after the last win takes the streak from 5 to 6.
        Assert.Equal(6, DailyRecord.Win(tuesday, 3, counts: true, tuesday));
        var reread = new JsonPreferenceStore(_new.Path, new MemoryLog()).Snapshot();
        // Read from the file by a new store, so the win must have been written and not just held
        // in memory. The best stays 9 because 6 does not beat it; the final 3 is Tuesday's stars.
        Assert.Equal((6, tuesday.DayNumber, 9, 3), (reread[DailyRecord.StreakKey], reread[DailyRecord.LastDayKey], reread[DailyRecord.BestKey], reread[DailyRecord.DayKey(tuesday)]));
    }

    [Fact]
    public void Old_progress_too_large_to_copy_is_moved_aside_whole()
    {
        // SetLength gives the file its size without writing any content: one byte past the limit
        // is the smallest file that counts as too large.
        using (var big = File.Create(Prefs(_new))) big.SetLength(JsonPreferenceStore.MaxFileBytes + 1);
        string file = _files.File("progress.json");
        File.WriteAllText(file, Saved);

        var import = Progress("import", file, "--data-dir", _new.Path);

        Assert.True(import.Code == 0, import.All);
        var kept = Assert.Single(Directory.GetFiles(_new.Path, "*" + ProgressTool.KeptInfix + "*"));
        // The full length shows that the old file was kept whole and not cut at the limit, even
        // though the store would not accept a file of that size.
        Assert.Equal(JsonPreferenceStore.MaxFileBytes + 1, new FileInfo(kept).Length);
        Assert.Equal(37, new JsonPreferenceStore(_new.Path, new MemoryLog()).GetInt("Level"));
    }

    [Fact]
    public void An_import_of_no_values_wipes_the_progress_only_when_asked_to_replace_all()
    {
        File.WriteAllText(Prefs(_new), Saved);
        string file = _files.File("nothing.json");
        File.WriteAllText(file, "{}");

        // The same kind of empty object is refused without this option, as the "no values at all"
        // case of RefusedImports shows. Even when the wipe is asked for, the old progress is kept
        // aside.
        var import = Progress("import", file, "--data-dir", _new.Path, ProgressTool.ReplaceAllOption);

        Assert.True(import.Code == 0, import.All);
        Assert.Empty(new JsonPreferenceStore(_new.Path, new MemoryLog()).Snapshot());
        var kept = Assert.Single(Directory.GetFiles(_new.Path, "*" + ProgressTool.KeptInfix + "*"));
        Assert.Equal(Saved, File.ReadAllText(kept));
    }

    /// <summary>Export to what is not a regular file: the bytes go into it, and it stays what it was.</summary>
    [Theory]
    [InlineData("-")]
    [InlineData("a FIFO")]
    [InlineData("/dev/stdout")]
    public async Task Export_into_a_pipe_or_standard_output_writes_into_it_and_never_replaces_it(string target)
    {
        File.WriteAllText(Prefs(_old), Saved);
        // Stays null for the two standard output targets, so the checks below use it to tell
        // whether a FIFO is in play.
        Microsoft.Win32.SafeHandles.SafeFileHandle? readEnd = null;
        string path = target;
        if (target == "a FIFO")
        {
            path = _files.File("pipe");
            using (var mkfifo = Process.Start("mkfifo", path)!) await mkfifo.WaitForExitAsync();
            // The reader's end is open before the tool starts (opened without waiting for a writer),
            // so the tool meets a reader however late a busy machine lets it run; the export fits in the pipe.
            readEnd = Posix.OpenSafely(path, FileOpenIntent.Read);
        }

        var export = Progress("export", path, "--data-dir", _old.Path);

        Assert.True(export.Code == 0, export.All);
        // For "-" and "/dev/stdout" the export arrives on the tool's standard output. The whole of
        // it is parsed as JSON below, so a status message printed there would fail the test.
        string received = export.Out;
        if (readEnd is not null)
        {
            // The handle was opened without blocking, so that is switched off before the stream
            // reads from it. The tool has ended and closed its side, so the read reaches the end
            // of the data; the 30 seconds bound the wait if it does not.
            Posix.ClearNonBlocking(readEnd);
            using var stream = new FileStream(readEnd, FileAccess.Read, bufferSize: 0);
            received = await new StreamReader(stream).ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        Assert.Equal(new Dictionary<string, int> { ["Level"] = 37, ["DOKRA_COINS"] = 2450, ["ünïcödé 🍩"] = -1 }, PreferencesOfText(received));
        if (readEnd is not null)
        {
            // `test -p` exits with 0 when the path is a named pipe, so a regular file put in its
            // place is caught.
            using var test = Process.Start("test", ["-p", path])!;
            await test.WaitForExitAsync();
            Assert.True(test.ExitCode == 0, "the FIFO was replaced by a file");
        }
    }

    /// <summary>
    /// Reads the text with a plain JSON parser instead of the store. It throws on a value that is
    /// no 32-bit whole number and on a repeated name, so such an export fails the test.
    /// </summary>
    private static Dictionary<string, int> PreferencesOfText(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Fact]
    public void Importing_into_a_fresh_directory_creates_it_and_keeps_nothing_aside()
    {
        string file = _files.File("progress.json");
        File.WriteAllText(file, Saved);
        // Only the path is made here; the directory itself must not exist yet, since creating it
        // is the tool's part.
        string fresh = Path.Combine(_new.Path, "new-machine");

        var import = Progress("import", file, "--data-dir", fresh);

        Assert.True(import.Code == 0, import.All);
        Assert.Equal(37, new JsonPreferenceStore(fresh, new MemoryLog()).GetInt("Level"));
        Assert.Empty(Directory.GetFiles(fresh, "*" + ProgressTool.KeptInfix + "*"));
    }

    /// <summary>Files an import must refuse whole, with the saved progress left exactly as it was.</summary>
    public static TheoryData<string, string> RefusedImports => new()
    {
        { "not JSON", "is not valid JSON" },
        { "a JSON list", "is not a JSON object" },
        { "a text value", "is not a progress file" },
        { "a fraction", "is not a progress file" },
        { "an empty file", "is empty" },
        { "past the size limit", "is larger than" },
        { "missing", "does not exist" },
        { "a directory", "cannot be read" },
        { "an endless device", "is not a regular file" },
        { "one name twice", "more than once" },
        { "no values at all", "holds no values" },
    };

    [Theory]
    [MemberData(nameof(RefusedImports))]
    public void A_file_that_is_not_progress_is_refused_and_the_saved_progress_stays(string what, string message)
    {
        File.WriteAllText(Prefs(_new), Saved);
        string file = _files.File("incoming.json");
        // Builds the input that each row of RefusedImports names. "missing" deliberately creates
        // nothing, and the default branch serves "an endless device". A new row needs its own case
        // here, or it would quietly test /dev/zero.
        switch (what)
        {
            case "not JSON": File.WriteAllText(file, "{\"Level\": 3,"); break;
            case "a JSON list": File.WriteAllText(file, "[3]"); break;
            case "a text value": File.WriteAllText(file, "{\"Level\": 3, \"Name\": \"x\"}"); break;
            case "a fraction": File.WriteAllText(file, "{\"Level\": 3.5}"); break;
            case "an empty file": File.WriteAllText(file, ""); break;
            case "past the size limit":
                using (var big = File.Create(file)) big.SetLength(JsonPreferenceStore.MaxFileBytes + 1);
                break;
            case "missing": break;
            case "one name twice": File.WriteAllText(file, "{\"Level\": 3, \"Level\": 4}"); break;
            case "no values at all": File.WriteAllText(file, "{ }"); break;
            case "a directory": Directory.CreateDirectory(file); break;
            default: file = "/dev/zero"; break;
        }

        var import = Progress("import", file, "--data-dir", _new.Path);

        Assert.True(import.Code == ProgressTool.BadFileExitCode, import.All);
        Assert.Contains(message, import.Err);
        Assert.Contains("unchanged", import.Err);
        Assert.DoesNotContain("   at ", import.All);
        Assert.Equal(Saved, File.ReadAllText(Prefs(_new)));
        // The exact listing rules out a kept copy or a temporary file after a refusal. Taking the
        // lock leaves its file behind, so that one is expected. Both sides must be in sorted
        // order.
        Assert.Equal([JsonPreferenceStore.FileName, InstanceLock.FileName], Directory.GetFiles(_new.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Progress_on_a_read_only_disk_can_be_exported_but_not_imported_over()
    {
        using var disk = new Sprinkles.Desktop.Tests.Hostile.TinyDisk(kilobytes: 256);
        File.WriteAllText(disk.File(JsonPreferenceStore.FileName), Saved);
        // The progress has to be written before this call, because nothing can be written to the
        // disk afterwards.
        disk.MakeReadOnly();
        string carried = _files.File("progress.json");

        // The export reads from the read-only disk but writes to _files, which is writable. The
        // import then has to write to the disk itself, so it is the one that fails.
        var export = Progress("export", carried, "--data-dir", disk.Path);
        var import = Progress("import", carried, "--data-dir", disk.Path);

        Assert.True(export.Code == 0, export.All);
        Assert.Contains("exporting anyway", export.Err);
        Assert.Equal(new Dictionary<string, int> { ["Level"] = 37, ["DOKRA_COINS"] = 2450, ["ünïcödé 🍩"] = -1 }, PreferencesOf(carried));
        Assert.True(import.Code == DataDirectory.UnusableExitCode, import.All);
        Assert.Contains("read-only", import.Err);
        Assert.Equal(Saved, File.ReadAllText(disk.File(JsonPreferenceStore.FileName)));
    }

    private static Dictionary<string, int> PreferencesOf(string file)
    {
        // Places the exported file in a directory of its own under the store's file name, so that
        // it is read by the same code as real progress. The result stays valid after the directory
        // is gone.
        using var dir = new TempDirectory();
        File.Copy(file, dir.File(JsonPreferenceStore.FileName));
        return new JsonPreferenceStore(dir.Path, new MemoryLog()).Snapshot();
    }

    [Theory]
    [InlineData("export")]
    [InlineData("import")]
    public void Both_commands_are_refused_while_the_game_runs_on_the_data_directory(string command)
    {
        File.WriteAllText(Prefs(_new), Saved);
        string file = _files.File("progress.json");
        File.WriteAllText(file, "{\"Level\": 99}");
        // The test process holds the lock in place of a running game, until the method ends.
        // Without it the tool would go ahead and both commands would succeed.
        using var running = InstanceLock.TryAcquire(_new.Path, out string? error);
        Assert.True(running is not null, error);

        var run = Progress(command, file, "--data-dir", _new.Path);

        Assert.True(run.Code == InstanceLock.AlreadyRunningExitCode, run.All);
        Assert.Contains("already running", run.Err);
        Assert.Contains("close the game first", run.Err);
        Assert.Equal(Saved, File.ReadAllText(Prefs(_new)));
        // For an export this file is the target and for an import the source, so one check covers
        // both: a refused export must not overwrite what was there.
        Assert.Equal("{\"Level\": 99}", File.ReadAllText(file));
    }

    [Theory]
    [InlineData(ProgressTool.UsageExitCode, "")]
    [InlineData(ProgressTool.UsageExitCode, "send", "x.json")]
    [InlineData(ProgressTool.UsageExitCode, "export")]
    [InlineData(ProgressTool.BadFileExitCode, "export", "{files}/out.json", "--data-dir", "{empty}")]
    [InlineData(ProgressTool.BadFileExitCode, "export", "{files}", "--data-dir", "{saved}")]
    public void Mistakes_get_one_message_and_their_exit_code(int exitCode, params string[] args)
    {
        File.WriteAllText(Prefs(_old), Saved);
        // Attribute arguments must be constants, so the directories are filled in here. The empty
        // string is dropped, which makes the first row a run with no arguments after `progress`.
        // Nothing is written to _new, so it serves as the directory without progress.
        var filled = args.Where(a => a.Length > 0)
            .Select(a => a.Replace("{files}", _files.Path).Replace("{empty}", _new.Path).Replace("{saved}", _old.Path)).ToArray();

        var run = Progress(filled);

        Assert.True(run.Code == exitCode, run.All);
        Assert.StartsWith("progress: ", run.Err);
        Assert.DoesNotContain("   at ", run.All);
        // Also covers exporting onto a directory: `{files}` is this very directory, and no partial
        // or temporary file may be left in it.
        Assert.Empty(Directory.GetFiles(_files.Path));
    }

    /// <summary>
    /// The import killed at moments spread over its whole run, from before it reads to after it wrote,
    /// and at the moment its copy of the old progress shows: whenever the kill lands, the progress is the old one or the imported one, whole, and a copy kept
    /// aside under its before-import name is the old progress byte for byte, never an empty or cut file.
    /// </summary>
    [Fact]
    public void An_import_killed_at_any_moment_leaves_whole_progress_and_no_cut_copy_aside()
    {
        // Near the size limit, so the copy and the replacement each take many writes.
        string Values(int value) => "{" + string.Join(", ", Enumerable.Range(0, 40_000).Select(i => $"\"Key{i}\": {value}")) + "}";
        // Every old value is 1 and every imported value is 2, so one look at a value tells which
        // file it came from. Both texts have the same length: 40,000 entries come to 588,890
        // bytes.
        byte[] before = System.Text.Encoding.UTF8.GetBytes(Values(1));
        Assert.InRange(before.Length, JsonPreferenceStore.MaxFileBytes / 2, JsonPreferenceStore.MaxFileBytes);
        string carried = _files.File("progress.json");
        File.WriteAllText(carried, Values(2));

        // One undisturbed import is timed to learn how long a run takes on this machine, process
        // start included. The kill delays and the deadline below are scaled from it.
        var clock = Stopwatch.StartNew();
        File.WriteAllBytes(Prefs(_new), before);
        Assert.Equal(0, Progress("import", carried, "--data-dir", _new.Path).Code);
        var whole = clock.Elapsed;

        const int Kills = 40;
        // The fixed seed gives the same fractions in each test run, though the moments they stand
        // for still depend on the measured time.
        var random = new Random(20270102);
        int cutBetween = 0;
        for (int k = 0; k < Kills; k++)
        {
            // A new directory for each kill, so a copy or temporary file left by one round cannot
            // be counted in the next.
            using var dir = new TempDirectory();
            File.WriteAllBytes(Prefs(dir), before);
            // Started by hand because Progress hands back a run that has already ended, and here
            // the process must be killed while it works.
            var info = GameExecutable.StartInfo();
            info.UseShellExecute = false;
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            // Turns off the .NET runtime's diagnostic port, whose socket in the temporary folder
            // would be left behind by a killed process.
            info.Environment["DOTNET_EnableDiagnostics"] = "0";
            foreach (string arg in new[] { "progress", "import", carried, "--data-dir", dir.Path }) info.ArgumentList.Add(arg);
            using (var process = Process.Start(info)!)
            {
                if (k % 2 == 0)
                {
                    // The factor 1.1 stretches the range a little past a full run, so some kills
                    // may land after the end. With a run of 1,000 ms, a draw of 0.5 waits 550 ms.
                    Thread.Sleep(whole * random.NextDouble() * 1.1);
                }
                else
                {
                    // The other half are killed the moment a copy shows under its kept name: a copy
                    // written in place would be caught empty or cut there.
                    var deadline = DateTime.UtcNow + whole * 3;
                    // All is true for an empty list, so the loop goes on while there is no copy at
                    // all or only ones still under a temporary name. It ends at the first finished
                    // name, when the process exits, or at the deadline.
                    while (DateTime.UtcNow < deadline && !process.HasExited && Directory.GetFiles(dir.Path, "*" + ProgressTool.KeptInfix + "*")
                        .All(f => Path.GetFileName(f).Contains(DurableFile.TempInfix, StringComparison.Ordinal)))
                    {
                        Thread.SpinWait(100);
                    }
                }
                try
                {
                    process.Kill();
                }
                catch (InvalidOperationException)
                {
                    // It had already finished: the moment after the last write.
                }
                // The files are read only once the process is gone, so nothing can change them
                // during the checks.
                process.WaitForExit();
            }

            // Parsed directly rather than through the store, so that a problem or a bad entry is
            // reported here and can be named in the failure message.
            var parsed = Sprinkles.Desktop.Platform.PreferencesFile.Parse(File.ReadAllBytes(Prefs(dir)));
            Assert.True(parsed.Problem is null && parsed.BadEntries.Count == 0, $"kill {k}: the progress is not whole: {parsed.Problem}");
            Assert.Equal(40_000, parsed.Values.Count);
            // The first value sets what the rest must be: 1 throughout for the old progress or 2
            // throughout for the imported one.
            int value = parsed.Values[0].Value;
            Assert.True(parsed.Values.All(v => v.Value == value), $"kill {k}: old and new values mixed");
            // Temporary files match the search pattern too, and a kill may leave one half-written.
            // They are filtered out because the promise covers just the finished name.
            var kept = Directory.GetFiles(dir.Path, "*" + ProgressTool.KeptInfix + "*")
                .Where(f => !Path.GetFileName(f).Contains(DurableFile.TempInfix, StringComparison.Ordinal)).ToList();
            // No copy at all is fine, since the kill may have come before it was made.
            Assert.True(kept.Count <= 1, $"kill {k}: {kept.Count} copies kept");
            foreach (string copy in kept) Assert.True(File.ReadAllBytes(copy).AsSpan().SequenceEqual(before), $"kill {k}: the copy kept aside is {new FileInfo(copy).Length} bytes, not the old progress");
            // Old progress with a finished copy beside it means the kill fell between the two
            // steps. The count is printed and not asserted, because it depends on timing.
            if (value == 1 && kept.Count == 1) cutBetween++;
        }
        // Kills between keeping the copy and replacing the progress show the two steps are each whole.
        Console.WriteLine($"{Kills} kills over {whole.TotalMilliseconds:F0} ms; {cutBetween} between the copy and the replacement");
    }

    /// <summary>
    /// Puts the `progress` command in front of the arguments and waits for the run to end, so
    /// callers can check the files straight away.
    /// </summary>
    private static ToolRun Progress(params string[] args) => GameExecutable.Run(null, ["progress", .. args]);
}
