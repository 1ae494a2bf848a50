using System.Numerics;
using System.Text.Json;
using Sprinkles.Desktop.PlatformServices;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// Two launches of the real game with a build settings file of marker values: the settings panel
/// switches sound off by clicks, and what the runs leave on disk and print holds the expected
/// service lines and no value from the settings file.
/// </summary>
public sealed class ServicesWindowTests
{
    /// <summary>
    /// The headless layout and both launched windows share this size; if they differed, the
    /// computed click points would miss the buttons.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// The test places these in the settings JSON by index, so order and count matter. Each must be
    /// text that ordinary output would not contain, since the final search is a plain substring
    /// match.
    /// </summary>
    private static readonly string[] Markers = { "zq9mk1", "zq9mk2", "MarkerDeveloperKey0042", "MARKER-ad-sdk-key", "MARKER-unit-i", "MARKER-social", "MARKER-unit-b" };

    private static readonly TimeSpan FileWait = TimeSpan.FromSeconds(30);

    /// <summary>The gear and the sound switch in window pixels, from the game's own layout built headless.</summary>
    private static (Vector2 Gear, Vector2 Sound) Layout()
    {
        var game = new HeadlessGame();
        try
        {
            game.InstallInMemoryServices(new InMemoryServices(Width, Height));
            var scene = game.BuildScene(new PlainAssets());
            game.Advance(1.0);
            scene.GameManager.ShowSetting();
            game.Advance(PopupFrame.OpenTime + 0.1);
            return (Centre(scene.BtnSetting), Centre(scene.Settings.Sound));
        }
        finally
        {
            Services.Reset();
        }
    }

    private static Vector2 Centre(Button button)
    {
        var rect = button.GetComponent<RectTransform>()!;
        return rect.Canvas!.CanvasToScreen(rect.WorldRect.Center);
    }

    private static List<JsonElement> Lines(WindowRun run, string name)
    {
        var path = Path.Combine(run.DataDir, name);
        // The writers append whole lines; a line still being written is left for the next read.
        return File.Exists(path)
            ? File.ReadAllLines(path).Where(l => l.EndsWith('}')).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : new List<JsonElement>();
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    private static int Count(WindowRun run, string file, Func<JsonElement, bool> match) => Lines(run, file).Count(match);

    private static bool Named(JsonElement e, string name) => e.TryGetProperty("name", out var n) && n.GetString() == name;

    [XvfbFact]
    public void Two_launches_switch_sound_off_by_clicks_keep_the_reminders_and_never_show_a_setting()
    {
        var (gear, sound) = Layout();
        using var run = WindowRun.Prepare(Width, Height);
        var settings = Path.Combine(run.Root, "settings.json");
        File.WriteAllText(settings, $$"""
            { "first_open_token": "{{Markers[0]}}", "milestone_tokens": { "1": "{{Markers[1]}}" }, "developer_key": "{{Markers[2]}}",
              "ad_sdk_key": "{{Markers[3]}}", "interstitial_ad_unit_id": "{{Markers[4]}}", "social_app_id": "{{Markers[5]}}",
              "banner_ad_unit_id": "{{Markers[6]}}" }
            """);
        string FileIn(string name) => Path.Combine(run.DataDir, name);
        var output = "";

        var game = run.Launch("--settings", settings);
        Assert.True(WaitFor(() => Count(run, DesktopAnalytics.FileName, e => Named(e, "fb_analytics_initialize")) == 1, FileWait), "no initialisation event\n" + game.Output);
        // The board takes clicks once loading has ended.
        run.WaitForFirstBoard();
        // A click that left no trace is given again; one that landed is never repeated.
        for (var attempt = 0; attempt < 3 && run.Pref("Sound") != 1; attempt++)
        {
            game.Click((int)gear.X, (int)gear.Y);
            // The switch takes clicks once the panel has opened.
            game.WaitGameSeconds(PopupFrame.OpenTime + 0.3);
            game.Click((int)sound.X, (int)sound.Y);
            PreferencesFile.WaitFor(run.DataDir, "Sound", 1, TimeSpan.FromSeconds(5));
        }
        Assert.True(run.Pref("Sound") == 1, $"the sound switch at {sound} (gear at {gear}) did not store its off-flag\n" + game.Output);
        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        output += game.Output;
        var reminders = File.ReadAllBytes(FileIn(FileNotifications.FileName));

        game = run.Launch("--settings", settings);
        Assert.True(WaitFor(() => Count(run, DesktopAnalytics.FileName, e => Named(e, "fb_analytics_initialize")) == 2, FileWait), "no second initialisation event\n" + game.Output);
        // The second launch has run its start-up, reminders and attribution included, once its board is up.
        run.WaitForFirstBoard();
        Assert.True(WaitFor(() => Count(run, DesktopAttribution.FileName, e => Named(e, "start")) == 2, FileWait), "no second start in the attribution file\n" + game.Output);
        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        output += game.Output;

        Assert.Equal(reminders, File.ReadAllBytes(FileIn(FileNotifications.FileName)));
        Assert.Equal(1, run.Pref("Sound"));
        Assert.Equal(new[] { "1", "2" }, Lines(run, DesktopAnalytics.FileName).Where(e => e.TryGetProperty("user_property", out _)).Select(e => e.GetProperty("value").GetString()));
        Assert.Equal(1, Count(run, DesktopAttribution.FileName, e => Named(e, "first_open")));
        Assert.Equal(2, Count(run, DesktopAttribution.FileName, e => Named(e, "start")));
        Assert.Contains("social platform: app activated", output, StringComparison.Ordinal);

        var written = new[] { "sprinkles.log", DesktopAnalytics.FileName, DesktopAttribution.FileName, FileNotifications.FileName, "preferences.json" }
            .Where(f => File.Exists(FileIn(f)))
            .Select(f => (Name: f, Text: File.ReadAllText(FileIn(f))))
            .Append(("the game's output", output));
        foreach (var (name, text) in written)
        {
            foreach (var marker in Markers) Assert.False(text.Contains(marker, StringComparison.Ordinal), $"{name} holds a value from the settings file");
        }
    }
}
