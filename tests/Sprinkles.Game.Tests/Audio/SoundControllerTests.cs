using Sprinkles.Engine.Platform;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Audio;

public class SoundControllerTests
{
    private readonly TestGame _game = new();

    /// <summary>
    /// Read afresh each time, since a newer controller or a newly created game changes the static
    /// instance.
    /// </summary>
    private SoundController Sound => SoundController.instance!;

    /// <summary>
    /// The cast gives access to OneShots, the list of clips the silent player was asked to play,
    /// which IAudioPlayer does not offer here.
    /// </summary>
    private SilentAudioDevice.SilentPlayer Channel(int i) => (SilentAudioDevice.SilentPlayer)Sound._audioSources[i];

    private int[] OneShotCounts() => Enumerable.Range(0, Sound._audioSources.Length).Select(i => Channel(i).OneShots.Count).ToArray();

    /// <summary>
    /// Five seconds of samples at 44100 per second, longer than any test here advances, so a
    /// channel playing it stays busy.
    /// </summary>
    private IAudioClip LongClip(string name) => _game.Audio.CreateClip(name, new float[44100 * 5], 44100);

    [Fact]
    public void The_scene_builds_three_silent_non_looping_channels_and_wires_the_clips_by_name()
    {
        Assert.Equal(3, Sound.numberChannel);
        Assert.Equal(3, Sound._audioSources.Length);
        Assert.All(Sound._audioSources, s => Assert.False(s.Loop || s.IsPlaying));
        Assert.Equal(3, Sound._audioSources.Distinct().Count());
        Assert.Equal(new[] { "click0", "click1", "click2", "click3" }, Sound.audioClipClick.Select(c => c!.Name));
        Assert.Equal("drop_ok", Sound.audioClipCorrectColor!.Name);
        Assert.Equal("drop_fail", Sound.audioClipFailColor!.Name);
        Assert.Equal("bottle_done", Sound.audioWinnerOnColumn!.Name);
        Assert.Equal("victory", Sound.audioVictory!.Name);
        Assert.Equal("Audio", Sound.GameObject.Name);
    }

    /// <summary>
    /// CORRECT_COLOR, FAIL_COLOR and WIN_ONE_COLUMN have no entry in this table, yet they do play,
    /// from their own clip fields. The names here are not the clip names either: BTN_CLICK is filed
    /// as btnclick but plays click0.
    /// </summary>
    [Fact]
    public void The_sound_names_are_filed_for_the_ten_named_keys_only()
    {
        var expected = new Dictionary<SoundKey, string>
        {
            [SoundKey.BUY] = "buy", [SoundKey.DEFEAT] = "defeat", [SoundKey.GETCOINS] = "getcoins",
            [SoundKey.STARCOLLECT] = "star_collect", [SoundKey.UNLOCKCHARACTER] = "unlock_character",
            [SoundKey.VICTORY] = "victory", [SoundKey.BTN_CLICK] = "btnclick", [SoundKey.BTN_CLICK1] = "btnclick1",
            [SoundKey.BTN_CLICK2] = "btnclick2", [SoundKey.BTN_CLICK3] = "btnclick3",
        };
        Assert.Equal(expected.OrderBy(p => p.Key), Sound.soundDict.OrderBy(p => p.Key));
        Assert.Equal(12, (int)SoundKey.WIN_ONE_COLUMN);
    }

    [Theory]
    [InlineData(SoundKey.VICTORY, "victory")]
    [InlineData(SoundKey.BTN_CLICK, "click0")]
    [InlineData(SoundKey.BTN_CLICK1, "click1")]
    [InlineData(SoundKey.BTN_CLICK2, "click2")]
    [InlineData(SoundKey.BTN_CLICK3, "click3")]
    [InlineData(SoundKey.CORRECT_COLOR, "drop_ok")]
    [InlineData(SoundKey.FAIL_COLOR, "drop_fail")]
    [InlineData(SoundKey.WIN_ONE_COLUMN, "bottle_done")]
    public void Play_selects_the_key_s_clip_and_plays_it_once_on_channel_0(SoundKey key, string clip)
    {
        Sound.Play(key);

        Assert.Equal(clip, Sound.audioClip!.Name);
        Assert.Equal(new[] { clip }, Channel(0).OneShots.Select(c => c.Name));
        Assert.Equal(new[] { 1, 0, 0 }, OneShotCounts());
        // One-shots leave the channel's own Clip unset, so the record list is the only trace of
        // what was played.
        Assert.Null(Channel(0).Clip);
    }

    [Theory]
    [InlineData(SoundKey.BUY)]
    [InlineData(SoundKey.DEFEAT)]
    [InlineData(SoundKey.GETCOINS)]
    [InlineData(SoundKey.STARCOLLECT)]
    [InlineData(SoundKey.UNLOCKCHARACTER)]
    public void A_key_without_a_clip_plays_nothing_not_even_the_previous_clip(SoundKey key)
    {
        Sound.Play(SoundKey.VICTORY);
        // The victory sound ends here. If Play reused the previous clip for a key without one, a
        // second one-shot would appear and the counts would no longer be 1, 0, 0.
        _game.Advance(0.5);

        Sound.Play(key);

        Assert.Null(Sound.audioClip);
        Assert.Equal(new[] { 1, 0, 0 }, OneShotCounts());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)]
    public void With_sound_off_Play_plays_nothing_and_keeps_the_last_selected_clip(int storedSound)
    {
        Sound.Play(SoundKey.CORRECT_COLOR);
        _game.Advance(0.5);
        _game.Prefs.SetInt("Sound", storedSound);

        Sound.Play(SoundKey.VICTORY);
        Sound.PlaySoundBtnClickRd();

        // With sound off, Play returns before selecting a clip, so the earlier drop_ok stays; a
        // key without a clip, by contrast, clears the selection.
        Assert.Equal("drop_ok", Sound.audioClip!.Name);
        Assert.Equal(new[] { 1, 0, 0 }, OneShotCounts());
    }

    /// <summary>
    /// A free channel is picked by number, not by turn: with 0 and 2 busy the effect goes to 1, and
    /// with only 1 busy it goes to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 1 }, 0)]
    [InlineData(new[] { 2 }, 0)]
    [InlineData(new[] { 0, 1 }, 2)]
    [InlineData(new[] { 0, 2 }, 1)]
    public void An_effect_plays_on_the_lowest_numbered_free_channel(int[] busy, int expected)
    {
        foreach (var b in busy) Channel(b).PlayOneShot(LongClip("busy"));

        Sound.Play(SoundKey.FAIL_COLOR);

        Assert.Equal(new[] { "drop_fail" }, Channel(expected).OneShots.Select(c => c.Name));
        Assert.All(busy, b => Assert.DoesNotContain(Channel(b).OneShots, c => c.Name == "drop_fail"));
    }

    [Fact]
    public void Channels_are_searched_from_0_again_once_earlier_ones_are_free()
    {
        Sound.Play(SoundKey.CORRECT_COLOR);
        Sound.Play(SoundKey.WIN_ONE_COLUMN);
        Assert.Equal(new[] { 1, 1, 0 }, OneShotCounts());

        _game.Advance(0.2); // the 0.1 s clips have ended
        Sound.Play(SoundKey.VICTORY);

        Assert.Equal(new[] { 2, 1, 0 }, OneShotCounts());
    }

    [Fact]
    public void With_every_channel_busy_the_effect_takes_over_the_channel_whose_sound_started_first()
    {
        // Play reads the clip field when it is called, so swapping it makes VICTORY a long sound.
        // At 0.15 s the channels hold sounds started at 0.15, 0 and 0.05 s. Channel 1 is the
        // oldest and is taken, although channel 0 has the lowest number and was the first to be
        // used.
        Sound.audioVictory = LongClip("long");
        Sound.Play(SoundKey.CORRECT_COLOR); // channel 0, 0.1 s
        Sound.Play(SoundKey.VICTORY);       // channel 1, the oldest sound still going
        _game.Advance(0.05);
        Sound.Play(SoundKey.VICTORY);       // channel 2
        _game.Advance(0.1);
        Sound.Play(SoundKey.VICTORY);       // channel 0 again, now free
        Assert.All(Sound._audioSources, s => Assert.True(s.IsPlaying));

        Sound.Play(SoundKey.FAIL_COLOR);

        Assert.Equal("drop_fail", Channel(1).OneShots[^1].Name);
        Assert.Equal(new[] { 2, 2, 1 }, OneShotCounts());
        _game.Advance(0.2);
        Assert.False(Channel(1).IsPlaying); // the long sound it replaced was stopped
        Assert.True(Channel(0).IsPlaying && Channel(2).IsPlaying);
    }

    [Theory]
    [InlineData(0, "click0")]
    [InlineData(1, "click1")]
    [InlineData(2, "click2")]
    [InlineData(3, "click3")]
    public void A_random_click_draws_from_0_to_3_and_maps_each_draw_to_its_click(int draw, string clip)
    {
        var random = new FixedRandom(draw);
        Services.Random = random;

        Sound.PlaySoundBtnClickRd();

        // The upper bound is exclusive, so the range (0, 4) yields 0 to 3, one draw for each click
        // clip.
        Assert.Equal((0, 4), random.LastRange);
        Assert.Equal(new[] { clip }, Channel(0).OneShots.Select(c => c.Name));
    }

    [Fact]
    public void OffSound_silences_every_channel_and_OnSound_restores_full_volume()
    {
        Sound.OffSound();
        Assert.All(Sound._audioSources, s => Assert.Equal(0f, s.Volume));

        Sound.OnSound();
        Assert.All(Sound._audioSources, s => Assert.Equal(1f, s.Volume));
    }

    [Fact]
    public void PlaySound_plays_a_fetched_file_once_on_a_free_channel_even_with_sound_off()
    {
        var path = Path.GetTempFileName();
        try
        {
            _game.Prefs.SetInt("Sound", 1);
            // Occupying channel 0 shows that fetched files go through the same search for a free
            // channel as keyed effects.
            Channel(0).PlayOneShot(LongClip("busy"));

            // PlaySound is a coroutine: it has to be started on the controller and given a frame
            // before the clip is heard. It does not consult the Sound preference, which is set to
            // off above.
            Sound.StartCoroutine(Sound.PlaySound("file://" + path));
            _game.Frame();

            Assert.Equal(new[] { Path.GetFileName(path) }, Channel(1).OneShots.Select(c => c.Name));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void PlaySound_of_a_missing_file_plays_nothing_and_says_so()
    {
        // The random part of the name ensures that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "sprinkles-no-such-sound-" + Guid.NewGuid() + ".wav");

        Sound.StartCoroutine(Sound.PlaySound("file://" + path));
        _game.Frame();

        Assert.Equal(new[] { 0, 0, 0 }, OneShotCounts());
        Assert.True(_game.Log.Contains(path));
        Assert.DoesNotContain(_game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_later_controller_replaces_the_earlier_one_and_a_new_game_starts_without_one()
    {
        var first = Sound;
        var second = _game.World.CreateObject("Audio 2").AddComponent<SoundController>();
        // The new component registers itself as it is added, so the static points to it without a
        // frame having run.
        Assert.Same(second, SoundController.instance);
        Assert.NotSame(first, second);

        // Creating a game clears the static, and without a scene nothing fills it again, so no
        // controller leaks from one game into the next.
        _ = new TestGame(buildScene: false);
        Assert.Null(SoundController.instance);
    }

    /// <summary>
    /// Returns the same value whatever range is asked for and remembers that range, so a test can
    /// check both the request and how the draw is used.
    /// </summary>
    private sealed class FixedRandom : IRandomSource
    {
        private readonly int _value;

        public FixedRandom(int value) => _value = value;

        public (int, int) LastRange { get; private set; }

        public int Range(int minInclusive, int maxExclusive)
        {
            LastRange = (minInclusive, maxExclusive);
            return _value;
        }
    }
}
