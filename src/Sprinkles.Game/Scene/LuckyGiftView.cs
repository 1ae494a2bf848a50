using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>The lucky gift as built: its frame, its panel, the box buttons in order, Continue and its title.</summary>
public sealed record LuckyGiftView(PopupFrame Frame, LuckyGiftPanel Panel, IReadOnlyList<Button> Boxes, Button ContinueButton, Text Title)
{
    public GameObject Root => Frame.GameObject;
}
