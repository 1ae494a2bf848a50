using System.Buffers;
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Sprinkles.Desktop.Cli;
using Sprinkles.Desktop.Platform;

namespace Sprinkles.Desktop.Tools;

/// <summary>
/// <c>sprinkles progress export FILE</c> and <c>sprinkles progress import FILE</c>: carry the player's
/// progress (the preferences file) to another machine. Both take the data directory's instance lock,
/// so they refuse while the game runs there; an import checks the whole file first, keeps the old
/// progress beside it under a timestamped name, and replaces it in one atomic step.
/// Exit codes: 0 done, 1 the file or the progress is unusable, 2 the command line is wrong,
/// 3 the game is running on the data directory, 4 the data directory cannot be written.
/// </summary>
public static class ProgressTool
{
    public const int BadFileExitCode = 1;
    public const int UsageExitCode = CliRun.UsageExitCode;

    /// <summary>Lets an import of a file with no values at all wipe the saved progress.</summary>
    public const string ReplaceAllOption = "--replace-all";

    /// <summary>Infix of the copy of the progress an import replaced.</summary>
    public const string KeptInfix = ".before-import-";

    private const string ExitCodes = "exit codes: 0 done, 1 unusable file, 2 usage, 3 the game is running, 4 data directory not writable";

    public static Command Definition() => Definition(TimeProvider.System);

    internal static Command Definition(TimeProvider clock) => new("progress", "carry the saved progress to another machine")
    {
        Verb("export", "write the saved progress to FILE (- for standard output)", importing: false, clock),
        Verb("import", "replace the saved progress with FILE (the old progress is kept beside it; a FILE of no values needs " + ReplaceAllOption + ")", importing: true, clock),
    };

    private static CliCommand Verb(string name, string description, bool importing, TimeProvider clock)
    {
        var file = CliSymbols.Positional("FILE", importing ? "the progress file to read" : "the file to write, or - for standard output");
        var dataDir = CliSymbols.Text(DataDirectory.OptionName, "DIR", "the game's data directory (default as the game's)", "--data-dir needs a directory");
        var replaceAll = importing ? CliSymbols.Flag(ReplaceAllOption, "let a file of no values wipe the saved progress") : null;
        var verb = new CliCommand(name, description) { Notes = ExitCodes };
        verb.Add(file);
        verb.Add(dataDir);
        if (replaceAll is not null) verb.Add(replaceAll);
        verb.SetAction(r => Run(importing, r.GetValue(file)!, r.GetValue(dataDir), replaceAll is not null && r.GetValue(replaceAll), clock));
        return verb;
    }

    private static int Run(bool importing, string fileArgument, string? dataDirOption, bool replaceAll, TimeProvider clock)
    {
        string file;
        try
        {
            // "-" is standard output for an export, as command-line tools take it.
            file = !importing && fileArgument == DurableFile.StandardOutputName ? fileArgument : Path.GetFullPath(fileArgument);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Fail($"cannot use '{fileArgument}' as a file: {e.Message}", UsageExitCode);
        }

        string dataDir;
        if (importing)
        {
            if (!DataDirectory.TryCreate(dataDirOption, out dataDir, out string? dirError))
            {
                return Fail(dirError!, dataDir.Length > 0 ? DataDirectory.UnusableExitCode : UsageExitCode);
            }
        }
        else
        {
            string? resolved = DataDirectory.Resolve(dataDirOption, Environment.GetEnvironmentVariable, out string? dirError);
            if (resolved is null) return Fail(dirError!, UsageExitCode);
            if (!Directory.Exists(resolved)) return Fail($"no saved progress: {resolved} does not exist", BadFileExitCode);
            dataDir = resolved;
        }

        using var instance = InstanceLock.TryAcquire(dataDir, out string? lockError, out bool alreadyRunning);
        // A lock that cannot even be taken (a read-only backup disk, say) means no game can be running
        // there either, since the game takes the same lock; reading the progress out is still safe.
        if (instance is null && !importing && !alreadyRunning)
        {
            Console.Error.WriteLine($"progress: note: {lockError}; exporting anyway, as nothing can be writing there");
        }
        else if (instance is null)
        {
            string why = alreadyRunning ? lockError + "; close the game first" : lockError!;
            return Fail(why, alreadyRunning ? InstanceLock.AlreadyRunningExitCode : DataDirectory.UnusableExitCode);
        }

        string prefs = Path.Combine(dataDir, JsonPreferenceStore.FileName);
        return importing ? Import(file, prefs, clock, replaceAll) : Export(prefs, file);
    }

    private static int Export(string prefs, string file)
    {
        if (!File.Exists(prefs)) return Fail($"no saved progress: {prefs} does not exist", BadFileExitCode);
        if (!TryRead(prefs, FileOrigin.GameOwned, out var parsed, out string? problem))
        {
            return Fail($"the saved progress {prefs} {problem}; nothing exported", BadFileExitCode);
        }
        if (Directory.Exists(file)) return Fail($"{file} is a directory; name a file to export to", BadFileExitCode);
        bool toFile;
        try
        {
            // A pipe, terminal or device is written into, never replaced by a regular file.
            toFile = DurableFile.WriteOut(file, Serialize(parsed!.Values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"cannot write {file}: {e.Message}", BadFileExitCode);
        }
        string dropped = parsed.BadEntries.Count == 0 ? "" : $" ({parsed.BadEntries.Count} unusable entries left out: {string.Join(", ", parsed.BadEntries)})";
        // With the progress itself in a stream (perhaps our own standard output), the report goes to standard error.
        var report = toFile ? Console.Out : Console.Error;
        report.WriteLine(string.Create(CultureInfo.InvariantCulture, $"exported {parsed.Values.Count} values from {prefs} to {(file == DurableFile.StandardOutputName ? "standard output" : file)}{dropped}"));
        return 0;
    }

    private static int Import(string file, string prefs, TimeProvider clock, bool replaceAll)
    {
        if (!TryRead(file, FileOrigin.PlayerNamed, out var parsed, out string? problem))
        {
            return Fail($"{file} {problem}; the saved progress is unchanged", BadFileExitCode);
        }
        if (parsed!.BadEntries.Count > 0)
        {
            // Progress is whole numbers only; a file with anything else is not one we wrote, so none of it goes in.
            return Fail($"{file} is not a progress file: {string.Join(", ", parsed.BadEntries)} (only whole numbers are progress); the saved progress is unchanged", BadFileExitCode);
        }
        var twice = parsed.Values.GroupBy(v => v.Key, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null)
        {
            // Only one of the two could be stored, and which one is the file's writer's guess.
            return Fail($"{file} names \"{twice.Key}\" more than once, so which value it means is unclear; the saved progress is unchanged", BadFileExitCode);
        }
        if (parsed.Values.Count == 0 && !replaceAll)
        {
            return Fail($"{file} holds no values; importing it would wipe all progress. Add {ReplaceAllOption} if that is meant; the saved progress is unchanged", BadFileExitCode);
        }
        if (Directory.Exists(prefs)) return Fail($"{prefs} is a directory; move it away first", DataDirectory.UnusableExitCode);

        string? kept = null;
        try
        {
            if (File.Exists(prefs))
            {
                kept = KeptName(prefs, clock);
                try
                {
                    DurableFile.CreateNew(kept, BoundedFile.Read(prefs, JsonPreferenceStore.MaxFileBytes, FileOrigin.GameOwned));
                }
                catch (InputTooLargeException)
                {
                    // Not a file the game wrote; it is moved aside whole rather than copied.
                    File.Move(prefs, kept);
                }
            }
            DurableFile.Replace(prefs, Serialize(parsed.Values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"cannot write {prefs}: {e.Message}; the saved progress is unchanged", DataDirectory.UnusableExitCode);
        }
        string keptNote = kept is null ? "there was no progress before" : $"the previous progress is kept as {Path.GetFileName(kept)}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"imported {parsed.Values.Count} values from {file} into {prefs}; {keptNote}"));
        return 0;
    }

    private static bool TryRead(string path, FileOrigin origin, out PreferencesFile? parsed, out string? problem)
    {
        parsed = null;
        problem = null;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, JsonPreferenceStore.MaxFileBytes, origin);
        }
        catch (InputTooLargeException)
        {
            problem = $"is larger than {JsonPreferenceStore.MaxFileBytes} bytes, far more than progress can be";
            return false;
        }
        catch (FileNotFoundException)
        {
            problem = "does not exist";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return false;
        }
        parsed = PreferencesFile.Parse(bytes);
        problem = parsed.Problem;
        return problem is null;
    }

    private static byte[] Serialize(List<KeyValuePair<string, int>> values)
    {
        // Repeated names (an export of a file the game loaded): the last one wins, as when the game loads it.
        var merged = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value) in values) merged[key] = value;
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in merged) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static string KeptName(string prefs, TimeProvider clock)
    {
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = prefs + KeptInfix + stamp;
        for (int n = 1; File.Exists(name) || Directory.Exists(name); n++) name = prefs + KeptInfix + stamp + "-" + n;
        return name;
    }

    private static int Fail(string message, int exitCode)
    {
        Console.Error.WriteLine("progress: " + message);
        return exitCode;
    }
}
