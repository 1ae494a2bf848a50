using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The board's layout in the real window: the extra bottle stands in a free place while every
/// bottle standing keeps its place and its number key, and the bottom bar closes up; the hint and
/// the keyboard cursor ring the bases of the bottles they mean on a board of two rows, and the first
/// hint says what its colours mean; on landscape windows the board is drawn large and the backdrop
/// shows its whole height.
/// </summary>
public sealed class BoardLayoutWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Pixels that must differ in a patch for something to count as shown there: past stray edge pixels.</summary>
    private const int ShownPixels = 12;

    /// <summary>Half the side of the square read round a ring point.</summary>
    private const int RingBox = 3;

    private static readonly string Ads = string.Create(CultureInfo.InvariantCulture, $"fill=1,load=0.2,inter=1,rewarded={RewardedSeconds}");

    private const double RewardedSeconds = 2.0;

    private static Dictionary<string, int> Progress(int level, int theme = 0) => new()
    {
        [ConstrainsProperty.KeyLevel] = level,
        [StringUtility.TutorialIntro1] = 1,
        [StringUtility.TutorialIntro2] = 1,
        [StringUtility.UsedEmoji] = theme,
    };

    private static (float X, float Y, float Width, float Height) Box(Vector2 p, float half) => (p.X - half, p.Y - half, 2 * half, 2 * half);

    /// <summary>The rectangle round a bottle's donut slots, both sides of its rod.</summary>
    private static (float X, float Y, float Width, float Height) Slots(BoardLayout layout, int bottle)
    {
        var xs = new List<float>();
        var ys = new List<float>();
        for (var s = 0; s < Sprinkles.Game.Board.BottleController.Capacity; s++)
        {
            for (var side = 0; side < BoardLayout.Sides; side++)
            {
                xs.Add(layout.Slots[bottle, s, side].X);
                ys.Add(layout.Slots[bottle, s, side].Y);
            }
        }
        return (xs.Min() - 4, ys.Min() - 4, xs.Max() - xs.Min() + 8, ys.Max() - ys.Min() + 8);
    }

    private sealed record ExtraPlan(
        BoardLayout Before,
        BoardLayout After,
        (float X, float Y, float Width, float Height) Band,
        (Vector2 Centre, Vector2 Face, ColorRgba Colour) Extra,
        (Vector2 Centre, Vector2 Face, ColorRgba Colour) PassBefore,
        (Vector2 Centre, Vector2 Face, ColorRgba Colour) PassAfter,
        Vector2 AdClose,
        (Vector2 Centre, Vector2 Face, ColorRgba Colour) AdCloseFace,
        int Number,
        int Numbered,
        Vector2 ExtraBase);

    /// <summary>
    /// A level of five: its row is full, so on the narrow window the extra bottle starts a row in
    /// front, and on the landscape one it lengthens the row.
    /// </summary>
    [XvfbTheory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void The_extra_bottle_takes_a_free_place_the_others_keep_theirs_and_their_keys_and_the_bar_closes_up(int width, int height)
    {
        const int level = 3;
        ExtraPlan plan;
        using (var board = new HeadlessBoard(width, height, level, Progress(level)))
        {
            var scene = board.Scene;
            var before = board.Layout();
            var extra = HeadlessBoard.ButtonPoints(scene.BtnAddMoreColumn);
            var passBefore = HeadlessBoard.ButtonPoints(scene.BtnPass);
            // The number key of the first bottle in reading order that holds a run to lift.
            var order = scene.Keyboard.BottlesInPlay().Select(b => b.bottleId).ToList();
            var number = order.FindIndex(b => board.Gm.bottleControllers[b].colorTypes.Count > 0) + 1;
            var numbered = order[number - 1];
            board.TapAt(extra.Centre);
            board.Advance(PopupFrame.OpenTime + 0.1);
            var close = HeadlessBoard.ButtonPoints(scene.AdOverlay.RewardedClose);
            board.Advance(AdOverlay.RewardSeconds + 0.1);
            board.TapAt(close.Centre);
            board.Advance(PopupFrame.CloseTime + 0.3);
            var index = board.Gm.ExtraBottleIndex;
            Assert.True(board.Gm.bottleControllers[index].GameObject.ActiveInHierarchy, "the extra bottle did not stand up headless");
            var after = board.Layout(extra: 1);
            for (var b = 0; b < before.BottleCount; b++) Assert.Equal(before.Taps[b], after.Taps[b]);
            Assert.Equal(order.Append(index), scene.Keyboard.BottlesInPlay().Select(b => b.bottleId));
            var extraBase = scene.BoardCamera.WorldToScreenPoint(board.Gm.bottleControllers[index].Transform.Position + new Vector3(0f, 0f, 0.5f), width, height);
            plan = new ExtraPlan(before, after, board.BoardBand(), extra, passBefore, HeadlessBoard.ButtonPoints(scene.BtnPass), close.Centre, close, number, numbered, extraBase);
        }

        using var run = WindowRun.Start(width, height, Progress(level), "--ads", Ads);
        var band = plan.Band;
        bool AdShown(PngImage s) => WindowRun.IsNear(s, plan.AdCloseFace.Face, plan.AdCloseFace.Colour);
        var dealt = run.WaitForBoard(band);
        var beforePath = run.LastShot;
        Assert.True(WindowRun.IsNear(dealt, plan.Extra.Face, plan.Extra.Colour), $"the extra-bottle button is not offered ({run.LastShot})");

        var ad = run.ClickUntil(plan.Extra.Centre, AdShown, s => !AdShown(s), "the rewarded ad for the extra bottle");
        WindowPlay.WaitUntilGameTime(run.Game, ad.Time + RewardedSeconds + 0.3);
        run.ClickUntil(plan.AdClose, s => !AdShown(s), AdShown, "the watched ad closed");
        var granted = run.Settle(band);
        var afterPath = run.LastShot;

        // Every bottle standing shows its donuts exactly where it did; the extra one stands where the game put it.
        for (var b = 0; b < plan.Before.BottleCount; b++)
        {
            var moved = WindowRun.Differences(dealt, granted, Slots(plan.Before, b));
            Assert.True(moved <= WindowRun.SamePixels, $"bottle {b} changed in {moved} pixels when the extra bottle stood up ({beforePath} -> {afterPath})");
        }
        Assert.True(WindowRun.Differences(dealt, granted, Box(plan.ExtraBase, 10)) > ShownPixels, $"no extra bottle shows at {plan.ExtraBase} ({afterPath})");

        // The bar closed up: the skip stands where the closed-up layout puts it, and no mint button remains.
        Assert.False(WindowRun.IsNear(granted, plan.Extra.Face, plan.Extra.Colour), $"the extra-bottle button still shows ({afterPath})");
        Assert.True(WindowRun.IsNear(granted, plan.PassAfter.Face, plan.PassAfter.Colour), $"the skip does not show where the closed-up bar puts it, {plan.PassAfter.Centre} ({afterPath})");
        Assert.True(Vector2.Distance(plan.PassBefore.Centre, plan.PassAfter.Centre) > 3f, "the headless bar did not close up");

        // A number key still lifts the bottle it lifted before: its run rises over it and over no other.
        run.Game.Key(plan.Number.ToString(CultureInfo.InvariantCulture));
        var lifted = run.Settle(band);
        for (var b = 0; b < plan.After.BottleCount; b++)
        {
            var top = plan.After.Lifts[b, 0, 0];
            var rose = WindowRun.Differences(granted, lifted, Box(top, 6));
            Assert.True((rose > ShownPixels) == (b == plan.Numbered),
                $"after key {plan.Number}, bottle {b} {(rose > ShownPixels ? "shows" : "does not show")} a lifted run; the key means bottle {plan.Numbered} ({run.LastShot})");
        }
    }

    private sealed record HintPlan(
        BoardLayout Board,
        int From,
        int To,
        int CursorFirst,
        Vector2[] HintRing,
        Vector2[] CursorRing,
        (float X, float Y, float Width, float Height) Line,
        (float X, float Y, float Width, float Height) Band);

    /// <summary>The front point of a ring of <paramref name="radius"/> round each bottle's base: in front of the plate, where nothing else of the board is.</summary>
    private static Vector2[] RingFronts(HeadlessBoard board, float radius) =>
        board.Gm.bottleControllers.Where(b => b.GameObject.ActiveSelf)
            .Select(b => board.Scene.BoardCamera.WorldToScreenPoint(
                b.Transform.Position + new Vector3(0f, BoardBuilder.MarkRingHeight, radius), board.Width, board.Height))
            .ToArray();

    /// <summary>Pixels round <paramref name="p"/> that changed from <paramref name="rest"/> to a colour where <paramref name="hue"/> holds.</summary>
    private static int Ringed(PngImage rest, PngImage shot, Vector2 p, Func<(byte R, byte G, byte B), bool> hue)
    {
        var (cx, cy) = BoardLayout.Pixel(p);
        var n = 0;
        for (var y = cy - RingBox; y <= cy + RingBox; y++)
        {
            for (var x = cx - RingBox; x <= cx + RingBox; x++)
            {
                var a = rest[x, y];
                var c = shot[x, y];
                var changed = Math.Abs(a.R - c.R) + Math.Abs(a.G - c.G) + Math.Abs(a.B - c.B) > 40;
                if (changed && hue(c)) n++;
            }
        }
        return n;
    }

    // The ring colours under the light: green, blue and the cursor's yellow, each told by its strongest channels.
    private static bool Green((byte R, byte G, byte B) c) => c.G > c.R + 40 && c.G > c.B + 10;
    private static bool Blue((byte R, byte G, byte B) c) => c.B > c.R + 60 && c.B > c.G + 15;
    private static bool Yellow((byte R, byte G, byte B) c) => c.R > 170 && c.G > 130 && c.B + 60 < c.G;

    /// <summary>Enough of the read square for a ring's band to count as there.</summary>
    private const int RingPixels = 6;

    [XvfbFact]
    public void On_a_board_of_two_rows_the_hint_and_the_cursor_ring_their_own_bottles_and_the_first_hint_says_what_the_colours_mean()
    {
        // Seven bottles in a row of four and a row of three.
        const int level = 12;
        HintPlan plan;
        using (var board = new HeadlessBoard(Width, Height, level, Progress(level)))
        {
            var layout = board.Layout();
            var rows = board.Gm.bottleControllers.Where(b => b.GameObject.ActiveSelf).Select(b => b.Transform.Position.Z).Distinct().Count();
            Assert.True(rows == 2, $"level {level} stands in {rows} rows");
            var helps = board.Scene.Helps;
            board.TapAt(HeadlessBoard.ButtonPoints(helps.BtnHint).Centre);
            Assert.True(board.RunUntil(() => helps.Hint.LastHint is not null && !helps.Hint.IsThinking, 10), "the hint never answered headless");
            var (from, to) = helps.Hint.LastHint!.Value;
            var line = helps.Hint.coloursLine!;
            Assert.True(line.GameObject.ActiveInHierarchy && line.Value == HintHelper.ColoursWording, "the first hint said nothing headless");
            var lineRect = HeadlessBoard.ScreenRect(line.RectTransform);
            var first = board.Scene.Keyboard.BottlesInPlay()[0].bottleId;
            plan = new HintPlan(layout, from, to, first, RingFronts(board, BoardBuilder.HintRingRadius), RingFronts(board, BoardBuilder.CursorRingRadius), lineRect, board.BoardBand());
        }

        using var run = WindowRun.Start(Width, Height, Progress(level));
        var rest = run.WaitForBoard(plan.Band);
        bool Shown(PngImage s) => Ringed(rest, s, plan.HintRing[plan.From], Green) >= RingPixels && Ringed(rest, s, plan.HintRing[plan.To], Blue) >= RingPixels;

        run.Game.Key("h");
        var shown = run.WaitFor(Shown, "the hint's green and blue rings", describe: s => $"from {Ringed(rest, s, plan.HintRing[plan.From], Green)}, to {Ringed(rest, s, plan.HintRing[plan.To], Blue)}");
        var shownPath = run.LastShot;
        for (var b = 0; b < plan.HintRing.Length; b++)
        {
            if (b == plan.From || b == plan.To) continue;
            var changed = WindowRun.Differences(rest, shown, Box(plan.HintRing[b], RingBox + 1));
            Assert.True(changed <= 2, $"bottle {b}'s base changed in {changed} pixels, but the hint's pour is {plan.From} -> {plan.To} ({shownPath})");
        }
        // Said once, as the first hint showed, in its line.
        var said = WindowPlay.WaitForLogTime(run.Game, "hint: said \"" + HintHelper.ColoursWording + "\"", 5);
        Assert.True(Math.Abs(said - shown.Time) < 1.0, $"the colours were said at game time {said:0.00} s, the rings first showed at {shown.Time:0.00} s");
        Assert.True(WindowRun.Differences(rest, shown, plan.Line) > 200, $"no line of text shows in {plan.Line} with the first hint ({shownPath})");

        // The rings go after their moment, the line after its own, both read against the frame that first showed them.
        WindowPlay.WaitUntilGameTime(run.Game, shown.Time + HintHelper.HighlightTime + 0.3);
        var marksGone = run.Shot();
        Assert.False(Ringed(rest, marksGone, plan.HintRing[plan.From], Green) >= RingPixels, $"the green ring stayed past its moment ({run.LastShot})");
        Assert.True(WindowRun.Differences(rest, marksGone, plan.Line) > 200, $"the line went with the rings, before it could be read ({run.LastShot})");
        WindowPlay.WaitUntilGameTime(run.Game, shown.Time + HintHelper.ColoursTime + 0.3);
        Assert.True(WindowRun.Differences(rest, run.Shot(), plan.Line) <= WindowRun.SamePixels, $"the line stayed past its {HintHelper.ColoursTime} s ({run.LastShot})");

        // A second hint in the run rings the bottles again and says nothing more.
        run.Game.Key("h");
        var again = run.WaitFor(Shown, "the second hint's rings");
        Assert.True(WindowRun.Differences(rest, again, plan.Line) <= WindowRun.SamePixels, $"the second hint showed the line again ({run.LastShot})");
        run.Game.WaitGameSeconds(HintHelper.HighlightTime + 0.3);
        Assert.Equal(1, CountOf(run.Game.Output, "hint: said"));

        // The cursor rings the first bottle in reading order, the back row's leftmost, in yellow.
        run.Game.Key("Right");
        var cursor = run.WaitFor(s => Ringed(rest, s, plan.CursorRing[plan.CursorFirst], Yellow) >= RingPixels, "the cursor's yellow ring",
            describe: s => Ringed(rest, s, plan.CursorRing[plan.CursorFirst], Yellow).ToString(CultureInfo.InvariantCulture));
        for (var b = 0; b < plan.CursorRing.Length; b++)
        {
            if (b == plan.CursorFirst) continue;
            Assert.True(Ringed(rest, cursor, plan.CursorRing[b], Yellow) < RingPixels, $"a yellow ring shows round bottle {b}; the cursor is on bottle {plan.CursorFirst} ({run.LastShot})");
        }
    }

    private static int CountOf(string text, string fragment)
    {
        var n = 0;
        for (var i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    private sealed record SizePlan(int Width, int Height, BoardLayout Board, float DonutPixels, (float X, float Y, float Width, float Height) Band);

    private static SizePlan AtSize(int width, int height, int level, int theme)
    {
        using var board = new HeadlessBoard(width, height, level, Progress(level, theme));
        var camera = board.Scene.BoardCamera;
        var p = board.Gm.bottleControllers[0].Transform.Position + BoardBuilder.DonutSlots[0];
        var half = new Vector3(0.5f * BoardBuilder.DonutScale, 0f, 0f);
        var donut = camera.WorldToScreenPoint(p + half, width, height).X - camera.WorldToScreenPoint(p - half, width, height).X;
        return new SizePlan(width, height, board.Layout(), donut, board.BoardBand());
    }

    /// <summary>The mean colour of a small patch, from a picture of the same backdrop at another size: x and y as shares of the width and height.</summary>
    private static Vector3 Patch(PngImage shot, float u, float v)
    {
        var cx = Math.Clamp((int)(u * shot.Width), 2, shot.Width - 3);
        var cy = Math.Clamp((int)(v * shot.Height), 1, shot.Height - 2);
        var sum = Vector3.Zero;
        for (var y = cy - 1; y <= cy + 1; y++)
        {
            for (var x = cx - 2; x <= cx + 2; x++)
            {
                var c = shot[x, y];
                sum += new Vector3(c.R, c.G, c.B);
            }
        }
        return sum / 15f;
    }

    /// <summary>Channel distance under which two patches of one backdrop painted at two sizes count as the same colour.</summary>
    private const float SameColour = 30f;

    /// <summary>Runs the game at <paramref name="first"/>, then resizes it to each of <paramref name="sizes"/> until <paramref name="check"/> passes (or game time runs out).</summary>
    private static void AtEachSize(WindowRun run, IEnumerable<SizePlan> sizes, Func<PngImage, SizePlan, string?> check)
    {
        var game = run.Game;
        foreach (var s in sizes)
        {
            game.ResizeWindow(s.Width, s.Height);
            game.WaitFrames(1);
            var until = game.Clock()!.Value.Time + 10;
            string? problem;
            Screenshot stamped;
            while (true)
            {
                stamped = game.TakeStampedScreenshot(TimeSpan.FromSeconds(20));
                var shot = PngImage.Load(stamped);
                problem = (shot.Width, shot.Height) != (s.Width, s.Height) ? $"the screenshot is {shot.Width}x{shot.Height}" : check(shot, s);
                if (problem is null || stamped.Time >= until) break;
                // The refit lands a frame or two after the resize.
                game.WaitFrames(3);
            }
            Assert.True(problem is null, $"{s.Width}x{s.Height}: {problem} ({stamped.Path})\n{game.Output}");
        }
    }

    [XvfbFact]
    public void On_landscape_windows_a_small_level_is_drawn_large_where_the_layout_puts_it()
    {
        const int level = 3;
        var sizes = new[] { AtSize(800, 600, level, 0), AtSize(1600, 900, level, 0) };
        foreach (var s in sizes)
        {
            var least = 0.12f * Math.Min(s.Width, s.Height);
            Assert.True(s.DonutPixels >= least, $"{s.Width}x{s.Height}: the game lays donuts out {s.DonutPixels:0} px across, under {least:0} px");
        }
        using var run = WindowRun.Prepare(Width, Height, Progress(level), screen: (1700, 1000));
        run.Launch();
        run.WaitForFirstBoard();
        AtEachSize(run, sizes, ShowsBoard);
    }

    /// <summary>
    /// The donuts show where the game's layout for the window puts them, so they are drawn that
    /// large: no slot reads another colour or a donut where there is none, and every bottle shows
    /// most of its donuts (a lit orange reads poorly at any size, so a colour counts once it reads).
    /// </summary>
    private static string? ShowsBoard(PngImage shot, SizePlan s)
    {
        var layout = s.Board;
        var colours = layout.Colours.SelectMany(c => c).Distinct().ToArray();
        var screen = new ScreenBoard(shot, layout, colours);
        var seen = new HashSet<int>();
        for (var b = 0; b < layout.BottleCount; b++)
        {
            for (var k = 0; k < layout.Colours[b].Length; k++)
            {
                if (screen.Slot(b, k) == layout.Colours[b][k]) seen.Add(layout.Colours[b][k]);
            }
        }
        if (seen.Count < 2) return $"only {seen.Count} colours read where the layout puts the donuts; the board reads {screen.Describe()}";
        for (var b = 0; b < layout.BottleCount; b++)
        {
            int wanted = 0, read = 0;
            for (var k = 0; k < Sprinkles.Game.Board.BottleController.Capacity; k++)
            {
                int? expected = k < layout.Colours[b].Length ? layout.Colours[b][k] : null;
                var got = screen.Slot(b, k);
                if (expected is null && got is not null || expected is not null && got is not null && got != expected)
                    return $"bottle {b} slot {k} reads {got}, not {expected?.ToString(CultureInfo.InvariantCulture) ?? "nothing"}; the board reads {screen.Describe()}";
                if (expected is not { } c || !seen.Contains(c)) continue;
                wanted++;
                if (got == expected) read++;
            }
            if (read * 2 < wanted) return $"bottle {b} shows {read} of its {wanted} donuts; the board reads {screen.Describe()}";
        }
        return null;
    }

    [XvfbFact]
    public void On_landscape_windows_the_backdrop_shows_its_whole_height()
    {
        // The sunset: a backdrop painted top to bottom in a gradient, with its subject low down.
        const int level = 3;
        const int theme = 5;
        var sizes = new[] { AtSize(800, 600, level, theme), AtSize(1600, 900, level, theme) };

        // No banner (no ad fills), so the backdrop's lowest rows show too.
        using var run = WindowRun.Prepare(Width, Height, Progress(level, theme), screen: (1700, 1000));
        run.Launch("--ads", "fill=0");
        run.WaitForFirstBoard();
        var portrait = run.Settle((0f, 0f, Width, Height));
        // The picture is made for this shape: here it shows whole, top row at the top and bottom row
        // at the bottom. Its rows are painted with texture, veils and stars, so they are not one colour
        // across: each point of the landscape window is compared with the same point of the picture.
        var rows = Across.Select(u => (Top: Patch(portrait, u, 0f), Bottom: Patch(portrait, u, 1f))).ToArray();
        // A fit that covers the landscape window would put the picture's rows from about a third of
        // the way down at the top: those must look different from its top, or the check proves nothing.
        for (var i = 0; i < Across.Length; i++)
        {
            foreach (var cropped in new[] { 0.29f, 0.34f })
            {
                var c = Patch(portrait, Across[i], cropped);
                Assert.True(Vector3.Distance(rows[i].Top, c) > 2f * SameColour, $"at {Across[i]:0.00} across the backdrop's top {rows[i].Top} and its row {cropped:0.00} down {c} are too alike to tell a crop");
            }
        }
        AtEachSize(run, sizes, (shot, _) => ShowsWholeBackdrop(shot, rows));
    }

    /// <summary>
    /// Where across the window the backdrop's rows are compared: the picture's middle, and the sides,
    /// where it is widened to fill the window. The fill spans the window, so a point at the sides
    /// shows the picture's point as far across; the middle is the middle of both.
    /// </summary>
    private static readonly float[] Across = [0.01f, 0.2f, 0.5f, 0.8f, 0.99f];

    /// <summary>The backdrop's top and bottom rows, read at each of <see cref="Across"/> on the portrait window, show at the window's top and bottom there.</summary>
    private static string? ShowsWholeBackdrop(PngImage shot, (Vector3 Top, Vector3 Bottom)[] rows)
    {
        for (var i = 0; i < Across.Length; i++)
        {
            var u = Across[i];
            var t = Patch(shot, u, 0f);
            var b = Patch(shot, u, 1f);
            if (Vector3.Distance(t, rows[i].Top) > SameColour) return $"the window's top at {u:0.00} across reads {t}, not the backdrop's top there {rows[i].Top}";
            if (Vector3.Distance(b, rows[i].Bottom) > SameColour) return $"the window's bottom at {u:0.00} across reads {b}, not the backdrop's bottom there {rows[i].Bottom}";
        }
        return null;
    }
}