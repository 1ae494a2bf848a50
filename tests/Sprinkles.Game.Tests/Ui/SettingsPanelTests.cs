/*
 * Opens the settings panel on a started board by clicking its gear button, then works its switches
 * and checks what follows in the stored preferences, icons, colours, music, click sounds and
 * haptic pulses. Every test begins with OpenSettings, which can seed the preferences and set
 * whether the device vibrates. The sound and vibrate preferences are stored inverted: 0 is on and
 * 1 is off. Music and click clips are reached through static instances, so they are read only once
 * a board has started.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ui;

/// <summary>The settings panel driven through the router at its controls' centres.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// Slack for volumes read at the end of a fade; the checks made halfway through use a margin of
    /// 0.01 instead.
    /// </summary>
    private const float Tolerance = 0.02f;

    /// <summary>
    /// Hands back a board whose panel has finished opening: the wait after the click is the opening
    /// time plus 0.05 s. The gear's own click can already be among the recorded sounds, so a test
    /// that counts clicks takes its starting count after this call.
    /// </summary>
    private static (BoardDriver D, SettingsPanelView View) OpenSettings(Action<MemoryPreferenceStore>? seed = null, bool canVibrate = true)
    {
        var d = BoardDriver.Start(seed: seed, services: s => s.Haptics.CanVibrate = canVibrate).Play("RB", "BR", "");
        // Loading started the normal theme; let its fade-in finish.
        d.Advance(1.0);
        var view = d.Game.Scene!.Settings;
        Assert.False(view.Frame.GameObject.ActiveSelf);
        UiProbe.Click(d.Game, d.Game.Scene.BtnSetting);
        d.Advance(PopupFrame.OpenTime + 0.05);
        Assert.True(view.Frame.IsOpen);
        return (d, view);
    }

    /// <summary>
    /// Counts the click clips among all sounds recorded since the board started. It is a running
    /// total, so tests compare it before and after a press.
    /// </summary>
    private static int Clicks(BoardDriver d)
    {
        var clicks = SoundController.instance!.audioClipClick;
        return d.Sounds.Count(s => clicks.Contains(s));
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows the current board's controller and needs one to
    /// have started.
    /// </summary>
    private static IAudioPlayer Music => MusicGameController.Instance!.audioSource!;

    [Fact]
    public void Sound_off_fades_the_music_out_and_stops_it_and_sound_on_fades_it_back_in()
    {
        var (d, view) = OpenSettings();
        Assert.Equal(SettingsPanelBuilder.SoundOnPicture, view.SoundIcon.Sprite!.Name);
        Assert.Equal(SettingsPanelBuilder.VibrateOnPicture, view.VibrateIcon.Sprite!.Name);
        Assert.True(Music.IsPlaying);
        Assert.Equal(MusicGameController.MusicVolume, Music.Volume, Tolerance);
        var clicks = Clicks(d);

        UiProbe.Click(d.Game, view.Sound);

        // The press that turns sound off is still heard, so the count rises by one.
        Assert.Equal(clicks + 1, Clicks(d));
        Assert.Equal(1, d.Game.Prefs.GetInt("Sound"));
        Assert.Equal(SettingsPanelBuilder.SoundOffPicture, view.SoundIcon.Sprite!.Name);
        // The two waits bracket the fade: at 0.25 s the volume must be between its ends with the
        // player still running, and by 0.55 s it must be silent and stopped.
        d.Advance(0.25);
        Assert.InRange(Music.Volume, 0.01f, MusicGameController.MusicVolume - 0.01f);
        Assert.True(Music.IsPlaying);
        d.Advance(0.3);
        Assert.Equal(0f, Music.Volume, Tolerance);
        Assert.False(Music.IsPlaying);

        clicks = Clicks(d);
        UiProbe.Click(d.Game, view.Sound);

        // The click came while sound was still off.
        Assert.Equal(clicks, Clicks(d));
        Assert.Equal(0, d.Game.Prefs.GetInt("Sound"));
        Assert.Equal(SettingsPanelBuilder.SoundOnPicture, view.SoundIcon.Sprite!.Name);
        // Playback must resume at the press itself, while the volume is still climbing; on the way
        // out it stopped only after the fade.
        Assert.True(Music.IsPlaying);
        d.Advance(0.25);
        Assert.InRange(Music.Volume, 0.01f, MusicGameController.MusicVolume - 0.01f);
        d.Advance(0.3);
        Assert.Equal(MusicGameController.MusicVolume, Music.Volume, Tolerance);
    }

    /// <summary>Each switch with what the game itself reads from its stored value; -1 stores nothing.</summary>
    public static TheoryData<string, int> StoredSwitches()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in new[] { "sound", "vibrate", "symbols", "quick taps" })
        {
            // Four names by four values make sixteen cases. The 2 is neither of the values the
            // switches write in these tests, and the expected answer comes from the game's own
            // reader.
            foreach (var stored in new[] { -1, 0, 1, 2 }) data.Add(name, stored);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredSwitches))]
    public void A_switch_reads_its_stored_value_as_the_game_does_and_its_icon_shows_it(string name, int stored)
    {
        // The casts in the first arm give the whole switch its tuple type, which the bare method
        // groups and lambdas in the later arms convert to. The last arm stands for "quick taps",
        // so a new switch needs an arm of its own.
        var (binding, gameReads, icon) = name switch
        {
            "sound" => (SettingsPanelBuilder.Sound, (Func<bool>)ConstrainsProperty.IsSoundOn, (Func<SettingsPanelView, Engine.UI.Image>)(v => v.SoundIcon)),
            "vibrate" => (SettingsPanelBuilder.Vibrate, ConstrainsProperty.IsVibrateOn, v => v.VibrateIcon),
            "symbols" => (SettingsPanelBuilder.Symbols, ConstrainsProperty.IsColorBlindSymbolsOn, v => v.SymbolsIcon),
            _ => (SettingsPanelBuilder.QuickTaps, ConstrainsProperty.IsQuickTapsOn, v => v.QuickTapsSwitch.Icon),
        };
        var (_, view) = OpenSettings(prefs =>
        {
            // For -1 the key is deleted, so the case tests an absent value whatever the store held
            // before.
            if (stored >= 0) prefs.SetInt(binding.Key, stored);
            else prefs.DeleteKey(binding.Key);
        });

        // Both sides are read after the launch, from the seeded preferences. The test demands that
        // panel and game agree, not that a given number means on.
        Assert.Equal(gameReads(), binding.IsOn);
        Assert.Equal(gameReads() ? binding.OnPicture : binding.OffPicture, icon(view).Sprite!.Name);
    }

    /// <summary>
    /// The last arm answers for "quick taps", so a switch added to the tests must get its own arm
    /// above it.
    /// </summary>
    private static SwitchParts Part(SettingsPanelView view, string name) => name switch
    {
        "sound" => view.SoundSwitch,
        "vibrate" => view.VibrateSwitch,
        "symbols" => view.SymbolsSwitch,
        _ => view.QuickTapsSwitch,
    };

    /// <summary>
    /// Checks one switch's whole appearance against the expected state: face, rim, word, word
    /// colour and icon picture, then the layout on screen.
    /// </summary>
    private static void AssertLooks(SwitchParts part, bool on, string name)
    {
        var style = on ? Palette.Mint : Palette.SwitchOff;
        Assert.Equal((style.Face, style.Rim), (part.Face.Color, part.Rim.Color));
        Assert.Equal(on ? SwitchParts.OnWord : SwitchParts.OffWord, part.State.Value);
        Assert.Equal(style.Glyph, part.State.Color);
        Assert.Equal(on ? part.Binding.OnPicture : part.Binding.OffPicture, part.Icon.Sprite!.Name);
        Assert.True(part.State.GameObject.ActiveInHierarchy, $"the {name} switch's state word is not on show");
        // The word sits on the face, under the icon, and the two do not overlap.
        var face = UiProbe.ScreenRect(part.Face.RectTransform);
        var word = UiProbe.ScreenRect(part.State.RectTransform);
        var icon = UiProbe.ScreenRect(part.Icon.RectTransform);
        Assert.True(word.Left >= face.Left && word.Right <= face.Right && word.Top >= face.Top && word.Bottom <= face.Bottom,
            $"the {name} switch's word {word} reaches off its face {face}");
        // Screen rectangles grow downwards, so an icon above its word has a Bottom no greater than
        // the word's Top; touching edges pass.
        Assert.True(icon.Bottom <= word.Top, $"the {name} switch's icon {icon} runs into its word {word}");
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("vibrate")]
    [InlineData("symbols")]
    [InlineData("quick taps")]
    public void A_switch_is_grey_and_says_off_while_off_and_wears_its_colour_and_says_on_while_on(string name)
    {
        var (d, view) = OpenSettings();
        var part = Part(view, name);
        // The starting state is read, not assumed, because the switches do not all start the same
        // way. Two presses then cover both directions and end where they began.
        var startsOn = part.Binding.IsOn;
        AssertLooks(part, startsOn, name);
        // If both styles shared a face colour, the face checks could not tell on from off.
        Assert.NotEqual(Palette.Mint.Face, Palette.SwitchOff.Face);

        UiProbe.Click(d.Game, part.Button);
        Assert.Equal(!startsOn, part.Binding.IsOn);
        AssertLooks(part, !startsOn, name);

        UiProbe.Click(d.Game, part.Button);
        Assert.Equal(startsOn, part.Binding.IsOn);
        AssertLooks(part, startsOn, name);

        // The other switches kept their own looks.
        foreach (var other in new[] { "sound", "vibrate", "symbols", "quick taps" }.Where(n => n != name))
        {
            // Each of the others is held to its own binding, so a press that changed the wrong
            // picture or colour shows up here.
            AssertLooks(Part(view, other), Part(view, other).Binding.IsOn, other);
        }
    }

    [Fact]
    public void A_switch_stored_off_before_launch_opens_grey_with_off()
    {
        // Only sound and vibrate are seeded, with 1 for off. Symbols and quick taps get no value
        // here and must come up off by default.
        var (_, view) = OpenSettings(prefs =>
        {
            prefs.SetInt(StringUtility.PlayerPerfabsKeySound, 1);
            prefs.SetInt(StringUtility.PlayerPerfabsKeyVibrate, 1);
        });
        AssertLooks(view.SoundSwitch, false, "sound");
        AssertLooks(view.VibrateSwitch, false, "vibrate");
        AssertLooks(view.SymbolsSwitch, false, "symbols");
        AssertLooks(view.QuickTapsSwitch, false, "quick taps");
    }

    /// <summary>
    /// The row controls one preference under two names: the label follows CanVibrate, which is set
    /// before the panel is opened.
    /// </summary>
    [Theory]
    [InlineData(true, SettingsPanelBuilder.VibrationLabel)]
    [InlineData(false, SettingsPanelBuilder.ScreenShakeLabel)]
    public void The_vibration_row_is_named_for_what_the_haptics_do(bool canVibrate, string label)
    {
        var (d, view) = OpenSettings(canVibrate: canVibrate);
        Assert.Equal(label, view.VibrateLabel.Value);

        // Whatever it is called, the switch keeps the same preference.
        UiProbe.Click(d.Game, view.Vibrate);
        // The switch starts on, so one press stores 1, which the game reads as off.
        Assert.Equal(1, d.Game.Prefs.GetInt(StringUtility.PlayerPerfabsKeyVibrate));
        Assert.False(ConstrainsProperty.IsVibrateOn());
    }

    [Fact]
    public void A_launch_with_sound_off_shows_the_off_picture_plays_no_music_and_no_clicks()
    {
        var (d, view) = OpenSettings(prefs => prefs.SetInt("Sound", 1));
        Assert.Equal(SettingsPanelBuilder.SoundOffPicture, view.SoundIcon.Sprite!.Name);
        Assert.False(Music.IsPlaying);
        UiProbe.Click(d.Game, view.Vibrate);
        // The total runs from the start of the board, so zero covers the gear's press as well as
        // this one.
        Assert.Equal(0, Clicks(d));
    }

    [Fact]
    public void Vibration_on_gives_one_medium_pulse_and_off_gives_none()
    {
        var (d, view) = OpenSettings();
        // Empties the record of any pulse from launch or opening, so what follows comes from the
        // presses below.
        d.Game.Haptics.Impacts.Clear();

        UiProbe.Click(d.Game, view.Vibrate);
        Assert.Equal(1, d.Game.Prefs.GetInt("Vibrate"));
        Assert.Equal(SettingsPanelBuilder.VibrateOffPicture, view.VibrateIcon.Sprite!.Name);
        Assert.Empty(d.Game.Haptics.Impacts);

        UiProbe.Click(d.Game, view.Vibrate);
        Assert.Equal(0, d.Game.Prefs.GetInt("Vibrate"));
        Assert.Equal(SettingsPanelBuilder.VibrateOnPicture, view.VibrateIcon.Sprite!.Name);
        // The list is compared whole, so a second pulse or another strength would fail.
        Assert.Equal(new[] { HapticImpact.Medium }, d.Game.Haptics.Impacts);
    }

    [Fact]
    public void Behind_the_open_panel_bottles_and_keys_do_nothing_and_escape_or_close_shuts_it()
    {
        var (d, view) = OpenSettings();
        var screen = Services.Screen;
        // Aims one unit above the bottle's origin. The same point is clicked again once the panel
        // has shut.
        var bottle = d.Game.Scene!.BoardCamera.WorldToScreenPoint(d[0].Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f), screen.Width, screen.Height);

        UiProbe.Click(d.Game, bottle);
        foreach (var (action, number) in new[] { (KeyAction.Number, 1), (KeyAction.Restart, 0) })
        {
            UiProbe.Key(d.Game, action, number);
        }
        Assert.Null(d.Gm.currentTouchBottle);
        Assert.True(view.Frame.IsOpen);
        // Unchanged colours show that neither the click nor the keys reached the board.
        Assert.Equal(("RB", "BR"), (d.Colors(0), d.Colors(1)));

        UiProbe.Key(d.Game, KeyAction.Back);
        d.Advance(PopupFrame.CloseTime + 0.05);
        Assert.False(view.Frame.GameObject.ActiveSelf);

        UiProbe.Click(d.Game, d.Game.Scene.BtnSetting);
        d.Advance(PopupFrame.OpenTime + 0.05);
        // Taken after the gear's press, so the rise of one below belongs to the close button
        // alone.
        var clicks = Clicks(d);
        UiProbe.Click(d.Game, view.Frame.closeButton!);
        d.Advance(PopupFrame.CloseTime + 0.05);
        Assert.False(view.Frame.GameObject.ActiveSelf);
        Assert.Equal(clicks + 1, Clicks(d));

        // The same point now picks the bottle up, which proves the earlier click was stopped by
        // the panel and did not simply miss.
        UiProbe.Click(d.Game, bottle);
        Assert.Same(d[0], d.Gm.currentTouchBottle);
    }
}
