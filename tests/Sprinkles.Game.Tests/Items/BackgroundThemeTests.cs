/*
 * Follows the theme in use from the stored preference to the backdrop, the music and the
 * background camera. Loaded seeds the preferences and runs the game past loading; a test then
 * changes UsedEmoji and calls ChangeBg, which reads the preference again. Writing the preference
 * alone is not relied on to change the screen, so the two steps belong together and in that order.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Items;

public class BackgroundThemeTests
{
    /// <summary>
    /// The position in this array is the theme id, which the tests compare with the expected one. A
    /// new backdrop must go in at its own id.
    /// </summary>
    private static GameObject?[] Backdrops(GameManager gm) =>
        new[] { gm.BgNormal, gm.BgNoel, gm.BgNoel2, gm.BgHalloween, gm.BgBeach, gm.BgSunset, gm.BgAurora, gm.BgNightCity, gm.BgForest };

    /// <summary>
    /// Without a theme the key stays unwritten and the default applies. For the sound key, a stored
    /// 1 means off.
    /// </summary>
    private static TestGame Loaded(int? theme = null, bool soundOff = false)
    {
        var game = new TestGame(p =>
        {
            if (theme is { } t) p.SetInt(StringUtility.UsedEmoji, t);
            if (soundOff) p.SetInt(StringUtility.PlayerPerfabsKeySound, 1);
        });
        game.Advance(2.0);
        return game;
    }

    /// <summary>
    /// Built from ThemeTable.Count so that the row stays the first id past the end as themes are
    /// added. Like the negative id, it falls back to theme 0.
    /// </summary>
    public static TheoryData<int, int, string?, string> PastTheLastTheme => new() { { ThemeTable.Count, 0, null, "music0" } };

    [Theory]
    // theme in use → backdrop shown, fitted object name (null: none), clip
    [InlineData(0, 0, null, "music0")]
    [InlineData(1, 1, "BgNoelShow", "music1")]
    [InlineData(2, 2, "BgNoelShow2", "music2")]
    [InlineData(3, 3, "BgHalloween", "music3")]
    [InlineData(5, 5, "BgSunset", "music5")]
    [InlineData(8, 8, "BgForest", "music8")]
    [MemberData(nameof(PastTheLastTheme))]
    [InlineData(-2, 0, null, "music0")]
    public void The_end_of_loading_shows_only_the_backdrop_of_the_theme_in_use_with_its_music(int theme, int shown, string? fitted, string clip)
    {
        var game = Loaded(theme);
        var gm = game.Scene!.GameManager;
        var backdrops = Backdrops(gm);
        for (var i = 0; i < backdrops.Length; i++) Assert.Equal(i == shown, backdrops[i]!.ActiveSelf);
        // currentBg holds the object fitted to the camera, which can be a part with a name of its
        // own, such as BgNoelShow, and is null for the normal backdrop.
        Assert.Equal(fitted, gm.currentBg?.Name);
        if (gm.currentBg is { } bg) Assert.True(bg.ActiveInHierarchy);
        var player = MusicGameController.Instance!.audioSource!;
        Assert.True(player.IsPlaying);
        Assert.Equal(clip, player.Clip!.Name);
        Assert.Equal(MusicGameController.MusicVolume, player.Volume, 3);
    }

    [Fact]
    public void A_change_hides_the_old_backdrop_restarts_the_music_from_silence_and_a_restart_keeps_the_theme()
    {
        var game = Loaded(5);
        var gm = game.Scene!.GameManager;
        var player = MusicGameController.Instance!.audioSource!;
        // The test clips are a tenth of a second long, so positions are checked inside one loop.
        game.Advance(0.05);
        Assert.True(player.Time > 0.03f);

        game.Prefs.SetInt(StringUtility.UsedEmoji, 4);
        gm.ChangeBg();
        Assert.False(gm.BgSunset!.ActiveSelf);
        Assert.True(gm.BgBeach!.ActiveSelf);
        Assert.Same(gm.BgBeach, gm.currentBg);
        // The fade-in starts from nothing and the clip from its start.
        Assert.Equal("music4", player.Clip!.Name);
        Assert.True(player.Volume < 0.05f, "volume " + player.Volume);
        Assert.True(player.Time < 0.005f);
        // Long enough for the fade to finish, and five whole loops of the clip, so the further
        // 0.05 s below ends near the middle of a loop.
        game.Advance(0.5);
        Assert.Equal(MusicGameController.MusicVolume, player.Volume, 3);

        // The same theme again restarts its music.
        game.Advance(0.05);
        Assert.True(player.Time > 0.03f);
        gm.ChangeBg();
        Assert.True(player.Time < 0.005f);

        gm.GameReset();
        game.Advance(1.0);
        Assert.True(gm.BgBeach.ActiveSelf);
        Assert.Equal("music4", player.Clip!.Name);
    }

    [Fact]
    public void With_sound_off_a_theme_change_stays_silent()
    {
        var game = Loaded(3, soundOff: true);
        var player = MusicGameController.Instance!.audioSource!;
        Assert.False(player.IsPlaying);
        game.Prefs.SetInt(StringUtility.UsedEmoji, 6);
        game.Scene!.GameManager.ChangeBg();
        game.Advance(1.0);
        Assert.False(player.IsPlaying);
        // Muting holds back the music only; the backdrop still changes.
        Assert.True(game.Scene.GameManager.BgAurora!.ActiveSelf);
    }

    [Fact]
    public void The_normal_backdrop_does_not_keep_the_camera_size_a_themed_one_was_fitted_with()
    {
        var game = Loaded(6);
        // Height is 2.4 times width here against about 1.78 at 1080 by 1920, so the fitted size
        // moves to 13.8667. That is far enough from the 8 expected below for a stale value to
        // show.
        game.Screen.Width = 1000;
        game.Screen.Height = 2400;
        game.World.NotifyDimensionsChanged();
        game.Frame();
        var camera = game.Scene!.BackgroundCamera;
        Assert.Equal(13.8667f, camera.OrthographicSize, 3);

        game.Screen.Width = 1080;
        game.Screen.Height = 1920;
        game.Prefs.SetInt(StringUtility.UsedEmoji, 0);
        // No resize notice: the theme change alone must refit.
        game.Scene.GameManager.ChangeBg();
        Assert.Null(game.Scene.GameManager.currentBg);
        Assert.Equal(8f, camera.OrthographicSize, 3);
    }
}
