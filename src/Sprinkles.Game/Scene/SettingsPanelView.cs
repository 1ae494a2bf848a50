using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>What the settings builder made: the panel, its frame and its switches with their pictures.</summary>
public sealed record SettingsPanelView(SettingPanel Panel, PopupFrame Frame, Text Title, Button Sound, Image SoundIcon, Button Vibrate, Image VibrateIcon, Button Symbols, Image SymbolsIcon);
