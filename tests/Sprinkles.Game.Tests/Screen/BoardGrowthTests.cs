using System.Numerics;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Screen;

/// <summary>
/// The board uses the window: small levels are drawn large on landscape and large windows, and the
/// extra bottle takes a free place, so the bottles standing keep their places on screen and their
/// number keys, and the bottom bar closes up behind its button.
/// </summary>
public class BoardGrowthTests
{
    /// <summary>Least donut width on a level of three to five bottles, as a share of the window's shorter side.</summary>
    private const float LeastDonutShare = 0.12f;

    public static TheoryData<int, int> Windows => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1600, 900 }, { 1920, 1080 }, { 2560, 1440 },
        { 540, 960 }, { 432, 960 }, { 1080, 1920 }, { 1080, 1350 },
    };

    private static BoardDriver At(int width, int height, int level = 3, bool tutorialDone = true)
    {
        var d = BoardDriver.Start(level, tutorialDone);
        d.Game.Screen.Width = width;
        d.Game.Screen.Height = height;
        d.World.NotifyDimensionsChanged();
        d.Frame();
        return d;
    }

    /// <summary>A donut's width on screen: the two ends of a diameter across the view, through the board camera.</summary>
    private static float DonutPixels(BoardDriver d, int bottle, int width, int height)
    {
        var camera = d.Game.Scene!.BoardCamera;
        var p = d[bottle].Transform.Position + BoardBuilder.DonutSlots[0];
        var half = new Vector3(0.5f * BoardBuilder.DonutScale, 0f, 0f);
        return camera.WorldToScreenPoint(p + half, width, height).X - camera.WorldToScreenPoint(p - half, width, height).X;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Small_levels_draw_their_donuts_at_least_an_eighth_of_the_shorter_side(int width, int height)
    {
        var d = At(width, height);
        foreach (var count in new[] { 3, 4, 5 })
        {
            d.Play(Enumerable.Repeat("RB", count).ToArray());
            d.Frame();
            var donut = DonutPixels(d, 0, width, height);
            var least = LeastDonutShare * Math.Min(width, height);
            Assert.True(donut >= least, $"{width}x{height}, {count} bottles: donuts {donut:0} px across, under {least:0} px");
            // ... and a board of three is not blown up past the largest share either.
            Assert.True(donut <= BoardBuilder.LargestDonutShare * Math.Min(width, height) + 1f, $"{width}x{height}, {count} bottles: donuts {donut:0} px across");
        }
    }

    [Fact]
    public void The_board_grows_on_a_landscape_window_where_it_was_small_and_refits_on_each_resize()
    {
        var d = At(800, 600);
        d.Play("RB", "BR", "", "");
        d.Frame();
        var landscape = DonutPixels(d, 0, 800, 600);
        // The old fixed fit drew these donuts about 32 px across at this size.
        Assert.True(landscape > 2.2f * 32f, $"donuts {landscape:0} px across at 800x600");
        d.Game.Screen.Width = 540;
        d.Game.Screen.Height = 960;
        d.World.NotifyDimensionsChanged();
        d.Frame();
        var portrait = DonutPixels(d, 0, 540, 960);
        Assert.True(portrait > 0.12f * 540f && Math.Abs(portrait - landscape) > 1f, $"donuts {portrait:0} px at 540x960, {landscape:0} px at 800x600");
    }

    [Theory]
    [InlineData(800, 600, 3)]
    [InlineData(1600, 900, 5)]
    [InlineData(800, 600, 7)]
    public void Where_the_width_allows_the_bottles_standing_sit_in_the_middle_of_the_window_with_the_extra_place_beside_them(int width, int height, int count)
    {
        var d = At(width, height);
        d.Play(Enumerable.Repeat("RB", count).ToArray());
        d.Frame();
        var camera = d.Game.Scene!.BoardCamera;
        var xs = Enumerable.Range(0, count).Select(i => camera.WorldToScreenPoint(d[i].Transform.Position, width, height).X).ToList();
        Assert.Equal(width / 2f, (xs.Min() + xs.Max()) / 2f, 0);
    }

    /// <summary>Window, bottles on the level, and whether the extra bottle joins the front row (else it starts a row in front).</summary>
    public static TheoryData<int, int, int, bool> Grants => new()
    {
        // A front row with room: the extra stands at its right end, whatever the window.
        { 540, 960, 4, true }, { 800, 600, 4, true }, { 540, 960, 7, true }, { 1600, 900, 14, true },
        // A full front row: on a narrow portrait window a wider row would shrink the board, so a row in front;
        // on a landscape one a deeper board would, so the row grows.
        { 540, 960, 5, false }, { 800, 600, 5, true }, { 540, 960, 10, false }, { 1600, 900, 10, true },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void The_extra_bottle_takes_a_free_place_and_nothing_standing_moves_or_changes_its_number(int width, int height, int count, bool sameRow)
    {
        var d = At(width, height);
        d.Play(Enumerable.Repeat("RB", count).ToArray());
        d.Frame();
        var scene = d.Game.Scene!;
        var camera = scene.BoardCamera;
        var keys = scene.Keyboard;
        Vector2 Screen(Vector3 p) => camera.WorldToScreenPoint(p, width, height);
        var before = Enumerable.Range(0, count).Select(i => (World: d[i].Transform.Position, Screen: Screen(d[i].Transform.Position))).ToList();
        var order = keys.BottlesInPlay().Select(b => b.bottleId).ToList();
        var frontRow = before.Max(b => b.World.Z);

        d.Gm.OnCompleteFinishMoreColumn();
        d.Frame();
        d.Frame();

        var extra = d[count];
        Assert.True(extra.GameObject.ActiveInHierarchy);
        for (var i = 0; i < count; i++)
        {
            Assert.True(Vector3.Distance(before[i].World, d[i].Transform.Position) < 1e-4f, $"bottle {i} moved on the board from {before[i].World} to {d[i].Transform.Position}");
            Assert.True(Vector2.Distance(before[i].Screen, Screen(d[i].Transform.Position)) < 0.5f, $"bottle {i} moved on screen from {before[i].Screen} to {Screen(d[i].Transform.Position)}");
        }
        // The number keys pick what they picked, and the extra bottle is the next number.
        Assert.Equal(order.Append(count), keys.BottlesInPlay().Select(b => b.bottleId));
        var at = extra.Transform.Position;
        foreach (var (p, _) in before)
        {
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)) >= BoardBuilder.BottleSpacing - 1e-3f, $"the extra bottle at {at} crowds the bottle at {p}");
        }
        Assert.Equal(sameRow, Math.Abs(at.Z - frontRow) < BoardArrangement.SameRow);
        if (!sameRow) Assert.Equal(frontRow + BoardBuilder.RowDepthStep, at.Z, 3);
    }

    [Fact]
    public void Once_the_extra_bottle_is_granted_the_bottom_bar_closes_up_without_a_gap()
    {
        var d = At(540, 960);
        d.Play("RB", "BR", "", "");
        d.Frame();
        var scene = d.Game.Scene!;
        float Centre(Button b) => ScreenCentre(b.GetComponent<RectTransform>()!);
        var shown = new[] { scene.BtnShop, scene.BtnReplay, scene.Helps.BtnUndo, scene.Helps.BtnHint, scene.BtnAddMoreColumn, scene.BtnPass };
        Assert.All(shown, b => Assert.True(b.GameObject.ActiveInHierarchy, b.GameObject.Name + " is not offered"));
        var passBefore = Centre(scene.BtnPass);
        var stepBefore = Centre(scene.BtnPass) - Centre(scene.BtnAddMoreColumn);

        d.Gm.OnCompleteFinishMoreColumn();
        d.Frame();

        Assert.False(scene.BtnAddMoreColumn.GameObject.ActiveInHierarchy);
        var left = shown.Where(b => b.GameObject.ActiveInHierarchy).Select(Centre).ToList();
        Assert.Equal(5, left.Count);
        // Evenly spaced across the bar: every step the same, none twice as wide where the button was.
        var steps = left.Zip(left.Skip(1), (a, b) => b - a).ToList();
        Assert.All(steps, s => Assert.Equal(steps[0], s, 1));
        Assert.True(steps[0] > stepBefore + 1f, $"the buttons stand {steps[0]:0} px apart, as with six ({stepBefore:0} px): the bar did not close up");
        Assert.Equal(540f - left[^1], left[0], 1);

        // The next level offers the extra bottle again, and its slot opens again.
        d.Play("RB", "BR", "", "");
        d.Frame();
        Assert.True(scene.BtnAddMoreColumn.GameObject.ActiveInHierarchy);
        Assert.Equal(passBefore, Centre(scene.BtnPass), 1);
    }

    private static float ScreenCentre(RectTransform rect) => rect.Canvas!.CanvasToScreen(rect.WorldRect.Center).X;
}
