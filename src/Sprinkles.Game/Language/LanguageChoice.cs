using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Content;

namespace Sprinkles.Game.Language;

/// <summary>
/// Which language the game speaks and how it gets there: the player's choice kept in the
/// preferences, or, until the player chooses, the system's locale (English where the game does not
/// speak it). The start-up step reads the file before the first screen is built (on the scene's
/// start-up lane in the window); a choice made in the settings reads its file on a lane of its own
/// and the new words land at the start of a frame.
/// </summary>
public static class LanguageChoice
{
    /// <summary>Preference key: the <see cref="LanguageEntry.Id"/> the player chose (absent: follow the locale).</summary>
    public const string PreferenceKey = "Language";

    public const string LaneName = "language file";

    /// <summary>The chosen language, or the locale's when there is no choice or the stored one names no language.</summary>
    public static LanguageEntry Resolve(IPreferenceStore preferences, string locale, ILog log)
    {
        if (preferences.HasKey(PreferenceKey))
        {
            var id = preferences.GetInt(PreferenceKey);
            var chosen = Languages.ById(id);
            if (chosen is not null) return chosen;
            log.Write(LogLevel.Warning, $"language: the stored choice {id} names no language; following the locale \"{locale}\"");
        }
        return Languages.FromLocale(locale);
    }

    /// <summary>
    /// The translations of <paramref name="language"/> from its built-in file; English, a missing
    /// file or one with faults still answers (the texts missing read in English), and the log says
    /// what was wrong.
    /// </summary>
    public static PoCatalogue Load(LanguageEntry language, ILog log)
    {
        if (language.IsEnglish) return PoCatalogue.Empty;
        if (!ContentFiles.TryRead(language.File, out var text))
        {
            log.Write(LogLevel.Warning, $"language: no built-in file {language.File}; the texts stay in English");
            return PoCatalogue.Empty;
        }
        var catalogue = PoCatalogue.Parse(text);
        foreach (var problem in catalogue.Problems) log.Write(LogLevel.Warning, $"language: {language.File} {problem}");
        return catalogue;
    }

    /// <summary>The start-up step: the language the preferences or the locale name, installed before any screen is built.</summary>
    public static void Start()
    {
        var language = Resolve(Services.Preferences, Services.Locale, Services.Log);
        Tr.Install(language, Load(language, Services.Log));
        Services.Log.Write(LogLevel.Info, $"language: {language.EnglishName} ({language.Code}), locale \"{Services.Locale}\"");
    }

    /// <summary>
    /// The player chose <paramref name="language"/>: the choice is kept at once; its file is read on
    /// <see cref="LaneName"/> and the screens say their texts again in it at the start of a frame.
    /// A second choice before the first landed wins: only the last one is installed.
    /// </summary>
    public static void Choose(World world, LanguageEntry language)
    {
        Services.Preferences.SetInt(PreferenceKey, language.Id);
        var log = Services.Log;
        var ticket = ++PendingSlot.In(world);
        var queued = world.Workers.Lane(LaneName).Run(() => Load(language, log), catalogue =>
        {
            if (PendingSlot.In(world) != ticket) return;
            Tr.Install(language, catalogue);
            log.Write(LogLevel.Info, $"language: now {language.EnglishName} ({language.Code})");
        });
        if (!queued) log.Write(LogLevel.Warning, $"language: {language.Code} could not be read now (the game is closing)");
    }

    private static readonly WorldSlot<int> PendingSlot = new();
}
