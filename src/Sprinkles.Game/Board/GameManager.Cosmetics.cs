using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Items;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

// What the cosmetics change on the board: the skin of the pieces, and the background theme (nine
// backdrops, each with its music, chosen by the theme in use).
public partial class GameManager
{
    /// <summary>Number of backdrops; a theme id outside 0 to 8 shows the normal one.</summary>
    public const int ThemeCount = 9;

    /// <summary>Fade-in of a theme's music when the backdrop changes.</summary>
    public const float ThemeMusicFade = 0.2f;

    public GameObject? BgNormal;
    public GameObject? BgNoel;
    public GameObject? BgNoel2;
    public GameObject? BgHalloween;
    public GameObject? BgBeach;
    public GameObject? BgSunset;
    public GameObject? BgAurora;
    public GameObject? BgNightCity;
    public GameObject? BgForest;

    /// <summary>The part of the first winter backdrop that the screen fitting scales.</summary>
    public GameObject? BgNoelShow;

    /// <summary>The part of the second winter backdrop that the screen fitting scales.</summary>
    public GameObject? BgNoelShow2;

    public IAudioClip? audioClipBgNormal;
    public IAudioClip? audioClipBgNoel;
    public IAudioClip? audioClipBgNoel2;
    public IAudioClip? audioClipBgHalloween;
    public IAudioClip? audioClipBgBeach;
    public IAudioClip? audioClipBgSunset;
    public IAudioClip? audioClipBgAurora;
    public IAudioClip? audioClipBgNightCity;
    public IAudioClip? audioClipBgForest;

    /// <summary>
    /// Makes a theme's clip the first time the theme is shown (theme id to clip), so a launch only
    /// synthesises the music it plays. A clip field the scene set is used as it is.
    /// </summary>
    public Func<int, IAudioClip?>? themeClipSource;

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
        BgNormal?.SetActive(false);
        BgNoel?.SetActive(false);
        BgNoel2?.SetActive(false);
        BgHalloween?.SetActive(false);
        BgAurora?.SetActive(false);
        BgBeach?.SetActive(false);
        BgSunset?.SetActive(false);
        BgNightCity?.SetActive(false);
        BgForest?.SetActive(false);
        currentBg = null;

        var theme = ThemeInUse();
        var (shown, fitted) = BackdropOf(theme);
        music?.PlayMusicDelay(ThemeMusicFade, ClipOf(theme));
        shown?.SetActive(true);
        currentBg = fitted;
        // Always fitted: the camera size a themed backdrop was fitted with must not stay for the normal one.
        CamerControl.Instance?.CaculateScreen();
    }

    /// <summary>Re-skins every piece standing in the bottles, in board order; the shop calls it when it closes.</summary>
    public void ChangeItemBuyInShop()
    {
        foreach (var bottle in bottleControllers) bottle.ChangeMeshFollowShop();
    }

    /// <summary>The theme id in use; a stored id that names no theme reads as the normal one, logged once.</summary>
    public static int ThemeInUse()
    {
        var catalogue = GlobalConfig.Instance;
        return catalogue is not null
            ? catalogue.ValidIdUsing(E_ITEM_CATEGORY.EMOJI)
            : Services.Preferences.GetInt(StringUtility.UsedEmoji, 0);
    }

    /// <summary>The backdrop object shown for a theme id, and the object the screen fitting scales (none for the normal one).</summary>
    public (GameObject? Shown, GameObject? Fitted) BackdropOf(int theme) => theme switch
    {
        1 => (BgNoel, BgNoelShow),
        2 => (BgNoel2, BgNoelShow2),
        3 => (BgHalloween, BgHalloween),
        4 => (BgBeach, BgBeach),
        5 => (BgSunset, BgSunset),
        6 => (BgAurora, BgAurora),
        7 => (BgNightCity, BgNightCity),
        8 => (BgForest, BgForest),
        _ => (BgNormal, null),
    };

    private IAudioClip? ClipOf(int theme)
    {
        if ((uint)theme >= ThemeCount) theme = 0;
        ref var field = ref ClipField(theme);
        field ??= themeClipSource?.Invoke(theme);
        return field;
    }

    private ref IAudioClip? ClipField(int theme)
    {
        switch (theme)
        {
            case 1: return ref audioClipBgNoel;
            case 2: return ref audioClipBgNoel2;
            case 3: return ref audioClipBgHalloween;
            case 4: return ref audioClipBgBeach;
            case 5: return ref audioClipBgSunset;
            case 6: return ref audioClipBgAurora;
            case 7: return ref audioClipBgNightCity;
            case 8: return ref audioClipBgForest;
            default: return ref audioClipBgNormal;
        }
    }
}
