using System.Numerics;
using System.Text.Json;
using Sprinkles.Desktop.Platform;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// A desktop player's habits in the real window, over two launches of one run: F11 to full screen
/// and Alt and Enter back, the board refitted each time with no bottle cut off; F12's shot in the
/// pictures folder the desktop names; a resize kept once it comes to rest, and the next launch
/// back at that size; there, the focus given to another window standing the game still until it
/// comes back, the music slider dragged to 0, which the game reports and keeps, and M switching
/// the sound off.
/// </summary>
public sealed class DesktopHabitsWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The virtual screen, so full screen is a size of its own.</summary>
    private const int ScreenWidth = 720;
    private const int ScreenHeight = 1000;

    /// <summary>The size the window is dragged to and must come back at.</summary>
    private const int KeptWidth = 600;
    private const int KeptHeight = 900;

    /// <summary>Game seconds a refit may take to show: a frame or two, more while the game still loads.</summary>
    private const double RefitSeconds = 10;

    private static readonly TimeSpan FileWait = TimeSpan.FromSeconds(10);

    /// <summary>Screenshots until one passes <paramref name="check"/> (null: nothing wrong) or the game clock runs past the refit time.</summary>
    private static string? ShotUntil(GameProcess game, Func<PngImage, string?> check, out Screenshot shot)
    {
        // A game just launched may not have drawn its first frame, so has no clock yet.
        game.WaitFrames(0);
        var until = game.Clock()!.Value.Time + RefitSeconds;
        while (true)
        {
            shot = game.TakeStampedScreenshot(TimeSpan.FromSeconds(20));
            var problem = check(PngImage.Load(shot));
            if (problem is null || shot.Time >= until) return problem;
            game.WaitFrames(3);
        }
    }

    private static void WaitForOutput(GameProcess game, string fragment)
    {
        var until = DateTime.UtcNow + FileWait;
        while (!game.Output.Contains(fragment, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow >= until) Assert.Fail($"the game never logged \"{fragment}\"\n{game.Output}");
            Thread.Sleep(20);
        }
    }

    private static WindowState? Kept(string configHome)
    {
        var path = Path.Combine(configHome, WindowStateFile.FolderName, WindowStateFile.FileName);
        if (!File.Exists(path)) return null;
        try
        {
            return WindowStateFile.Parse(File.ReadAllBytes(path), out _);
        }
        catch (IOException)
        {
            return null;
        }
    }

    [XvfbFact]
    public void Full_screen_and_back_refit_the_board_a_kept_size_comes_back_and_the_music_slider_at_0_is_kept()
    {
        var windowed = ResizeTests.At(Width, Height);
        var full = ResizeTests.At(ScreenWidth, ScreenHeight);
        // Where the music slider's track shows at the kept size, from the game's own layout.
        (float X, float Y, float Width, float Height) track;
        using (var board = new HeadlessBoard(KeptWidth, KeptHeight, ResizeTests.Level))
        {
            board.Gm.ShowSetting();
            board.Advance(PopupFrame.OpenTime + 0.1);
            track = HeadlessBoard.ScreenRect(board.Scene.Settings.MusicSlider.Track.RectTransform);
        }
        using var run = WindowRun.Prepare(Width, Height, screen: (ScreenWidth, ScreenHeight));
        File.WriteAllText(Path.Combine(run.DataDir, JsonPreferenceStore.FileName),
            $"{{\"{ConstrainsProperty.KeyLevel}\": {ResizeTests.Level}, \"{StringUtility.TutorialIntro1}\": 1, \"{StringUtility.TutorialIntro2}\": 1}}");
        // One config home for both launches (each has a home of its own), naming a pictures folder in the run.
        var config = Path.Combine(run.Root, "config");
        var pictures = Path.Combine(run.Root, "pictures");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, PicturesFolder.UserDirsFile), $"XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"{pictures}\"\n");
        var environment = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config };

        var game = run.Launch(environment);
        var problem = ShotUntil(game, s => ResizeTests.Check(s, windowed), out var shot);
        Assert.True(problem is null, $"the window at first: {problem} ({shot.Path})\n{game.Output}");

        // F11: the window takes the whole screen and the board refits to it.
        game.Key("F11");
        WaitForOutput(game, "window: full screen");
        problem = ShotUntil(game, s => ResizeTests.Check(s, full), out shot);
        Assert.True(problem is null, $"full screen: {problem} ({shot.Path})\n{game.Output}");

        // Alt and Enter: back to the window as it was, refitted again, every bottle reading as dealt
        // (so the Enter did not act on the board as a confirm).
        game.Key("alt+Return");
        WaitForOutput(game, "window: back to a window");
        problem = ShotUntil(game, s => ResizeTests.Check(s, windowed), out shot);
        Assert.True(problem is null, $"back from full screen: {problem} ({shot.Path})\n{game.Output}");

        // F12: a PNG in the named pictures folder, named for its date and time.
        game.Key("F12");
        WaitForOutput(game, "screenshot: saved ");
        var saved = Directory.GetFiles(Path.Combine(pictures, PicturesFolder.GameFolder));
        var file = Assert.Single(saved);
        Assert.Matches(@"^\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", Path.GetFileName(file));
        var picture = PngImage.Load(file);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));

        // A resize is kept once it has come to rest, not at exit only.
        game.ResizeWindow(KeptWidth, KeptHeight);
        var until = DateTime.UtcNow + FileWait;
        while (Kept(config) is not { Width: KeptWidth, Height: KeptHeight })
        {
            if (DateTime.UtcNow >= until) Assert.Fail($"the window's state was never kept at {KeptWidth}x{KeptHeight}: {Kept(config)}\n{game.Output}");
            Thread.Sleep(50);
        }
        Assert.False(Kept(config)!.Fullscreen);
        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));

        // The next launch, given no size, opens at the kept one.
        var again = run.LaunchAtKeptSize(environment);
        WaitForOutput(again, $"window: back at {KeptWidth}x{KeptHeight}");
        var kept = ResizeTests.At(KeptWidth, KeptHeight);
        problem = ShotUntil(again, s => ResizeTests.Check(s, kept), out shot);
        Assert.True(problem is null, $"the next launch: {problem} ({shot.Path})\n{again.Output}");

        // The focus on the game, then elsewhere: the game says it pauses and its clock stands still
        // (two shots a few frames apart show one game time); back, it goes on.
        again.Focus(onGame: true);
        again.Focus(onGame: false);
        WaitForOutput(again, "window: in the background, the game pauses");
        var away = again.TakeStampedScreenshot(TimeSpan.FromSeconds(20));
        var stillAway = again.TakeStampedScreenshot(TimeSpan.FromSeconds(20));
        Assert.True(stillAway.Frame > away.Frame, $"the second shot is of frame {stillAway.Frame}, not after {away.Frame}");
        Assert.Equal(away.Time, stillAway.Time);
        again.Focus(onGame: true);
        WaitForOutput(again, "window: back, the game goes on");
        again.WaitGameSeconds(0.2);

        // The music slider dragged from three quarters past its left end: kept at 0, reported silenced.
        again.Key("o");
        again.WaitGameSeconds(PopupFrame.OpenTime + 0.2);
        int X(float share) => (int)MathF.Round(track.X + share * track.Width);
        var y = (int)MathF.Round(track.Y + track.Height / 2f);
        again.MouseDown(X(0.75f), y);
        foreach (var share in new[] { 0.5f, 0.2f, -0.3f }) again.MouseMove(X(share), y);
        again.MouseUp();
        Assert.Equal(0, PreferencesFile.WaitFor(run.DataDir, AudioMix.MusicKey, 0, FileWait));
        WaitForOutput(again, "audio: music volume 0: no music is made or played");
        // The effects and the sound switch stayed as they were.
        Assert.Null(run.Pref(AudioMix.EffectsKey));
        Assert.NotEqual(1, run.Pref(StringUtility.PlayerPerfabsKeySound));

        // M switches the sound off from the open panel.
        again.Key("m");
        Assert.Equal(1, PreferencesFile.WaitFor(run.DataDir, StringUtility.PlayerPerfabsKeySound, 1, FileWait));
        again.Signal(GameProcess.SigTerm);
        Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(10)));
    }
}
