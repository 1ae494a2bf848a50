/*
 * Tests undo through the button, the key and the game manager's own methods. A pour leaves a
 * record in stepDrops; an undo removes the newest one and puts its pieces back, at first from the
 * five free undos counted in numberBack and after that for a rewarded ad. UseBackStepDrop handles
 * the request, and BackDrop is the step a reward leads to. Tests take a Board snapshot before a
 * step and compare it after, to show that the position came back or never changed.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Helps;

public class UndoTests
{
    /// <summary>
    /// Joins each visible bottle's colors with its count of active pieces, so RBB with its three
    /// pieces shown reads RBB:3. A comparison thus also catches pieces on screen that no longer
    /// match the colors.
    /// </summary>
    private static string Board(BoardDriver d) =>
        string.Join("|", d.Bottles.Where(b => b.GameObject.ActiveSelf).Select(b => d.Colors(b.bottleId) + ":" + b.lstCurrentDonut.Count(p => p.ActiveSelf)));

    private static int Clicks(BoardDriver d) =>
        d.Sounds.Count(c => Sprinkles.Game.Audio.SoundController.instance!.audioClipClick.Contains(c));

    /// <summary>Uses up the ads loaded at start with the network failing from then on: none is ready after.</summary>
    internal static void AdsOut(BoardDriver d)
    {
        // Set before the two ads are used up, so that no replacement can load when they close.
        d.Game.Ads.Fill = false;
        var ads = d.Game.Scene!.Ads;
        ads.ShowReward(null, null);
        d.Game.Ads.Finish(false);
        ads.ShowInterstitial(null, null);
        d.Game.Ads.Finish(false);
        d.Frame();
        Assert.False(d.Game.Ads.IsReady(AdKind.Rewarded, ads.adUnitIdReward));
    }

    private static void ClickUndo(BoardDriver d) => UiProbe.Click(d.Game, d.Game.Scene!.Helps.BtnUndo);

    [Fact]
    public void Undo_at_the_button_takes_back_the_newest_pours_in_turn_and_counts_down_the_free_ones()
    {
        var d = BoardDriver.Start().Play("RBB", "B", "G", "");
        var start = Board(d);
        d.Pour(1, 0);
        var afterFirst = Board(d);
        // The first pour made RBBB in bottle 0; this one moves the whole blue run of three and
        // leaves R.
        d.Pour(0, 3);
        Assert.Equal("R", d.Colors(0));
        Assert.Equal("BBB", d.Colors(3));

        ClickUndo(d);
        Assert.Equal(afterFirst, Board(d));
        Assert.Equal("4", d.Game.Scene!.Helps.TextShowNumberBack.Value);
        // The key does what the button does.
        UiProbe.Key(d.Game, KeyAction.Undo);
        Assert.Equal(start, Board(d));
        Assert.Equal("3", d.Game.Scene.Helps.TextShowNumberBack.Value);
        Assert.Empty(d.Gm.stepDrops);
        Assert.Equal(d.Bottles.Sum(b => b.colorTypes.Count), d.ActivePieces);

        // With nothing left to take back only the click plays.
        var clicks = Clicks(d);
        ClickUndo(d);
        Assert.Equal(clicks + 1, Clicks(d));
        Assert.Equal(start, Board(d));
        Assert.Equal("3", d.Game.Scene.Helps.TextShowNumberBack.Value);
    }

    [Fact]
    public void After_five_free_undos_each_costs_a_rewarded_ad_and_the_eighth_hides_the_undo_group()
    {
        var d = BoardDriver.Start().Play("RRR", "", "BBB", "B");
        var helps = d.Game.Scene!.Helps;
        var ads = d.Game.Ads;
        for (var i = 0; i < 5; i++)
        {
            // RRR moves into the empty bottle and comes back, so each round starts from the same
            // board and uses one free undo.
            d.Pour(0, 1);
            ClickUndo(d);
        }
        Assert.Equal(0, d.Gm.numberBack);
        Assert.True(helps.IconAdsBack.ActiveSelf);
        Assert.Null(ads.Showing);

        d.Pour(0, 1);
        var poured = Board(d);
        ClickUndo(d);
        Assert.Equal(AdKind.Rewarded, ads.Showing);
        ads.Finish(earned: false);
        Assert.Equal(poured, Board(d));
        Assert.Single(d.Gm.stepDrops);

        for (var undo = 6; undo <= 8; undo++)
        {
            // The sixth undo takes back the pour left on the board by the unearned ad, so only the
            // later rounds pour again.
            if (undo > 6) d.Pour(0, 1);
            // The closed ad's card takes taps until it has faded out.
            d.Advance(PopupFrame.CloseTime + 0.05);
            ClickUndo(d);
            Assert.Equal(AdKind.Rewarded, ads.Showing);
            ads.Finish(earned: true);
            Assert.Equal("RRR", d.Colors(0));
            Assert.Equal(0, d.Gm.numberBack);
            Assert.True(helps.IconAdsBack.ActiveSelf);
            // Three paid undos fit in a level: after the sixth and seventh the group still shows,
            // after the eighth it is hidden.
            Assert.Equal(undo < 8, helps.ObjShowBack.ActiveSelf);
        }

        // A new level gives the five back and shows the group without its ad mark.
        d.Gm.SetUpGame();
        Assert.True(helps.ObjShowBack.ActiveSelf);
        Assert.False(helps.IconAdsBack.ActiveSelf);
        Assert.Equal("5", helps.TextShowNumberBack.Value);
        Assert.Empty(d.Gm.stepDrops);
    }

    public enum Moment { Lifted, Flying, AfterTheWin, NoRecord }

    [Theory]
    [InlineData(Moment.Lifted)]
    [InlineData(Moment.Flying)]
    [InlineData(Moment.AfterTheWin)]
    [InlineData(Moment.NoRecord)]
    public void Undo_only_clicks_while_the_board_moves_a_run_is_lifted_or_the_level_is_won(Moment moment)
    {
        var d = BoardDriver.Start().Play("RRR", "R", "BBB", "B");
        switch (moment)
        {
            case Moment.Lifted:
                // The finished pour leaves a record, so undo is held back by the lifted run and
                // not by an empty list.
                d.Pour(0, 1);
                d.Tap(2);
                d.Advance(0.5);
                break;
            case Moment.Flying:
                d.Pour(0, 1);
                d.Tap(2);
                d.Advance(0.7);
                d.Tap(3);
                d.Advance(0.1);
                // Confirms that the run is still in the air 0.1 s after the second tap; otherwise
                // the case would test a board at rest.
                Assert.True(d.Gm.IsFlyingDonut());
                break;
            case Moment.AfterTheWin:
                d.Pour(0, 1);
                d.Pour(3, 2);
                Assert.Equal(GameState.Complete, d.Gm.gameState);
                break;
            case Moment.NoRecord:
                break;
        }
        var board = Board(d);
        var records = d.Gm.stepDrops.Count;
        var clicks = Clicks(d);
        d.Gm.UseBackStepDrop();
        Assert.Equal(clicks + 1, Clicks(d));
        Assert.Equal(board, Board(d));
        Assert.Equal(records, d.Gm.stepDrops.Count);
        Assert.Equal(5, d.Gm.numberBack);

        // A late reward (the record already gone or the board busy) changes nothing either.
        d.Gm.BackDrop();
        Assert.Equal(board, Board(d));
        // Stays zero because a refused BackDrop must not count as one of the paid undos.
        Assert.Equal(0, d.Gm._countNumberBack);
    }

    [Fact]
    public void Taking_back_the_pour_that_completed_a_bottle_makes_it_selectable_again()
    {
        var d = BoardDriver.Start().Play("RRR", "R", "BB", "B", "");
        d.Pour(1, 0);
        Assert.True(d[0].isComplete);
        // The blues are still split over two bottles, so the first pour completes bottle 0 without
        // winning and undo remains allowed.
        d.Gm.UseBackStepDrop();
        Assert.False(d[0].isComplete);
        Assert.Equal("RRR", d.Colors(0));
        d.Tap(0);
        Assert.Same(d[0], d.Gm.currentTouchBottle);
    }

    [Fact]
    public void Paid_undo_with_no_ad_loaded_shows_the_notice_and_leaves_the_board()
    {
        var d = BoardDriver.Start().Play("RRR", "", "BBB", "B");
        AdsOut(d);
        // Set by hand in place of using up five free undos; the next undo then needs an ad.
        d.Gm.numberBack = 0;
        d.Pour(0, 1);
        var board = Board(d);
        // An event may have been sent already or still wait in queueAnaData, so both lists are
        // read together.
        static List<string> Names(BoardDriver d) => d.Game.Analytics.EventNames.Concat(Sprinkles.Game.Analytics.AnalyticHelper.queueAnaData.Select(e => e.Name)).ToList();
        var ads = Names(d).Count;
        ClickUndo(d);
        Assert.Equal(StringUtility.NotifyAdsAvaiable, Notice.Last);
        Assert.Equal(board, Board(d));
        // Skipping the names counted before the click leaves out those recorded while AdsOut ran.
        Assert.Equal(new[] { "rad_request", "rad_not_availiable" },
            Names(d).Skip(ads).Where(n => n.StartsWith("rad_")));
    }
}
