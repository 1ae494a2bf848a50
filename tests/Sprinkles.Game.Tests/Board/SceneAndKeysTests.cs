using Sprinkles.Game.State;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Board;

public class SceneAndKeysTests
{
    [Fact]
    public void Every_count_of_bottles_stands_in_centred_rows_of_even_length()
    {
        for (var n = 1; n <= BoardBuilder.BottleCount; n++)
        {
            var shown = Enumerable.Range(0, n).Select(i => BoardBuilder.BottlePosition(i, n)).ToList();
            Assert.Equal(n, shown.Distinct().Count());
            // Rows are ordered by Z with the smallest first, which is the row farthest back.
            // Grouping needs exactly equal Z values within a row.
            var rows = shown.GroupBy(p => p.Z).OrderBy(g => g.Key).ToList();
            // Integer division rounded up: RowLength bottles give (2 × RowLength - 1) / RowLength
            // = 1 row, and one bottle more gives 2.
            Assert.Equal((n + BoardBuilder.RowLength - 1) / BoardBuilder.RowLength, rows.Count);
            // No bottle left alone in a row of its own while another row is long, and the longer rows at the back.
            var sizes = rows.Select(r => r.Count()).ToList();
            Assert.True(sizes.Max() - sizes.Min() <= 1, $"{n} bottles stand in rows of {string.Join(", ", sizes)}");
            // As the rows run from back to front, sizes in descending order mean that no row is
            // longer than the one behind it.
            Assert.Equal(sizes.OrderByDescending(c => c), sizes);
            foreach (var row in rows)
            {
                Assert.Equal(0f, row.Average(p => p.X), 4);
                var xs = row.Select(p => p.X).Order().ToList();
                for (var i = 1; i < xs.Count; i++) Assert.Equal(BoardBuilder.BottleSpacing, xs[i] - xs[i - 1], 4);
            }
            // The rows together are centred in depth too, so a single row stands exactly at the
            // middle depth.
            Assert.Equal(BoardBuilder.MiddleRowDepth, rows.Average(r => r.Key), 4);
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(14)]
    public void A_set_up_stands_the_levels_bottles_where_the_arrangement_puts_them(int count)
    {
        var d = BoardDriver.Start().Play(Enumerable.Repeat("RB", count).ToArray());
        for (var i = 0; i < count; i++) Assert.Equal(BoardBuilder.BottlePosition(i, count), d[i].Transform.LocalPosition);
    }

    [Fact]
    public void Every_bottle_of_the_board_can_be_seen_and_tapped_through_the_board_camera()
    {
        var d = BoardDriver.Start().Play(Enumerable.Repeat("RB", 14).ToArray());
        var scene = d.Game.Scene!;
        var router = new Sprinkles.Engine.UI.TapRouter();
        for (var i = 0; i < 14; i++)
        {
            // Aims one unit above the bottle's origin, at the rod instead of the floor.
            var point = scene.BoardCamera.WorldToScreenPoint(d[i].Transform.Position + new System.Numerics.Vector3(0, 1f, 0), 1080, 1920);
            Assert.InRange(point.X, 0, 1080);
            Assert.InRange(point.Y, 0, 1920);
            // The hit must be this bottle's own area: a bottle in front that covered the point
            // would be returned instead and fail the test.
            Assert.Same(d[i].GetComponent<Sprinkles.Engine.Render.TapArea>(), router.HitArea(d.World, point.X, point.Y));
        }
    }

    [Fact]
    public void A_lifted_run_stays_between_its_own_rods_and_the_row_behind_and_clear_of_the_hud()
    {
        // The fullest board: fourteen bottles and the extra one, framed as the window shows them.
        var d = BoardDriver.Start().Play(Enumerable.Repeat("RB", 14).ToArray());
        d.Gm.OnCompleteFinishMoreColumn();
        d.Frame();
        var camera = d.Game.Scene!.BoardCamera;
        System.Numerics.Vector2 Screen(System.Numerics.Vector3 p) => camera.WorldToScreenPoint(p, 1080, 1920);
        var radius = 0.5f * BoardBuilder.DonutScale;
        // A piece fills its half-unit slot; the far rim of the top lifted piece is its highest point on screen.
        const float halfPiece = 0.25f;
        Assert.All(BoardBuilder.LiftHeights, h => Assert.True(h.Y > BoardBuilder.RodHeight, $"lift height {h.Y} is not above the rods"));
        var all = Enumerable.Range(0, BoardBuilder.BottleCount).Select(i => d[i].Transform.Position).ToList();
        foreach (var p in all)
        {
            var liftTop = Screen(p + new System.Numerics.Vector3(0f, BoardBuilder.LiftHeights[0].Y + halfPiece, -radius)).Y;
            var behind = all.Where(q => q.X == p.X && q.Z < p.Z).OrderByDescending(q => q.Z).Cast<System.Numerics.Vector3?>().FirstOrDefault();
            if (behind is { } b)
            {
                // The near rim of the base plate behind, just below the floor.
                var baseBottom = Screen(b + new System.Numerics.Vector3(0f, -0.2f, 1.1f * radius)).Y;
                Assert.True(liftTop > baseBottom, $"a run lifted at {p} reaches {liftTop:0} px, over the row behind at {baseBottom:0} px");
            }
            else
            {
                Assert.True(liftTop > -HudBuilder.TopRowY + 60f, $"a run lifted at {p} reaches {liftTop:0} px, under the top bar");
            }
            var floor = Screen(p + new System.Numerics.Vector3(0f, -0.2f, 1.1f * radius)).Y;
            Assert.True(floor < 1920f - HudBuilder.BottomRowY - HudBuilder.BottomButtonSize / 2f,
                $"the bottle at {p} reaches {floor:0} px, into the bottom buttons");
        }
    }

    [Fact]
    public void Number_keys_tap_the_bottles_in_reading_order_and_enter_taps_the_cursor()
    {
        // A row fills from the middle out: bottles 0 and 1 stand either side of the centre, 2 leftmost.
        var d = BoardDriver.Start().Play("YB", "", "GR", "BY");
        var keys = d.Game.Scene!.Keyboard;
        var order = keys.BottlesInPlay().ToList();
        Assert.Equal([2, 0, 1, 3], order.Select(b => b.bottleId));

        // Number keys count from 1 in reading order, not by bottle id: key 1 picks bottle 2, the
        // leftmost, and lifts its R.
        keys.PressNumber(1);
        Assert.Same(order[0], d.Gm.currentTouchBottle);
        d.Advance(0.4);

        // Two steps lead from place 0 to place 2, which is the empty bottle 1, so Confirm makes an
        // accepted pour.
        keys.MoveCursor(1);
        keys.MoveCursor(1);
        Assert.True(keys.cursorMarker!.ActiveSelf);
        Assert.Equal(order[2].Transform.Position.X, keys.cursorMarker.Transform.Position.X, 4);
        keys.Confirm();
        d.Advance(1.0);
        Assert.Single(d.Gm.stepDrops);
        Assert.Equal((order[0].bottleId, order[2].bottleId), (d.Gm.stepDrops[0].fromBottle, d.Gm.stepDrops[0].toBottle));
    }

    [Fact]
    public void A_mouse_tap_hides_the_cursor_and_takes_it_along_and_the_next_arrow_shows_it_there()
    {
        var d = BoardDriver.Start().Play("YB", "", "GR", "BY");
        var keys = d.Game.Scene!.Keyboard;
        var order = keys.BottlesInPlay().ToList();

        // Hidden cursor: the tap moves it all the same, and the first arrow shows it from there.
        d.World.TapObject(order[2].GameObject);
        d.Frame();
        Assert.False(keys.cursorMarker!.ActiveSelf);
        Key(d, KeyAction.CursorNext);
        Assert.Equal(2, keys.CursorIndex);
        Assert.True(keys.cursorMarker.ActiveSelf);
        Assert.Equal(order[2].Transform.Position.X, keys.cursorMarker.Transform.Position.X, 4);

        // Shown cursor: a tap on another bottle hides it and takes it there; the first arrow shows it
        // on that bottle and the next goes on from it.
        d.Advance(1.0);
        d.World.TapObject(order[0].GameObject);
        d.Frame();
        Assert.False(keys.cursorMarker.ActiveSelf);
        Assert.False(keys.CursorShown);
        Assert.Equal(0, keys.CursorIndex);
        Key(d, KeyAction.CursorNext);
        Assert.True(keys.cursorMarker.ActiveSelf);
        Assert.Equal(order[0].Transform.Position.X, keys.cursorMarker.Transform.Position.X, 4);
        Key(d, KeyAction.CursorNext);
        Assert.Equal(1, keys.CursorIndex);

        // A second tap on the bottle a key tapped last is still the mouse's: the cursor goes.
        Key(d, KeyAction.Number, 2);
        d.Frame();
        Assert.True(keys.cursorMarker.ActiveSelf);
        d.World.TapObject(order[1].GameObject);
        d.Frame();
        Assert.False(keys.cursorMarker.ActiveSelf);
    }

    /// <summary>Key actions with whether they move the cursor or pick a bottle (and so show it).</summary>
    public static TheoryData<KeyAction, int, bool> KeysAndTheCursor() => new()
    {
        { KeyAction.CursorNext, 0, true },
        { KeyAction.CursorPrevious, 0, true },
        { KeyAction.Confirm, 0, true },
        { KeyAction.Number, 1, true },
        { KeyAction.Undo, 0, false },
        { KeyAction.Hint, 0, false },
        { KeyAction.Back, 0, false },
    };

    [Theory]
    [MemberData(nameof(KeysAndTheCursor))]
    public void On_the_first_level_the_cursor_stays_hidden_until_a_key_moves_it_or_picks_a_bottle(KeyAction action, int number, bool shows)
    {
        // The shipped first level with its tutorial, as a new player sees it.
        var d = BoardDriver.Start(level: 1, tutorialDone: false);
        d.Advance(GameManager.SetUpDelay + 1.0);
        var scene = d.Game.Scene!;
        var keys = scene.Keyboard;
        Assert.Equal(GameState.Play, d.Gm.gameState);
        Assert.True(keys.BottlesInPlay().Count > 0);
        // Only the tutorial's pointer shows over the board; the cursor is another object.
        Assert.True(scene.Helps.TutorialPointer.ActiveInHierarchy);
        Assert.NotSame(scene.Helps.TutorialPointer, keys.cursorMarker);
        Assert.False(keys.cursorMarker!.ActiveSelf);
        Assert.False(keys.CursorShown);

        Key(d, action, number);
        d.Advance(0.2);
        Assert.Equal(shows, keys.cursorMarker.ActiveSelf);
        Assert.Equal(shows, keys.CursorShown);
        if (!shows) return;
        var over = keys.BottlesInPlay()[keys.CursorIndex].Transform.Position;
        Assert.Equal(over.X, keys.cursorMarker.Transform.Position.X, 4);
    }

    [Fact]
    public void Enter_presses_next_through_the_key_routing_once_the_end_of_the_level_shows_it()
    {
        // Pouring RR onto RR leaves one full bottle and two empty ones, so this single pour wins
        // the level.
        var d = BoardDriver.Start().Play("RR", "RR", "");
        d.Pour(0, 1);
        Assert.Equal(GameState.Complete, d.Gm.gameState);

        // During the end delay Enter reaches the board, which takes no taps after the win.
        Assert.Null(d.Game.Scene!.EndOfLevelShown);
        Key(d, KeyAction.Confirm);
        Assert.Null(d.Gm.currentTouchBottle);
        d.Advance(d.Gm.timeDelayEnd);
        Assert.True(d.Game.Scene.EndGame.Frame.IsOpen);

        // With the popup open, number and restart keys stop at it; Back does not close it.
        var level = ConstrainsProperty.Level;
        var cursor = d.Game.Scene.Keyboard.CursorIndex;
        foreach (var action in new[] { KeyAction.Number, KeyAction.Restart, KeyAction.Back, KeyAction.CursorNext })
        {
            // The number only matters for the Number key; without the popup, 1 would select the
            // first bottle in reading order.
            Key(d, action, 1);
            Assert.True(d.Game.Scene.EndGame.Frame.IsOpen, $"{action} changed the open popup");
            Assert.Null(d.Gm.currentTouchBottle);
        }
        Assert.Equal(cursor, d.Game.Scene.Keyboard.CursorIndex);

        Key(d, KeyAction.Confirm);
        Assert.Null(d.Game.Scene.EndOfLevelShown);
        Assert.Equal(level, ConstrainsProperty.currentLevel);
        // The tenth of a second on top takes the clock clearly past the set-up delay before the
        // state is checked.
        d.Advance(GameManager.SetUpDelay + 0.1);
        Assert.Equal(GameState.Play, d.Gm.gameState);
    }

    private static void Key(BoardDriver d, KeyAction action, int number = 0)
    {
        // Queues the key on the world, so it passes through the same routing as a real key press.
        // Calling the keyboard object directly would skip the open popup, which is the thing
        // tested above.
        d.World.QueueKey(action, number);
        d.Frame();
    }

    [Fact]
    public void The_restart_key_is_the_replay_button()
    {
        var d = BoardDriver.Start().Play("GR", "R", "YB");
        // The pour changes the board to G and RR first, so the restart has something to undo.
        d.Pour(0, 1);
        d.Game.Scene!.Keyboard.Restart();
        Assert.Equal(("GR", "R"), (d.Colors(0), d.Colors(1)));
    }

    [Fact]
    public void An_effect_played_twice_hides_itself_once_its_last_burst_ends()
    {
        var d = BoardDriver.Start();
        var eff = d.Gm.effWin!;
        // The length comes from the assigned particle system, or from the component on the same
        // object if none is assigned.
        var duration = eff.particleSystem?.Duration ?? eff.GetComponent<Sprinkles.Engine.Render.ParticleEffect>()!.Duration;
        eff.PlayEff();
        d.Advance(duration / 2);
        eff.PlayEff();
        // The second play starts at half the duration and so ends at one and a half. The checks
        // fall 0.1 s before and after that end; a hide timer left from the first play would fire
        // earlier, at one duration.
        d.Advance(duration - 0.1);
        Assert.True(eff.GameObject.ActiveSelf);
        d.Advance(0.2);
        Assert.False(eff.GameObject.ActiveSelf);
    }
}
