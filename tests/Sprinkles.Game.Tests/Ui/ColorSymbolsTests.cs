/*
 * Checks the marks that give each donut colour a picture of its own while the ColorBlindSymbols
 * preference is 1. The first test reads the static table of marks. The other two start a game
 * through BoardDriver, deal bottles as strings, and compare the active marks with the active
 * donuts of the pool. One follows the marks through a move, the other clicks the switch in the
 * settings.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ui;

public class ColorSymbolsTests
{
    private static List<GameObject> ShownPieces(BoardDriver d) => d.Game.Scene!.Pool.lstDonut.Where(p => p.ActiveInHierarchy).ToList();

    /// <summary>
    /// A mark counts as shown by its disc alone, and the list is a snapshot, so it has to be read
    /// again after a frame or a click.
    /// </summary>
    private static List<(Engine.UI.RectTransform Disc, Engine.UI.Image Symbol)> ShownMarks(BoardDriver d) =>
        d.Game.Scene!.Symbols.marks.Where(m => m.Disc.GameObject.ActiveInHierarchy).ToList();

    [Fact]
    public void Every_colour_has_its_own_neutral_shape_and_none_is_a_tick_or_a_cross()
    {
        var marks = ColorSymbols.Marks;
        Assert.Equal(BoardLimits.Colours, marks.Length);
        // Case is ignored, so two names that differ only in capitals count as one and bring the
        // distinct count below the length.
        Assert.Equal(marks.Length, marks.Select(m => m.Picture).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal(marks.Length, marks.Select(m => m.Shape).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // The button pictures a player reads as yes and no, and the words and signs for them.
        string[] rightOrWrong = ["check", "close", "tick", "cross", "x", "×", "✓", "✔", "✗", "✕"];
        foreach (var mark in marks)
        {
            Assert.DoesNotContain(mark.Picture, rightOrWrong, StringComparer.OrdinalIgnoreCase);
            Assert.DoesNotContain(mark.Shape, rightOrWrong, StringComparer.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void With_the_switch_on_each_donut_shown_carries_its_colours_symbol_where_it_is_even_in_flight()
    {
        // The preference is seeded before the game starts. The twelve letters all differ, so
        // twelve different pictures must show, and the fourth bottle stays empty to receive a
        // move.
        var d = BoardDriver.Start(seed: prefs => prefs.SetInt(StringUtility.ColorBlindSymbols, 1)).Play("RBGY", "OPCM", "WKLN", "");
        d.Advance(0.1);
        var scene = d.Game.Scene!;
        var pieces = ShownPieces(d);
        Assert.Equal(12, pieces.Count);

        // The marks are placed during the frame's updates, from where the pieces stood when the
        // frame began (their moves run after the updates): they trail a moving piece by one frame.
        List<(System.Numerics.Vector2 At, string Picture)> Expected()
        {
            var screen = Services.Screen;
            return ShownPieces(d).Select(piece =>
            {
                var at = scene.BoardCamera.WorldToScreenPoint(piece.Transform.Position, screen.Width, screen.Height);
                return (scene.Symbols.canvas!.ScreenToCanvas(at.X, at.Y), ColorSymbols.Marks[piece.GetComponent<DonutColour>()!.colour].Picture);
            }).ToList();
        }
        void CheckAfterFrame()
        {
            // Must be read before the frame runs: taken afterwards, a flying donut would already
            // be ahead of its mark.
            var expected = Expected();
            d.Game.Frame();
            var marks = ShownMarks(d);
            Assert.Equal(expected.Count, marks.Count);
            // With the counts already equal, this asks for a mark within half a unit of each donut
            // that also bears that donut's picture.
            foreach (var (at, picture) in expected)
            {
                Assert.Contains(marks, m => System.Numerics.Vector2.Distance(m.Disc.AnchoredPosition, at) < 0.5f && m.Symbol.Sprite!.Name == picture);
            }
        }
        CheckAfterFrame();
        Assert.Equal(12, ShownMarks(d).Select(m => m.Symbol.Sprite!.Name).Distinct().Count());

        // Lifts from the first bottle and sends to the empty fourth; the check at 0.05 s looks
        // mid-move, the one a second later at rest.
        d.Tap(0);
        d.Tap(3);
        d.Advance(0.05);
        CheckAfterFrame();
        d.Advance(1.0);
        CheckAfterFrame();
    }

    [Fact]
    public void The_switch_in_the_settings_shows_and_hides_the_symbols_at_once()
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        d.Advance(0.1);
        var settings = d.Game.Scene!.Settings;
        Assert.Empty(ShownMarks(d));
        d.Gm.ShowSetting();
        d.Advance(PopupFrame.OpenTime + 0.05);
        Assert.Equal(SettingsPanelBuilder.SymbolsOffPicture, settings.SymbolsIcon.Sprite!.Name);

        // No time is advanced before the checks, so the click itself must store the value, swap
        // the icon and show four marks, one per donut of RB and BR.
        UiProbe.Click(d.Game, settings.Symbols);
        Assert.Equal(1, d.Game.Prefs.GetInt(StringUtility.ColorBlindSymbols));
        Assert.Equal(SettingsPanelBuilder.SymbolsOnPicture, settings.SymbolsIcon.Sprite!.Name);
        Assert.Equal(4, ShownMarks(d).Count);

        UiProbe.Click(d.Game, settings.Symbols);
        Assert.Equal(0, d.Game.Prefs.GetInt(StringUtility.ColorBlindSymbols));
        Assert.Empty(ShownMarks(d));
    }
}
