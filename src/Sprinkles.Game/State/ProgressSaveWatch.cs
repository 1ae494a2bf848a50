using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.State;

/// <summary>
/// Keeps what the player earned from being lost to a full disk without a word: while the store has
/// values it could not save, a notice says so (shown again should the player close it), and the save
/// is tried again every <see cref="RetrySeconds"/> of game time until it lands, when the notice goes.
/// The host tries once more at closing (see <see cref="SaveBeforeClosing"/>).
/// </summary>
public sealed class ProgressSaveWatch : Component
{
    /// <summary>Often enough that freed space is used soon, rare enough that a full disk is not hammered.</summary>
    public const double RetrySeconds = 5.0;

    public const string DiskFullNotice = "Progress not saved: the disk is full";

    public const string CannotWriteNotice = "Progress not saved: folder is read-only";

    private double _nextRetry = double.NaN;
    private bool _noticeShown;

    /// <summary>True while the notice about unsaved progress is up, or was and has not been withdrawn.</summary>
    public bool Warning => _noticeShown;

    protected override void Update()
    {
        if (Services.Preferences is not IUnsavedProgress store) return;
        var unsaved = store.Unsaved;
        if (unsaved == SaveFailure.None)
        {
            // Saved by the game's own next write: the notice has done its work.
            if (_noticeShown) Withdraw();
            return;
        }
        if (double.IsNaN(_nextRetry))
        {
            // The failure is new: say so now, try again a little later.
            _nextRetry = Time + RetrySeconds;
            Show(unsaved);
            return;
        }
        if (Time < _nextRetry) return;
        _nextRetry = Time + RetrySeconds;
        unsaved = store.TrySaveNow();
        if (unsaved == SaveFailure.None) Withdraw();
        else if (!(NotifyPanel.Instance?.IsOpen ?? false) || Notice.Last != NoticeFor(unsaved)) Show(unsaved);
    }

    /// <summary>
    /// The last try, at closing: true when nothing is left unsaved (or the store cannot fail), false
    /// with a log line when progress is still only in memory.
    /// </summary>
    public static bool SaveBeforeClosing()
    {
        if (Services.Preferences is not IUnsavedProgress store) return true;
        if (store.Unsaved == SaveFailure.None) return true;
        var unsaved = store.TrySaveNow();
        if (unsaved == SaveFailure.None)
        {
            Services.Log.Write(LogLevel.Info, "progress: saved at closing after the earlier failure");
            return true;
        }
        Services.Log.Write(LogLevel.Error, "progress: " + NoticeFor(unsaved) + " at closing; what was earned since the last save is lost");
        return false;
    }

    public static string NoticeFor(SaveFailure failure) => failure == SaveFailure.DiskFull ? DiskFullNotice : CannotWriteNotice;

    private void Show(SaveFailure unsaved)
    {
        _noticeShown = true;
        Notice.Show(NoticeFor(unsaved));
    }

    private void Withdraw()
    {
        _noticeShown = false;
        _nextRetry = double.NaN;
        DebugHelper.Debug("progress: saved; the unsaved-progress notice is withdrawn");
        // Only our own notice is closed; one shown since (an ad's) stays for the player to read.
        if (Notice.Last is DiskFullNotice or CannotWriteNotice) NotifyPanel.Instance?.Hide();
    }
}
