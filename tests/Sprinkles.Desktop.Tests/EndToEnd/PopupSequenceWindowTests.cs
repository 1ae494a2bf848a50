using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The lucky gift and the reward screen after it in the real window: Continue lets the gift play its
/// way out before the reward screen comes, and while the reward's coins fly to the HUD the coin
/// display reads at full strength over the screen's dimmed backdrop. With <c>SPRINKLES_KEEP_RUNS=1</c> the run's screenshots stay for looking at.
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

    /// <summary>Judged frames keep this far inside the flight the game reports, so a clock line's lag cannot put one outside it.</summary>
    private const double Inside = ScreenshotBurst.TimeSlack;

    [XvfbFact]
    public void Continue_lets_the_lucky_gift_go_before_the_reward_screen_whose_coins_fly_to_an_undimmed_display()
    {
        // A player on level 2 has been through the first level's tutorial: its pointer would stand
        // over the first bottle's donuts, which the board's reading needs to see.
        var progress = new Dictionary<string, int>
        {
            [ConstrainsProperty.KeyLevel] = 2,
            [StringUtility.TutorialIntro1] = 1,
            [StringUtility.TutorialIntro2] = 1,
        };
        var plan = RewardPlan.Rehearse(Width, Height, 2, progress);
        Vector2 face;
        using (var board = new HeadlessBoard(Width, Height, 2, progress))
        {
            var pill = HeadlessBoard.ScreenRect(board.Scene.HudView.CoinPill);
            face = new Vector2(pill.X + pill.Width - FaceInset, pill.Y + pill.Height / 2f);
        }
        using var run = WindowRun.Start(Width, Height, progress, WindowRun.Brisk, "--ads", Ads);
        var game = run.Game;
        run.WaitForFirstBoard();
        var undimmed = Colour(run.Shot(), face);

        WindowPlay.Win(run, plan.Board, plan.Pours);
        run.WaitFor(s => plan.BoxFaces.All(b => WindowPlay.Shows(s, b, plan.BoxColour)), "three closed lucky boxes", 10.0);
        Assert.False(WindowPlay.Shows(run.Shot(), face, undimmed, FaceTolerance), "the display is not dimmed behind the lucky gift");
        // The free box holds coins or an item, as it falls; either way it is opened before Continue.
        run.ClickUntil(plan.Boxes[0], s => !WindowPlay.Shows(s, plan.BoxFaces[0], plan.BoxColour), _ => true, "the first box opened");
        var flights = Regex.Matches(game.Output, "coin flight: ").Count;

        // Continue: the gift plays its way out, then the reward screen grows in and its bonus flies
        // to the display. Shots are asked for from the click on, each judged by its own frame's game
        // time against the flight the game reports.
        double leave = 0, land = 0;
        var burst = ScreenshotBurst.Around(game, () =>
        {
            run.ClickUntil(plan.Continue!.Value, s => !WindowPlay.Shows(s, plan.BoxFaces[2], plan.BoxColour), _ => true, "the gift leaving");
            leave = WindowPlay.WaitForLogTime(game, "coin flight: 8 coins leave at", 10.0, flights);
            var line = Regex.Matches(game.Output, "coin flight: 8 coins leave at game time [0-9.]+ s, the last lands at (?<t>[0-9.]+) s")[^1];
            land = double.Parse(line.Groups["t"].Value, CultureInfo.InvariantCulture);
        }, 2.0, out _);
        var open = WindowPlay.WaitForLogTime(game, "reward screen: the bar fills to 25 % from", 10.0);
        // The bar's far end shows the track until the fill reaches it: a point only the reward screen has.
        var track = new Vector2(plan.Bar.X + 0.8f * plan.Bar.Width, plan.Bar.Y + plan.Bar.Height / 2f);
        var flying = burst.Where(b => b.Time >= leave + Inside && b.Time <= land - Inside).ToList();
        Assert.True(flying.Count > 0, $"none of the {burst.Count} screenshots shows the coins' flight ({leave:0.000} to {land:0.000} s)");
        foreach (var (time, shot) in flying)
        {
            Assert.True(WindowPlay.Shows(shot, track, Palette.Track), $"the reward screen is not open at {time:0.000} s");
            Assert.False(plan.BoxFaces.Skip(1).Any(b => WindowPlay.Shows(shot, b, plan.BoxColour)), $"a lucky box still shows at {time:0.000} s");
            Assert.True(WindowPlay.Shows(shot, face, undimmed, FaceTolerance),
                $"the coin display shows {Colour(shot, face)} at {time - leave:0.000} s into the flight, not its undimmed {undimmed}\n{game.Output}");
        }
        Assert.True(open > 0);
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
