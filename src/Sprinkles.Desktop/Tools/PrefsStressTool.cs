using System.CommandLine;
using System.Globalization;
using Sprinkles.Desktop.Cli;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tools;

/// <summary>
/// <c>sprinkles __prefs-stress --data-dir DIR [--count N] [--keys K]</c>: writes preferences as fast as
/// the store allows and acknowledges each write on stdout as "ok KEY VALUE" once SetInt has returned.
/// The durability tests kill it at random and check every acknowledged value survived. It takes the
/// instance lock like the game does, so a second copy on the same directory exits with code 3.
/// </summary>
public static class PrefsStressTool
{
    public const string CoinsKey = Sprinkles.Game.State.CoinManager.PPK_COINS;

    /// <summary>The line printed once the store is loaded, just before the first write.</summary>
    public const string BeginLine = "begin";

    private const int UsageExitCode = 2;
    private const int WriteFailedExitCode = 1;

    public static Command Definition()
    {
        var dataDir = CliSymbols.Text(DataDirectory.OptionName, "DIR", "the data directory to write in (never the player's: it must be named)", "--data-dir needs a directory");
        dataDir.Required = true;
        var count = CliSymbols.Value("--count", "N", "pairs of writes before stopping (default: until killed)",
            v => long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
                ? Parsed<long>.Ok(n)
                : Parsed<long>.Fail($"--count wants a whole number from 0, not \"{v}\""));
        count.DefaultValueFactory = _ => -1;
        var keys = CliSymbols.Whole("--keys", "K", $"distinct keys written (default {DefaultKeys})", DefaultKeys, 1, int.MaxValue);
        var command = new Command("__prefs-stress", "write preferences as fast as the store allows, acknowledging each on stdout (the durability tests kill it at random)")
        {
            dataDir, count, keys,
        };
        command.SetAction(r => Run(r.GetValue(dataDir)!, r.GetValue(count), r.GetValue(keys)));
        return command;
    }

    private const int DefaultKeys = 50;

    private static int Run(string dataDirOption, long count, int keys)
    {
        if (!DataDirectory.TryCreate(dataDirOption, out string dataDir, out string? dirError))
        {
            Console.Error.WriteLine(dirError);
            return UsageExitCode;
        }

        using var instance = InstanceLock.TryAcquire(dataDir, out string? lockError, out bool alreadyRunning);
        if (instance is null)
        {
            Console.Error.WriteLine(lockError);
            return alreadyRunning ? InstanceLock.AlreadyRunningExitCode : WriteFailedExitCode;
        }

        var store = new JsonPreferenceStore(dataDir, new ConsoleLog());
        using var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = false };

        // Continue the counter from the file so values keep rising across killed runs; the tests rely on
        // a later value being distinguishable from an earlier one.
        int counter = store.GetInt(CoinsKey);
        // Marks the moment the first write starts, so a test can aim a kill at it (at the creation of the
        // very first file when the directory was empty).
        output.WriteLine(BeginLine);
        output.Flush();
        for (long i = 0; count < 0 || i < count; i++)
        {
            if (counter == int.MaxValue) break;
            counter++;
            string key = "k" + (counter % keys).ToString(CultureInfo.InvariantCulture);
            if (!WriteAndAcknowledge(store, output, key, counter)) return WriteFailedExitCode;
            if (!WriteAndAcknowledge(store, output, CoinsKey, counter)) return WriteFailedExitCode;
        }
        return 0;
    }

    private static bool WriteAndAcknowledge(JsonPreferenceStore store, StreamWriter output, string key, int value)
    {
        store.SetInt(key, value);
        if (store.LastWriteError is not null)
        {
            // The store already logged why; acknowledging would be a lie.
            output.WriteLine($"fail {key} {value}");
            output.Flush();
            return false;
        }
        output.WriteLine($"ok {key} {value.ToString(CultureInfo.InvariantCulture)}");
        output.Flush();
        return true;
    }
}
