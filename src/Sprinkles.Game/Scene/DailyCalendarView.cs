using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>The daily calendar as built: its frame, its component, the heading's texts, the day cells, Play today and the map's Daily button.</summary>
public sealed record DailyCalendarView(PopupFrame Frame, DailyCalendar Calendar, Text Title, Text Streak, CalendarCell[] Cells, Button PlayButton, Button OpenButton)
{
    public GameObject Root => Frame.GameObject;
}
