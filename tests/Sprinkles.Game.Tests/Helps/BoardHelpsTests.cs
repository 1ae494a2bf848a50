/*
 * Runs the undo, extra-bottle and tutorial helps of a GameManager that stands alone in an empty
 * world, where they must log or save their records rather than fail.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Board;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Helps;

public class BoardHelpsTests
{
    [Fact]
    public void On_a_board_without_displays_or_spare_bottles_the_helps_log_what_they_cannot_do_and_keep_their_records()
    {
        var game = new TestGame(buildScene: false);
        var gm = game.World.CreateObject("GameManager").AddComponent<GameManager>();
        gm.gameState = GameState.Play;
        var helps = gm.Helps;

        // KeepAllowance saves this 2. numberBack is set to 0 further down, so the 2 found after
        // SetUpBackDrop can only come from the saved record.
        helps.numberBack = 2;
        helps.KeepAllowance();
        helps.AddStepDrop(0, 3, 2, 1);
        helps.BackDrop();
        // The record that could not be undone is removed all the same, so it cannot block later
        // undos.
        Assert.Empty(helps.stepDrops);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("undo: record names a bottle outside the board", StringComparison.Ordinal));

        helps.numberBack = 0;
        helps.SetUpBackDrop();
        Assert.Equal(2, helps.numberBack);
        Assert.Equal(0, helps._countNumberBack);

        // -1 stands for no spare bottle.
        Assert.Equal(-1, helps.ExtraBottleIndex);
        helps.OnCompleteFinishMoreColumn();
        Assert.Contains(game.Log.Lines, l => l.Message == "extra bottle: no spare bottle on the board");

        helps.CheckTutorial();
        helps.FinishTutorial(1);
        helps.FinishTutorial(2);
        Assert.Equal((1, 1), (game.Prefs.GetInt(StringUtility.TutorialIntro1, 0), game.Prefs.GetInt(StringUtility.TutorialIntro2, 0)));
    }
}
