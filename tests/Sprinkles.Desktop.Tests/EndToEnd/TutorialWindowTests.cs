using System.Numerics;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The first-play tutorial in the real window: each of its two steps kept in the preferences file
/// as it is done, and its hand tapping at the first stack, then at the second, then gone.
/// </summary>
public sealed class TutorialWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [XvfbFact]
    public void Lifting_a_stack_does_step_one_and_the_next_tap_step_two()
    {
        var plan = PlayPlan.Rehearse(Width, Height);
        var spots = HandSpots();
        using var run = WindowRun.Start(Width, Height, new Dictionary<string, int>());
        var game = run.Game;
        run.WaitForFirstBoard();
        run.WaitFor(s => HandAt(s, spots[0]) && !HandAt(s, spots[1]), "the tutorial hand at the first stack", 10);

        // A click the board let pass leaves no step kept; it is given again, a few times at most.
        int? first = null;
        var (fx, fy) = BoardLayout.Pixel(plan.First.Taps[0]);
        for (var attempt = 0; attempt < 3 && first != 1; attempt++)
        {
            game.Click(fx, fy);
            first = PreferencesFile.WaitFor(run.DataDir, StringUtility.TutorialIntro1, 1, TimeSpan.FromSeconds(10));
        }
        Assert.True(first == 1, $"\"{StringUtility.TutorialIntro1}\" is {first?.ToString() ?? "missing"} after clicking the first stack\n{game.Output}");
        Assert.Null(run.Pref(StringUtility.TutorialIntro2));
        var liftedAt = WindowPlay.Now(game);
        run.WaitFor(s => s.Time >= liftedAt && HandAt(s, spots[1]) && !HandAt(s, spots[0]), "the tutorial hand moved on to the second stack", 10);

        // The lifted run finishes rising before the second tap: a tap on a moving board is let pass.
        game.WaitGameSeconds(BottleController.Capacity * BottleController.MoveTime + 0.3);
        var (sx, sy) = BoardLayout.Pixel(plan.First.Taps[1]);
        game.Click(sx, sy);
        var second = PreferencesFile.WaitFor(run.DataDir, StringUtility.TutorialIntro2, 1, TimeSpan.FromSeconds(10));
        Assert.True(second == 1, $"\"{StringUtility.TutorialIntro2}\" is {second?.ToString() ?? "missing"} after the second click\n{game.Output}");
        var pouredAt = WindowPlay.Now(game);
        run.WaitFor(s => s.Time >= pouredAt && !HandAt(s, spots[0]) && !HandAt(s, spots[1]), "the tutorial hand gone after the second tap", 10);
    }

    /// <summary>
    /// Where the hand's fingertip taps, in window pixels: over the first bottle while step 1 is to do,
    /// over the second after it (the spots the headless tutorial's pointer takes).
    /// </summary>
    private static Vector2[] HandSpots()
    {
        using var board = new HeadlessBoard(Width, Height);
        var camera = board.Scene.BoardCamera;
        return board.Scene.Bottles.Take(2)
            .Select(b => camera.WorldToScreenPoint(b.Transform.Position + HelpsBuilder.TutorialOffset, Width, Height))
            .ToArray();
    }

    /// <summary>The hand's outline ink, which nothing else on the board is drawn in.</summary>
    private static readonly (byte R, byte G, byte B) HandInk = (0x5A, 0x3A, 0x4A);

    /// <summary>
    /// Pixels of the hand's outline it takes to say the hand is there: its silhouette's rim runs to
    /// hundreds of pixels at this window size, a stray pixel of the same colour to a few.
    /// </summary>
    private const int HandInkPixels = 120;

    /// <summary>
    /// True when the hand shows at <paramref name="spot"/>: its outline in the box the hand takes
    /// through its whole tap, from the fingertip at the spot to the hand drawn back below it.
    /// </summary>
    private static bool HandAt(PngImage shot, Vector2 spot)
    {
        var scale = Width / Sprinkles.Game.Scene.Ui.UiKit.ReferenceResolution.X;
        var half = TutorialHandBuilder.HandSize * scale * 0.6f;
        var below = (TutorialHandBuilder.HandSize + TutorialHand.Travel) * scale * 1.1f;
        var hits = 0;
        for (var y = (int)(spot.Y - 8f); y < (int)(spot.Y + below) && y < shot.Height; y++)
        {
            for (var x = (int)(spot.X - half); x < (int)(spot.X + half); x++)
            {
                if (x < 0 || x >= shot.Width || y < 0) continue;
                var p = shot[x, y];
                if (Math.Abs(p.R - HandInk.R) <= 12 && Math.Abs(p.G - HandInk.G) <= 12 && Math.Abs(p.B - HandInk.B) <= 12) hits++;
            }
        }
        return hits >= HandInkPixels;
    }
}
