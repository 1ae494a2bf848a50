/*
 * Checks how a SafeArea component fits a RectTransform to the usable part of the screen. Each test
 * builds a bare world without the start-up scene, adds the component and runs a frame so that the
 * first fit is done, then compares anchors and positions. A later change takes two steps: assign
 * Screen.SafeArea, then call NotifyDimensionsChanged. NotchedScreen and Rect supply the canvas and
 * the rectangles.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Screen;

public class SafeAreaTests
{
    /// <summary>A 600×900 screen whose safe area spans the width and ends 60 pixels below the top; canvas reference height 600.</summary>
    private static (TestGame Game, GameObject Canvas) NotchedScreen()
    {
        var game = new TestGame(buildScene: false);
        game.Screen.Width = 600;
        game.Screen.Height = 900;
        // The rectangle is measured from the bottom left, so a height of 840 out of 900 leaves the
        // 60 pixel strip at the top.
        game.Screen.SafeArea = new PixelRect(0, 0, 600, 840);
        var canvas = game.World.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(400, 600);
        return (game, canvas);
    }

    private static RectTransform Rect(World world, string name, GameObject parent, Vector2 position)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(50, 20);
        return rect;
    }

    [Fact]
    public void A_panel_is_anchored_to_the_safe_area()
    {
        var (game, canvas) = NotchedScreen();
        // The position is non-zero, as is the size Rect gives, so the zeros asserted below can
        // only come from the fit.
        var panel = Rect(game.World, "Panel", canvas, new Vector2(12, 34));
        panel.GameObject.AddComponent<SafeArea>();

        game.Frame();

        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        Assert.Equal(new Vector2(1f, 840f / 900f), panel.AnchorMax);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Equal(Vector2.Zero, panel.SizeDelta);
        Assert.Single(game.Log.Lines, l => l.Message.StartsWith("safe area", StringComparison.Ordinal));
    }

    [Fact]
    public void Scrolling_content_moves_its_children_down_by_the_unsafe_strip_once()
    {
        var (game, canvas) = NotchedScreen();
        var content = Rect(game.World, "Content", canvas, Vector2.Zero);
        var first = Rect(game.World, "Row 1", content.GameObject, new Vector2(0, -10));
        var second = Rect(game.World, "Row 2", content.GameObject, new Vector2(5, -70));
        // The strip is converted to canvas units: 60 pixels × 600 / 900 = 40, so the rows go from
        // -10 to -50 and from -70 to -110.
        content.GameObject.AddComponent<SafeArea>(s => s.isScrollingContent = true);

        game.Frame();
        // The top strip is now 900 - (30 + 780) = 90 pixels, or 60 units; rows still shifted by 40
        // show that the move is not repeated.
        game.Screen.SafeArea = new PixelRect(0, 30, 600, 780);
        game.World.NotifyDimensionsChanged();

        Assert.Equal(new Vector2(0, -50), first.AnchoredPosition);
        Assert.Equal(new Vector2(5, -110), second.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), content.AnchorMin);
    }

    [Fact]
    public void A_new_safe_area_refits_the_panel_and_an_unchanged_one_changes_nothing()
    {
        var (game, canvas) = NotchedScreen();
        var panel = Rect(game.World, "Panel", canvas, Vector2.Zero);
        panel.GameObject.AddComponent<SafeArea>();
        game.Frame();

        // This offset is a probe: a refit would reset it to zero, so its survival proves that an
        // unchanged area is skipped.
        panel.AnchoredPosition = new Vector2(7, 7);
        game.World.NotifyDimensionsChanged();
        Assert.Equal(new Vector2(7, 7), panel.AnchoredPosition);

        // Anchors are fractions of the screen: 30/600 and 45/900 give 0.05, 570/600 and 855/900
        // give 0.95.
        game.Screen.SafeArea = new PixelRect(30, 45, 540, 810);
        game.World.NotifyDimensionsChanged();
        Assert.Equal(new Vector2(0.05f, 0.05f), panel.AnchorMin);
        Assert.Equal(new Vector2(0.95f, 0.95f), panel.AnchorMax);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
    }

    [Fact]
    public void A_panel_hidden_while_the_safe_area_changed_refits_when_it_shows_again()
    {
        var (game, canvas) = NotchedScreen();
        var panel = Rect(game.World, "Panel", canvas, Vector2.Zero);
        panel.GameObject.AddComponent<SafeArea>();
        game.Frame();
        panel.GameObject.SetActive(false);

        game.Screen.SafeArea = new PixelRect(30, 45, 540, 810);
        game.World.NotifyDimensionsChanged();
        // The inactive panel still has the anchors of the first fit.
        Assert.Equal(new Vector2(1f, 840f / 900f), panel.AnchorMax);

        // No frame runs before the asserts, so the refit has to happen within SetActive itself.
        panel.GameObject.SetActive(true);
        Assert.Equal(new Vector2(0.05f, 0.05f), panel.AnchorMin);
        Assert.Equal(new Vector2(0.95f, 0.95f), panel.AnchorMax);
    }

    [Fact]
    public void Without_a_canvas_above_nothing_is_fitted()
    {
        var game = new TestGame(buildScene: false);
        game.Screen.SafeArea = new PixelRect(0, 0, 1080, 1800);
        var loose = game.World.CreateObject("Loose").AddComponent<RectTransform>();
        loose.GameObject.AddComponent<SafeArea>();

        game.Frame();

        // The centre anchor is what an unfitted RectTransform has, as the scrolling content above
        // also shows.
        Assert.Equal(new Vector2(0.5f, 0.5f), loose.AnchorMax);
    }
}
