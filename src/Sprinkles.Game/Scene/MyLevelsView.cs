using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Making;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>The My levels page as built: its frame and component, the list, the line shown while it is empty, its New level button and the map's button that opens it.</summary>
public sealed record MyLevelsView(PopupFrame Frame, MyLevelsPage Page, Text Title, ScrollView List, Text Empty, Button NewLevel, Button OpenButton)
{
    public GameObject Root => Frame.GameObject;
}
