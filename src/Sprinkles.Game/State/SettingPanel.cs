using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.State;

/// <summary>
/// The settings panel: the sound switch (effects and music together, also on the M key), the
/// music and effects volumes, and the vibration switch, the switches kept in the preferences as off-flags. The component sits on an always-active holder so it
/// can be found and shown while its content is hidden.
/// </summary>
public class SettingPanel : SingletonMono<SettingPanel>, IKeyHandler
{
    /// <summary>How long the music takes to fade out or in when sound is switched.</summary>
    public const float MusicFadeTime = 0.5f;

    public GameObject? content;

    /// <summary>The switches, each showing its own preference (see the settings builder's bindings).</summary>
    public SwitchParts? soundSwitch;
    public SwitchParts? vibrateSwitch;

    /// <summary>The colour-blind symbols switch, off by default, stored as 1 while on.</summary>
    public SwitchParts? symbolsSwitch;

    /// <summary>The quick-taps switch, off by default, stored as 1 while on.</summary>
    public SwitchParts? quickTapsSwitch;

    /// <summary>The music and effects volumes, under the sound switch.</summary>
    public Slider? musicSlider;
    public Slider? effectsSlider;

    public bool IsOpen => content?.ActiveInHierarchy ?? false;

    protected override void OnEnable()
    {
        SetUpStateSound();
        SetUpStateVibrate();
        SetUpStateSymbols();
        quickTapsSwitch?.Show();
    }

    public void Show()
    {
        // The switches may have changed outside the panel (a restored save): show what is stored.
        SetUpStateSound();
        SetUpStateVibrate();
        SetUpStateSymbols();
        quickTapsSwitch?.Show();
        musicSlider?.Refresh();
        effectsSlider?.Refresh();
        content?.SetActive(true);
    }

    /// <summary>The close button: a click, then the panel goes (its way out plays when it has one).</summary>
    public void Close()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        var frame = content?.GetComponent<Scene.Ui.PopupFrame>();
        if (frame is not null) frame.Close();
        else content?.SetActive(false);
    }

    public void ChangeStateSound()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        // The music player reads the flag itself: fade out while sound is still on, fade in once it is on again.
        if (ConstrainsProperty.IsSoundOn())
        {
            MusicGameController.Instance?.StopMusicDelay(MusicFadeTime);
            Services.Preferences.SetInt(StringUtility.PlayerPerfabsKeySound, 1);
        }
        else
        {
            Services.Preferences.SetInt(StringUtility.PlayerPerfabsKeySound, 0);
            MusicGameController.Instance?.PlayMusicDelay(MusicFadeTime, null);
        }
        SetUpStateSound();
    }

    /// <summary>The sound switch's key: the same as its click, whether the panel shows or not.</summary>
    public bool OnKeyAction(KeyAction action, int number)
    {
        if (action != KeyAction.Mute) return false;
        ChangeStateSound();
        return true;
    }

    public void ChangeStateVibrate()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        if (ConstrainsProperty.IsVibrateOn())
        {
            Services.Preferences.SetInt(StringUtility.PlayerPerfabsKeyVibrate, 1);
        }
        else
        {
            Services.Preferences.SetInt(StringUtility.PlayerPerfabsKeyVibrate, 0);
            // One pulse says the switch works.
            Services.Haptics.Impact(HapticImpact.Medium);
        }
        SetUpStateVibrate();
    }

    /// <summary>Switches the colour-blind symbols; the board shows or hides them at once.</summary>
    public void ChangeStateSymbols()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        Services.Preferences.SetInt(StringUtility.ColorBlindSymbols, ConstrainsProperty.IsColorBlindSymbolsOn() ? 0 : 1);
        Board.ColorSymbols.Instance?.Refresh();
        SetUpStateSymbols();
    }

    public void SetUpStateSymbols() => symbolsSwitch?.Show();

    /// <summary>Switches quick taps: from the next lift on, a tap made during it is kept (on) or dropped (off).</summary>
    public void ChangeStateQuickTaps()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        Services.Preferences.SetInt(StringUtility.QuickTaps, ConstrainsProperty.IsQuickTapsOn() ? 0 : 1);
        quickTapsSwitch?.Show();
    }

    /// <summary>The music slider moved: the music follows at once (the slider stores the value itself).</summary>
    public void ChangeMusicVolume(int percent) => AudioMix.Apply(percent, effectsSlider?.Value ?? AudioMix.Effects.Stored);

    /// <summary>The effects slider moved: the effects follow at once.</summary>
    public void ChangeEffectsVolume(int percent) => AudioMix.Apply(musicSlider?.Value ?? AudioMix.Music.Stored, percent);

    public void SetUpStateSound() => soundSwitch?.Show();

    public void SetUpStateVibrate() => vibrateSwitch?.Show();
}
