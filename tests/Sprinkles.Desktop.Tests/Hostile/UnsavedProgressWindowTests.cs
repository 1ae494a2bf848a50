/*
 * Starts the game as a separate process on a virtual X display, its data directory on a 256 KB
 * tmpfs filled beforehand, and judges it by its output, its exit and the files left on the disk.
 * The tests follow the game by waiting for lines in its output, and send each signal only after
 * the line that shows it is ready. Disposal runs in reverse order, so the game goes before the
 * display, and the disk last.
 */
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Tests.EndToEnd;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.Hostile;

/// <summary>
/// The real game on a data disk that is full when it starts: the player is told, the progress lands
/// once room is made, and a close with it still unsaved is not a clean exit.
/// </summary>
public sealed class UnsavedProgressWindowTests
{
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);

    [XvfbTheory]
    [InlineData(true, 0)]
    [InlineData(false, GameHost.ProgressNotSavedExitCode)]
    public void Progress_unsaved_on_a_full_disk_is_announced_and_lands_once_there_is_room(bool makeRoom, int exitCode)
    {
        using var disk = new TinyDisk(kilobytes: 256);
        // Has to be written before the disk is filled. The 4321 in it shows at the end that a
        // failed save did not destroy the earlier progress.
        File.WriteAllText(disk.File(JsonPreferenceStore.FileName), "{\"DOKRA_COINS\": 4321}");
        disk.Fill();
        using var x = XvfbSession.Start();
        using var game = GameProcess.Start(disk.Path, x.Display, "--window", "360x640");
        game.WaitForWindow(Startup);
        // The first launch stores that its reminders are scheduled: that write meets the full disk.
        WaitFor(game, "notice: " + ProgressSaveWatch.DiskFullNotice);

        if (makeRoom)
        {
            File.Delete(disk.File("filler"));
            WaitFor(game, "after the earlier failure");
        }
        game.Signal(GameProcess.SigTerm);

        var code = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(code == exitCode, $"exit {code}\n{game.Output}");
        Assert.DoesNotContain("Unhandled", game.Output);
        string saved = File.ReadAllText(disk.File(JsonPreferenceStore.FileName));
        Assert.Contains("4321", saved);
        // The key reaches the file only through a save that succeeded, so it must be absent when
        // no room was made.
        Assert.Equal(makeRoom, saved.Contains(ConstrainsProperty.KeyPlayerNotifycation, StringComparison.Ordinal));
    }

    [XvfbFact]
    public void A_screenshot_on_a_full_disk_leaves_no_empty_file_and_says_it_failed()
    {
        using var disk = new TinyDisk(kilobytes: 256);
        // Made here so that the listing at the end has a folder to read, as GetFiles throws on a
        // missing one.
        Directory.CreateDirectory(disk.File("screenshots"));
        disk.Fill();
        using var x = XvfbSession.Start();
        using var game = GameProcess.Start(disk.Path, x.Display, "--window", "360x640");
        game.WaitForWindow(Startup);
        WaitFor(game, "startup: first board drawn");

        game.Signal(10);
        WaitFor(game, "screenshot: could not write");

        Assert.DoesNotContain("[info] screenshot: ", game.Output);
        Assert.Empty(Directory.GetFiles(disk.File("screenshots")));
        game.Signal(GameProcess.SigTerm);
        Assert.NotNull(game.WaitForExit(TimeSpan.FromSeconds(20)));
    }

    private static void WaitFor(GameProcess game, string line)
    {
        var deadline = DateTime.UtcNow + Startup;
        while (!game.Output.Contains(line, StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline, $"no \"{line}\" in\n{game.Output}");
            // Doubles as the pause between looks: null means still running after 100 ms, while an
            // early exit fails the test at once instead of using up the 60 seconds.
            Assert.Null(game.WaitForExit(TimeSpan.FromMilliseconds(100)));
        }
    }
}
