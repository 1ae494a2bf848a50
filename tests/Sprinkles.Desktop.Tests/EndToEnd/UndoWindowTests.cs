/*
 * Plays the first pour of a rehearsed plan in a real game window, then clicks undo and expects the
 * dealt board back. The plan supplies the tap points, colours and expected boards, and a headless
 * board of the same size supplies the undo button's position. Each click goes through ClickUntil,
 * which judges its effect only from screenshots that Read turns into a ScreenBoard. The order
 * matters: deal shown, lift, pour, undo, with a pause after each of the first three so the next
 * click does not land during the animation.
 */
using System.Numerics;
using Sprinkles.Game.Board;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>Undo in the real window: a pour of level 1 taken back by a click on the HUD's undo button.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class UndoWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);
    private readonly string _dataDir = Directory.CreateTempSubdirectory("sprinkles-undo-").FullName;

    /// <summary>
    /// Runs after the test method's own using variables have been disposed, so the game is released
    /// before its data directory is deleted.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }

    private static ScreenBoard Read(GameProcess game, BoardLayout layout, int[] colours) =>
        new(PngImage.Load(game.TakeScreenshot(TimeSpan.FromSeconds(20))), layout, colours);

    /// <summary>Clicks at a point (again, a few times, while the screen still shows <paramref name="before"/>) until the screen shows <paramref name="done"/>.</summary>
    private static void ClickUntil(GameProcess game, BoardLayout layout, int[] colours, Vector2 point,
        Func<ScreenBoard, bool> done, Func<ScreenBoard, bool> before, string what)
    {
        var (px, py) = BoardLayout.Pixel(point);
        ScreenBoard? last = null;
        // At most four clicks, each watched for about three seconds. The time check follows the
        // read, so every click gets at least one screenshot and last is set by the time the
        // failure message uses it.
        for (var attempt = 0; attempt < 4; attempt++)
        {
            game.Click(px, py);
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(3);
            while (true)
            {
                last = Read(game, layout, colours);
                if (done(last)) return;
                if (DateTime.UtcNow >= deadline) break;
                Thread.Sleep(100);
            }
            // A screen showing neither state means the click did something else, and clicking
            // again would act on an unknown board, so the test fails at once.
            if (!before(last)) break;
        }
        Assert.Fail($"clicks at ({px}, {py}) never showed {what}; the screen reads {last!.Describe()}\n{game.Output}");
    }

    [XvfbFact]
    public void A_click_on_undo_after_a_pour_shows_the_board_as_it_was_dealt()
    {
        var plan = PlayPlan.Rehearse(Width, Height);
        Assert.True(plan.Pours.Count >= 2, "level 1 is won by one pour, and a won level takes no undo");
        Vector2 undo;
        using (var headless = new HeadlessBoard(Width, Height)) undo = headless.UndoButton();
        var layout = plan.First;
        var colours = plan.ColoursInPlay.ToArray();
        using var x = XvfbSession.Start();
        using var game = GameProcess.Start(_dataDir, x.Display, "--window", $"{Width}x{Height}");
        game.WaitForWindow(Startup);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!Read(game, layout, colours).Shows(layout.Colours))
        {
            Assert.True(DateTime.UtcNow < deadline, "level 1 never showed as designed\n" + game.Output);
            Thread.Sleep(200);
        }
        Thread.Sleep(TimeSpan.FromSeconds(GameManager.SetUpDelay + 0.3));

        var (pour, after) = plan.Pours[0];
        var dealt = layout.Colours;
        // Splits the source stack, whose top is at the end: with [2, 5, 5] and a count of 2,
        // resting is [2] and colour is 5.
        var resting = dealt[pour.From][..^pour.Count];
        var colour = dealt[pour.From][^1];
        ClickUntil(game, layout, colours, layout.Taps[pour.From], s => s.ShowsLifted(pour.From, resting, colour, pour.Count), s => s.Shows(dealt), "the lift");
        Thread.Sleep(TimeSpan.FromSeconds(pour.Count * BottleController.MoveTime + 0.3));
        ClickUntil(game, layout, colours, layout.Taps[pour.To], s => s.Shows(after), s => s.ShowsLifted(pour.From, resting, colour, pour.Count), "the pour");
        Thread.Sleep(TimeSpan.FromSeconds(pour.Count * BottleController.FlightBusyPerPiece + 0.3));

        // The pour's result is the state to retry from here, so undo is clicked again only while
        // the poured board still shows.
        ClickUntil(game, layout, colours, undo, s => s.Shows(dealt), s => s.Shows(after), "the board as dealt after the undo");
    }
}
