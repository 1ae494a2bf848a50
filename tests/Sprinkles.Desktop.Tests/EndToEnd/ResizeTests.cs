using Sprinkles.Desktop.Platform;
using Sprinkles.Game.State;
using System.Numerics;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The window refits live: resized while it runs, it shows every bottle where the game's own
/// layout for that size puts it, and every HUD button inside the window on its face colour.
/// </summary>
public sealed class ResizeTests
{
    /// <summary>Fourteen bottles in three rows: the widest board, so the outer bottles are the first to be cut off.</summary>
    internal const int Level = 150;

    /// <summary>How far (RGB distance) a button's face may read from its colour: light and soft shadows shift it a little.</summary>
    private const float FaceTolerance = 60f;

    /// <summary>Share of the level's readable colours that must read somewhere on the board.</summary>
    private const double MinReadShare = 0.75;

    /// <summary>Game seconds a refit may take to show: a frame or two after the resize, more while the game still loads.</summary>
    private const double RefitSeconds = 10;

    private static int BoardCapacity => Sprinkles.Game.Board.BottleController.Capacity;

    internal sealed record Expected(int Width, int Height, BoardLayout Layout, int[] Colours, IReadOnlyList<(string Name, (float X, float Y, float Width, float Height) Rect, Vector2 Face, ColorRgba Colour)> Hud);

    /// <summary>The layout at each size, from the scene built headless at that size.</summary>
    internal static Expected At(int w, int h)
    {
        using var headless = new HeadlessBoard(w, h, Level);
        var layout = headless.Layout();
        Assert.Equal(Level, layout.Level);
        return new Expected(w, h, layout, layout.Colours.SelectMany(c => c).Distinct().ToArray(), headless.HudButtons());
    }

    [XvfbFact]
    public void Every_bottle_and_button_stays_inside_the_window_at_each_size()
    {
        var sizes = new[] { (432, 960), (540, 960), (800, 600), (1080, 1350) }.Select(s => At(s.Item1, s.Item2)).ToList();
        using var run = WindowRun.Prepare(540, 960, screen: (1200, 1400));
        // A player on this level has made the first level's taps: no tutorial hand over a bottle.
        File.WriteAllText(Path.Combine(run.DataDir, JsonPreferenceStore.FileName),
            $"{{\"{ConstrainsProperty.KeyLevel}\": {Level}, \"{StringUtility.TutorialIntro1}\": 1, \"{StringUtility.TutorialIntro2}\": 1}}");
        var game = run.Launch();
        var failures = new List<string>();
        foreach (var at in sizes)
        {
            game.ResizeWindow(at.Width, at.Height);
            game.WaitFrames(1);
            var until = game.Clock()!.Value.Time + RefitSeconds;
            string? problem;
            Screenshot shot;
            while (true)
            {
                shot = game.TakeStampedScreenshot(TimeSpan.FromSeconds(20));
                problem = Check(PngImage.Load(shot), at);
                if (problem is null || shot.Time >= until) break;
                // The refit lands a frame or two after the resize; the game may also still be loading.
                game.WaitFrames(3);
            }
            if (problem is not null) failures.Add($"{at.Width}x{at.Height}: {problem} ({shot.Path})");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + game.Output);
        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    /// <summary>Null when the screenshot is of the window's size and shows every bottle and HUD button where the layout at that size puts them; else what is wrong.</summary>
    internal static string? Check(PngImage shot, Expected at)
    {
        var (w, h, layout, colours) = (at.Width, at.Height, at.Layout, at.Colours);
        if ((shot.Width, shot.Height) != (w, h)) return $"the screenshot is {shot.Width}x{shot.Height}";
        // Every slot's sample points, the outer bottles' included, lie in the window by the layout...
        foreach (var p in layout.Slots)
        {
            if (p.X < 0 || p.Y < 0 || p.X >= w || p.Y >= h) return $"the layout puts a donut at {p}, outside the window";
        }
        // ... and the screen shows each bottle's donuts there. Small boards (a wide, short window)
        // make donuts a few dozen pixels across, and under the light a sample point can land on a
        // highlight or the shade between two donuts and read as nothing; it must never read as
        // another colour, an empty slot must read empty, and every bottle must show at least half
        // of its donuts, so a bottle cut off or out of place fails. Some colours of this level read
        // poorly at any size (the classifier confuses a lit orange and a pale pink with their
        // neighbours); a colour counts once it reads in one of its slots, and most must count.
        var screen = new ScreenBoard(shot, layout, colours);
        var seen = new HashSet<int>();
        for (var b = 0; b < layout.BottleCount; b++)
        {
            for (var s = 0; s < layout.Colours[b].Length; s++)
            {
                if (screen.Slot(b, s) == layout.Colours[b][s]) seen.Add(layout.Colours[b][s]);
            }
        }
        var readable = colours.Count(ScreenBoard.IsReadable);
        if (seen.Count < MinReadShare * readable) return $"only {seen.Count} of {readable} colours read anywhere; the board reads {screen.Describe()}";
        for (var b = 0; b < layout.BottleCount; b++)
        {
            int wanted = 0, read = 0;
            for (var s = 0; s < BoardCapacity; s++)
            {
                int? expected = s < layout.Colours[b].Length ? layout.Colours[b][s] : null;
                var got = screen.Slot(b, s);
                if (expected is null && got is not null || expected is not null && got is not null && got != expected)
                    return $"bottle {b} slot {s} reads {got}, not {expected?.ToString() ?? "nothing"}; the board reads {screen.Describe()}";
                if (expected is not { } c || !seen.Contains(c)) continue;
                wanted++;
                if (got == expected) read++;
            }
            if (read * 2 < wanted) return $"bottle {b} shows {read} of its {wanted} donuts; the board reads {screen.Describe()}";
        }
        foreach (var (name, r, face, colour) in at.Hud)
        {
            if (r.X < 0 || r.Y < 0 || r.X + r.Width > w || r.Y + r.Height > h) return $"{name} at {r} is not wholly inside the window";
            if (!screen.IsNear(face, colour, FaceTolerance)) return $"{name}'s face at {face} does not show its colour {colour}";
        }
        return null;
    }
}
