using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>What the notice builder made: the panel on its holder, its frame, the text and the close button.</summary>
public sealed record NoticePanelView(NotifyPanel Panel, PopupFrame Frame, Text Text, Button Close);
