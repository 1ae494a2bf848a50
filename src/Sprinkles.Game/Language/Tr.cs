using System.Globalization;
using System.Text;
using Sprinkles.Engine.Core;

namespace Sprinkles.Game.Language;

/// <summary>
/// The texts the player reads, in the language of the current world. The English text in the code
/// is the key (the msgid); the installed catalogue answers with its translation, or the key itself
/// where it has none. Lookups allocate nothing; screens resolve their texts when they are built or
/// when what they show changes, and again when the language changes (<see cref="WhenChanged"/>).
/// </summary>
public static class Tr
{
    private sealed class State
    {
        public LanguageEntry Language = Languages.English;
        public PoCatalogue Catalogue = PoCatalogue.Empty;
        public int Version;
        public readonly List<Action> Hooks = [];
    }

    private static readonly WorldSlot<State> Slot = new(static () => new State());

    /// <summary>The language texts are shown in.</summary>
    public static LanguageEntry Language => Slot.Value.Language;

    /// <summary>Grows by one each time a language is installed, so a cache of texts knows it is stale.</summary>
    public static int Version => Slot.Value.Version;

    /// <summary>The text of <paramref name="id"/> in the current language.</summary>
    public static string T(string id) => Slot.Value.Catalogue.Find("", id) ?? id;

    /// <summary>The text of <paramref name="id"/> where the same English word means something else elsewhere (msgctxt).</summary>
    public static string T(string context, string id) => Slot.Value.Catalogue.Find(context, id) ?? id;

    /// <summary>The form for <paramref name="n"/> of a text that counts something (it keeps its "{0}"); English: <paramref name="id"/> for 1, <paramref name="plural"/> else.</summary>
    public static string N(string id, string plural, long n) =>
        Slot.Value.Catalogue.FindPlural("", id, n) ?? (n == 1 ? id : plural);

    /// <summary>A text that counts <paramref name="n"/> of something, with the count written in.</summary>
    public static string Count(string id, string plural, long n) =>
        string.Format(CultureInfo.InvariantCulture, N(id, plural, n), n);

    /// <summary>A text with values written into its "{0}", "{1}", ...</summary>
    public static string Format(string id, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, T(id), values);

    /// <summary>
    /// Appends <paramref name="format"/> with whole numbers written into its "{0}", "{1}" and "{2}",
    /// without boxing them: for texts rewritten while the player scrolls or plays. Any other brace
    /// is copied as it stands.
    /// </summary>
    public static StringBuilder AppendNumbers(StringBuilder into, string format, long a, long b = 0, long c = 0)
    {
        for (var i = 0; i < format.Length; i++)
        {
            var ch = format[i];
            if (ch == '{' && i + 2 < format.Length && format[i + 2] == '}' && format[i + 1] is >= '0' and <= '2')
            {
                into.Append(format[i + 1] switch { '0' => a, '1' => b, _ => c });
                i += 2;
                continue;
            }
            into.Append(ch);
        }
        return into;
    }

    /// <summary>
    /// Shows <paramref name="language"/> from now on: its catalogue goes in, the version grows and
    /// every hook runs, in the order they came, so the screens built so far say it again.
    /// </summary>
    public static void Install(LanguageEntry language, PoCatalogue catalogue)
    {
        var state = Slot.Value;
        state.Language = language;
        state.Catalogue = catalogue;
        state.Version++;
        // By index: a hook may add another (a screen built in answer), which then runs too.
        for (var i = 0; i < state.Hooks.Count; i++) state.Hooks[i]();
    }

    /// <summary>Runs <paramref name="hook"/> whenever the language changes, until <see cref="Forget"/>.</summary>
    public static void WhenChanged(Action hook) => Slot.Value.Hooks.Add(hook);

    public static void Forget(Action hook) => Slot.Value.Hooks.Remove(hook);
}
