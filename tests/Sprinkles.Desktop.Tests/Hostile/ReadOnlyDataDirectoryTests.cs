using System.Diagnostics;
using Sprinkles.Desktop.Platform;

namespace Sprinkles.Desktop.Tests.Hostile;

/// <summary>
/// The game refuses a data directory it cannot write, before any window opens, so no progress is
/// ever earned that cannot be saved.
/// </summary>
public sealed class ReadOnlyDataDirectoryTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_game_refuses_a_read_only_data_directory_with_a_clear_message(bool playedBefore)
    {
        using var disk = new TinyDisk(kilobytes: 256);
        string prefs = disk.File(JsonPreferenceStore.FileName);
        if (playedBefore)
        {
            File.WriteAllText(prefs, "{\"Level\": 31}");
            File.WriteAllText(disk.File(InstanceLock.FileName), "1\n");
        }
        disk.MakeReadOnly();

        foreach (string dataDir in new[] { disk.Path, Path.Combine(disk.Path, "not-yet-made") })
        {
            var (code, stderr) = await RunGame("--data-dir", dataDir);

            Assert.True(code == DataDirectory.UnusableExitCode, $"exit {code}: {stderr}");
            Assert.Contains(dataDir, stderr);
            Assert.Contains(dataDir == disk.Path ? "is read-only" : "cannot create", stderr);
            Assert.Contains("--data-dir", stderr);
            Assert.DoesNotContain("   at ", stderr);
        }
        if (playedBefore) Assert.Equal("{\"Level\": 31}", File.ReadAllText(prefs));
    }

    private static async Task<(int Code, string Stderr)> RunGame(params string[] args)
    {
        // The shipped native game when the suite names one, else the managed build.
        var info = GameExecutable.StartInfo();
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        foreach (string a in args) info.ArgumentList.Add(a);
        // Should the refusal ever regress, the game must not open a window on the developer's screen.
        info.Environment["DISPLAY"] = "";
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        await process.StandardOutput.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw;
        }
        return (process.ExitCode, await stderr);
    }
}
