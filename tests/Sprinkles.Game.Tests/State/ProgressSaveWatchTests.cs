using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Tests.State;

/// <summary>The game on a disk that fills and then frees: the player is told, and nothing earned is lost.</summary>
public sealed class ProgressSaveWatchTests
{
    [Theory]
    [InlineData(SaveFailure.DiskFull, ProgressSaveWatch.DiskFullNotice)]
    [InlineData(SaveFailure.CannotWrite, ProgressSaveWatch.CannotWriteNotice)]
    public void Unsaved_progress_keeps_a_notice_up_and_lands_on_the_timer_once_the_disk_has_room(SaveFailure failure, string notice)
    {
        var game = new HeadlessGame();
        var services = game.InstallInMemoryServices();
        game.BuildScene(new PlainAssets());
        game.Advance(1);
        var store = services.Preferences;
        store.DiskFailure = failure;

        store.SetInt(ConstrainsProperty.KeyLevel, 2);
        game.Advance(0.1);

        Assert.Equal(notice, Notice.Last);
        Assert.True(NotifyPanel.Instance!.IsOpen);
        Assert.False(store.OnDisk.ContainsKey(ConstrainsProperty.KeyLevel));
        Assert.False(ProgressSaveWatch.SaveBeforeClosing());

        // Closed by the player while still unsaved: the next failed try puts it back.
        NotifyPanel.Instance.OnBtnCloseClick();
        game.Advance(1);
        Assert.False(NotifyPanel.Instance.IsOpen);
        game.Advance(ProgressSaveWatch.RetrySeconds);
        Assert.True(NotifyPanel.Instance.IsOpen);

        // Room again: the timer's next try saves without the player doing anything, and the notice goes.
        store.DiskFailure = SaveFailure.None;
        game.Advance(ProgressSaveWatch.RetrySeconds + 1);

        Assert.Equal(2, store.OnDisk[ConstrainsProperty.KeyLevel]);
        Assert.False(NotifyPanel.Instance.IsOpen);
        Assert.True(ProgressSaveWatch.SaveBeforeClosing());
    }
}
