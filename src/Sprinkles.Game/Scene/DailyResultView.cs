using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>The daily result screen as built: its frame, its component, its texts and stars, and its two buttons.</summary>
public sealed record DailyResultView(PopupFrame Frame, DailyResultPanel Panel, Text Title, Text Date, Image[] Stars, Text Moves, Text Streak, Button CalendarButton, Button ContinueButton)
{
    public GameObject Root => Frame.GameObject;
}
