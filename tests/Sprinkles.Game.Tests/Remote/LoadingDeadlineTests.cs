/*
 * Pins down when loading ends: when the fetch finishes, at the five-second deadline, or after one
 * second when the service is not used. Each test builds a RemoteGame, moves its clock with Advance
 * or a single Frame, and finishes the fake fetch at a chosen moment with Complete. The game
 * notices the finished fetch only on its next frame, so a Frame or Advance must follow Complete
 * before anything is asserted. Loadings counts how often loading has ended, and LoadedAt gives the
 * time.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Board;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Tests.Remote;

public class LoadingDeadlineTests
{
    /// <summary>
    /// Time moves in whole frames, so loading may end a little after its exact moment. The checks
    /// allow one and a half frames, for example 5.0 to 5.025 seconds.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void A_fetch_finishing_at_two_seconds_ends_loading_then_and_the_deadline_adds_nothing()
    {
        var game = new RemoteGame();
        game.Game.Advance(2.0);
        Assert.False(game.Config.IsLoaded);

        game.Service.Complete(RemoteFetchStatus.Success, new() { ["IsAdminMode"] = "true" });
        game.Game.Frame();

        Assert.True(game.Config.IsLoaded);
        Assert.InRange(game.LoadedAt!.Value, 2.0, 2.0 + 1.5 * Frame);
        // The fake hands out fetched values only after ActivateAsync, so the admin flag checked
        // next depends on this call.
        Assert.Equal(1, game.Service.ActivateCalls);
        Assert.True(ConstrainsProperty.IsAdmin);
        Assert.True(GameManager.Instance!.isLoadingRemote);
        var board = GameManager.Instance.currentLevelDesign;
        Assert.Same(game.Config.levelDesign[1], board);

        // This carries the clock to about seven seconds, past the five-second deadline, which must
        // neither end loading a second time nor replace the board.
        game.Game.Advance(5.0);
        Assert.Equal(1, game.Loadings);
        Assert.Equal(1, game.Service.FetchCalls);
        Assert.Same(board, GameManager.Instance.currentLevelDesign);
        Assert.DoesNotContain(game.Game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_fetch_that_never_finishes_ends_on_the_first_frame_after_five_seconds_with_the_local_values()
    {
        var game = new RemoteGame();
        // A value set by hand before loading shows that the deadline leaves the local settings as
        // they were.
        game.Config.Test = 3;
        game.Game.Advance(4.95);
        Assert.False(game.Config.IsLoaded);

        game.Game.Advance(0.1);

        Assert.Equal(1, game.Loadings);
        Assert.InRange(game.LoadedAt!.Value, 5.0, 5.0 + 1.5 * Frame);
        Assert.Equal(3, game.Config.Test);
        Assert.Equal(RemoteGame.LocalLevels, game.Config.LevelControll);
        Assert.NotEmpty(game.Config.levelDesign);
    }

    public static TheoryData<string> WithoutTheService => new() { "sync switched off", "service check failed" };

    [Theory]
    [MemberData(nameof(WithoutTheService))]
    public void Without_the_service_loading_ends_after_one_second_and_nothing_is_fetched(string why)
    {
        var game = new RemoteGame();
        // Either switch has to be set before the first Advance, because that is where loading
        // begins to run.
        if (why == "sync switched off")
        {
            game.Config.enableRemoteSync = false;
        }
        else
        {
            game.Game.Analytics.Check = Sprinkles.Game.Hosting.AnalyticsCheck.Failed;
        }

        game.Game.Advance(0.95);
        Assert.False(game.Config.IsLoaded);
        game.Game.Advance(0.1);

        Assert.Equal(1, game.Loadings);
        Assert.InRange(game.LoadedAt!.Value, 1.0, 1.0 + 1.5 * Frame);
        Assert.Equal(0, game.Service.FetchCalls);
        Assert.Equal(1f, game.Config.timeOut);
    }

    [Fact]
    public void A_fetch_arriving_after_the_deadline_still_merges_but_does_not_end_loading_again()
    {
        var game = new RemoteGame();
        game.Game.Advance(5.1);
        Assert.Equal(1, game.Loadings);

        // The late values reach the plain fields and the stored text, but what is worked out at
        // the end of loading stays: endGameData keeps 100 and not 999, and IsAdmin stays false
        // although "true" arrived.
        game.Service.Complete(RemoteFetchStatus.Success, new()
        {
            ["IsOnEventNoel"] = "true",
            ["IsAdminMode"] = "true",
            ["EndGameControll"] = """{"currencyBonusWinGame":999}""",
        });
        game.Game.Frame();
        game.Game.Advance(1.0);

        Assert.True(game.Config.IsOnEventNoel);
        Assert.Contains("999", game.Config.EndGameControll);
        Assert.Equal(1, game.Loadings);
        Assert.Equal(100, game.Config.endGameData.currencyBonusWinGame);
        Assert.False(ConstrainsProperty.IsAdmin);
    }

    [Fact]
    public void Starting_again_after_the_deadline_ends_loading_again_on_the_next_frame()
    {
        var game = new RemoteGame();
        game.Game.Advance(5.1);
        var board = GameManager.Instance!.currentLevelDesign;
        game.Config.EndGameControll = """{"currencyBonusWinGame":140}""";

        // Ending loading again parses the changed text (140) and builds a new level table, yet the
        // board in play keeps the design object it already had.
        game.Config.InitRemoteConfig(true);
        game.Game.Frame();

        Assert.Equal(2, game.Loadings);
        Assert.Equal(140, game.Config.endGameData.currencyBonusWinGame);
        Assert.NotSame(board, game.Config.levelDesign[1]);
        Assert.Same(board, GameManager.Instance.currentLevelDesign);
    }

    [Fact]
    public void A_throwing_loaded_listener_does_not_stop_the_end_of_loading()
    {
        var game = new RemoteGame();
        // With a failed fetch this local flag survives, so IsAdmin turning true shows that it is
        // still applied although a listener threw.
        game.Config.IsAdminMode = true;
        game.Config.onLoaded += () => throw new InvalidOperationException("listener fault");
        game.StartUp();

        game.Service.Complete(RemoteFetchStatus.Failure);
        game.Game.Frame();

        Assert.True(game.Config.IsLoaded);
        Assert.True(ConstrainsProperty.IsAdmin);
        Assert.Equal(1, game.LogLinesContaining("listener fault"));
    }
}
