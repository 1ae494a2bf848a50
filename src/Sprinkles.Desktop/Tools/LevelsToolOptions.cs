/*
 * Sorts arguments in one pass of Parse, then answers lookups from the results; a missing or
 * malformed argument surfaces as a LevelsToolException, and names keep their leading dashes
 * throughout.
 */
using System.Globalization;

namespace Sprinkles.Desktop.Tools;

/// <summary>The level tool's arguments: positional ones, "--name value" pairs and bare flags.</summary>
public sealed class LevelsToolOptions
{
    /// <summary>
    /// A switch must be listed here to stand alone; any other "--" argument consumes the one after
    /// it.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--quiet" };

    private readonly List<string> _positional = new();
    private readonly Dictionary<string, string> _named = new(StringComparer.Ordinal);
    private readonly HashSet<string> _flags = new(StringComparer.Ordinal);

    public static LevelsToolOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LevelsToolOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                options._positional.Add(arg);
            }
            else if (Flags.Contains(arg))
            {
                options._flags.Add(arg);
            }
            else
            {
                if (i + 1 >= args.Count) throw new LevelsToolException($"{arg} needs a value");
                // The increment skips the value, so it is never read as an argument itself; a
                // repeated name keeps its last value.
                options._named[arg] = args[++i];
            }
        }
        return options;
    }

    public string Positional(int index, string name) =>
        index < _positional.Count ? _positional[index] : throw new LevelsToolException($"missing {name}");

    public string Required(string name) =>
        _named.TryGetValue(name, out var v) ? v : throw new LevelsToolException($"missing {name}");

    public bool Flag(string name) => _flags.Contains(name);

    /// <summary>
    /// The fallback covers only an absent option: "-5" parses, while "1.5" or a number beyond int
    /// range throws.
    /// </summary>
    public int Int(string name, int fallback)
    {
        if (!_named.TryGetValue(name, out var v)) return fallback;
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new LevelsToolException($"{name} wants a whole number, not \"{v}\"");
    }
}
