/*
 * Tests the game's music: fades, theme changes, loading, pausing and the sound setting. xUnit
 * builds a new instance for each test, so every test begins with its own TestGame, run past
 * loading with the normal theme started. Tests act through the static controller instance and read
 * the outcome from its audio player, while time moves only when Frame or Advance is called. Fade
 * tests rely on sixty frames a second, so a half-second fade spans 30 frames. Checks made before
 * the next frame prove that a call took effect immediately.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Audio;

public class MusicGameControllerTests
{
    private const float Tolerance = 1e-4f;

    private readonly TestGame _game;

    public MusicGameControllerTests()
    {
        // Let loading end first: it starts the normal theme's music, which each test then takes over.
        _game = new TestGame();
        _game.Advance(2.0);
    }

    /// <summary>
    /// Read from the static on each use, so building another TestGame makes this point at that
    /// game's controller.
    /// </summary>
    private MusicGameController Music => MusicGameController.Instance!;

    private IAudioPlayer Player => Music.audioSource!;

    /// <summary>The music as a theme change leaves it: the theme's clip playing at 0.6.</summary>
    private void StartNormalTheme()
    {
        // Null names no new clip: the player keeps the one it holds and restarts it. The half
        // second that follows outlasts the rise to 0.6.
        Music.PlayThemeMusic(null);
        _game.Advance(0.5);
        Assert.True(Player.IsPlaying);
        Assert.Equal(0.6f, Player.Volume, Tolerance);
    }

    private void SwitchSoundOff()
    {
        // The settings panel's order: fade first, then write the off-flag.
        Music.StopMusicDelay(0.5f);
        // Both 1 and 2 occur in these tests as sound off; 0 is on.
        _game.Prefs.SetInt("Sound", 1);
    }

    private void SwitchSoundOn()
    {
        // The flag goes first here, the reverse of switching off, because play requests made while
        // it says off start nothing.
        _game.Prefs.SetInt("Sound", 0);
        Music.PlayMusicDelay(0.5f, null);
    }

    [Fact]
    public void The_scene_gives_a_looping_music_player_at_0_6_that_plays_the_normal_theme_once_loading_ends()
    {
        // This game takes over the static instance, so the test keeps to its own locals rather
        // than the Music and Player properties.
        var game = new TestGame();
        var music = MusicGameController.Instance!;
        var player = music.audioSource!;
        Assert.Same(music, game.World.FindFirst<MusicGameController>());
        Assert.True(player.Loop);
        Assert.Equal(0.6f, player.Volume);
        Assert.Equal("music0", player.Clip!.Name);
        Assert.True(music.isStopFinish);
        Assert.False(player.IsPlaying);

        game.Advance(2.0);

        Assert.True(player.IsPlaying);
        Assert.Equal("music0", player.Clip!.Name);
        Assert.Equal(0.6f, player.Volume, Tolerance);
    }

    [Fact]
    public void Switching_sound_off_fades_to_silence_over_half_a_second_then_stops()
    {
        StartNormalTheme();

        SwitchSoundOff();
        Assert.False(Music.isStopFinish);
        _game.Advance(0.25);
        // Halfway through, the bounds leave out both 0 and 0.6, so neither an instant cut nor a
        // fade that has not begun would pass.
        Assert.InRange(Player.Volume, 0.01f, 0.59f);
        Assert.True(Player.IsPlaying);
        Assert.False(Music.isStopFinish);

        _game.Advance(0.25);
        Assert.Equal(0f, Player.Volume);
        Assert.False(Player.IsPlaying);
        Assert.True(Music.isStopFinish);
    }

    [Fact]
    public void Switching_sound_on_again_starts_at_once_and_fades_from_0_to_0_6_over_half_a_second()
    {
        StartNormalTheme();
        SwitchSoundOff();
        // Twice the fade's length, so the fade-in starts from a stopped, silent player and not
        // from a half-finished fade.
        _game.Advance(1.0);

        SwitchSoundOn();
        _game.Frame();
        Assert.True(Player.IsPlaying);
        Assert.InRange(Player.Volume, 0.001f, 0.1f);

        var volumes = new List<float>();
        // With the frame already run this makes 30 frames, exactly half a second at sixty a
        // second.
        for (var i = 0; i < 29; i++)
        {
            _game.Frame();
            volumes.Add(Player.Volume);
        }
        // A list equal to its own sorted copy never falls from one frame to the next.
        Assert.Equal(volumes.OrderBy(v => v), volumes);
        // One frame before the end the volume must still be short of 0.6, which catches a fade
        // that finishes early.
        Assert.True(volumes[^2] < 0.6f - Tolerance);
        Assert.Equal(0.6f, volumes[^1], Tolerance);
        _game.Advance(1.0);
        Assert.Equal(0.6f, Player.Volume, Tolerance);
        Assert.True(Player.IsPlaying);
    }

    [Fact]
    public void A_theme_change_at_0_6_restarts_the_new_clip_from_its_start_rising_from_silence()
    {
        var theme = _game.Audio.CreateClip("music3", new float[44100 * 30], 44100);
        StartNormalTheme();
        // Moves the old clip well away from its start, so a position near zero below can only come
        // from a restart.
        _game.Advance(2.0);

        Music.PlayThemeMusic(theme);
        // The volume drops inside the call, before any frame runs, so the new clip is not heard at
        // the old level.
        Assert.Equal(0f, Player.Volume);
        _game.Frame();

        Assert.Same(theme, Player.Clip);
        Assert.True(Player.IsPlaying);
        Assert.InRange(Player.Time, 0f, 0.02f);
        var volumes = new List<float> { Player.Volume };
        // Together with the first frame this is 21 frames, about 0.35 seconds, by which time the
        // rise must be complete.
        for (var i = 0; i < 20; i++)
        {
            _game.Frame();
            volumes.Add(Player.Volume);
        }
        Assert.InRange(volumes[0], 0f, 0.2f);
        Assert.Equal(volumes.OrderBy(v => v), volumes);
        Assert.Equal(0.6f, volumes[^1], Tolerance);
    }

    [Fact]
    public void A_fade_out_reaches_silence_before_the_player_stops()
    {
        StartNormalTheme();
        Music.StopMusicDelay(0.5f);
        var frames = new List<(bool Playing, float Volume)>();
        // Forty frames are about 0.67 seconds, enough to see the 30-frame fade end and some
        // stopped frames after it.
        for (var i = 0; i < 40; i++)
        {
            _game.Frame();
            frames.Add((Player.IsPlaying, Player.Volume));
        }
        var playing = frames.TakeWhile(f => f.Playing).ToList();
        Assert.InRange(playing.Count, 25, 31);
        Assert.Equal(playing.Select(f => f.Volume).OrderByDescending(v => v), playing.Select(f => f.Volume));
        // The last volume heard may be at most 0.05, a twelfth of the starting 0.6, so the stop
        // makes no audible cut.
        Assert.InRange(playing[^1].Volume, 0f, 0.05f);
        // once stopped it stays stopped, and silent
        Assert.All(frames.Skip(playing.Count), f => Assert.Equal((false, 0f), f));
    }

    [Fact]
    public void With_sound_off_the_theme_clip_is_installed_but_nothing_plays_or_fades()
    {
        var theme = _game.Audio.CreateClip("music5", new float[44100], 44100);
        _game.Prefs.SetInt("Sound", 2);

        Music.PlayThemeMusic(theme);
        Music.PlayMusic();
        Music.StopMusicDelay(0.5f);
        _game.Advance(1.0);

        Assert.Same(theme, Player.Clip);
        Assert.False(Player.IsPlaying);
        Assert.Equal(0f, Player.Volume);
        // A stop requested with sound off leaves no fade pending; a flag stuck at false would mean
        // a fade-out still under way.
        Assert.True(Music.isStopFinish);

        // switched on again, the clip rises from silence
        SwitchSoundOn();
        _game.Frame();
        Assert.True(Player.IsPlaying);
        Assert.InRange(Player.Volume, 0f, 0.1f);
    }

    [Fact]
    public void A_load_asked_for_during_a_fade_out_completes_only_after_the_fade_out_stopped_the_player()
    {
        // Creates a real but empty file; in the test game its presence is enough for the load to
        // give a clip.
        var path = Path.GetTempFileName();
        try
        {
            StartNormalTheme();
            Music.StopMusicDelay(0.5f);
            IAudioClip? loaded = null;
            // Both start values would fail the later checks, so a completion callback that never
            // runs cannot pass unnoticed.
            var playingAtCompletion = true;
            var completedAt = -1.0;
            var startedAt = _game.World.Time;

            Music.LoadClip(path, clip => loaded = clip, () =>
            {
                playingAtCompletion = Player.IsPlaying;
                completedAt = _game.World.Time;
            });
            // At 0.4 seconds the fade still has 0.1 to go, so the load must be waiting; the next
            // 0.2 carries it past the end.
            _game.Advance(0.4);
            Assert.Equal(-1.0, completedAt);

            _game.Advance(0.2);
            // The small allowance absorbs rounding from adding up frame times.
            Assert.True(completedAt - startedAt >= 0.5 - 1e-6);
            Assert.False(playingAtCompletion);
            Assert.Equal(Path.GetFileName(path), loaded!.Name);
            Assert.True(_game.Log.Contains("path music file file://" + path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void PlayMusic_cancels_a_fade_out_for_good_and_a_later_load_does_not_wait_for_it()
    {
        var path = Path.GetTempFileName();
        try
        {
            StartNormalTheme();
            Music.StopMusicDelay(0.5f);
            _game.Advance(0.2);

            Music.PlayMusic();
            // PlayMusic goes straight to full volume, 1, unlike the theme and the delayed start,
            // which settle at 0.6.
            Assert.Equal(1f, Player.Volume);
            Assert.True(Music.isStopFinish);
            // The cancelled fade had 0.3 seconds left, so a leftover stop would show within this
            // second.
            _game.Advance(1.0);
            Assert.True(Player.IsPlaying);
            Assert.Equal(1f, Player.Volume);

            var completed = false;
            Music.LoadClip(path, null, () => completed = true);
            // No frame has run since the call: with no fade-out pending, the load completes before
            // LoadClip returns. The clip callback may be null.
            Assert.True(completed);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Switching_sound_on_during_the_fade_out_keeps_the_music_playing_at_0_6()
    {
        StartNormalTheme();
        SwitchSoundOff();
        _game.Advance(0.2);

        SwitchSoundOn();
        // Covers the 0.3 seconds left of the fade-out and the whole fade-in, so a stop from the
        // earlier request would be caught.
        _game.Advance(1.5);

        Assert.True(Player.IsPlaying);
        Assert.Equal(0.6f, Player.Volume, Tolerance);
        Assert.True(Music.isStopFinish);
    }

    [Fact]
    public void Switching_sound_off_during_the_fade_in_ends_in_silence()
    {
        StartNormalTheme();
        SwitchSoundOff();
        _game.Advance(1.0);
        SwitchSoundOn();
        // Leaves the fade-in unfinished at 0.2 of 0.5 seconds; the later request must win, with no
        // rise resuming afterwards.
        _game.Advance(0.2);

        SwitchSoundOff();
        _game.Advance(1.0);

        Assert.False(Player.IsPlaying);
        Assert.Equal(0f, Player.Volume);
    }

    [Fact]
    public void PlayMusic_during_a_fade_in_stays_at_full_volume()
    {
        Music.StopMusic();
        // Set by hand so that the fade-in has a known silent start.
        Player.Volume = 0f;
        Music.PlayMusicDelay(0.5f, null);
        _game.Advance(0.1);

        Music.PlayMusic();
        _game.Advance(1.0);

        Assert.True(Player.IsPlaying);
        // A fade-in that was still running would have pulled the volume to 0.6 by now.
        Assert.Equal(1f, Player.Volume);
    }

    [Fact]
    public void LoadMusic_releases_the_old_clip_and_installs_the_loaded_one_without_playing_it()
    {
        var path = Path.GetTempFileName();
        try
        {
            StartNormalTheme();
            var old = Player.Clip!;
            var completed = 0;

            Music.LoadMusic(path, false, () => completed++);

            Assert.False(old.IsLoaded);
            Assert.Equal(Path.GetFileName(path), Player.Clip!.Name);
            Assert.False(Player.Loop);
            Assert.False(Player.IsPlaying);
            // A count rather than a flag, so a callback run twice fails too.
            Assert.Equal(1, completed);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_music_file_that_cannot_be_read_leaves_no_clip_and_a_warning()
    {
        // The fresh GUID makes the name one that no existing file has.
        var path = Path.Combine(Path.GetTempPath(), "sprinkles-no-such-music-" + Guid.NewGuid() + ".ogg");
        var completed = false;

        Music.LoadMusic(path, true, () => completed = true);

        // Completion is reported for a failed load as well, so a caller waiting on it is not left
        // hanging.
        Assert.True(completed);
        Assert.Null(Player.Clip);
        Assert.Contains(_game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal));
        Music.PlayThemeMusic(null);
        _game.Advance(0.5);
        Assert.False(Player.IsPlaying);
    }

    [Fact]
    public void Pause_keeps_the_position_at_volume_0_and_the_position_can_be_read_and_set()
    {
        // A minute of samples keeps both the position reached and the 12.5 set below inside the
        // clip.
        Player.Clip = _game.Audio.CreateClip("long", new float[44100 * 60], 44100);
        StartNormalTheme();
        _game.Advance(1.0);

        Music.PauseMusic();
        var at = Music.GetTimeMusic();
        _game.Advance(1.0);

        // Half a second from StartNormalTheme plus one more second gives about 1.5.
        Assert.InRange(at, 1.4f, 1.6f);
        Assert.Equal(at, Music.GetTimeMusic());
        Assert.False(Player.IsPlaying);
        Assert.Equal(0f, Player.Volume);

        Music.SetTimeMusic(12.5f);
        Assert.Equal(12.5f, Music.GetTimeMusic(), Tolerance);
        Music.SetTimeMusic(float.NaN);
        // NaN is turned into the start of the clip instead of reaching the position.
        Assert.Equal(0f, Music.GetTimeMusic());
    }
    [Fact]
    public void Going_into_the_background_pauses_the_music_where_it_is_and_coming_back_plays_it_on_unless_sound_went_off()
    {
        StartNormalTheme();
        var at = Player.Time;
        _game.World.SetApplicationPaused(true);
        Assert.False(Player.IsPlaying);
        // Paused at its volume, not silenced: coming back needs no fade.
        Assert.Equal(0.6f, Player.Volume, Tolerance);
        // Compared to two decimals, with no frame run between, so the position must survive both
        // the pause and the return.
        Assert.Equal(at, Player.Time, 2);
        _game.World.SetApplicationPaused(false);
        Assert.True(Player.IsPlaying);
        Assert.Equal(at, Player.Time, 2);

        // Music that was not playing is not started by coming back.
        Music.StopMusic();
        _game.World.SetApplicationPaused(true);
        _game.World.SetApplicationPaused(false);
        Assert.False(Player.IsPlaying);

        // Sound switched off while away keeps it silent on the way back.
        StartNormalTheme();
        _game.World.SetApplicationPaused(true);
        // Writes only the flag, with no fade request, so the return itself has to consult the
        // setting.
        _game.Prefs.SetInt("Sound", 1);
        _game.World.SetApplicationPaused(false);
        Assert.False(Player.IsPlaying);
    }
}
