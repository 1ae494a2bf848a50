using System.Numerics;
using Sprinkles.Game.Board;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The hint in the real window: the star button marks the pour the solver chose, above its two
/// bottles and nowhere else, and the marks go again after their moment.
/// </summary>
public sealed class HintWindowTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Level = 3;

    /// <summary>Half the side of the square watched around a mark: the mark's cone with room for its bob.</summary>
    private const float MarkBox = 36f;

    /// <summary>Pixels that must differ around a mark's place for it to count as shown: well past stray edge pixels.</summary>
    private const int ShownPixels = 40;

    private sealed record Plan(BoardLayout Board, Vector2 HintButton, int From, int To, Vector2[] MarkPlaces);

    /// <summary>The hint asked for headless on the same level: its pour, and where a mark shows above each bottle.</summary>
    private static Plan Rehearse()
    {
        using var board = new HeadlessBoard(Width, Height, Level);
        var layout = board.Layout();
        var helps = board.Scene.Helps;
        var button = HeadlessBoard.ButtonPoints(helps.BtnHint).Centre;
        board.TapAt(button);
        Assert.True(board.RunUntil(() => helps.Hint.LastHint is not null && !helps.Hint.IsThinking, 10), "the hint never answered headless");
        var (from, to) = helps.Hint.LastHint!.Value;
        var camera = board.Scene.BoardCamera;
        var height = helps.Hint.markFrom!.Transform.Position.Y;
        // Every bottle's mark place: the marks stand at one height above the bottle they name.
        var places = board.Scene.GameManager.bottleControllers.Where(b => b.GameObject.ActiveSelf)
            .Select(b => camera.WorldToScreenPoint(new Vector3(b.Transform.Position.X, height, b.Transform.Position.Z), Width, Height))
            .ToArray();
        return new Plan(layout, button, from, to, places);
    }

    private static (float X, float Y, float Width, float Height) Around(Vector2 p) => (p.X - MarkBox, p.Y - MarkBox, 2 * MarkBox, 2 * MarkBox);

    [XvfbFact]
    public void The_hint_marks_the_solvers_pour_above_its_two_bottles_only_then_clears()
    {
        var plan = Rehearse();
        var progress = new Dictionary<string, int>
        {
            [ConstrainsProperty.KeyLevel] = Level,
            [StringUtility.TutorialIntro1] = 1,
            [StringUtility.TutorialIntro2] = 1,
        };
        using var run = WindowRun.Start(Width, Height, progress);
        var band = (0f, 0f, (float)Width, (float)Height * 0.75f);
        var rest = run.WaitForBoard(band);
        bool Marked(PngImage shot, int bottle) => WindowRun.Differences(rest, shot, Around(plan.MarkPlaces[bottle])) > ShownPixels;

        var shown = run.ClickUntil(plan.HintButton, s => Marked(s, plan.From) && Marked(s, plan.To), s => !Marked(s, plan.From), "the hint's marks");
        for (var b = 0; b < plan.MarkPlaces.Length; b++)
        {
            if (b == plan.From || b == plan.To) continue;
            Assert.False(Marked(shown, b), $"a mark shows above bottle {b}, which the hint's pour {plan.From} -> {plan.To} does not name ({run.LastShot})");
        }

        // The marks go a moment after they came: read against the frame that first showed them.
        WindowPlay.WaitUntilGameTime(run.Game, shown.Time + HintHelper.HighlightTime + 0.3);
        var after = run.Shot();
        Assert.False(Marked(after, plan.From) || Marked(after, plan.To), $"the hint's marks stayed after their moment ({run.LastShot})");
    }
}
