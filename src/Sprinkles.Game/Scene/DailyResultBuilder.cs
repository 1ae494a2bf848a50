/*
 * Assembles the screen shown for a daily puzzle's result and connects it to the game. Build lays
 * out the popup from top to bottom, adds the panel component that receives the widgets and the two
 * ways out, then stores that panel on the game manager. The date, moves and streak labels start
 * empty, and only the title and button texts are set here. The calendar has to be built first,
 * because its view is passed in and its Open becomes the panel's calendar action.
 */
using System.Numerics;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the daily puzzle's result screen: a card of the title, the date, three stars, the moves
/// against par and the streak, over a row of Calendar and Continue. It is left only by its buttons
/// (no close; Enter presses Continue), as the reward screen is left only by Next.
/// </summary>
public static class DailyResultBuilder
{
    public static readonly Vector2 CardSize = new(900f, 900f);

    public static readonly Vector2 TitleSize = new(700f, 120f);

    public static readonly Vector2 LineSize = new(760f, 70f);

    public const float StarSize = ResultStripBuilder.StarSize * 1.25f;

    /// <summary>The stars stand close, as one mark.</summary>
    public const float StarGap = ResultStripBuilder.StarGap;

    /// <summary>
    /// Gaps lie only between stars, so there is one fewer than the stars: three stars take three
    /// widths and two gaps.
    /// </summary>
    public static readonly Vector2 StarRowSize = new(StarRule.MaxStars * StarSize + (StarRule.MaxStars - 1) * StarGap, StarSize);

    public static readonly Vector2 ButtonSize = new(360f, 140f);

    public const float ButtonGap = 32f;

    /// <summary>
    /// Two buttons and one gap: 2 * 360 + 32 = 752 wide, which fits the 900 card.
    /// </summary>
    public static readonly Vector2 ButtonRowSize = new(2 * ButtonSize.X + ButtonGap, ButtonSize.Y);

    public static DailyResultView Build(Canvas popups, IAssetProvider assets, Board.GameManager gm, DailyCalendarView calendar)
    {
        var frame = UiKit.Popup(popups, "DailyResult", assets, Vector2.Zero, CardSize, withClose: false);
        // Leaving out the close button does not cover the back action, so that is turned off
        // separately.
        frame.closesOnBack = false;
        var card = frame.card!.GameObject;
        var title = UiText.Localize(UiKit.Label(card, "Title", Language.GameTexts.DailyTitle, TitleSize, Palette.TitleFont, fit: true), Language.GameTexts.DailyTitle);
        var date = UiKit.Label(card, "Date", "", LineSize, Palette.BodyFont, fit: true);
        var starRow = UiKit.Row(card, "Stars", StarRowSize, StarGap, UiAlignment.MiddleCenter);
        var stars = new Image[StarRule.MaxStars];
        for (var i = 0; i < stars.Length; i++) stars[i] = UiKit.Picture(starRow.GameObject, "Star" + (i + 1), assets.Sprite("star"), new Vector2(StarSize, StarSize), Palette.StarMissing);
        var moves = UiKit.Label(card, "Moves", "", LineSize, Palette.BodyFont, fit: true);
        var streak = UiKit.Label(card, "Streak", "", LineSize, Palette.BodyFont, fit: true);
        var buttons = UiKit.Row(card, "Buttons", ButtonRowSize, ButtonGap, UiAlignment.MiddleCenter);
        // Declared before the buttons because their handlers capture this variable, not its value;
        // they reach the panel once it is assigned below, and until then a press does nothing.
        DailyResultPanel? panel = null;
        var toCalendar = UiText.Localize(UiKit.TextButton(buttons.GameObject, "BtnCalendar", Language.GameTexts.CalendarButton, Palette.Honey, ButtonSize, () => panel?.Calendar()), Language.GameTexts.CalendarButton);
        var next = UiText.Localize(UiKit.TextButton(buttons.GameObject, "BtnContinue", Language.GameTexts.ContinueButton, Palette.Apple, ButtonSize, () => panel?.Continue()), Language.GameTexts.ContinueButton);
        // Inactive children are searched too, so the labels are found even if the popup is hidden
        // at this point.
        buttons.GameObject.AddComponent<SharedTextSize>(s => s.labels = new[] { toCalendar, next }.Select(b => b.GameObject.GetComponentInChildren<Text>(includeInactive: true)!).ToArray());
        frame.confirmButton = next;
        panel = frame.GameObject.AddComponent<DailyResultPanel>(p =>
        {
            p.frame = frame;
            p.date = date;
            p.stars = stars;
            p.moves = moves;
            p.streak = streak;
            p.onLeave = () => Daily.Leave(gm);
            p.onCalendar = calendar.Calendar.Open;
        });
        gm.dailyResult = panel;
        return new DailyResultView(frame, panel, title, date, stars, moves, streak, toCalendar, next);
    }
}
