using System.Numerics;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The open settings panel in the real window, on level 3, whose outer bottles stand beyond the
/// card: a click on a bottle behind the panel lifts nothing, and the vibration switch shakes the
/// board once when switched on and not at all when switched off, seen on the dimmed board
/// around the card.
/// </summary>
public sealed class SettingsPanelWindowTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Level = 3;

    /// <summary>Pixels that must differ from the board at rest before a frame counts as moved: more than stray edge pixels.</summary>
    private const int MovedPixels = 20;

    /// <summary>Game seconds the screenshots keep coming after a switch is pressed: well past a shake.</summary>
    private const double BurstSeconds = 0.9;

    private sealed record Plan(
        BoardLayout Board,
        Vector2 Gear,
        Vector2 Vibrate,
        Vector2 Close,
        (float X, float Y, float Width, float Height) Card,
        (float X, float Y, float Width, float Height) AroundCard);

    /// <summary>Where the gear, the switch, the close button and the card show, and which band of the board to watch, from the game's own layout.</summary>
    private static Plan Rehearse()
    {
        using var board = new HeadlessBoard(Width, Height, Level);
        var layout = board.Layout();
        var scene = board.Scene;
        board.Gm.ShowSetting();
        board.Advance(PopupFrame.OpenTime + 0.1);
        Assert.True(scene.Settings.Frame.IsOpen, "the gear did not open the settings panel headless");
        var card = HeadlessBoard.ScreenRect(scene.Settings.Frame.card!);
        // The band between the top bar and the bottom bar holds only the board, the backdrop and the card.
        var band = board.BoardBand();
        var outside = Enumerable.Range(0, layout.BottleCount)
            .SelectMany(b => Enumerable.Range(0, BottleController.Capacity).Select(s => layout.Slots[b, s, 0]))
            .Concat(Enumerable.Range(0, layout.BottleCount).SelectMany(b => Enumerable.Range(0, BottleController.Capacity).Select(s => layout.Slots[b, s, 1])))
            .Count(p => p.X < card.X || p.X > card.X + card.Width);
        Assert.True(outside > 0, $"no bottle of level {Level} shows beyond the settings card {card}: the shake could not be seen");
        return new Plan(layout, HeadlessBoard.ButtonPoints(scene.BtnSetting).Centre, HeadlessBoard.ButtonPoints(scene.Settings.Vibrate).Centre,
            HeadlessBoard.ButtonPoints(scene.Settings.Frame.closeButton!).Centre, card, band);
    }

    /// <summary>Pixels of the watched band, beyond the card and its shadow, where two screenshots differ.</summary>
    private static int BoardMoved(PngImage rest, PngImage shot, Plan plan)
    {
        // The card's shadow and rounded edge reach a little beyond its rectangle.
        const float margin = 12f;
        var band = plan.AroundCard;
        var left = (band.X, band.Y, plan.Card.X - margin - band.X, band.Height);
        var right = (plan.Card.X + plan.Card.Width + margin, band.Y, band.X + band.Width - (plan.Card.X + plan.Card.Width + margin), band.Height);
        var above = (plan.Card.X - margin, band.Y, plan.Card.Width + 2 * margin, plan.Card.Y - margin - band.Y);
        var below = (plan.Card.X - margin, plan.Card.Y + plan.Card.Height + margin, plan.Card.Width + 2 * margin,
            band.Y + band.Height - (plan.Card.Y + plan.Card.Height + margin));
        return new[] { left, right, above, below }.Where(r => r.Item3 > 0 && r.Item4 > 0).Sum(r => WindowRun.Differences(rest, shot, r));
    }

    /// <summary>Clicks the switch with a screenshot burst going until <see cref="BurstSeconds"/> of game time after the release.</summary>
    private static List<(double Time, PngImage Shot)> ClickWithBurst(WindowRun run, Vector2 point, out double releasedAt)
    {
        var game = run.Game;
        var (px, py) = BoardLayout.Pixel(point);
        game.MouseDown(px, py);
        return ScreenshotBurst.Around(game, game.MouseUp, BurstSeconds, out releasedAt);
    }

    [XvfbFact]
    public void Behind_the_open_panel_a_click_lifts_nothing_and_vibration_shakes_the_board_once_only_when_switched_on()
    {
        var plan = Rehearse();
        var progress = new Dictionary<string, int>
        {
            [ConstrainsProperty.KeyLevel] = Level,
            [StringUtility.TutorialIntro1] = 1,
            [StringUtility.TutorialIntro2] = 1,
        };
        using var run = WindowRun.Start(Width, Height, progress, "--ads", "fill=1,load=0.2");
        var band = plan.AroundCard;
        var dealt = run.WaitForBoard(band);
        var full = Enumerable.Range(0, plan.Board.BottleCount).First(b => plan.Board.Colours[b].Length > 0);
        bool Same(PngImage a, PngImage b) => WindowRun.Differences(a, b, band) <= WindowRun.SamePixels;

        run.ClickUntil(plan.Gear, s => !Same(s, dealt), s => Same(s, dealt), "the settings panel over the board");
        var rest = run.Settle(band);

        // A click on a stacked bottle behind the card: nothing on the screen moves.
        var (bx, by) = BoardLayout.Pixel(plan.Board.Taps[full]);
        run.Game.Click(bx, by);
        run.Game.WaitGameSeconds(BottleController.MoveTime * BottleController.Capacity + 0.3);
        Assert.True(BoardMoved(rest, run.Shot(), plan) == 0, $"the board around the card changed after a click behind it ({run.LastShot})");

        // Vibration is on by default; switching it off shakes nothing.
        var off = ClickWithBurst(run, plan.Vibrate, out _);
        Assert.True(PreferencesFile.WaitFor(run.DataDir, StringUtility.PlayerPerfabsKeyVibrate, 1, TimeSpan.FromSeconds(5)) == 1,
            "the first click on the vibration switch did not store its off-flag\n" + run.Game.Output);
        // A busy machine answers fewer shots inside the burst; with vibration off the board must stay
        // put in every later frame too, so shots taken after it count as well.
        while (off.Count < 5) off.Add((run.Game.Clock()!.Value.Time, run.Shot()));
        var movedOff = off.Where(s => BoardMoved(rest, s.Shot, plan) > MovedPixels).ToList();
        Assert.True(movedOff.Count == 0, $"switching vibration off moved the board in {movedOff.Count} of {off.Count} frames");

        // Switching it on shakes the board once: moved frames within one shake's length, then the board rests where it was.
        var on = ClickWithBurst(run, plan.Vibrate, out var pressedAt);
        Assert.True(PreferencesFile.WaitFor(run.DataDir, StringUtility.PlayerPerfabsKeyVibrate, 0, TimeSpan.FromSeconds(5)) == 0,
            "the second click on the vibration switch did not clear its off-flag\n" + run.Game.Output);
        var moved = on.Where(s => BoardMoved(rest, s.Shot, plan) > MovedPixels).ToList();
        Assert.True(moved.Count > 0, $"switching vibration on moved the board in none of {on.Count} frames");
        Assert.True(moved[^1].Time - pressedAt <= CameraShakeHaptics.MediumSeconds + ScreenshotBurst.TimeSlack,
            $"the board still moved {moved[^1].Time - pressedAt:0.00} s after the switch, longer than one shake of {CameraShakeHaptics.MediumSeconds} s");
        var last = on[^1];
        Assert.True(last.Time - pressedAt > CameraShakeHaptics.MediumSeconds && BoardMoved(rest, last.Shot, plan) == 0,
            "after the shake the board did not rest where it was");

        // Closing the panel shows the board as dealt: the click behind it selected nothing.
        run.ClickUntil(plan.Close, s => Same(s, dealt), s => !Same(s, dealt), "the board as dealt after the panel closed");
        run.Game.WaitGameSeconds(PopupFrame.CloseTime + 0.3);
        Assert.True(Same(run.Shot(), dealt), $"the board changed behind the panel ({run.LastShot})");

        // The same click with the panel closed lifts that bottle's run: the click does reach the bottle's place.
        run.ClickUntil(plan.Board.Taps[full], s => !Same(s, dealt), s => Same(s, dealt), "the run lifted by the same click with the panel closed");
    }
}
