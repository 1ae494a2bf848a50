using Sprinkles.Game.Board;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>The first-play tutorial in the real window: each of its two steps kept in the preferences file as it is done.</summary>
public sealed class TutorialWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [XvfbFact]
    public void Lifting_a_stack_does_step_one_and_the_next_tap_step_two()
    {
        var plan = PlayPlan.Rehearse(Width, Height);
        using var run = WindowRun.Start(Width, Height, new Dictionary<string, int>());
        var game = run.Game;
        run.WaitForFirstBoard();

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

        // The lifted run finishes rising before the second tap: a tap on a moving board is let pass.
        game.WaitGameSeconds(BottleController.Capacity * BottleController.MoveTime + 0.3);
        var (sx, sy) = BoardLayout.Pixel(plan.First.Taps[1]);
        game.Click(sx, sy);
        var second = PreferencesFile.WaitFor(run.DataDir, StringUtility.TutorialIntro2, 1, TimeSpan.FromSeconds(10));
        Assert.True(second == 1, $"\"{StringUtility.TutorialIntro2}\" is {second?.ToString() ?? "missing"} after the second click\n{game.Output}");
    }
}
