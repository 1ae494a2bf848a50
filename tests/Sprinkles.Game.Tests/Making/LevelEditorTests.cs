/*
 * Drives the level editor in a running game with clicks and keys sent through UiProbe, and with
 * direct calls where the buttons are not the point, then reads its state, its headline and detail,
 * and the shelf of kept levels. Start brings a game past its set-up, Settle waits out a popup,
 * Place fills bottles by tapping, and WaitForSolver steps frames until a verdict is in. The
 * verdict comes from another thread, so a result that depends on it can be asserted only after a
 * wait. The shelf, the replay and the coins are reached through statics, so each test starts its
 * own driver before it touches them.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Making;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Making;

public class LevelEditorTests
{
    private static BoardDriver Start(int level = 6)
    {
        var d = BoardDriver.Start(level: level);
        // The extra tenth carries the clock past the delay instead of stopping right on it.
        d.Advance(GameManager.SetUpDelay + 0.1);
        return d;
    }

    /// <summary>
    /// Takes its length from the popup's own OpenTime, so a slower animation needs no change here.
    /// The tests call it after closing a popup as well.
    /// </summary>
    private static void Settle(BoardDriver d) => d.Advance(PopupFrame.OpenTime + 0.1);

    /// <summary>Frames until the solver's word has landed (it runs on its lane, a real thread); bounded so a lost answer fails.</summary>
    internal static void WaitForSolver(BoardDriver d, LevelEditor editor)
    {
        // The sleep gives the solver's thread real time and the frame lets the game take in its
        // answer, so both are needed in each round. 3000 rounds of a millisecond or more allow
        // about three seconds at least.
        for (var i = 0; i < 3000 && editor.State == EditorState.Checking; i++)
        {
            Thread.Sleep(1);
            d.Frame();
        }
        // Rules out only a verdict that never came; which verdict it was is for the caller to
        // assert.
        Assert.NotEqual(EditorState.Checking, editor.State);
    }

    /// <summary>Taps bottles through the router, stepping to each colour with the next-colour button: bottles as strings of colour digits, bottom first.</summary>
    private static void Place(BoardDriver d, LevelEditorView view, params string[] bottles)
    {
        // A change of counts lays the bottles out again in the next frame: click where they are then.
        d.Frame();
        // The position in the list is the bottle's index, so an empty string skips a bottle and
        // leaves what it holds.
        for (var b = 0; b < bottles.Length; b++)
        {
            foreach (var c in bottles[b])
            {
                var colour = c - '0';
                // The button goes round the colours, so the loop stops at the wanted one. Twenty
                // presses are more than a full round of the twelve colours a level can have; a
                // colour outside the level ends the loop unchosen, and the tap below would then
                // place another one.
                for (var i = 0; i < 20 && view.Editor.Chosen != colour; i++) UiProbe.Click(d.Game, view.NextColour);
                UiProbe.Click(d.Game, view.Bottles[b].Button);
            }
        }
    }

    /// <summary>
    /// Works the par out afresh with a solver of the test's own, so the figure the editor shows is
    /// checked against a second search.
    /// </summary>
    private static int ShortestPar(LevelLayout level) => new Solver().SolveShortest(level.ToPuzzle()).Pours.Count;

    /// <summary>
    /// One long walk in which each step needs the state left by the one before: the level made here
    /// is the one saved, shared, pasted, played and deleted further down. A step moved or dropped
    /// changes what the later ones find.
    /// </summary>
    [Fact]
    public void Made_through_the_buttons_a_level_is_judged_saved_shared_pasted_back_and_played_from_my_levels_without_coins_or_the_counter()
    {
        var d = Start();
        var scene = d.Game.Scene!;
        // Noted before anything is played, to be compared after the win.
        var coins = CoinManager.Instance!.Coins;
        var view = scene.Editor;
        var editor = view.Editor;

        // The map's button opens My levels, empty; New level opens the editor over it.
        UiProbe.Click(d.Game, scene.Map.OpenButton);
        Settle(d);
        UiProbe.Click(d.Game, scene.MyLevels.OpenButton);
        Settle(d);
        Assert.True(scene.MyLevels.Frame.IsOpen);
        Assert.True(scene.MyLevels.Empty.GameObject.ActiveInHierarchy);
        UiProbe.Click(d.Game, scene.MyLevels.NewLevel);
        Settle(d);
        Assert.True(view.Frame.IsOpen);

        // The counts' buttons, down to their least and one press past it.
        for (var i = 0; i < 5; i++) UiProbe.Click(d.Game, view.FewerBottles);
        for (var i = 0; i < 4; i++) UiProbe.Click(d.Game, view.FewerColours);
        // A new level has seven bottles, so four presses reach three and the fifth must change
        // nothing.
        Assert.Equal((3, 2), (editor.BottleCount, editor.ColourCount));
        // The view holds more bottles than the level uses; those past the count are switched off,
        // not removed, so the fourth is still there to ask.
        Assert.Equal(new[] { true, true, true, false }, view.Bottles.Take(4).Select(b => b.Root.ActiveSelf));
        UiProbe.Click(d.Game, view.MoreColours);
        UiProbe.Click(d.Game, view.FewerColours);
        Assert.Equal(2, editor.ColourCount);
        // The colour buttons go round the level's two colours; the eraser takes a donut off and gives the colour back.
        UiProbe.Click(d.Game, view.NextColour);
        UiProbe.Click(d.Game, view.NextColour);
        // With two colours the presses go 0, 1, 0, and one step back from 0 wraps round to 1.
        Assert.Equal((0, "strawberry"), (editor.Chosen, view.ColourName.Value));
        UiProbe.Click(d.Game, view.PreviousColour);
        Assert.Equal((1, "orange"), (editor.Chosen, view.ColourName.Value));
        // Puts an orange donut in the third bottle, so that the eraser has something to take when
        // the same bottle is tapped again.
        UiProbe.Click(d.Game, view.Bottles[2].Button);
        UiProbe.Click(d.Game, view.Eraser);
        Assert.Equal((-1, "eraser"), (editor.Chosen, view.ColourName.Value));
        UiProbe.Click(d.Game, view.Bottles[2].Button);
        Assert.Empty(editor.Layout.Bottle(2));
        UiProbe.Click(d.Game, view.Eraser);
        Assert.Equal(1, editor.Chosen);

        // Half made, it breaks the rules at once, and says which.
        Place(d, view, "0011");
        Assert.Equal(EditorState.Broken, editor.State);
        // Both colours have two donuts of the four they need; the detail names only the first
        // problem found, that of colour 0.
        Assert.Equal(("Breaks the rules", "strawberry: 2 donuts, needs 4"), (editor.Headline, editor.Detail));
        // Places are numbered from the top down: the string 0011 starts at the bottom, so its
        // first 0 is at place 3 and its last 1 at place 0.
        Assert.Equal(DonutTones.Of(0), view.Bottles[0].Places[3].Color);
        Assert.Equal(DonutTones.Of(1), view.Bottles[0].Places[0].Color);
        UiProbe.Click(d.Game, view.Save);
        Assert.Equal(("Cannot save", "strawberry: 2 donuts, needs 4"), (editor.Headline, editor.Detail));
        Assert.Empty(MyLevelShelf.Current!.Levels);

        // The empty string passes over the first bottle, which still holds 0011. With 1100 in the
        // second, each colour has its four, the rules are met and the solver is set to work.
        Place(d, view, "", "1100");
        Assert.Equal(EditorState.Checking, editor.State);
        WaitForSolver(d, editor);
        // Kept as the yardstick for what the shelf, the clipboard and the paste give back.
        var level = editor.Layout;
        Assert.Equal(EditorState.Solvable, editor.State);
        Assert.Equal("Solvable", editor.Headline);
        // Only the start is compared, since the test works out the par but not the difficulty.
        Assert.StartsWith($"par {ShortestPar(level)}, difficulty ", editor.Detail);

        UiProbe.Click(d.Game, view.Save);
        Assert.Equal(("Saved", "as My level 1 in My levels"), (editor.Headline, editor.Detail));
        var kept = Assert.Single(MyLevelShelf.Current.Levels);
        Assert.True(kept.Layout.SameAs(level));

        UiProbe.Click(d.Game, view.Share);
        var code = d.Game.Services.Clipboard.GetText();
        Assert.Equal(ShareCode.Encode(level), code);
        Assert.Equal(code, editor.ShownCode);

        // Cleared and pasted back: the same level, already kept, so kept once.
        UiProbe.Click(d.Game, view.Clear);
        // No wait is needed here: an empty board breaks the rules, and that is known without the
        // solver.
        Assert.Equal(EditorState.Broken, editor.State);
        UiProbe.Click(d.Game, view.Paste);
        WaitForSolver(d, editor);
        Assert.True(editor.Layout.SameAs(level), $"pasted back as {editor.Layout}");
        Assert.Single(MyLevelShelf.Current.Levels);

        // A code typed wrong is refused and the board stays.
        UiProbe.Click(d.Game, view.Type);
        Assert.True(editor.Typing);
        // Swaps the last character for a 2, so the code keeps its length and has to be refused for
        // its content. This works only while the level's real code does not end in 2.
        foreach (var c in code![..^1] + "2") UiProbe.Key(d.Game, KeyAction.Text, c);
        UiProbe.Key(d.Game, KeyAction.Text, '\n');
        Assert.Equal(("Code refused", "a letter is wrong or missing"), (editor.Headline, editor.Detail));
        Assert.True(editor.Layout.SameAs(level));

        // Closed onto the page, which now lists it; Play puts it on the board.
        UiProbe.Click(d.Game, view.Frame.closeButton!);
        Settle(d);
        var row = scene.MyLevels.Page.RowOf("My level 1")!;
        Assert.NotNull(row);
        // The last word tells where the level came from: this one was made in the editor, and
        // pasting its code back did not turn it into an imported one.
        Assert.Equal($"par {kept.Par}, made", row.Figures.Value);
        Assert.Equal($"difficulty {kept.Score:0}", row.Difficulty.Value);
        UiProbe.Click(d.Game, row.Play);
        // Time for the popups to close and then for the new board to be set up, with a little
        // over.
        d.Advance(PopupFrame.CloseTime + GameManager.SetUpDelay + 0.2);
        Assert.False(scene.MyLevels.Frame.IsOpen || scene.Map.Frame.IsOpen);
        Assert.Equal(kept, Replay.Mine);
        Assert.Equal("My level 1", scene.TextLevel.Value);
        // The digits reach the board as colour letters, still bottom first: 0011 becomes RRBB.
        Assert.Equal(new[] { "RRBB", "BBRR", "" }, Enumerable.Range(0, 3).Select(d.Colors));
        // The level has three bottles, so a fourth may be switched off or empty, but not both
        // showing and filled.
        Assert.False(d.Bottles[3].GameObject.ActiveSelf && d.Bottles[3].colorTypes.Count > 0);

        // Won in par: three stars kept on the shelf, no gift, no coins, the counter where it was.
        var interstitials = d.InterstitialRequests;
        // Plays the solver's shortest answer on the real board, so the number of pours equals the
        // par and the win earns all three stars.
        foreach (var pour in new Solver().SolveShortest(level.ToPuzzle()).Pours) d.Pour(pour.From, pour.To);
        Assert.Equal(GameState.Complete, d.Gm.gameState);
        d.Advance(d.Gm.timeDelayEnd + 1.5);
        Assert.True(scene.EndGame.Root.ActiveInHierarchy);
        Assert.False(scene.LuckyGift.Root.ActiveInHierarchy);
        Assert.Equal(("My level 1", 3, 3), (LevelResult.Last!.Mine, LevelResult.Last.Stars, LevelResult.Last.Best));
        Assert.StartsWith("My level 1: ", scene.EndGame.Result.Strip.Line);
        Assert.Equal(3, MyLevelShelf.Current.Levels[0].Stars);
        UiProbe.Click(d.Game, scene.EndGame.NextButton);
        d.Advance(GameManager.SetUpDelay + 0.2);
        Assert.Null(Replay.Mine);
        // Start began at level 6, and winning a level of one's own must leave both counters there.
        Assert.Equal((6, 6), (ConstrainsProperty.Level, ConstrainsProperty.currentLevel));
        Assert.Equal(coins, CoinManager.Instance.Coins);
        Assert.Equal(interstitials, d.InterstitialRequests);
        Assert.Equal("Level 6", scene.TextLevel.Value);

        // Its row shows the stars won; Delete takes it off the shelf and the page says it is empty.
        UiProbe.Click(d.Game, scene.Map.OpenButton);
        Settle(d);
        UiProbe.Click(d.Game, scene.MyLevels.OpenButton);
        Settle(d);
        row = scene.MyLevels.Page.RowOf("My level 1")!;
        Assert.Equal(new[] { Palette.Star, Palette.Star, Palette.Star }, row.Stars.Select(st => st.Color));
        // Taken before Delete, so that the level can still be started at the end, when the shelf
        // no longer has it.
        var onShelf = MyLevelShelf.Current.Levels[0];
        UiProbe.Click(d.Game, row.Delete);
        Assert.Empty(MyLevelShelf.Current.Levels);
        Assert.True(scene.MyLevels.Empty.GameObject.ActiveInHierarchy);
        Assert.Null(scene.MyLevels.Page.RowOf("My level 1"));
        UiProbe.Click(d.Game, scene.MyLevels.Frame.closeButton!);
        Settle(d);
        UiProbe.Click(d.Game, scene.Map.Frame.closeButton!);
        Settle(d);
        Assert.False(scene.Map.Frame.IsOpen);

        // A level of the map replayed while one's own is on the board takes its place.
        Replay.StartMine(d.Gm, onShelf);
        // Called with no frame in between, so starting a map level must itself clear the level of
        // one's own, even one whose set-up has not finished.
        Replay.Start(d.Gm, 3);
        d.Advance(GameManager.SetUpDelay + 0.2);
        Assert.Equal((null, 3, "Level 3"), (Replay.Mine, Replay.Stage, scene.TextLevel.Value));
    }

    [Fact]
    public void The_rows_keep_their_places_from_three_bottles_to_fourteen_and_the_bottles_stay_between_the_counts_and_the_colour()
    {
        var d = Start();
        var view = d.Game.Scene!.Editor;
        view.Editor.Open();
        Settle(d);
        // Screen positions grow downwards: a smaller Top is higher up, which is why the bottles'
        // room runs from the counts' bottom to the colour row's top.
        float Top(Component c) => UiProbe.ScreenRect(c).Top;
        var counts = Top(view.MoreBottles);
        var colour = Top(view.NextColour);
        // Three and fourteen are the ends of the range, and the step from 14 back to 5 checks that
        // the rows also stay put when bottles are taken away.
        foreach (var bottles in new[] { 3, 7, 8, 14, 5 })
        {
            view.Editor.SetBottles(bottles);
            // The bottles are laid out again in the next frame, so measuring before it would read
            // the old places.
            d.Frame();
            Assert.Equal((counts, colour), (Top(view.MoreBottles), Top(view.NextColour)));
            var countsBottom = UiProbe.ScreenRect(view.MoreBottles).Bottom;
            foreach (var bottle in view.Bottles.Take(bottles))
            {
                var (_, top, _, bottom) = UiProbe.ScreenRect(bottle.Button);
                Assert.True(top >= countsBottom && bottom <= colour, $"{bottles} bottles: {bottle.Root.Name} spans {top:0} to {bottom:0}, between {countsBottom:0} and {colour:0} is its room");
            }
        }
    }

    [Fact]
    public void Every_reason_the_editor_gives_fits_its_detail_line()
    {
        var d = Start();
        var detail = d.Game.Scene!.Editor.Detail;
        // Longest by number of letters, to stand in for the other names in the line about a donut
        // count.
        var longestName = Enumerable.Range(0, LevelLayout.MaxColours).Select(DonutTones.NameOf).MaxBy(n => n.Length)!;
        // Written out by hand with the largest numbers each line can carry, so a new reason in the
        // editor has to be added here to be measured. The share code faults are added from their
        // enum below and need no such care.
        var lines = new List<string>
        {
            $"bottle 14 holds 5, at most 4", "bottle 14: a colour not in the level", $"{longestName}: 12 donuts, needs 4", "sorted already: nothing to play",
            $"My levels is full ({MyLevelShelf.MaxLevels}); delete one first", $"it is kept already, as My level {MyLevelShelf.MaxLevels}",
            "only a solvable level can be saved", "paste it anywhere to share the level", "too big to prove; make it smaller",
            $"par 99 (best known), difficulty 100 of 100", $"as My level {MyLevelShelf.MaxLevels} in My levels",
        };
        foreach (var fault in Enum.GetValues<ShareCodeFault>()) lines.Add(LevelEditor.ShortReason(fault, fault == ShareCodeFault.BadLetter ? "'@' is not used" : "x"));
        foreach (var line in lines)
        {
            detail.Value = line;
            d.Frame();
            Assert.True(detail.Fits, $"'{line}' ({detail.MeasuredWidth:0} units at {detail.FontSize:0}) overflows the detail line");
        }
    }

    [Fact]
    public void Keys_place_and_take_back_and_while_typing_letters_go_to_the_code_and_not_to_the_board()
    {
        var d = Start();
        var scene = d.Game.Scene!;
        var editor = scene.Editor.Editor;
        editor.Open();
        Settle(d);
        editor.Choose(2);
        // Number keys count bottles from 1, so key 1 fills index 0. Two presses of 1 and one of 2
        // leave two donuts in the first bottle and one in the second.
        UiProbe.Key(d.Game, KeyAction.Number, 1);
        UiProbe.Key(d.Game, KeyAction.Number, 1);
        UiProbe.Key(d.Game, KeyAction.Number, 2);
        // 0 is the tenth bottle, past the seven of a new level: nothing.
        UiProbe.Key(d.Game, KeyAction.Number, 0);
        Assert.Equal(new[] { 2, 2 }, editor.Layout.Bottle(0));
        Assert.Equal(new[] { 2 }, editor.Layout.Bottle(1));
        // Undo goes back from the latest: first the donut in the second bottle, then the upper one
        // in the first. The total of one below shows that the second bottle is empty again.
        UiProbe.Key(d.Game, KeyAction.Undo);
        UiProbe.Key(d.Game, KeyAction.Undo);
        Assert.Equal(new[] { 2 }, editor.Layout.Bottle(0));
        Assert.Equal(1, editor.Layout.Bottles().Sum(b => b.Length));

        // Typing: the letters of a good code (each also a board key, as R, U, H, L are), Backspace, Enter.
        var level = ShareCodeTests.L(3, "0120", "1201", "2012", "", "");
        var code = ShareCode.Encode(level);
        UiProbe.Click(d.Game, scene.Editor.Type);
        // The game's board behind the editor, noted before typing so that the comparison at the
        // end shows no key reached it.
        var board = Enumerable.Range(0, 6).Select(d.Colors).ToArray();
        // Typed in small letters, yet expected back in capitals. The Q on the end is one letter
        // too many, there for Backspace to remove.
        foreach (var c in code.ToLowerInvariant() + "Q")
        {
            // Queued along with each letter, so the board's shortcuts arrive while the editor is
            // typing; none of them may restart, undo or open the map.
            d.World.QueueKey(KeyAction.Restart);
            d.World.QueueKey(KeyAction.Map);
            d.World.QueueKey(KeyAction.Undo);
            UiProbe.Key(d.Game, KeyAction.Text, c);
        }
        Assert.Equal(code + "Q", editor.Typed);
        UiProbe.Key(d.Game, KeyAction.Text, '\b');
        Assert.Equal(code, editor.Typed);
        Assert.False(scene.Map.Frame.IsOpen);
        UiProbe.Key(d.Game, KeyAction.Text, '\n');
        WaitForSolver(d, editor);
        Assert.True(editor.Layout.SameAs(level), $"typed in as {editor.Layout}");
        Assert.Equal("Imported", editor.Headline);
        // A level typed in as a code goes onto the shelf without a press of Save, marked as
        // imported.
        Assert.Equal(MyLevelOrigin.Imported, Assert.Single(MyLevelShelf.Current!.Levels).Origin);
        Assert.Equal(board, Enumerable.Range(0, 6).Select(d.Colors).ToArray());
        Assert.Equal(GameState.Play, d.Gm.gameState);

        // Escape leaves typing, and then closes the editor.
        UiProbe.Click(d.Game, scene.Editor.Type);
        // Each press leaves one layer: the first ends typing with the editor still open, the
        // second closes it.
        UiProbe.Key(d.Game, KeyAction.Back);
        Assert.False(editor.Typing);
        Assert.True(editor.IsOpen);
        UiProbe.Key(d.Game, KeyAction.Back);
        Assert.False(editor.IsOpen);
    }

    [Fact]
    public void An_unsolvable_level_keeps_its_board_and_can_be_neither_saved_nor_shared_nor_imported()
    {
        var d = Start();
        var view = d.Game.Scene!.Editor;
        var editor = view.Editor;
        editor.Open();
        Settle(d);
        editor.SetBottles(3);
        editor.SetColours(3);
        // Each colour has its four donuts, so the rules are met, but all three bottles are full
        // and no pour is possible.
        Place(d, view, "0120", "1201", "2012");
        // Excludes only a broken level instead of demanding Checking, since the solver may have
        // answered already on so small a board.
        Assert.True(editor.State != EditorState.Broken, $"{editor.Detail}: {editor.Layout}");
        WaitForSolver(d, editor);
        var board = editor.Layout;
        Assert.Equal((EditorState.Unsolvable, "Not solvable", "no order of pours sorts it"), (editor.State, editor.Headline, editor.Detail));
        Assert.True(editor.Layout.SameAs(ShareCodeTests.L(3, "0120", "1201", "2012")));

        UiProbe.Click(d.Game, view.Save);
        Assert.Equal(("Cannot save", "it is not solvable"), (editor.Headline, editor.Detail));
        UiProbe.Click(d.Game, view.Share);
        Assert.Equal(("Cannot share", "it is not solvable"), (editor.Headline, editor.Detail));
        Assert.Null(d.Game.Services.Clipboard.GetText());

        // Its code pasted in is refused once the solver has looked, and nothing moves.
        editor.Clear();
        // Encoding asks only how the board is made, not whether it can be won, so the code itself
        // is good and the refusal has to come from the solver.
        d.Game.Services.Clipboard.SetText(ShareCode.Encode(board));
        UiProbe.Click(d.Game, view.Paste);
        // Waits for the words themselves, since they are what is asserted next; the bound is the
        // one WaitForSolver uses, so a lost answer fails instead of hanging.
        for (var i = 0; i < 3000 && editor.Headline != "Code refused"; i++)
        {
            Thread.Sleep(1);
            d.Frame();
        }
        Assert.Equal(("Code refused", "the level cannot be won"), (editor.Headline, editor.Detail));
        // The editor was cleared before the paste, so a count of zero shows that the refused level
        // was not put on the board.
        Assert.Equal(0, editor.Layout.Bottles().Sum(b => b.Length));
        Assert.Empty(MyLevelShelf.Current!.Levels);
    }
}
