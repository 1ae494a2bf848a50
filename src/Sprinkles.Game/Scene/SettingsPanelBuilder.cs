using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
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

    /// <summary>Room for the title and four switch rows at the card's padding and spacing.</summary>
    public static readonly Vector2 CardSize = new(800f, 1260f);

    /// <summary>A little above the middle, like the other popups.</summary>
    public static readonly Vector2 CardOffset = new(0f, 40f);

    public static readonly Vector2 TitleSize = new(560f, 120f);

    /// <summary>One switch row: its label on the left, the switch on the right.</summary>
    public static readonly Vector2 SwitchRowSize = new(640f, 180f);

    public static readonly Vector2 SwitchLabelSize = new(400f, 120f);

    /// <summary>The switch is a round button well over the least touch target.</summary>
    public const float SwitchSize = 170f;

    public const float SwitchRowSpacing = 40f;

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
        var title = UiKit.Label(card, "Title", "Settings", TitleSize, Palette.TitleFont, fit: true);
        SettingPanel? panel = null;
        var (sound, _) = SwitchRow(card, "Sound", "Sound", assets, Sound, () => panel?.ChangeStateSound());
        var (vibrate, vibrateLabel) = SwitchRow(card, "Vibration", VibrateRowLabel(Services.Haptics), assets, Vibrate, () => panel?.ChangeStateVibrate());
        var (symbols, _) = SwitchRow(card, "Symbols", "Symbols", assets, Symbols, () => panel?.ChangeStateSymbols());
        var (quickTaps, _) = SwitchRow(card, "QuickTaps", "Quick taps", assets, QuickTaps, () => panel?.ChangeStateQuickTaps());
        // The holder stays active while the content comes and goes, so the panel is always found.
        var holder = world.CreateObject("SettingPanel");
        panel = holder.AddComponent<SettingPanel>(p =>
        {
            p.content = frame.GameObject;
            p.soundSwitch = sound;
            p.vibrateSwitch = vibrate;
            p.symbolsSwitch = symbols;
            p.quickTapsSwitch = quickTaps;
        });
        return new SettingsPanelView(panel, frame, title, sound, vibrate, symbols, vibrateLabel) { QuickTapsSwitch = quickTaps };
    }

    /// <summary>One row; <paramref name="name"/> names its objects, <paramref name="label"/> is what the player reads.</summary>
    private static (SwitchParts Switch, Text Label) SwitchRow(GameObject card, string name, string label, IAssetProvider assets, SwitchBinding binding, Action onClick)
    {
        var row = UiKit.Row(card, "Row" + name, SwitchRowSize, SwitchRowSpacing, UiAlignment.MiddleCenter);
        var text = UiKit.Label(row.GameObject, "Label", label, SwitchLabelSize, TextStyle.SettingLabel, fit: true);
        return (UiKit.Switch(row.GameObject, "Btn" + name, assets, binding, Palette.Mint, SwitchSize, onClick), text);
    }
}
