using Sprinkles.Desktop.Platform;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The window refits live: resized while it runs, it shows every bottle where the game's own
/// layout for that size puts it, and every HUD button inside the window on its face colour.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class ResizeTests : IDisposable
{
    /// <summary>Fourteen bottles in three rows: the widest board, so the outer bottles are the first to be cut off.</summary>
    private const int Level = 150;

    /// <summary>How far (RGB distance) a button's face may read from its colour: light and soft shadows shift it a little.</summary>
    private const float FaceTolerance = 60f;

    /// <summary>Share of the level's readable colours that must read somewhere on the board.</summary>
    private const double MinReadShare = 0.75;

    private static int BoardCapacity => Sprinkles.Game.Board.BottleController.Capacity;

    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Refit = TimeSpan.FromSeconds(30);
    private readonly string _dataDir = Directory.CreateTempSubdirectory("sprinkles-resize-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }

    [XvfbFact]
    public void Every_bottle_and_button_stays_inside_the_window_at_each_size()
    {
        File.WriteAllText(Path.Combine(_dataDir, JsonPreferenceStore.FileName), $"{{\"{ConstrainsProperty.KeyLevel}\": {Level}}}");
        using var x = XvfbSession.Start(1200, 1400);
        using var game = GameProcess.Start(_dataDir, x.Display, "--window", "540x960");
        game.WaitForWindow(Startup);
        var failures = new List<string>();
        foreach (var (w, h) in new[] { (432, 960), (540, 960), (800, 600), (1080, 1350) })
        {
            game.ResizeWindow(w, h);
            using var headless = new HeadlessBoard(w, h, Level);
            var layout = headless.Layout();
            Assert.Equal(Level, layout.Level);
            var colours = layout.Colours.SelectMany(c => c).Distinct().ToArray();
            var deadline = DateTime.UtcNow + Refit;
            string? problem;
            string shotPath;
            while (true)
            {
                shotPath = game.TakeScreenshot(TimeSpan.FromSeconds(20));
                problem = Check(PngImage.Load(shotPath), w, h, layout, colours, headless);
                if (problem is null || DateTime.UtcNow >= deadline) break;
                // The refit lands a frame or two after the resize; the game may also still be loading.
                game.WaitFrames(3);
            }
            if (problem is not null) failures.Add($"{w}x{h}: {problem} ({shotPath})");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + game.Output);
        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    private static string? Check(PngImage shot, int w, int h, BoardLayout layout, int[] colours, HeadlessBoard headless)
    {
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
        foreach (var (name, r, face, colour) in headless.HudButtons())
        {
            if (r.X < 0 || r.Y < 0 || r.X + r.Width > w || r.Y + r.Height > h) return $"{name} at {r} is not wholly inside the window";
            if (!screen.IsNear(face, colour, FaceTolerance)) return $"{name}'s face at {face} does not show its colour {colour}";
        }
        return null;
    }
}
