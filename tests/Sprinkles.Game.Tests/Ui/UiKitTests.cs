/*
 * Checks the controls and layout helpers that UiKit builds, each on a bare canvas: rows, fitting
 * labels, scaled holders, buttons, grids, badges and bars. Each test gets its game and canvas from
 * Bare, adds and places its controls, and must run a layout before it reads a rectangle.
 * LayoutPass.Run is enough where only rectangles matter; game.Frame runs a whole frame, for text
 * fitting, scaling and pointer input.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ui;

/// <summary>
/// The expected numbers follow from the bare canvas, where y counts upwards from the bottom and the
/// middle lies at (540, 960).
/// </summary>
public class UiKitTests
{
    /// <summary>A 1080 × 1920 screen (canvas units are pixels) with one canvas and nothing else.</summary>
    private static (TestGame Game, GameObject Canvas) Bare()
    {
        var game = new TestGame(buildScene: false);
        var canvas = UiKit.LayerCanvas(game.World, "Canvas", UiLayers.Popups).GameObject;
        return (game, canvas);
    }

    [Fact]
    public void A_toolbar_row_pins_its_ends_and_gives_the_middle_the_rest()
    {
        var (game, canvas) = Bare();
        var bar = UiKit.Panel(canvas, "Bar", new Vector2(1000f, 120f));
        UiKit.Place(bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 120f));
        bar.GameObject.AddComponent<EdgeRow>(r =>
        {
            r.Padding = new UiPadding(40f, 40f, 0f, 0f);
            r.Spacing = 20f;
        });
        var left = UiKit.Panel(bar.GameObject, "Left", new Vector2(200f, 100f));
        // Made with no width of its own, as the row hands it what is left: 1000 - 2 × 40 padding -
        // 200 - 100 - 2 × 20 spacing = 580.
        var middle = UiKit.Panel(bar.GameObject, "Middle", new Vector2(0f, 80f));
        var right = UiKit.Panel(bar.GameObject, "Right", new Vector2(100f, 60f));
        LayoutPass.Run(game.World);

        // The bar spans 40..1040 of the canvas; every child centred on the bar's middle line (960).
        Assert.Equal(new UiRect(80f, 910f, 200f, 100f), left.Rect);
        // Starts one gap after Left, at 80 + 200 + 20 = 300, and ends at 880, one gap before Right
        // at 900.
        Assert.Equal(new UiRect(300f, 920f, 580f, 80f), middle.Rect);
        Assert.Equal(new UiRect(900f, 930f, 100f, 60f), right.Rect);

        // With the right control hidden, the middle one becomes the end.
        right.GameObject.SetActive(false);
        LayoutPass.Run(game.World);
        // As an end it goes back to its own width, which is still 0: the 580 it was given before
        // must not have replaced it. It sits against the right padding, at 1040 - 40 = 1000.
        Assert.Equal(new UiRect(1000f, 920f, 0f, 80f), middle.Rect);
    }

    [Fact]
    public void A_label_that_fits_shrinks_for_a_long_text_and_grows_back_for_a_short_one()
    {
        var (game, canvas) = Bare();
        var text = UiKit.Label(canvas, "Label", "Level 1", new Vector2(400f, 100f), 84f, fit: true);
        UiKit.Place(text.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 100f));
        game.Frame();
        Assert.Equal(84f, text.FontSize);
        Assert.True(text.Fits);

        text.Value = "Level 1234567";
        game.Frame();
        // The size must drop, and only as far as needed: the text fits at this size, and the check
        // further down shows that one unit more would pass 400.
        Assert.True(text.FontSize < 84f);
        Assert.True(text.Fits, $"{text.MeasuredWidth} units at {text.FontSize} in 400");
        // As large as still fits: one size up would not.
        Assert.True(Services.TextMeasure.MeasureWidth(text.Value, text.FontSize + 1f) > 400f);

        text.Value = "Level 2";
        game.Frame();
        // The fit has to start from the size asked for, not from the last shrunken one, or the
        // label could never grow back.
        Assert.Equal(84f, text.FontSize);
    }

    /// <summary>
    /// The expected scale is the smallest of 1, room width over needed width, and room height over
    /// needed height. In the first row 500 / 1000 = 0.5 beats 500 / 400 = 1.25; in the second 200 /
    /// 400 = 0.5 beats 1.25; in the third both are 2.25, so 1 wins.
    /// </summary>
    [Theory]
    [InlineData(500f, 500f, 1000f, 400f, 0.5f)]   // too narrow: halves
    [InlineData(500f, 200f, 400f, 400f, 0.5f)]    // too short: halves
    [InlineData(900f, 900f, 400f, 400f, 1f)]      // roomy: never enlarged
    public void A_card_holder_shrinks_to_its_room_and_never_grows(float roomW, float roomH, float needW, float needH, float expected)
    {
        var (game, canvas) = Bare();
        var room = UiKit.Panel(canvas, "Room", new Vector2(roomW, roomH));
        UiKit.Place(room, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(roomW, roomH));
        var holder = UiKit.Fill(room.GameObject, "Holder");
        var fit = holder.GameObject.AddComponent<ScaleToFit>(f => f.needed = new Vector2(needW, needH));
        game.Frame();
        Assert.Equal(expected, fit.Scale, 4);
        Assert.Equal(new Vector3(expected, expected, 1f), holder.Transform.LocalScale);
    }

    [Fact]
    public void A_text_button_clicks_on_release_and_darkens_only_while_held()
    {
        var (game, canvas) = Bare();
        var clicks = 0;
        var button = UiKit.TextButton(canvas, "Button", "Go", Palette.Apple, new Vector2(400f, 160f), () => clicks++);
        UiKit.Place(button.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 160f));
        var face = button.GetComponent<Image>()!;
        game.Frame();
        var at = UiProbe.Centre(button);

        // Two frames follow each pointer event, so the button's look has caught up with its state
        // before the colour is read.
        game.World.QueuePointer(PointerPhase.Down, at.X, at.Y);
        game.Frame();
        game.Frame();
        Assert.Equal(0, clicks);
        Assert.NotEqual(Palette.Apple.Face, face.Color);
        // A different colour could also be a lighter one, so the luminance is compared too.
        Assert.True(Palette.Luminance(face.Color) < Palette.Luminance(Palette.Apple.Face));

        game.World.QueuePointer(PointerPhase.Up, at.X, at.Y);
        game.Frame();
        game.Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(Palette.Apple.Face, face.Color);
    }

    [Fact]
    public void A_grid_grows_down_to_its_cells_and_a_badge_and_a_bar_keep_to_their_boxes()
    {
        var (game, canvas) = Bare();
        var grid = UiKit.Grid(canvas, "Grid", new Vector2(100f, 50f), new Vector2(10f, 10f), columns: 3);
        // Anchored at the top of the canvas and given the height of a single row, so the grid has
        // to grow by itself, and downwards.
        UiKit.Place(grid.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(320f, 50f));
        for (var i = 0; i < 7; i++) UiKit.Panel(grid.GameObject, "Cell" + i, new Vector2(100f, 50f));
        LayoutPass.Run(game.World);
        // Seven cells in three columns: three rows of 50 with two gaps of 10.
        Assert.Equal(170f, grid.GetComponent<RectTransform>()!.Rect.Height, 3);
        var last = grid.Transform.Children[6].GameObject.GetComponent<RectTransform>()!.Rect;
        var first = grid.Transform.Children[0].GameObject.GetComponent<RectTransform>()!.Rect;
        Assert.Equal(first.X, last.X, 3);
        // Index 6 opens the third row (6 / 3 = 2, remainder 0): the same x as the first cell, and
        // two steps of 50 + 10 lower, which is less y.
        Assert.Equal(first.Y - 2f * 60f, last.Y, 3);

        var button = UiKit.RoundButton(canvas, "Help", game.Assets, "plus", Palette.Mint, 140f, static () => { });
        UiKit.Place(button.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f));
        var badge = UiKit.CounterBadge(button.GameObject, "Count", game.Assets, 140f, 99);
        game.Frame();
        Assert.Equal("99", badge.Value);
        Assert.True(badge.Fits, $"'99' at {badge.FontSize} overflows a badge of {badge.RectTransform.Rect.Width}");
        // The badge lies over its button; as a raycast target it would take presses meant for the
        // button.
        Assert.False(badge.RaycastTarget);

        // Values outside 0 to 1 are clamped: 1.7 gives a full bar, and -0.2 an empty one.
        Assert.Equal(1f, UiKit.ProgressBar(canvas, "Full", new Vector2(400f, 40f), Palette.Mint.Face, 1.7f).FillAmount);
        Assert.Equal(0f, UiKit.ProgressBar(canvas, "Empty", new Vector2(400f, 40f), Palette.Mint.Face, -0.2f).FillAmount);
    }
}
