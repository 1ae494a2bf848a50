using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Tests.EndToEnd;

namespace Sprinkles.Desktop.Tests.Hostile;

/// <summary>The real game on a data disk with no room left: it plays, says why nothing is saved, and closes without a crash.</summary>
public sealed class FullDiskGameTests
{
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);

    [XvfbFact]
    public void On_a_full_data_disk_the_game_runs_and_ends_cleanly_on_sigterm()
    {
        using var disk = new TinyDisk(kilobytes: 256);
        File.WriteAllText(disk.File(JsonPreferenceStore.FileName), "{\"DOKRA_COINS\": 4321}");
        disk.Fill();
        using var x = XvfbSession.Start();
        using var game = GameProcess.Start(disk.Path, x.Display, "--window", "360x640");
        game.WaitForWindow(Startup);
        var deadline = DateTime.UtcNow + Startup;
        while (!game.Output.Contains("startup: first board drawn", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            Assert.Null(game.WaitForExit(TimeSpan.FromMilliseconds(100)));
        }

        game.Signal(GameProcess.SigTerm);

        var code = game.WaitForExit(TimeSpan.FromSeconds(20));
        // Closed with the first launch's bookkeeping still unsaved: said by the exit code, not hidden.
        Assert.True(code == GameHost.ProgressNotSavedExitCode, $"exit {code}\n{game.Output}");
        Assert.Contains("window: closing", game.Output);
        Assert.DoesNotContain("Unhandled", game.Output);
        // What the player had is still there, untouched by the failed writes.
        Assert.Equal("{\"DOKRA_COINS\": 4321}", File.ReadAllText(disk.File(JsonPreferenceStore.FileName)));
    }
}
