using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Content;
using Sprinkles.Game.Items;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

/// <summary>
/// The background theme on the board: one backdrop, fitted part and music clip per theme of
/// <see cref="ThemeTable"/>, and switching between them. The skins are the model manager's.
/// </summary>
public sealed class BoardCosmetics
{
    /// <summary>Fade-in of a theme's music when the backdrop changes.</summary>
    public const float ThemeMusicFade = 0.2f;

    private readonly GameObject?[] _backdrops = new GameObject?[ThemeTable.Count];
    private readonly GameObject?[] _parts = new GameObject?[ThemeTable.Count];
    private readonly IAudioClip?[] _clips = new IAudioClip?[ThemeTable.Count];

    /// <summary>
    /// Makes a theme's clip the first time the theme is shown (theme id to clip), so a launch only
    /// synthesises the music it plays. A clip the scene set is used as it is.
    /// </summary>
    public Func<int, IAudioClip?>? clipSource;

    /// <summary>The themed background on show; the screen fitting scales it with the background camera.</summary>
    public GameObject? currentBg;

    /// <summary>The backdrop object of a theme id; none for an id the table does not hold.</summary>
    public GameObject? Backdrop(int theme) => ThemeTable.Has(theme) ? _backdrops[theme] : null;

    /// <summary>Sets a theme's backdrop object; ids the table does not hold are ignored.</summary>
    public void SetBackdrop(int theme, GameObject? backdrop)
    {
        if (ThemeTable.Has(theme)) _backdrops[theme] = backdrop;
    }

    /// <summary>The fitted child of a theme whose record names one.</summary>
    public GameObject? Part(int theme) => ThemeTable.Has(theme) ? _parts[theme] : null;

    public void SetPart(int theme, GameObject? part)
    {
        if (ThemeTable.Has(theme)) _parts[theme] = part;
    }

    /// <summary>The clip set or made for a theme, without making one.</summary>
    public IAudioClip? Clip(int theme) => ThemeTable.Has(theme) ? _clips[theme] : null;

    public void SetClip(int theme, IAudioClip? clip)
    {
        if (ThemeTable.Has(theme)) _clips[theme] = clip;
    }

    /// <summary>
    /// The theme id the board wears: the one on trial, else the one in use; a stored id that names
    /// no theme reads as the normal one, logged once.
    /// </summary>
    public static int ThemeInUse()
    {
        var catalogue = GlobalConfig.Instance;
        return catalogue is not null
            ? catalogue.WornId(E_ITEM_CATEGORY.EMOJI)
            : Services.Preferences.GetInt(StringUtility.UsedEmoji, 0);
    }

    /// <summary>The theme the last <see cref="ChangeBg"/> put up; -1 before the first.</summary>
    public int ShownTheme { get; private set; } = -1;

    /// <summary>Puts up the theme the board wears when it is not the one showing (a try-on began or ended).</summary>
    public void RefreshTheme()
    {
        if (ShownTheme != ThemeTable.Known(ThemeInUse())) ChangeBg();
    }

    /// <summary>The backdrop object shown for a theme id, and the object the screen fitting scales (none for the normal one).</summary>
    public (GameObject? Shown, GameObject? Fitted) BackdropOf(int theme)
    {
        theme = ThemeTable.Known(theme);
        var record = ThemeTable.All[theme];
        var shown = _backdrops[theme];
        if (!record.Fitted) return (shown, null);
        return (shown, record.FittedPart is null ? shown : _parts[theme]);
    }

    /// <summary>
    /// Switches backdrop and music to the theme in use: stops the music at once, hides every
    /// backdrop, shows the theme's, restarts its clip from the start with a short fade-in, and fits
    /// the background camera (and the themed backdrop, when it has a fitted part) to the screen.
    /// </summary>
    public void ChangeBg()
    {
        var music = MusicGameController.Instance;
        music?.StopMusic();
        // The player stands at its volume after a stop; from silence the fade-in is a real one.
        if (music?.audioSource is { } player) player.Volume = 0f;
        foreach (var backdrop in _backdrops) backdrop?.SetActive(false);
        currentBg = null;

        var theme = ThemeInUse();
        ShownTheme = ThemeTable.Known(theme);
        var (shown, fitted) = BackdropOf(theme);
        music?.PlayMusicDelay(ThemeMusicFade, ClipOf(theme));
        shown?.SetActive(true);
        currentBg = fitted;
        // Always fitted: the camera size a themed backdrop was fitted with must not stay for the normal one.
        CamerControl.Instance?.CaculateScreen();
    }

    private IAudioClip? ClipOf(int theme)
    {
        theme = ThemeTable.Known(theme);
        return _clips[theme] ??= clipSource?.Invoke(theme);
    }
}
