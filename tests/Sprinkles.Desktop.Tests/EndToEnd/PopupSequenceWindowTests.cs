using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Render;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The lucky gift's coins in the real window: while they fly to the HUD, the coin display reads at
/// full strength over the gift's dimmed backdrop, and Continue lets the gift play its way out before
/// the reward screen comes. With <c>SPRINKLES_KEEP_RUNS=1</c> the run's screenshots stay for looking at.
/// </summary>
public sealed class PopupSequenceWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly string Ads = string.Create(CultureInfo.InvariantCulture, $"fill=1,load=0.2,inter=0.5,rewarded=1");

    /// <summary>The pill's face read as the same colour: tighter than the usual tolerance, which a see-through copy over the dimming would pass.</summary>
    private const int FaceTolerance = 10;

    /// <summary>Room in from the pill's right end, clear of its rounded corner and of the count.</summary>
    private const float FaceInset = 10f;

    /// <summary>The coins of a box leave once it has burst open; frames from then on until well into their flight are judged.</summary>
    private const double FlightFrom = 0.35, FlightTo = 1.0;

    [XvfbFact]
    public void The_coins_of_a_lucky_box_fly_to_an_undimmed_display_and_Continue_opens_the_reward_screen_after_the_gift_has_gone()
    {
        var progress = new Dictionary<string, int> { [ConstrainsProperty.KeyLevel] = 2 };
        var plan = RewardPlan.Rehearse(Width, Height, 2, progress);
        Vector2 face;
        using (var board = new HeadlessBoard(Width, Height, 2, progress))
        {
            var pill = HeadlessBoard.ScreenRect(board.Scene.HudView.CoinPill);
            face = new Vector2(pill.X + pill.Width - FaceInset, pill.Y + pill.Height / 2f);
        }
        using var run = WindowRun.Start(Width, Height, progress, "--ads", Ads);
        var game = run.Game;
        run.WaitForFirstBoard();
        var undimmed = Colour(run.Shot(), face);

        WindowPlay.Win(run, plan.Board, plan.Pours);
        run.WaitFor(s => plan.BoxFaces.All(b => WindowPlay.Shows(s, b, plan.BoxColour)), "three closed lucky boxes", 10.0);
        Assert.False(WindowPlay.Shows(run.Shot(), face, undimmed, FaceTolerance), "the display is not dimmed behind the lucky gift");

        var burst = ScreenshotBurst.Around(game, () => run.ClickUntil(plan.Boxes[0], s => !WindowPlay.Shows(s, plan.BoxFaces[0], plan.BoxColour), _ => true, "the first box opened"),
            FlightTo + 0.3, out var clickedAt);
        var flying = burst.Where(b => b.Time >= clickedAt + FlightFrom && b.Time <= clickedAt + FlightTo).ToList();
        Assert.True(flying.Count > 0, $"none of the {burst.Count} screenshots shows the coins' flight");
        foreach (var (time, shot) in flying)
        {
            Assert.True(WindowPlay.Shows(shot, plan.BoxFaces[2], plan.BoxColour), $"the gift is not open at {time:0.000} s");
            Assert.True(WindowPlay.Shows(shot, face, undimmed, FaceTolerance),
                $"the coin display shows {Colour(shot, face)} at {time - clickedAt:0.000} s into the flight, not its undimmed {undimmed}\n{game.Output}");
        }

        // Continue: the gift plays its way out, and only then does the reward screen grow in.
        var after = ScreenshotBurst.Around(game, () => run.ClickUntil(plan.Continue!.Value, s => !WindowPlay.Shows(s, plan.BoxFaces[2], plan.BoxColour), _ => true, "the gift leaving"),
            1.0, out _);
        var rewardAt = WindowPlay.WaitForLogTime(game, "reward screen: the bar fills to 25 % from", 10.0);
        Assert.Contains(after, b => b.Time < rewardAt);
        Assert.Equal(2 + 1, run.Pref(ConstrainsProperty.KeyLevel));
        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    private static ColorRgba Colour(PngImage shot, Vector2 at)
    {
        var (r, g, b) = shot[(int)MathF.Round(at.X), (int)MathF.Round(at.Y)];
        return new ColorRgba(r / 255f, g / 255f, b / 255f);
    }
}
