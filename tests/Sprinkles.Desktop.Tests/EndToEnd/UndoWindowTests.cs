using System.Numerics;
using Sprinkles.Game.Board;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>Undo in the real window: a pour of level 1 taken back by a click on the HUD's undo button.</summary>
public sealed class UndoWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [XvfbFact]
    public void A_click_on_undo_after_a_pour_shows_the_board_as_it_was_dealt()
    {
        var plan = PlayPlan.Rehearse(Width, Height);
        Assert.True(plan.Pours.Count >= 2, "level 1 is won by one pour, and a won level takes no undo");
        Vector2 undo;
        using (var headless = new HeadlessBoard(Width, Height)) undo = headless.UndoButton();
        var layout = plan.First;
        var colours = plan.ColoursInPlay.ToArray();
        ScreenBoard Read(PngImage shot) => new(shot, layout, colours);
        string Describe(PngImage shot) => Read(shot).Describe();
        using var run = WindowRun.Start(Width, Height, new Dictionary<string, int>());
        var game = run.Game;

        var dealt = layout.Colours;
        var shown = run.WaitFor(s => Read(s).Shows(dealt), "level 1 as designed", 30, Describe);
        // The board takes taps a moment after it is shown.
        WindowPlay.WaitUntilGameTime(game, shown.Time + GameManager.SetUpDelay + 0.3);

        var (pour, after) = plan.Pours[0];
        var resting = dealt[pour.From][..^pour.Count];
        var colour = dealt[pour.From][^1];
        var lifted = run.ClickUntil(layout.Taps[pour.From], s => Read(s).ShowsLifted(pour.From, resting, colour, pour.Count), s => Read(s).Shows(dealt), "the lift", Describe);
        // The lift keeps the board busy a while after it looks done, the pour likewise.
        WindowPlay.WaitUntilGameTime(game, lifted.Time + pour.Count * BottleController.MoveTime + 0.3);
        var poured = run.ClickUntil(layout.Taps[pour.To], s => Read(s).Shows(after), s => Read(s).ShowsLifted(pour.From, resting, colour, pour.Count), "the pour", Describe);
        WindowPlay.WaitUntilGameTime(game, poured.Time + pour.Count * BottleController.FlightBusyPerPiece + 0.3);

        run.ClickUntil(undo, s => Read(s).Shows(dealt), s => Read(s).Shows(after), "the board as dealt after the undo", Describe);
    }
}
