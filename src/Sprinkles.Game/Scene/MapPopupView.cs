using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>The level map as built: its frame, its component, the title, the scroll view, the pool of lines and the HUD button that opens it.</summary>
public sealed record MapPopupView(PopupFrame Frame, LevelMap Map, Text Title, ScrollView Scroll, MapLine[] Pool, Button OpenButton)
{
    public GameObject Root => Frame.GameObject;
}
