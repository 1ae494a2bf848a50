using System.Numerics;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ui;

/// <summary>
/// The settings panel's music and effects sliders, driven through the router as the window drives
/// them: a press and a drag along the track, the wheel over it, the arrows while it has the focus;
/// what they store, what the audio buses are set to, and where they stop. The sound switch's M key
/// beside them.
/// </summary>
public class VolumeSliderTests
{
    private const float Tolerance = 0.001f;

    private static (BoardDriver D, SettingsPanelView View) OpenSettings(Action<MemoryPreferenceStore>? seed = null)
    {
        var d = BoardDriver.Start(seed: seed).Play("RB", "BR", "");
        d.Advance(1.0);
        UiProbe.Click(d.Game, d.Game.Scene!.BtnSetting);
        d.Advance(PopupFrame.OpenTime + 0.05);
        Assert.True(d.Game.Scene.Settings.Frame.IsOpen);
        return (d, d.Game.Scene.Settings);
    }

    /// <summary>The screen point a share of the way along a slider's track, at the track's height.</summary>
    private static Vector2 Along(SliderParts slider, float share)
    {
        var (left, top, right, bottom) = UiProbe.ScreenRect(slider.Track);
        return new Vector2(left + share * (right - left), (top + bottom) / 2f);
    }

    private static SliderParts Part(SettingsPanelView view, string name) => name == "music" ? view.MusicSlider : view.EffectsSlider;

    private static float Bus(BoardDriver d, string name) => name == "music" ? d.Game.Audio.MusicBus : d.Game.Audio.EffectsBus;

    [Theory]
    [InlineData("music")]
    [InlineData("effects")]
    public void A_drag_carries_the_value_and_the_bus_along_and_stores_it_once_the_press_lets_go(string name)
    {
        var (d, view) = OpenSettings();
        var slider = Part(view, name);
        var key = slider.Slider.binding!.Key;
        Assert.Equal(AudioMix.FullPercent, slider.Value);
        Assert.Equal(1f, Bus(d, name), Tolerance);

        // The press lands at three quarters: the value jumps there.
        var start = Along(slider, 0.75f);
        d.World.QueuePointer(PointerPhase.Down, start.X, start.Y);
        d.Game.Frame();
        Assert.InRange(slider.Value, 73, 77);
        Assert.Equal(AudioMix.Gain(slider.Value), Bus(d, name), Tolerance);

        // Dragged to a quarter in a few moves, the value and the bus follow each move, nothing is stored yet.
        foreach (var share in new[] { 0.6f, 0.4f, 0.25f })
        {
            var p = Along(slider, share);
            d.World.QueuePointer(PointerPhase.Move, p.X, p.Y);
            d.Game.Frame();
            Assert.InRange(slider.Value, (int)(share * 100) - 2, (int)(share * 100) + 2);
            Assert.Equal(AudioMix.Gain(slider.Value), Bus(d, name), Tolerance);
        }
        Assert.False(d.Game.Prefs.HasKey(key), "a drag stored its value before the press let go");
        // Past the left end, it stops at silence.
        var beyond = Along(slider, -0.5f);
        d.World.QueuePointer(PointerPhase.Move, beyond.X, beyond.Y);
        d.World.QueuePointer(PointerPhase.Up, beyond.X, beyond.Y);
        d.Game.Frame();
        Assert.Equal(0, slider.Value);
        Assert.Equal(0, d.Game.Prefs.GetInt(key, -1));
        Assert.Equal(0f, Bus(d, name), Tolerance);
        Assert.Equal("0", slider.Number.Value);
        // The other bus did not move.
        Assert.Equal(1f, Bus(d, name == "music" ? "effects" : "music"), Tolerance);
        // The panel stayed open: a drag on a slider is not a tap on the backdrop or a close.
        Assert.True(view.Frame.IsOpen);
    }

    [Fact]
    public void A_tap_on_the_track_puts_the_value_where_it_landed_and_the_fill_and_knob_show_it()
    {
        var (d, view) = OpenSettings();
        var slider = view.MusicSlider;
        UiProbe.Click(d.Game, Along(slider, 0.5f));
        Assert.InRange(slider.Value, 48, 52);
        Assert.Equal(slider.Value, d.Game.Prefs.GetInt(AudioMix.MusicKey, -1));
        Assert.Equal(slider.Value / 100f, slider.Fill.FillAmount, Tolerance);
        // The knob's centre stands where the tap was.
        var knob = UiProbe.Centre(slider.Knob);
        var tap = Along(slider, 0.5f);
        var track = UiProbe.ScreenRect(slider.Track);
        Assert.True(MathF.Abs(knob.X - tap.X) <= 0.03f * (track.Right - track.Left), $"the knob stands at {knob.X:0}, the tap was at {tap.X:0}");
    }

    /// <summary>Where the value starts, which way the wheel turns (notches) and where it must end.</summary>
    public static TheoryData<int, float, int> WheelTurns => new()
    {
        { 50, 1f, 55 },
        { 50, -1f, 45 },
        { 50, 3f, 65 },
        // A touchpad's part of a notch still moves one step.
        { 50, 0.2f, 55 },
        { 50, -0.2f, 45 },
        // At either end it stays there.
        { 100, 1f, 100 },
        { 0, -2f, 0 },
        { 98, 1f, 100 },
        { 3, -1f, 0 },
    };

    [Theory]
    [MemberData(nameof(WheelTurns))]
    public void The_wheel_over_a_slider_moves_it_a_step_a_notch_within_its_range_and_stores_it(int from, float notches, int to)
    {
        var (d, view) = OpenSettings(p => p.SetInt(AudioMix.EffectsKey, from));
        var slider = view.EffectsSlider;
        Assert.Equal(from, slider.Value);
        var at = Along(slider, 0.5f);
        d.World.QueuePointer(PointerPhase.Wheel, at.X, at.Y, notches);
        d.Game.Frame();
        Assert.Equal(to, slider.Value);
        Assert.Equal(to, d.Game.Prefs.GetInt(AudioMix.EffectsKey, -1));
        Assert.Equal(AudioMix.Gain(to), d.Game.Audio.EffectsBus, Tolerance);
        Assert.Equal(AudioMix.FullPercent, view.MusicSlider.Value);
    }

    [Fact]
    public void With_the_focus_on_a_slider_the_arrows_across_move_it_and_up_and_down_move_the_focus()
    {
        var (d, view) = OpenSettings(p => p.SetInt(AudioMix.MusicKey, 10));
        var focus = view.Frame.focus!;
        var slider = view.MusicSlider;
        // The arrows across do nothing to a slider without the focus.
        focus.FocusOn(view.Sound);
        UiProbe.Key(d.Game, KeyAction.CursorPrevious, CursorAxis.Across);
        Assert.Equal(10, slider.Value);

        Assert.True(focus.FocusOn(slider.Button), "the music slider cannot take the focus");
        UiProbe.Key(d.Game, KeyAction.CursorPrevious, CursorAxis.Across);
        Assert.Equal(5, slider.Value);
        UiProbe.Key(d.Game, KeyAction.CursorPrevious, CursorAxis.Across);
        UiProbe.Key(d.Game, KeyAction.CursorPrevious, CursorAxis.Across);
        Assert.Equal(0, slider.Value);
        Assert.Equal(0, d.Game.Prefs.GetInt(AudioMix.MusicKey, -1));
        Assert.Equal(0f, d.Game.Audio.MusicBus, Tolerance);
        UiProbe.Key(d.Game, KeyAction.CursorNext, CursorAxis.Across);
        Assert.Equal(5, slider.Value);
        Assert.Same(slider.Button, focus.Focused);

        // Down walks on to the effects slider, below; the music keeps its value.
        UiProbe.Key(d.Game, KeyAction.CursorNext, CursorAxis.Along);
        Assert.Same(view.EffectsSlider.Button, focus.Focused);
        Assert.Equal(5, slider.Value);
        UiProbe.Key(d.Game, KeyAction.CursorNext, CursorAxis.Across);
        Assert.Equal(AudioMix.FullPercent, view.EffectsSlider.Value);
        Assert.Equal(5, slider.Value);
    }

    /// <summary>A stored percent, edited by hand or left by another build, and what the slider and the bus make of it.</summary>
    public static TheoryData<int?, int> StoredPercents => new()
    {
        { null, 100 }, { 0, 0 }, { 40, 40 }, { 100, 100 }, { -20, 0 }, { 250, 100 }, { int.MinValue, 0 }, { int.MaxValue, 100 },
    };

    [Theory]
    [MemberData(nameof(StoredPercents))]
    public void A_stored_volume_outside_the_range_reads_as_its_nearest_end_from_the_launch_on(int? stored, int shown)
    {
        var (d, view) = OpenSettings(p =>
        {
            if (stored is { } v) p.SetInt(AudioMix.MusicKey, v);
        });
        Assert.Equal(shown, view.MusicSlider.Value);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), view.MusicSlider.Number.Value);
        // The bus was set from the launch on, before the panel opened.
        Assert.Equal(AudioMix.Gain(shown), d.Game.Audio.MusicBus, Tolerance);
    }

    [Fact]
    public void The_gain_is_silent_at_0_unchanged_at_100_and_rises_with_every_step()
    {
        Assert.Equal(0f, AudioMix.Gain(0));
        Assert.Equal(1f, AudioMix.Gain(AudioMix.FullPercent));
        for (var p = AudioMix.StepPercent; p <= AudioMix.FullPercent; p += AudioMix.StepPercent)
        {
            Assert.True(AudioMix.Gain(p) > AudioMix.Gain(p - AudioMix.StepPercent), $"the gain does not rise from {p - AudioMix.StepPercent} to {p}");
        }
        Assert.Equal(0f, AudioMix.Gain(-5));
        Assert.Equal(1f, AudioMix.Gain(400));
    }

    [Fact]
    public void M_switches_the_sound_off_and_on_with_or_without_a_popup_open_and_leaves_the_volumes_alone()
    {
        var d = BoardDriver.Start(seed: p => p.SetInt(AudioMix.MusicKey, 60)).Play("RB", "BR", "");
        d.Advance(1.0);
        var music = MusicGameController.Instance!.audioSource!;
        Assert.True(music.IsPlaying);

        // On the board: off, the music fades out and stops.
        UiProbe.Key(d.Game, KeyAction.Mute);
        Assert.False(ConstrainsProperty.IsSoundOn());
        d.Advance(SettingPanel.MusicFadeTime + 0.1);
        Assert.False(music.IsPlaying);
        // No digit or tap reached the board through it: nothing is lifted.
        Assert.Null(d.Gm.currentTouchBottle);

        // With the settings open: on again, and the switch shows it at once.
        UiProbe.Click(d.Game, d.Game.Scene!.BtnSetting);
        d.Advance(PopupFrame.OpenTime + 0.05);
        var view = d.Game.Scene.Settings;
        Assert.Equal(SwitchParts.OffWord, view.SoundSwitch.State.Value);
        UiProbe.Key(d.Game, KeyAction.Mute);
        Assert.True(ConstrainsProperty.IsSoundOn());
        Assert.Equal(SwitchParts.OnWord, view.SoundSwitch.State.Value);
        Assert.True(view.Frame.IsOpen, "M closed the panel");
        d.Advance(SettingPanel.MusicFadeTime + 0.1);
        Assert.True(music.IsPlaying);

        // The switch stands over the volumes; neither moved.
        Assert.Equal(60, view.MusicSlider.Value);
        Assert.Equal(60, d.Game.Prefs.GetInt(AudioMix.MusicKey, -1));
        Assert.Equal(AudioMix.Gain(60), d.Game.Audio.MusicBus, Tolerance);
    }
}
