using System.Text;

namespace Sprinkles.Game.Language;

/// <summary>
/// One language's translations as read from a gettext PO file: each entry's msgstr (or its
/// msgstr[n] forms) under its msgctxt and msgid, and the plural rule of the header's Plural-Forms.
/// Lookups are dictionary reads on a tuple key and allocate nothing. An entry without a
/// translation, or marked fuzzy, is left out, so the English text shows in its place.
/// </summary>
public sealed class PoCatalogue
{
    private readonly Dictionary<(string Context, string Id), string[]> _entries;

    private PoCatalogue(Dictionary<(string, string), string[]> entries, PluralRule plural, IReadOnlyList<string> problems)
    {
        _entries = entries;
        Plural = plural;
        Problems = problems;
    }

    /// <summary>A catalogue with no entries: every lookup answers with the English text.</summary>
    public static PoCatalogue Empty { get; } = new(new Dictionary<(string, string), string[]>(), PluralRule.Default, []);

    public PluralRule Plural { get; }

    /// <summary>What the reader found wrong, one line each with its line number; the rest of the file was still read.</summary>
    public IReadOnlyList<string> Problems { get; }

    public int Count => _entries.Count;

    /// <summary>The translation of a single text, or null when there is none.</summary>
    public string? Find(string context, string id) =>
        _entries.TryGetValue((context, id), out var forms) ? forms[0] : null;

    /// <summary>The translated form for <paramref name="n"/> of a plural entry, or null when there is none.</summary>
    public string? FindPlural(string context, string id, long n)
    {
        if (!_entries.TryGetValue((context, id), out var forms)) return null;
        var form = Plural.FormFor(n);
        return form < forms.Length ? forms[form] : forms[^1];
    }

    /// <summary>Every form the file gives an entry, or null when it has none (for the checks of the shipped files).</summary>
    public IReadOnlyList<string>? Forms(string context, string id) => _entries.TryGetValue((context, id), out var forms) ? forms : null;

    /// <summary>The longest file the game reads as a translation: the shipped ones are a small fraction of this.</summary>
    public const int MaxChars = 1 << 20;

    /// <summary>
    /// Reads PO text. Never throws on bad input: a line it cannot read, an entry with a form
    /// missing or a broken header goes into <see cref="Problems"/> and is skipped.
    /// </summary>
    public static PoCatalogue Parse(string text)
    {
        var problems = new List<string>();
        var entries = new Dictionary<(string, string), string[]>();
        var plural = PluralRule.Default;
        if (text.Length > MaxChars)
        {
            problems.Add($"the file is {text.Length} characters, over {MaxChars}; nothing read");
            return new PoCatalogue(entries, plural, problems);
        }
        var entry = new Entry();
        var headerSeen = false;
        var lineNumber = 0;
        var afterBlank = false;
        StringBuilder? target = null;

        void Finish()
        {
            if (entry.Id is null)
            {
                if (entry.Context is not null || entry.Strings.Count > 0) problems.Add($"line {entry.Line}: an entry without a msgid");
                entry = new Entry();
                return;
            }
            var id = entry.Id.ToString();
            var context = entry.Context?.ToString() ?? "";
            if (id.Length == 0 && entry.Context is null)
            {
                if (!headerSeen) plural = ReadHeader(entry.Single?.ToString() ?? "", entry.Line, problems);
                headerSeen = true;
            }
            else if (!entry.Fuzzy) Add(entry, context, id, entries, problems);
            entry = new Entry();
        }

        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0)
            {
                target = null;
                afterBlank = true;
                continue;
            }
            if (line[0] == '#')
            {
                // A comment after strings starts the next entry's comments.
                if (entry.HasStrings || entry.Id is not null) Finish();
                if (line.StartsWith("#,", StringComparison.Ordinal) && line.Contains("fuzzy", StringComparison.Ordinal)) entry.Fuzzy = true;
                target = null;
                continue;
            }
            if (line[0] == '"')
            {
                if (target is null)
                {
                    problems.Add($"line {lineNumber}: a string that continues nothing");
                    continue;
                }
                if (!Unquote(line, target, out var error)) problems.Add($"line {lineNumber}: {error}");
                continue;
            }
            var space = line.IndexOfAny([' ', '\t']);
            var keyword = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            // A msgctxt, a msgid after an entry's own msgid, or a msgstr after a blank line that
            // follows the entry's strings, begins the next entry.
            if (keyword == "msgctxt" && (entry.Id is not null || entry.Context is not null || entry.HasStrings)
                || keyword == "msgid" && (entry.Id is not null || entry.HasStrings)
                || keyword.StartsWith("msgstr", StringComparison.Ordinal) && entry.HasStrings && afterBlank)
            {
                Finish();
            }
            afterBlank = false;
            if (entry.Line == 0) entry.Line = lineNumber;
            target = new StringBuilder();
            switch (keyword)
            {
                case "msgctxt":
                    entry.Context = target;
                    break;
                case "msgid":
                    entry.Id = target;
                    break;
                case "msgid_plural":
                    entry.PluralId = target;
                    break;
                case "msgstr":
                    entry.Single = target;
                    entry.Strings.Add((-1, target));
                    break;
                default:
                    if (keyword.StartsWith("msgstr[", StringComparison.Ordinal) && keyword.EndsWith(']')
                        && int.TryParse(keyword.AsSpan(7, keyword.Length - 8), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
                        && index < PluralRule.MaxForms)
                    {
                        entry.Strings.Add((index, target));
                        break;
                    }
                    problems.Add($"line {lineNumber}: \"{keyword}\" is not a PO keyword");
                    target = null;
                    continue;
            }
            if (!Unquote(rest, target, out var message)) problems.Add($"line {lineNumber}: {message}");
        }
        Finish();
        return new PoCatalogue(entries, plural, problems);
    }

    private static void Add(Entry entry, string context, string id, Dictionary<(string, string), string[]> entries, List<string> problems)
    {
        string[] forms;
        if (entry.PluralId is null)
        {
            if (entry.Single is null || entry.Strings.Count != 1)
            {
                problems.Add($"line {entry.Line}: \"{id}\" needs one msgstr");
                return;
            }
            forms = [entry.Single.ToString()];
        }
        else
        {
            var indexed = entry.Strings.Where(s => s.Index >= 0).OrderBy(s => s.Index).ToList();
            if (indexed.Count == 0 || indexed.Count != entry.Strings.Count || indexed.Select((s, i) => s.Index != i).Any(wrong => wrong))
            {
                problems.Add($"line {entry.Line}: \"{id}\" has a plural, so it needs msgstr[0], msgstr[1], ... in order");
                return;
            }
            forms = indexed.Select(s => s.Text.ToString()).ToArray();
        }
        // An untranslated entry keeps the English text: gettext reads an empty msgstr the same way.
        if (forms.All(f => f.Length == 0)) return;
        if (forms.Any(f => f.Length == 0))
        {
            problems.Add($"line {entry.Line}: \"{id}\" leaves a form empty");
            return;
        }
        if (!entries.TryAdd((context, id), forms)) problems.Add($"line {entry.Line}: \"{id}\" is there twice");
    }

    private static PluralRule ReadHeader(string header, int line, List<string> problems)
    {
        foreach (var field in header.Split('\n'))
        {
            var colon = field.IndexOf(':');
            if (colon < 0 || !field[..colon].Trim().Equals("Plural-Forms", StringComparison.OrdinalIgnoreCase)) continue;
            var rule = PluralRule.Parse(field[(colon + 1)..], out var error);
            if (rule is not null) return rule;
            problems.Add($"line {line}: the Plural-Forms header cannot be read ({error}); one form for 1 and another for the rest instead");
            return PluralRule.Default;
        }
        return PluralRule.Default;
    }

    /// <summary>Appends the text of one quoted PO string, its escapes read.</summary>
    private static bool Unquote(string quoted, StringBuilder into, out string? error)
    {
        error = null;
        if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"')
        {
            error = "a string must stand in double quotes";
            return false;
        }
        for (var i = 1; i < quoted.Length - 1; i++)
        {
            var c = quoted[i];
            if (c == '"')
            {
                error = "a double quote inside a string must be written \\\"";
                return false;
            }
            if (c != '\\')
            {
                into.Append(c);
                continue;
            }
            if (++i >= quoted.Length - 1)
            {
                error = "the string ends in a lone backslash";
                return false;
            }
            switch (quoted[i])
            {
                case 'n': into.Append('\n'); break;
                case 't': into.Append('\t'); break;
                case 'r': into.Append('\r'); break;
                case '"': into.Append('"'); break;
                case '\\': into.Append('\\'); break;
                default:
                    error = $"\"\\{quoted[i]}\" is not an escape a PO file uses";
                    return false;
            }
        }
        return true;
    }

    private sealed class Entry
    {
        public int Line;
        public bool Fuzzy;
        public StringBuilder? Context;
        public StringBuilder? Id;
        public StringBuilder? PluralId;
        public StringBuilder? Single;
        public readonly List<(int Index, StringBuilder Text)> Strings = [];

        public bool HasStrings => Strings.Count > 0;
    }
}
