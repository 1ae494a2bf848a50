using System.Numerics;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// How to win the level that some saved progress points at, and where the reward screens that
/// follow put their controls, worked out on the headless board with the same progress: the
/// solver's pours with the board after each, then the reward screen's bar, Next and collect
/// controls, the lucky gift's boxes and Continue, and the rewarded ad's close.
/// </summary>
public sealed class RewardPlan
{
    public required BoardLayout Board { get; init; }

    public required IReadOnlyList<(Pour Pour, int[][] After)> Pours { get; init; }

    public required float EndDelay { get; init; }

    /// <summary>The HUD's skip, which wins the level through a rewarded ad: where to click it, a point on its face and the face's colour.</summary>
    public required (Vector2 Centre, Vector2 Face, ColorRgba Colour) Skip { get; init; }

    /// <summary>The reward screen's bar, in window pixels (x, y, width, height).</summary>
    public required (float X, float Y, float Width, float Height) Bar { get; init; }

    public required ColorRgba BarFill { get; init; }

    public required Vector2 Next { get; init; }

    /// <summary>A point on Next's face clear of its label, and the face's colour.</summary>
    public required Vector2 NextFace { get; init; }

    public required ColorRgba NextColour { get; init; }

    /// <summary>
    /// A point on the collect control's face clear of its label, when this plan's showing fills
    /// the bar: where it is with a coin prize, then with an item prize; else empty.
    /// </summary>
    public IReadOnlyList<Vector2> Collect { get; init; } = Array.Empty<Vector2>();

    public required ColorRgba CollectColour { get; init; }

    /// <summary>
    /// A point on the opened box's body, left of its ribbon and under its lid, once the box has
    /// opened and come to rest, when this plan's showing fills the bar; else null.
    /// </summary>
    public Vector2? BoxBody { get; init; }

    /// <summary>The colour the window paints the gift's body in.</summary>
    public static readonly ColorRgba BoxBodyColour = new(
        ((Sprinkles.Desktop.Rendering.IconPainter.GiftBody >> 16) & 0xFF) / 255f,
        ((Sprinkles.Desktop.Rendering.IconPainter.GiftBody >> 8) & 0xFF) / 255f,
        (Sprinkles.Desktop.Rendering.IconPainter.GiftBody & 0xFF) / 255f, 1f);

    /// <summary>The lucky gift's boxes and Continue, when the level is even; else empty and null.</summary>
    public IReadOnlyList<Vector2> Boxes { get; init; } = Array.Empty<Vector2>();

    /// <summary>A point on each box's face, left of its gift picture.</summary>
    public IReadOnlyList<Vector2> BoxFaces { get; init; } = Array.Empty<Vector2>();

    public Vector2? Continue { get; init; }

    public required ColorRgba BoxColour { get; init; }

    /// <summary>The close of the rewarded ad's card.</summary>
    public required Vector2 RewardedClose { get; init; }

    /// <summary>A point on the rewarded close's face clear of its label, and the face's colour: the ad shows when it does.</summary>
    public required Vector2 RewardedCloseFace { get; init; }

    public required ColorRgba RewardedCloseColour { get; init; }

    public static RewardPlan Rehearse(int width, int height, int level, IReadOnlyDictionary<string, int> progress)
    {
        using var board = new HeadlessBoard(width, height, level, progress);
        return Rehearse(board, level);
    }

    private static RewardPlan Rehearse(HeadlessBoard board, int level)
    {
        var gm = board.Gm;
        var scene = board.Scene;
        var layout = board.Layout();
        var skip = HeadlessBoard.ButtonPoints(scene.BtnPass);
        Assert.True(layout.Level == level, $"the saved progress set up level {layout.Level}, not {level}");

        var puzzle = Puzzle.FromDesign(gm.currentLevelDesign!);
        var solved = new Solver().SolveShortest(puzzle);
        Assert.True(solved.IsSolved, $"the solver finds no win for level {level} ({solved.Outcome})");
        var pours = new List<(Pour, int[][])>();
        foreach (var pour in solved.Pours)
        {
            board.TapAt(layout.Taps[pour.From]);
            board.Advance(pour.Count * BottleController.MoveTime + 0.1);
            board.TapAt(layout.Taps[pour.To]);
            board.Advance(pour.Count * BottleController.FlightBusyPerPiece + 0.1);
            puzzle = puzzle.Apply(pour.From, pour.To);
            pours.Add((pour, puzzle.Bottles()));
        }
        Assert.Equal(level + 1, board.Preferences.GetInt(ConstrainsProperty.KeyLevel, 1));

        var lucky = scene.LuckyGift;
        var end = scene.EndGame;
        Assert.True(board.RunUntil(() => end.Root.ActiveInHierarchy || lucky.Root.ActiveInHierarchy, gm.timeDelayEnd + 1.0),
            "neither reward screen opened after the headless win");
        var boxes = new List<Vector2>();
        var faces = new List<Vector2>();
        Vector2? cont = null;
        if (lucky.Root.ActiveInHierarchy)
        {
            board.Advance(PopupFrame.OpenTime + 0.1);
            boxes.AddRange(lucky.Boxes.Select(b => Centre(b.GameObject.GetComponent<RectTransform>()!)));
            foreach (var b in lucky.Boxes)
            {
                var r = HeadlessBoard.ScreenRect(b.GameObject.GetComponent<RectTransform>()!);
                faces.Add(new Vector2(r.X + 0.18f * r.Width, r.Y + r.Height / 2f));
            }
            cont = Centre(lucky.ContinueButton.GameObject.GetComponent<RectTransform>()!);
            lucky.ContinueButton.Press();
            Assert.True(board.RunUntil(() => end.Root.ActiveInHierarchy, 2.0), "Continue did not show the headless reward screen");
        }
        // The card grows in and Next slides up: both done, the controls are where they stay.
        board.Advance(Math.Max(PopupFrame.OpenTime, EndGame.SlideTime) + 0.1);
        var bar = HeadlessBoard.ScreenRect(end.Fill.GameObject.GetComponent<RectTransform>()!);
        var nextRect = end.NextButton.GameObject.GetComponent<RectTransform>()!;
        var next = Centre(nextRect);
        var nr = HeadlessBoard.ScreenRect(nextRect);
        var nextFace = new Vector2(nr.X + 0.07f * nr.Width, nr.Y + nr.Height / 2f);
        IReadOnlyList<Vector2> collect = Array.Empty<Vector2>();
        Vector2? boxBody = null;
        if (board.RunUntil(() => end.CollectButton.GameObject.ActiveInHierarchy, EndGame.FillTime + OpenBoxAnimation.Length + 1.0))
        {
            // The gift is drawn about its rect's centre: the body spans the lower part, the ribbon its middle.
            var box = HeadlessBoard.ScreenRect(end.Screen.itemOpenBox!.GetComponent<RectTransform>()!);
            var half = MathF.Min(box.Width, box.Height) / 2f;
            boxBody = new Vector2(box.X + box.Width / 2f - 0.45f * half, box.Y + box.Height / 2f + 0.35f * half);
            // The prize shows as a coin row or as a picture with its name, which place the control
            // differently; the window draws its own prize, so both places are planned.
            var screen = end.Screen;
            var centres = new List<Vector2>();
            foreach (var coins in new[] { true, false })
            {
                screen.currencyCollect!.SetActive(coins);
                screen.imgCollect!.GameObject.SetActive(!coins);
                screen.textItemName!.GameObject.SetActive(!coins);
                LayoutPass.Run(board.World);
                var cr = HeadlessBoard.ScreenRect(end.CollectButton.GameObject.GetComponent<RectTransform>()!);
                centres.Add(new Vector2(cr.X + 0.07f * cr.Width, cr.Y + cr.Height / 2f));
            }
            collect = centres;
        }

        var ad = scene.AdOverlay;
        ad.Rewarded.Open();
        board.Advance(PopupFrame.OpenTime + 0.1);
        var closeRect = ad.RewardedClose.GameObject.GetComponent<RectTransform>()!;
        var close = Centre(closeRect);
        var cr2 = HeadlessBoard.ScreenRect(closeRect);

        return new RewardPlan
        {
            Board = layout,
            Pours = pours,
            EndDelay = gm.timeDelayEnd,
            Skip = skip,
            Bar = bar,
            BarFill = end.Fill.Color,
            Next = next,
            NextFace = nextFace,
            NextColour = end.NextButton.GameObject.GetComponent<Image>()!.Color,
            Collect = collect,
            CollectColour = end.CollectButton.GameObject.GetComponent<Image>()!.Color,
            BoxBody = boxBody,
            Boxes = boxes,
            BoxFaces = faces,
            Continue = cont,
            BoxColour = lucky.Boxes[0].GameObject.GetComponent<Image>()!.Color,
            RewardedClose = close,
            RewardedCloseFace = new Vector2(cr2.X + 0.07f * cr2.Width, cr2.Y + cr2.Height / 2f),
            RewardedCloseColour = ad.RewardedClose.GameObject.GetComponent<Image>()!.Color,
        };
    }

    private static Vector2 Centre(RectTransform rect)
    {
        var r = HeadlessBoard.ScreenRect(rect);
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }
}
