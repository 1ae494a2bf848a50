using System.Globalization;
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

    public static int Run(string[] args)
    {
        if (!TryParse(args, out string? dataDirOption, out long count, out int keys, out string? usage))
        {
            Console.Error.WriteLine(usage);
            Console.Error.WriteLine("usage: sprinkles __prefs-stress --data-dir DIR [--count N] [--keys K]");
            return UsageExitCode;
        }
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

    private static bool TryParse(string[] args, out string? dataDir, out long count, out int keys, out string? error)
    {
        dataDir = DataDirectory.FindOption(args);
        count = -1;
        keys = 50;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case DataDirectory.OptionName:
                    i++;
                    break;
                case "--count" when i + 1 < args.Length && long.TryParse(args[i + 1], CultureInfo.InvariantCulture, out count) && count >= 0:
                    i++;
                    break;
                case "--keys" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out keys) && keys > 0:
                    i++;
                    break;
                default:
                    if (args[i].StartsWith(DataDirectory.OptionName + "=", StringComparison.Ordinal)) break;
                    error = $"unexpected argument '{args[i]}'";
                    return false;
            }
        }
        if (dataDir is null)
        {
            error = "__prefs-stress needs --data-dir DIR (it is a test tool and must not touch the player's files)";
            return false;
        }
        return true;
    }
}
