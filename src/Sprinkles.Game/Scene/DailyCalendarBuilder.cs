using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the daily puzzle's calendar: a popup with the month and the streak on top, the weekday
/// short names over a grid of six weeks of day buttons, and Play today under it; and the map's Daily
/// button that opens it over the map. Picking a day closes the map and sets the day's puzzle up.
/// </summary>
public static class DailyCalendarBuilder
{
    /// <summary>The width of the level map's card, so the calendar over it reads as a page of it; a little shorter, so the map's edge shows below.</summary>
    public static readonly Vector2 CardSize = new(MapPopupBuilder.CardSize.X, 1290f);

    public static readonly Vector2 TitleSize = new(560f, 100f);

    public static readonly Vector2 StreakSize = new(760f, 60f);

    /// <summary>The month's name sits close over its streak line: one heading.</summary>
    public const float HeadingSpacing = 4f;

    public static readonly Vector2 HeadingSize = new(StreakSize.X, TitleSize.Y + HeadingSpacing + StreakSize.Y);

    /// <summary>
    /// A day's button: big enough that a narrow window, which shrinks the card by up to a tenth,
    /// still leaves every day over the least touch target. Seven of them reach a little into the
    /// card's padding (their faces do not), and they touch; their faces leave the gap.
    /// </summary>
    public static readonly Vector2 CellSize = new(124f, 124f);

    public const float CellGap = 0f;

    /// <summary>The round face inside a day's button, with a margin that reads as the gap between days.</summary>
    public static readonly Vector2 FaceSize = new(108f, 108f);

    public static readonly Vector2 WeekSize = new(7 * CellSize.X + 6 * CellGap, CellSize.Y);

    public static readonly Vector2 WeekdaySize = new(CellSize.X, 56f);

    public static readonly Vector2 MonthSize = new(WeekSize.X, WeekdaySize.Y + DailyCalendar.Weeks * (CellSize.Y + CellGap));

    public static readonly Vector2 NumberSize = FaceSize * UiKit.LabelShare;

    /// <summary>A won day's star, in the cell's lower right corner, over the number's edge.</summary>
    public const float CellStarSize = 44f;

    public static readonly Vector2 CellStarOffset = new(-CellStarSize / 2f, CellStarSize / 2f);

    public static readonly Vector2 PlaySize = new(480f, 140f);

    /// <summary>The map's Daily button, in the map card's upper-left corner as the close sits in its right one: clear of the title.</summary>
    public static readonly Vector2 MapButtonSize = new(170f, UiKit.CloseButtonSize);

    public static readonly Vector2 MapButtonOffset = new(UiKit.CloseButtonInset + MapButtonSize.X / 2f, -(UiKit.CloseButtonInset + MapButtonSize.Y / 2f));

    public static DailyCalendarView Build(World world, Canvas popups, IAssetProvider assets, MapPopupView map, Board.GameManager gm)
    {
        var frame = UiKit.Popup(popups, "DailyCalendar", assets, Vector2.Zero, CardSize, withClose: true);
        var card = frame.card!.GameObject;
        var heading = UiKit.Column(card, "Heading", HeadingSize, HeadingSpacing, UiAlignment.MiddleCenter);
        var title = UiKit.Label(heading.GameObject, "Title", "", TitleSize, Palette.TitleFont, fit: true);
        var streak = UiKit.Label(heading.GameObject, "Streak", "", StreakSize, Palette.BodyFont, fit: true);

        var month = UiKit.Column(card, "Month", MonthSize, CellGap, UiAlignment.UpperCenter);
        var names = UiKit.Row(month.GameObject, "Weekdays", new Vector2(WeekSize.X, WeekdaySize.Y), CellGap, UiAlignment.MiddleCenter);
        foreach (var name in Language.DateWords.WeekdayShort) UiText.Localize(UiKit.Label(names.GameObject, "Weekday", name, WeekdaySize, Palette.BodyFont, fit: true), name, Language.GameTexts.WeekdayContext);
        DailyCalendar? calendar = null;
        var cells = new CalendarCell[DailyCalendar.Weeks * 7];
        var weeks = new GameObject[DailyCalendar.Weeks];
        for (var w = 0; w < weeks.Length; w++)
        {
            var row = UiKit.Row(month.GameObject, "Week" + (w + 1), WeekSize, CellGap, UiAlignment.MiddleLeft);
            weeks[w] = row.GameObject;
            for (var d = 0; d < 7; d++) cells[w * 7 + d] = Cell(row.GameObject, w * 7 + d, assets, c => calendar?.Tap(c));
        }
        var play = UiText.Localize(UiKit.TextButton(card, "BtnPlayToday", Language.GameTexts.PlayTodayButton, Palette.Apple, PlaySize, () => calendar?.PlayToday()), Language.GameTexts.PlayTodayButton);
        frame.confirmButton = play;

        calendar = frame.GameObject.AddComponent<DailyCalendar>(c =>
        {
            c.frame = frame;
            c.title = title;
            c.streak = streak;
            c.cells = cells;
            c.weeks = weeks;
            c.onPlay = date =>
            {
                map.Map.Close();
                Daily.Start(gm, date);
            };
        });

        // The map's own nodes lead away from a daily puzzle: a replay, or back to the level.
        var replay = map.Map.onReplay;
        map.Map.onReplay = stage =>
        {
            Daily.Clear();
            replay?.Invoke(stage);
        };
        var current = map.Map.onCurrent;
        map.Map.onCurrent = () =>
        {
            if (Daily.Active) Daily.Leave(gm);
            current?.Invoke();
        };

        var open = UiText.Localize(UiKit.TextButton(map.Frame.card!.GameObject, "BtnDaily", Language.GameTexts.DailyButton, Palette.Strawberry, MapButtonSize, calendar.Open), Language.GameTexts.DailyButton);
        UiKit.Place(open.GetComponent<RectTransform>()!, new Vector2(0f, 1f), MapButtonOffset, MapButtonSize);
        // The Daily button now comes first in reading order; the map's focus still starts on its close, as before it.
        map.Frame.confirmButton ??= map.Frame.closeButton;
        return new DailyCalendarView(frame, calendar, title, streak, cells, play, open);
    }

    private static CalendarCell Cell(GameObject week, int index, IAssetProvider assets, Action<CalendarCell> tap)
    {
        var slot = UiKit.Panel(week, "Day" + (index + 1), CellSize);
        // The whole cell takes the tap, through an invisible surface; the face shows.
        slot.GameObject.AddComponent<Image>(i => i.Color = ColorRgba.White.WithAlpha(UiWalk.MinVisibleAlpha * 2f));
        var button = slot.GameObject.AddComponent<Button>();
        var face = UiKit.Box(slot.GameObject, "Face", FaceSize, Palette.Honey.Face, FaceSize.Y / 2f);
        face.RaycastTarget = false;
        UiKit.Place(face.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, FaceSize);
        // Only the size answers a press: the colour says won, today or to come, and stays.
        face.GameObject.AddComponent<PressedLook>(p =>
        {
            p.button = button;
            p.face = face.Transform;
        });
        var number = UiKit.Label(face.GameObject, "Number", "", NumberSize, Palette.BodyFont, Palette.Glyph, fit: true);
        number.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, NumberSize);
        var star = UiKit.Picture(face.GameObject, "Star", assets.Sprite("star"), new Vector2(CellStarSize, CellStarSize), Palette.Star);
        UiKit.Place(star.RectTransform, new Vector2(1f, 0f), CellStarOffset, new Vector2(CellStarSize, CellStarSize));
        var cell = new CalendarCell { Root = slot.GameObject, Button = button, Face = face, Number = number, Star = star };
        button.OnClick.AddListener(() => tap(cell));
        return cell;
    }
}
