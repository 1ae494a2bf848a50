using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Language;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>The settings panel: its title and one row per switch, each switch showing its preference.</summary>
public static class SettingsPanelBuilder
{
    public const string SoundOnPicture = "SoundOn";
    public const string SoundOffPicture = "SoundOff";
    public const string VibrateOnPicture = "VibrateOn";
    public const string VibrateOffPicture = "VibrateOff";
    public const string SymbolsOnPicture = "check";
    public const string SymbolsOffPicture = "close";

    /// <summary>Sound (effects and music together) is stored as an off-flag: on while 0 or absent.</summary>
    public static readonly SwitchBinding Sound = new(StringUtility.PlayerPerfabsKeySound, OnValue: 0, Absent: 0, SoundOnPicture, SoundOffPicture);

    /// <summary>Vibration is stored as an off-flag too.</summary>
    public static readonly SwitchBinding Vibrate = new(StringUtility.PlayerPerfabsKeyVibrate, OnValue: 0, Absent: 0, VibrateOnPicture, VibrateOffPicture);

    /// <summary>The colour-blind symbols are off until switched on, stored as 1 while on.</summary>
    public static readonly SwitchBinding Symbols = new(StringUtility.ColorBlindSymbols, OnValue: 1, Absent: 0, SymbolsOnPicture, SymbolsOffPicture);

    /// <summary>The quick-taps switch shows the tutorial's hand, on or off alike: the word and the colour tell which.</summary>
    public const string QuickTapsPicture = "hand";

    /// <summary>Quick taps are off until switched on, stored as 1 while on.</summary>
    public static readonly SwitchBinding QuickTaps = new(StringUtility.QuickTaps, OnValue: 1, Absent: 0, QuickTapsPicture, QuickTapsPicture);

    /// <summary>Between the card's edge and its rows: less than the kit's, so seven rows fit a landscape window.</summary>
    public const float Padding = 24f;

    /// <summary>
    /// Between the card's rows: tighter than the kit's card spacing, so the seven rows fit a landscape
    /// window (800 by 600, with the ad strip) with every control still the size of a fingertip.
    /// </summary>
    public const float RowSpacing = 6f;

    /// <summary>The title, four switch rows, two slider rows and the language row, at <see cref="Padding"/> and <see cref="RowSpacing"/>.</summary>
    public static readonly Vector2 CardSize = new(800f, 2f * Padding + TitleHeight + 4f * SwitchRowHeight + 3f * SliderRowHeight + 7f * RowSpacing);

    /// <summary>
    /// Raised by half the ad strip, as the shop is: the card's foot stays clear of the strip where
    /// the card shrinks (a landscape window), and no higher, as the raise also shrinks it.
    /// </summary>
    public static readonly Vector2 CardOffset = new(0f, AdOverlayBuilder.BannerHeight / 2f);

    /// <summary>Room for the title at its font; a little under the other cards' so the rows fit.</summary>
    public const float TitleHeight = 80f;

    public const float SwitchRowHeight = 170f;

    /// <summary>A slider's row, and the language row, whose chooser is no taller than a slider's track and thumb.</summary>
    public const float SliderRowHeight = 130f;

    /// <summary>Centred on the card and clear of the close button on its corner, so a long title in another language stops short of it.</summary>
    public static readonly Vector2 TitleSize = new(480f, TitleHeight);

    /// <summary>One switch row: its label on the left, the switch on the right.</summary>
    public static readonly Vector2 SwitchRowSize = new(640f, SwitchRowHeight);

    public static readonly Vector2 SwitchLabelSize = new(400f, 120f);

    /// <summary>The switch is a round button well over the least touch target.</summary>
    public const float SwitchSize = 170f;

    public const float SwitchRowSpacing = 40f;

    /// <summary>A volume row: its label on the left, the slider on the right; as tall as the slider's touch target.</summary>
    public static readonly Vector2 SliderRowSize = new(640f, SliderRowHeight);

    /// <summary>Narrower than a switch's label: "Effects" fits in every language, and the slider gets the rest of the row.</summary>
    public static readonly Vector2 SliderLabelSize = new(210f, 110f);

    public static readonly Vector2 SliderSize = new(410f, SliderRowHeight);

    public const float SliderRowSpacing = 20f;

    /// <summary>The vibration row's label where the haptics can vibrate.</summary>
    public const string VibrationLabel = "Vibration";

    /// <summary>The same row's label where they cannot (a desk shakes the board instead); the preference is the same.</summary>
    public const string ScreenShakeLabel = "Screen shake";

    /// <summary>What the vibration switch does on this platform, asked of the haptics service.</summary>
    public static string VibrateRowLabel(IHaptics haptics) => haptics.CanVibrate ? VibrationLabel : ScreenShakeLabel;

    public static SettingsPanelView Build(World world, Canvas popups, IAssetProvider assets)
    {
        var frame = UiKit.Popup(popups, "PanelSetting", assets, CardOffset, CardSize, withClose: true);
        var card = frame.card!.GameObject;
        var column = card.GetComponent<VerticalLayoutGroup>()!;
        column.Spacing = RowSpacing;
        column.Padding = UiPadding.All(Padding);
        var title = UiText.Localize(UiKit.Label(card, "Title", GameTexts.SettingsTitle, TitleSize, Palette.TitleFont, fit: true), GameTexts.SettingsTitle);
        SettingPanel? panel = null;
        var (sound, _) = SwitchRow(card, "Sound", GameTexts.SoundLabel, assets, Sound, () => panel?.ChangeStateSound());
        var music = SliderRow(card, "Music", GameTexts.MusicLabel, assets, Audio.AudioMix.Music, v => panel?.ChangeMusicVolume(v));
        var effects = SliderRow(card, "Effects", GameTexts.EffectsLabel, assets, Audio.AudioMix.Effects, v => panel?.ChangeEffectsVolume(v));
        var (vibrate, vibrateLabel) = SwitchRow(card, "Vibration", VibrateRowLabel(Services.Haptics), assets, Vibrate, () => panel?.ChangeStateVibrate());
        var (symbols, _) = SwitchRow(card, "Symbols", GameTexts.SymbolsLabel, assets, Symbols, () => panel?.ChangeStateSymbols());
        var (quickTaps, _) = SwitchRow(card, "QuickTaps", GameTexts.QuickTapsLabel, assets, QuickTaps, () => panel?.ChangeStateQuickTaps());
        var language = LanguageRowBuilder.Build(card);
        // The holder stays active while the content comes and goes, so the panel is always found.
        var holder = world.CreateObject("SettingPanel");
        panel = holder.AddComponent<SettingPanel>(p =>
        {
            p.content = frame.GameObject;
            p.soundSwitch = sound;
            p.vibrateSwitch = vibrate;
            p.symbolsSwitch = symbols;
            p.quickTapsSwitch = quickTaps;
            p.musicSlider = music.Slider;
            p.effectsSlider = effects.Slider;
        });
        return new SettingsPanelView(panel, frame, title, sound, vibrate, symbols, vibrateLabel) { QuickTapsSwitch = quickTaps, MusicSlider = music, EffectsSlider = effects, Language = language };
    }

    /// <summary>A volume row; <paramref name="name"/> names its objects, <paramref name="label"/> is what the player reads.</summary>
    private static SliderParts SliderRow(GameObject card, string name, string label, IAssetProvider assets, SliderBinding binding, Action<int> changed)
    {
        var row = UiKit.Row(card, "Row" + name, SliderRowSize, SliderRowSpacing, UiAlignment.MiddleCenter);
        UiText.Localize(UiKit.Label(row.GameObject, "Label", label, SliderLabelSize, TextStyle.SettingLabel, fit: true), label);
        return UiKit.Slider(row.GameObject, "Slider" + name, assets, binding, Palette.Mint, SliderSize, changed);
    }

    /// <summary>One row; <paramref name="name"/> names its objects, <paramref name="label"/> is what the player reads.</summary>
    private static (SwitchParts Switch, Text Label) SwitchRow(GameObject card, string name, string label, IAssetProvider assets, SwitchBinding binding, Action onClick)
    {
        var row = UiKit.Row(card, "Row" + name, SwitchRowSize, SwitchRowSpacing, UiAlignment.MiddleCenter);
        var text = UiText.Localize(UiKit.Label(row.GameObject, "Label", label, SwitchLabelSize, TextStyle.SettingLabel, fit: true), label);
        return (UiKit.Switch(row.GameObject, "Btn" + name, assets, binding, Palette.Mint, SwitchSize, onClick), text);
    }
}
