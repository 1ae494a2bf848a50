/*
 * Starts the real game twice on one data directory and checks what the two runs leave behind
 * together. The test first builds the same scene headless to learn where the gear and the sound
 * switch lie, then writes a settings file of marker values. The first launch gets the clicks, the
 * second only starts and stops, and both are ended by a signal and must exit with code 0. The
 * JSON-lines files in the data directory serve as progress signals while a game runs and as
 * evidence afterwards. The last step searches those files and the combined output for the markers.
 */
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
[Collection(EndToEndCollection.Name)]
public sealed class ServicesWindowTests : IDisposable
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

    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);

    private readonly string _root = Directory.CreateTempSubdirectory("sprinkles-services-window-").FullName;

    private string DataDir => Path.Combine(_root, "data");

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }

    /// <summary>The gear and the sound switch in window pixels, from the game's own layout built headless.</summary>
    private static (Vector2 Gear, Vector2 Sound) Layout()
    {
        var game = new HeadlessGame();
        try
        {
            // Services go in before the scene is built, and the panel is given its opening time
            // plus 0.1 s so that the switch is measured after that time has passed.
            game.InstallInMemoryServices(new InMemoryServices(Width, Height));
            var scene = game.BuildScene(new PlainAssets());
            game.Advance(1.0);
            scene.GameManager.ShowSetting();
            game.Advance(PopupFrame.OpenTime + 0.1);
            return (Centre(scene.BtnSetting), Centre(scene.Settings.Sound));
        }
        finally
        {
            // Runs even when the build throws, so the static state of this headless game does not
            // reach later tests in the same process.
            StaticState.ResetAll();
            Services.Reset();
        }
    }

    private static Vector2 Centre(Button button)
    {
        var rect = button.GetComponent<RectTransform>()!;
        return rect.Canvas!.CanvasToScreen(rect.WorldRect.Center);
    }

    /// <summary>
    /// Within this class the name hides the System.IO type, which is why file calls here spell out
    /// System.IO.File.
    /// </summary>
    private string File(string name) => Path.Combine(DataDir, name);

    /// <summary>
    /// A file not yet written reads as no lines, so polling can begin before the game creates it.
    /// </summary>
    private List<JsonElement> Lines(string name) =>
        System.IO.File.Exists(File(name))
            ? System.IO.File.ReadAllLines(File(name)).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : new List<JsonElement>();

    /// <summary>
    /// Polls every 100 ms and checks once more after the deadline, so a condition met during the
    /// last sleep still counts and a zero timeout still gets one check.
    /// </summary>
    private bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    private int Count(string file, Func<JsonElement, bool> match) => Lines(file).Count(match);

    private static bool Named(JsonElement e, string name) => e.TryGetProperty("name", out var n) && n.GetString() == name;

    [XvfbFact]
    public void Two_launches_switch_sound_off_by_clicks_keep_the_reminders_and_never_show_a_setting()
    {
        var (gear, sound) = Layout();
        // Lies beside the data directory, not in it. In the raw string below, doubled braces
        // insert a marker and single ones are JSON.
        var settings = Path.Combine(_root, "settings.json");
        System.IO.File.WriteAllText(settings, $$"""
            { "first_open_token": "{{Markers[0]}}", "milestone_tokens": { "1": "{{Markers[1]}}" }, "developer_key": "{{Markers[2]}}",
              "ad_sdk_key": "{{Markers[3]}}", "interstitial_ad_unit_id": "{{Markers[4]}}", "social_app_id": "{{Markers[5]}}",
              "banner_ad_unit_id": "{{Markers[6]}}" }
            """);
        Directory.CreateDirectory(DataDir);
        using var x = XvfbSession.Start();
        var output = "";

        using (var game = GameProcess.Start(DataDir, x.Display, "--window", $"{Width}x{Height}", "--settings", settings))
        {
            game.WaitForWindow(Startup);
            // Expects exactly one event now and two in the second launch, because the file keeps
            // its lines between runs.
            Assert.True(WaitFor(() => Count(DesktopAnalytics.FileName, e => Named(e, "fb_analytics_initialize")) == 1, TimeSpan.FromSeconds(30)), "no initialisation event\n" + game.Output);
            // The board takes clicks once loading has ended.
            Thread.Sleep(TimeSpan.FromSeconds(2));
            // A slow frame under load can swallow a short click whole (press and release in one
            // poll), so a click that left no trace is given again; one that landed is never repeated.
            for (var attempt = 0; attempt < 3 && PreferencesFile.Read(DataDir, "Sound") != 1; attempt++)
            {
                game.Click((int)gear.X, (int)gear.Y);
                Thread.Sleep(TimeSpan.FromSeconds(1));
                game.Click((int)sound.X, (int)sound.Y);
                // The result is not needed: the loop condition reads the preference again, and a
                // stored 1 means sound is off.
                PreferencesFile.WaitFor(DataDir, "Sound", 1, TimeSpan.FromSeconds(3));
            }
            Assert.True(PreferencesFile.Read(DataDir, "Sound") == 1, $"the sound switch at {sound} (gear at {gear}) did not store its off-flag\n" + game.Output);
            game.Signal(GameProcess.SigTerm);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
            output += game.Output;
        }
        // Read after the exit, when the first run can no longer write, as the baseline for the
        // second.
        var reminders = System.IO.File.ReadAllBytes(File(FileNotifications.FileName));

        using (var game = GameProcess.Start(DataDir, x.Display, "--window", $"{Width}x{Height}", "--settings", settings))
        {
            game.WaitForWindow(Startup);
            Assert.True(WaitFor(() => Count(DesktopAnalytics.FileName, e => Named(e, "fb_analytics_initialize")) == 2, TimeSpan.FromSeconds(30)), "no second initialisation event\n" + game.Output);
            Thread.Sleep(TimeSpan.FromSeconds(1));
            game.Signal(GameProcess.SigTerm);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
            output += game.Output;
        }

        Assert.Equal(reminders, System.IO.File.ReadAllBytes(File(FileNotifications.FileName)));
        Assert.Equal(1, PreferencesFile.Read(DataDir, "Sound"));
        // One user property line per launch, in order: the value is 1 in the first and 2 in the
        // second.
        Assert.Equal(new[] { "1", "2" }, Lines(DesktopAnalytics.FileName).Where(e => e.TryGetProperty("user_property", out _)).Select(e => e.GetProperty("value").GetString()));
        // Over both launches first_open appears once in total, while start appears once per
        // launch, giving 2.
        Assert.Equal(1, Count(DesktopAttribution.FileName, e => Named(e, "first_open")));
        Assert.Equal(2, Count(DesktopAttribution.FileName, e => Named(e, "start")));
        Assert.Contains("social platform: app activated", output, StringComparison.Ordinal);

        // Files that do not exist are skipped; the output of both runs is added last and so is
        // searched in any case.
        var written = new[] { "sprinkles.log", DesktopAnalytics.FileName, DesktopAttribution.FileName, FileNotifications.FileName, "preferences.json" }
            .Where(f => System.IO.File.Exists(File(f)))
            .Select(f => (Name: f, Text: System.IO.File.ReadAllText(File(f))))
            .Append(("the game's output", output));
        foreach (var (name, text) in written)
        {
            foreach (var marker in Markers) Assert.False(text.Contains(marker, StringComparison.Ordinal), $"{name} holds a value from the settings file");
        }
    }
}
