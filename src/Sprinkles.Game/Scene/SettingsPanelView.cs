using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>What the settings builder made: the panel, its frame, its switches and the vibration row's label (it names what this platform does).</summary>
public sealed record SettingsPanelView(SettingPanel Panel, PopupFrame Frame, Text Title, SwitchParts SoundSwitch, SwitchParts VibrateSwitch, SwitchParts SymbolsSwitch, Text VibrateLabel)
{
    public Button Sound => SoundSwitch.Button;
    public Image SoundIcon => SoundSwitch.Icon;
    public Button Vibrate => VibrateSwitch.Button;
    public Image VibrateIcon => VibrateSwitch.Icon;
    public Button Symbols => SymbolsSwitch.Button;
    public Image SymbolsIcon => SymbolsSwitch.Icon;

    /// <summary>The quick-taps switch (see <see cref="SettingsPanelBuilder.QuickTaps"/>).</summary>
    public SwitchParts QuickTapsSwitch { get; init; } = null!;

    public Button QuickTaps => QuickTapsSwitch.Button;

    /// <summary>The language row's chooser (see <see cref="LanguageRowBuilder"/>).</summary>
    public LanguageChooser Language { get; init; } = null!;

    /// <summary>The music and effects volumes (see <see cref="Audio.AudioMix"/>).</summary>
    public SliderParts MusicSlider { get; init; } = null!;

    public SliderParts EffectsSlider { get; init; } = null!;
}
