namespace Sprinkles.Game.Language;

/// <summary>
/// A language the game speaks: the number the preferences keep for it (never reused), its code as
/// in its PO file's name, its name as its speakers write it (the chooser shows that), and the
/// locale languages that choose it.
/// </summary>
public sealed record LanguageEntry(int Id, string Code, string NativeName, string EnglishName)
{
    /// <summary>The built-in translation file of the language (none for English, whose texts are the code's own).</summary>
    public string File => "Languages/" + Code + ".po";

    public bool IsEnglish => Id == Languages.EnglishId;
}

/// <summary>The table of languages and the choice of one from the system's locale.</summary>
public static class Languages
{
    public const int EnglishId = 0;

    /// <summary>Every language, in the chooser's order: English first, then as the store lists them.</summary>
    public static readonly IReadOnlyList<LanguageEntry> All =
    [
        new(EnglishId, "en", "English", "English"),
        new(1, "es", "Español", "Spanish"),
        // The one Portuguese the game speaks, so its name needs no country.
        new(2, "pt_BR", "Português", "Portuguese (Brazil)"),
        new(3, "fr", "Français", "French"),
        new(4, "de", "Deutsch", "German"),
        new(5, "ru", "Русский", "Russian"),
        new(6, "ja", "日本語", "Japanese"),
        new(7, "zh_CN", "简体中文", "Simplified Chinese"),
    ];

    public static LanguageEntry English => All[0];

    /// <summary>The language of a stored number, or null for a number no language has (an older or a damaged file).</summary>
    public static LanguageEntry? ById(int id)
    {
        foreach (var language in All)
        {
            if (language.Id == id) return language;
        }
        return null;
    }

    /// <summary>The next language in the chooser's order, round to the first after the last.</summary>
    public static LanguageEntry After(LanguageEntry language)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (All[i].Id == language.Id) return All[(i + 1) % All.Count];
        }
        return English;
    }

    /// <summary>
    /// The locale the system asks for, as POSIX reads it: LC_ALL, then LC_MESSAGES, then LANG, the
    /// first that is set and not empty.
    /// </summary>
    public static string SystemLocale(Func<string, string?> environment)
    {
        foreach (var name in LocaleVariables)
        {
            var value = environment(name);
            if (!string.IsNullOrWhiteSpace(value)) return value.Trim();
        }
        return "";
    }

    /// <summary>The locale variables in the order POSIX gives them weight.</summary>
    public static readonly IReadOnlyList<string> LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// The language of a locale name such as "pt_BR.UTF-8" or "ru_RU@euro": the language and
    /// region together where the table has both, else the language alone (any Portuguese reads
    /// Brazil's, any Chinese the simplified script). "C", "POSIX", an empty or an unknown
    /// locale: English.
    /// </summary>
    public static LanguageEntry FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return English;
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        name = name.Replace('-', '_');
        var underscore = name.IndexOf('_');
        var language = (underscore < 0 ? name : name[..underscore]).ToLowerInvariant();
        foreach (var entry in All)
        {
            if (entry.Code.Equals(name, StringComparison.OrdinalIgnoreCase)) return entry;
        }
        foreach (var entry in All)
        {
            var code = entry.Code;
            var codeLanguage = code.IndexOf('_') is var u and >= 0 ? code[..u] : code;
            if (codeLanguage == language) return entry;
        }
        return English;
    }
}
