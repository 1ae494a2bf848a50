using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>The chapter's prize card as built: its frame and component, its texts, the item's picture and name, the coin row and the button.</summary>
public sealed record ChapterCardView(PopupFrame Frame, ChapterCard Card, Text Title, Text Line, Image Picture, Text ItemName, GameObject CoinRow, Text Coins, Button Button)
{
    public GameObject Root => Frame.GameObject;
}
