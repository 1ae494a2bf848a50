using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sprinkles.Desktop.Cli;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.PlatformServices;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Making;

namespace Sprinkles.Desktop.Tools;

/// <summary>
/// `sprinkles levels …`: check a level document, generate a table, chart or list its difficulty,
/// take a shared level's code into My levels.
/// Exit codes: 0 all well, 1 the document has problems, 2 the command line or a file is wrong.
/// </summary>
public static class LevelTool
{
    /// <summary>The most levels one generate run makes: ten times the shipped table of 1000, so a slip of the keyboard is refused, not run out of memory.</summary>
    public const int MaxGenerateCount = 10_000;

    public const int DefaultGenerateCount = 240;

    public static Command Definition()
    {
        var levels = new Command("levels", "check a level document, generate a table, chart or list its difficulty, take a shared level")
        {
            CheckCommand(), GenerateCommand(), ParCommand(), ChartCommand(), StatsCommand(), DailyCommand(), ImportCodeCommand(),
        };
        return levels;
    }

    private static CliCommand CheckCommand()
    {
        var file = CliSymbols.Positional("FILE", "the level document");
        var budget = CliSymbols.Whole("--budget", "N", $"positions the solver may visit per level (default {Solver.DefaultStateBudget})",
            Solver.DefaultStateBudget, 1, int.MaxValue);
        var quiet = CliSymbols.Flag("--quiet", "leave out the table of stages: only problems and the summary");
        var check = new CliCommand("check", "prove every level of FILE solvable and within the rules") { Notes = ExitCodes };
        check.Add(file);
        check.Add(budget);
        check.Add(quiet);
        check.SetAction(r => Guarded(() => Check(r.GetValue(file)!, r.GetValue(budget), r.GetValue(quiet))));
        return check;
    }

    private static CliCommand GenerateCommand()
    {
        var count = CliSymbols.Whole("--count", "N", $"levels to make (default {DefaultGenerateCount})", DefaultGenerateCount, 1, MaxGenerateCount,
            "the most levels one run makes");
        var seed = CliSymbols.Whole("--seed", "S", "seed of the generator: the same seed makes the same table (default 1)", 1, int.MinValue, int.MaxValue);
        var output = CliSymbols.Text("--out", "FILE", "where the table is written", "--out needs a file");
        output.Required = true;
        var generate = new CliCommand("generate", "make a table of proven levels, each with its par, and check it") { Notes = ExitCodes };
        generate.Add(count);
        generate.Add(seed);
        generate.Add(output);
        generate.SetAction(r => Guarded(() => Generate(r.GetValue(count), r.GetValue(seed), r.GetValue(output)!)));
        return generate;
    }

    private static CliCommand ParCommand()
    {
        var file = CliSymbols.Positional("FILE", "the level document");
        var output = CliSymbols.Text("--out", "OUT", "where the document with its pars is written (default: FILE itself)", "--out needs a file");
        var budget = CliSymbols.Whole("--budget", "N", $"positions the shortest search may visit per level (default {Solver.DefaultStateBudget})",
            Solver.DefaultStateBudget, 1, int.MaxValue);
        var par = new CliCommand("par", "store every level's par in FILE: a shortest solution's pours, or the best known where the search runs out of budget") { Notes = ExitCodes };
        par.Add(file);
        par.Add(output);
        par.Add(budget);
        par.SetAction(r => Guarded(() => Par(r.GetValue(file)!, r.GetValue(output) ?? r.GetValue(file)!, r.GetValue(budget))));
        return par;
    }

    private static CliCommand ChartCommand()
    {
        var file = CliSymbols.Positional("FILE", "the level document");
        var png = CliSymbols.Positional("OUT.png", "the chart to write");
        var chart = new CliCommand("chart", "draw the difficulty of every level of FILE as a PNG") { Notes = ExitCodes };
        chart.Add(file);
        chart.Add(png);
        chart.SetAction(r => Guarded(() => Chart(r.GetValue(file)!, r.GetValue(png)!)));
        return chart;
    }

    private static CliCommand StatsCommand()
    {
        var file = CliSymbols.Positional("FILE", "the level document");
        var stats = new CliCommand("stats", "list the difficulty figures of every level of FILE") { Notes = ExitCodes };
        stats.Add(file);
        stats.SetAction(r => Guarded(() => Stats(r.GetValue(file)!)));
        return stats;
    }

    private static CliCommand DailyCommand()
    {
        var date = CliSymbols.PositionalDate("DATE", "the day, as YYYY-MM-DD");
        var daily = new CliCommand("daily", "print the daily puzzle of DATE: its board, difficulty and par with the par's pours")
        {
            Notes = "the same date gives the same puzzle on every machine; the bottles are listed bottom first\nexit codes: 0 all well, 2 the command line is wrong",
        };
        daily.Add(date);
        daily.SetAction(r => Daily(r.GetValue(date)));
        return daily;
    }

    private const string ExitCodes = "exit codes: 0 all well, 1 the document has problems, 2 the command line or a file is wrong";

    private const string ImportExitCodes = "exit codes: 0 kept (or kept already), 1 the code is refused or My levels is full, 2 usage, 3 the game is running, 4 data directory not writable";

    private static CliCommand ImportCodeCommand()
    {
        var code = CliSymbols.Positional("CODE", "the share code, as the editor's Share gives it (case, spaces and dashes do not matter)");
        var dataDir = CliSymbols.Text(DataDirectory.OptionName, "DIR", "the game's data directory (default as the game's)", "--data-dir needs a directory");
        var import = new CliCommand("import-code", "check a shared level's code and keep its level in My levels (" + MyLevelShelf.FileName + " in the data directory)")
        {
            Notes = ImportExitCodes,
        };
        import.Add(code);
        import.Add(dataDir);
        import.SetAction(r => ImportCode(r.GetValue(code)!, r.GetValue(dataDir)));
        return import;
    }

    /// <summary>
    /// Decodes and proves the level first, so a refused code never touches the data directory; then,
    /// under the game's instance lock, adds it to the shelf, written as the game writes it.
    /// </summary>
    private static int ImportCode(string code, string? dataDirOption)
    {
        var (result, appraisal) = ShareCodeImport.Check(code);
        if (!result.IsLevel)
        {
            Console.Error.WriteLine($"levels: code refused ({result.Fault.ToString().ToLowerInvariant()}): {result.Reason}");
            return 1;
        }
        if (!DataDirectory.TryCreate(dataDirOption, out var dataDir, out var dirError))
        {
            Console.Error.WriteLine("levels: " + dirError);
            return dataDir.Length > 0 ? DataDirectory.UnusableExitCode : CliRun.UsageExitCode;
        }
        using var instance = InstanceLock.TryAcquire(dataDir, out var lockError, out var alreadyRunning);
        if (instance is null)
        {
            Console.Error.WriteLine("levels: " + lockError + (alreadyRunning ? "; close the game first, or paste the code in its editor" : ""));
            return alreadyRunning ? InstanceLock.AlreadyRunningExitCode : DataDirectory.UnusableExitCode;
        }
        // No game world here: the shelf reads and writes through the process's own services, synchronously.
        var services = Sprinkles.Engine.Platform.Services.Fallback;
        services.Log = new StandardErrorLog();
        services.Documents = new FileDocumentStore(dataDir, services.Log);
        var shelf = MyLevelShelf.Load();
        var refused = shelf.Add(result.Layout!, appraisal!, MyLevelOrigin.Imported, out var added);
        if (added is null)
        {
            var kept = refused is not null && refused.StartsWith("it is kept already", StringComparison.Ordinal);
            Console.Error.WriteLine("levels: not added: " + refused);
            return kept ? 0 : 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kept {added.Name} in {Path.Combine(dataDir, MyLevelShelf.FileName)}: {result.Layout!.BottleCount} bottles, {result.Layout.Colours} colours, par {added.Par}{(added.ParProven ? "" : " (best known)")}, difficulty {added.Score:0}"));
        return 0;
    }

    /// <summary>The shelf's own lines (a damaged file set aside) on standard error, where a tool's notes go.</summary>
    private sealed class StandardErrorLog : Sprinkles.Engine.Platform.ILog
    {
        public void Write(Sprinkles.Engine.Platform.LogLevel level, string message)
        {
            if (level >= Sprinkles.Engine.Platform.LogLevel.Warning) Console.Error.WriteLine("levels: " + message);
        }
    }

    /// <summary>A file that cannot be read or written is one line and exit 2, never a stack trace.</summary>
    private static int Guarded(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (LevelsToolException e)
        {
            Console.Error.WriteLine("levels: " + e.Message);
            return CliRun.UsageExitCode;
        }
    }

    private static int Check(string file, int budget, bool quiet)
    {
        var text = ReadFile(file);
        var checker = new LevelChecker(budget);
        var report = checker.CheckText(text, Progress("checked"));

        if (!quiet && report.Stages.Count > 0)
        {
            Console.WriteLine("stage bottles colours  result       pours   positions      ms");
            foreach (var s in report.Stages)
            {
                var result = s.Outcome?.ToString().ToLowerInvariant() ?? "not searched";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{s.Stage,5} {s.Bottles,7} {s.Colours,7}  {result,-12} {s.SolutionPours,5} {s.StatesVisited,11} {s.SolveTime.TotalMilliseconds,7:F2}"));
            }
        }
        foreach (var problem in report.Problems) Console.WriteLine(problem);
        Console.WriteLine($"{file}: {report.Summary}");
        if (report.Stages.Count > 0) Console.WriteLine(report.ParSummary);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"total time {report.Elapsed.TotalSeconds:F2} s"));
        return report.IsClean ? 0 : 1;
    }

    private static int Generate(int count, int seed, string output)
    {
        var clock = Stopwatch.StartNew();
        var levels = new LevelGenerator(seed).Generate(count, Progress("placed"));
        var hard = levels.Where(l => l.Slot.Role == SlotRole.Hard).Select(l => l.Design.stage).ToHashSet();
        // Each level's par goes in with it, found as `levels par` finds it, so a fresh table needs no second run.
        var pars = FindPars(levels.Select(l => l.Puzzle).ToArray(), _ => null, Solver.DefaultStateBudget);
        var table = new Dictionary<int, LevelPar>();
        for (var i = 0; i < levels.Count; i++)
        {
            if (pars[i] is { } par) table[levels[i].Design.stage] = par;
        }
        var json = LevelDocumentWriter.Write(levels.Select(l => l.Design), hard, table);
        WriteFile(output, json);

        // The generator only keeps what it proved, but the shipped table is checked the way any document is.
        var report = new LevelChecker().CheckText(json);
        foreach (var problem in report.Problems) Console.WriteLine(problem);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wrote {levels.Count} levels to {output} (seed {seed}) in {clock.Elapsed.TotalSeconds:F2} s; check: {report.Summary}"));
        Console.WriteLine(report.ParSummary);
        return report.IsClean && table.Count == levels.Count ? 0 : 1;
    }

    /// <summary>
    /// Reads the document, finds every accepted level's par (a par already stored is the fallback
    /// where the shortest search runs out of budget) and writes the document back with them: the
    /// designs and hard marks as they were, each par after its design's mark.
    /// </summary>
    private static int Par(string file, string output, int budget)
    {
        var clock = Stopwatch.StartNew();
        var text = ReadFile(file);
        var verdict = LevelDocumentReader.Judge(text);
        if (!verdict.IsPlayable)
        {
            foreach (var problem in verdict.Refusals) Console.WriteLine(problem);
            Console.WriteLine($"{file}: the document cannot be played as it stands, so no par was written");
            return 1;
        }
        var rows = verdict.Levels.Where(l => l.IsAccepted).ToArray();
        var pars = FindPars(rows.Select(r => r.Puzzle!).ToArray(), i => verdict.Pars.TryGetValue(rows[i].Stage!.Value, out var known) ? known : null, budget);

        var table = new Dictionary<int, LevelPar>();
        for (var i = 0; i < rows.Length; i++)
        {
            if (pars[i] is { } par) table[rows[i].Stage!.Value] = par;
            else Console.WriteLine($"stage {rows[i].Stage} [par]: no solution known, so it gets no par");
        }
        var designs = verdict.Levels.Where(l => l.Design is not null && l.Kind != LevelVerdictKind.Refused).Select(l => l.Design!);
        WriteFile(output, LevelDocumentWriter.Write(designs, verdict.HardStages, table));
        var proven = table.Values.Count(p => p.Shortest);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wrote {output}: {table.Count} of {rows.Length} levels with a par, {proven} proven shortest, {table.Count - proven} best known, in {clock.Elapsed.TotalSeconds:F2} s"));
        return table.Count == rows.Length ? 0 : 1;
    }

    /// <summary>
    /// The par of each puzzle, searched in parallel, one solver a thread: the shortest solution, or
    /// the best known (the stored one, <paramref name="known"/>, where it is shorter) when the search
    /// runs out of <paramref name="budget"/>; null where no solution is known at all.
    /// </summary>
    private static LevelPar?[] FindPars(Puzzle[] puzzles, Func<int, LevelPar?> known, int budget)
    {
        var pars = new LevelPar?[puzzles.Length];
        var done = 0;
        var progress = Progress("par found");
        Parallel.For(0, puzzles.Length, () => new Solver(budget), (i, _, solver) =>
        {
            pars[i] = ParFinder.Find(puzzles[i], solver, known(i));
            progress(Interlocked.Increment(ref done), puzzles.Length);
            return solver;
        }, _ => { });
        return pars;
    }

    private static int Daily(DateOnly date)
    {
        var clock = Stopwatch.StartNew();
        var daily = DailyGenerator.Make(date);
        var tier = daily.Tier;
        var d = daily.Difficulty;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"daily puzzle of {date:yyyy-MM-dd} ({date.DayOfWeek}): {tier.Shape.Colours} colours in {daily.Puzzle.BottleCount} bottles, score {d.Score:F2} (the {date.DayOfWeek} band is {tier.From:0} to {tier.Below:0}{(daily.InBand ? "" : "; outside it, the nearest deal found")})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"par {daily.Par.Pours} ({(daily.Par.Shortest ? "proven shortest" : "best known")}): {daily.Par.LineText()}"));
        for (var b = 0; b < daily.Puzzle.BottleCount; b++)
        {
            var colours = daily.Puzzle.Bottle(b);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bottle {b:x}: {(colours.Length == 0 ? "empty" : string.Join(' ', colours))}"));
        }
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"made in {clock.Elapsed.TotalSeconds:F2} s"));
        return 0;
    }

    private static int Chart(string file, string output)
    {
        var levels = Survey(file);
        var how = "";
        Writing(output, () => how = LevelsChart.Draw(levels, output));
        Console.WriteLine($"wrote {output} ({levels.Count} levels, {how})");
        return 0;
    }

    private static int Stats(string file)
    {
        var levels = Survey(file);
        Console.WriteLine("stage colours bottles moves proven deadFirst deadPaths fatalPour choices wrongCost score hard");
        foreach (var l in levels)
        {
            var d = l.Difficulty;
            Console.WriteLine(d is null
                ? $"{l.Stage,5} {l.Colours,7} {l.Bottles,7}  not winnable or broken"
                : string.Create(CultureInfo.InvariantCulture,
                    $"{l.Stage,5} {l.Colours,7} {l.Bottles,7} {d.Moves,5} {(d.MovesProven ? "yes" : "no"),6} {d.DeadFirstMoveShare,9:F2} {d.DeadPathShare,9:F2} {d.FatalPourRate,9:F3} {d.MeanChoices,7:F2} {d.WrongMoveCost,9:F1} {d.Score,5:F1} {(l.MarkedHard ? "yes" : "no"),4}"));
        }
        return levels.All(l => l.Difficulty is not null) ? 0 : 1;
    }

    /// <summary>
    /// Reader problems go to standard error, which keeps them out of the stats table on standard
    /// output, and the readable levels are still measured. With none readable it throws, so callers
    /// never measure an empty table.
    /// </summary>
    private static IReadOnlyList<SurveyedLevel> Survey(string file)
    {
        var (designs, problems, hard) = LevelDocumentReader.Read(ReadFile(file));
        foreach (var problem in problems) Console.Error.WriteLine(problem);
        if (designs.Count == 0) throw LevelsToolException.FileProblem($"{file} holds no readable level");
        // Sorted by stage because the chart averages free bottles over neighbouring entries, and
        // the stats rows follow the same order.
        return LevelSurvey.Measure(designs.OrderBy(d => d.stage).ToList(), hard, Progress("measured"));
    }

    /// <summary>A progress line on standard error at most twice a second, and the last one always.</summary>
    private static Action<int, int> Progress(string verb)
    {
        // These three locals live on in the returned callback, so each call to Progress has its
        // own clock and throttle.
        var clock = Stopwatch.StartNew();
        var gate = new object();
        var last = TimeSpan.Zero;
        return (done, total) =>
        {
            // Testing and updating the last print time must happen as one step if reports arrive
            // from several threads; otherwise two could pass the test together.
            lock (gate)
            {
                // With reports at 0.3, 0.6 and 0.9 s, only the one at 0.6 s prints, since 0.9 -
                // 0.6 is under half a second. The final report skips the wait.
                if (done != total && clock.Elapsed - last < TimeSpan.FromSeconds(0.5)) return;
                last = clock.Elapsed;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{verb} {done}/{total} ({clock.Elapsed.TotalSeconds:F1} s)"));
            }
        };
    }

    /// <summary>
    /// Far above any table worth publishing (a thousand levels on the full board take about 1 MB),
    /// low enough that a wrong path such as /dev/zero is refused instead of read until memory runs out.
    /// </summary>
    private const int MaxDocumentBytes = 32 * 1024 * 1024;

    private static string ReadFile(string path)
    {
        try
        {
            // Bounded and never waiting on a FIFO or device: a wrong path is one line, not a hang.
            var bytes = BoundedFile.Read(path, MaxDocumentBytes, FileOrigin.PlayerNamed);
            // Byte order marks are honoured as a text editor would; anything else is read as UTF-8.
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (InputTooLargeException)
        {
            throw LevelsToolException.FileProblem($"cannot read {path}: it is larger than {MaxDocumentBytes / (1024 * 1024)} MiB, too large for a level document");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw LevelsToolException.FileProblem($"cannot read {path}: {e.Message}");
        }
    }

    // The same writer as everywhere: a FIFO or terminal is written into without waiting for a reader
    // to turn up, a regular file is replaced whole, never through a planted temp name.
    private static void WriteFile(string path, string text) => Writing(path, () => DurableFile.WriteOut(path, Encoding.UTF8.GetBytes(text)));

    /// <summary>Runs a write to <paramref name="path"/>, making its folder first; a failure becomes one line.</summary>
    private static void Writing(string path, Action write)
    {
        try
        {
            // The full path gives a bare name such as "out.json" the current directory as its
            // folder; a root path has no parent and yields null, hence the test below.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Inside the try so that failures of the write itself, whether text or chart, get the
            // same one-line message as a folder that cannot be made. Exception types outside the
            // filter pass through, and Run does not catch them either.
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw LevelsToolException.FileProblem($"cannot write {path}: {e.Message}");
        }
    }
}
