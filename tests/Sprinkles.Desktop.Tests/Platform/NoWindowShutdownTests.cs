using System.Diagnostics;
using Sprinkles.Desktop.PlatformServices;

namespace Sprinkles.Desktop.Tests.Platform;

/// <summary>
/// A session whose window never opens still ends like any other: the start-up lane has built the
/// scene and the analytics answer has handed its line over, and the writers are closed, so every
/// line they hold reaches the disk before the process exits.
/// </summary>
public sealed class NoWindowShutdownTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprinkles-no-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Without_a_display_or_a_virtual_one_the_game_exits_with_its_analytics_lines_written()
    {
        var data = Path.Combine(_dir, "data");
        var info = GameExecutable.StartInfo();
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);
        // No display, and no Xvfb on the path to make one: the window cannot open.
        info.Environment["DISPLAY"] = "";
        info.Environment["WAYLAND_DISPLAY"] = "";
        info.Environment["PATH"] = Path.Combine(_dir, "empty-path");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache");
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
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
        var output = await stdout + await stderr;

        Assert.True(process.ExitCode == 1, $"exit {process.ExitCode}: {output}");
        Assert.Contains("Xvfb is not installed", output);
        var analytics = Path.Combine(data, DesktopAnalytics.FileName);
        Assert.True(File.Exists(analytics), "no analytics file: " + output);
        var lines = File.ReadAllLines(analytics);
        Assert.Contains(lines, l => l.Contains("\"name\":\"fb_analytics_initialize\"", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.EndsWith("}", l));
        // Both writers were closed, not left to die with the process holding what they had.
        Assert.Contains(DesktopAnalytics.FileName + ": closed, every line handed over written", output);
        Assert.Contains(DesktopAttribution.FileName + ": closed, every line handed over written", output);
    }
}
