using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>TEMPORARY until the reward screen and the lucky gift: the popup with the next control.</summary>
public sealed record NextPopupView(PopupFrame Frame, Text Title, Button NextButton)
{
    public GameObject Root => Frame.GameObject;
}
