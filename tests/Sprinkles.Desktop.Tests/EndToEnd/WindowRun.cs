using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Sprinkles.Desktop.PlatformServices;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// A game run in its own folder and its own virtual screen, seeded with saved progress, and the
/// means to watch it: screenshots read as images stamped with the game time of the frame they
/// show, waits bounded by the game's own clock, clicks repeated only while the screen shows they
/// were let pass, and the analytics file read back in order. A run may launch the game more than
/// once (a second launch, a second instance, a launch without a display); everything it started
/// goes with it.
/// </summary>
public sealed class WindowRun : IDisposable
{
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan ShotTimeout = TimeSpan.FromSeconds(20);

    private readonly List<GameProcess> _games = new();
    private readonly (int Width, int Height) _screen;
    private XvfbSession? _x;
    private GameProcess? _game;

    private WindowRun(string root, int width, int height, (int Width, int Height) screen)
    {
        Root = root;
        Width = width;
        Height = height;
        _screen = screen;
    }

    /// <summary>Set to 1 to keep each run's data directory, screenshots included, after the test.</summary>
    public const string KeepVariable = "SPRINKLES_KEEP_RUNS";

    /// <summary>
    /// The game's clock at twice real time, for the long sessions of play: every wait and every
    /// picture is judged by game time, so they pass in half the frames.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Brisk = new Dictionary<string, string> { [GameSession.TimeScaleVariable] = "2" };

    /// <summary>The run's own folder: the data directory and anything else the test writes live in it.</summary>
    public string Root { get; }

    public string DataDir => Path.Combine(Root, "data");

    /// <summary>The game launched last.</summary>
    public GameProcess Game => _game ?? throw new InvalidOperationException("nothing launched in this run yet");

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Seeds a fresh data directory with <paramref name="progress"/> through the game's own import
    /// tool, then starts the game in a window of the given size and waits for the window.
    /// </summary>
    public static WindowRun Start(int width, int height, IReadOnlyDictionary<string, int> progress, params string[] args) =>
        Start(width, height, progress, null, args);

    /// <param name="environment">Variables set for the game on top of the test's own.</param>
    public static WindowRun Start(int width, int height, IReadOnlyDictionary<string, int> progress, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var run = Prepare(width, height, progress);
        try
        {
            run.Launch(environment, args);
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A run's folder and data directory, seeded with <paramref name="progress"/> when there is any;
    /// nothing launched yet. The virtual screen is <paramref name="screen"/> (by default a little
    /// larger than the window), started with the first launch that needs it.
    /// </summary>
    public static WindowRun Prepare(int width, int height, IReadOnlyDictionary<string, int>? progress = null, (int Width, int Height)? screen = null)
    {
        var root = Directory.CreateTempSubdirectory("sprinkles-run-").FullName;
        var run = new WindowRun(root, width, height, screen ?? (Math.Max(600, width), Math.Max(1000, height)));
        try
        {
            Directory.CreateDirectory(run.DataDir);
            if (progress is { Count: > 0 })
            {
                var seed = Path.Combine(root, "progress.json");
                File.WriteAllText(seed, JsonSerializer.Serialize(progress));
                Import(seed, run.DataDir);
            }
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>Starts the game in this run's virtual screen, in a window of the run's size, and waits for its window.</summary>
    public GameProcess Launch(params string[] args) => Launch(null, args);

    /// <param name="environment">Variables set for the game on top of the test's own.</param>
    public GameProcess Launch(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var game = Begin(environment, args);
        game.WaitForWindow(Startup);
        return game;
    }

    /// <summary>Starts the game in this run's virtual screen without waiting for a window: one that is to be refused, say.</summary>
    public GameProcess Begin(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var all = new List<string> { "--window", $"{Width}x{Height}" };
        all.AddRange(args);
        return BeginAsGiven(environment, all.ToArray());
    }

    /// <summary>
    /// Starts the game in this run's virtual screen with no window size on its command line (so at
    /// the size it keeps from its last launch), and waits for its window.
    /// </summary>
    public GameProcess LaunchAtKeptSize(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var game = BeginAsGiven(environment, args);
        game.WaitForWindow(Startup);
        return game;
    }

    private GameProcess BeginAsGiven(IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        _x ??= XvfbSession.Start(_screen.Width, _screen.Height);
        return Track(GameProcess.Start(DataDir, _x.Display, environment, args));
    }

    /// <summary>Starts the game with no display at all and exactly the given arguments.</summary>
    public GameProcess LaunchWithoutDisplay(params string[] args) => Track(GameProcess.Start(DataDir, null, args));

    private GameProcess Track(GameProcess game)
    {
        _games.Add(game);
        _game = game;
        return game;
    }

    private static void Import(string file, string dataDir)
    {
        var psi = GameExecutable.StartInfo();
        foreach (var a in new[] { "progress", "import", file, "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) p.Kill();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"progress import failed ({p.ExitCode}): {output.Result}{error.Result}");
    }

    /// <summary>A screenshot of the game launched last, stamped with the game time of the frame it shows.</summary>
    public PngImage Shot()
    {
        var shot = Game.TakeStampedScreenshot(ShotTimeout);
        var image = PngImage.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        LastShot = shot.Path;
        return image;
    }

    /// <summary>Path of the last screenshot read, for failure messages and for looking at by eye.</summary>
    public string? LastShot { get; private set; }

    /// <summary>Takes screenshots until one shows what <paramref name="done"/> wants, for at most <paramref name="gameSeconds"/> of game time.</summary>
    /// <param name="describe">What the last screenshot shows, for the failure message.</param>
    public PngImage WaitFor(Func<PngImage, bool> done, string what, double gameSeconds = 10, Func<PngImage, string>? describe = null)
    {
        var until = Now() + gameSeconds;
        while (true)
        {
            var shot = Shot();
            if (done(shot)) return shot;
            if (shot.Time >= until) Assert.Fail($"no screenshot showed {what} within {gameSeconds} s of game time; the last is {LastShot}{Described(shot, describe)}\n{Game.Output}");
            Thread.Sleep(50);
        }
    }

    private static string Described(PngImage shot, Func<PngImage, string>? describe) => describe is null ? "" : ", which reads " + describe(shot);

    /// <summary>The game's clock now, once it has drawn its first frame.</summary>
    private double Now()
    {
        Game.WaitFrames(0);
        return Game.Clock()!.Value.Time;
    }

    /// <summary>
    /// Clicks, then takes screenshots until one shows what <paramref name="done"/> wants. A click
    /// the game let pass (a busy board ignores taps, and a slow machine stretches that) leaves the
    /// screen as <paramref name="before"/> says; only then is it given again, a few times at most.
    /// </summary>
    /// <param name="describe">What the last screenshot shows, for the failure message.</param>
    public PngImage ClickUntil(Vector2 point, Func<PngImage, bool> done, Func<PngImage, bool> before, string what, Func<PngImage, string>? describe = null)
    {
        var (px, py) = BoardLayout.Pixel(point);
        PngImage? last = null;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Game.Click(px, py);
            var until = Now() + 3.0;
            while (true)
            {
                last = Shot();
                if (done(last)) return last;
                if (last.Time >= until) break;
                Thread.Sleep(50);
            }
            if (!before(last)) break;
        }
        Assert.Fail($"clicks at ({px}, {py}) never showed {what}; the last screenshot is {LastShot}{Described(last!, describe)}\n{Game.Output}");
        return last!;
    }

    /// <summary>True when the pixel at <paramref name="point"/> lies within <paramref name="distance"/> (RGB, 0 to 255) of <paramref name="colour"/>.</summary>
    public static bool IsNear(PngImage image, Vector2 point, ColorRgba colour, float distance = 40f)
    {
        var (x, y) = BoardLayout.Pixel(point);
        if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) return false;
        var c = image[x, y];
        var d = new Vector3(c.R, c.G, c.B) - new Vector3(colour.R, colour.G, colour.B) * 255f;
        return d.Length() <= distance;
    }

    /// <summary>Pixels two pictures of one still screen may differ in: none on this renderer, a few to spare.</summary>
    public const int SamePixels = 30;

    /// <summary>
    /// Waits until the start-up board has been drawn and set up, then returns a picture of it at rest
    /// within <paramref name="rect"/>.
    /// </summary>
    public PngImage WaitForBoard((float X, float Y, float Width, float Height) rect)
    {
        WaitForFirstBoard();
        return Settle(rect);
    }

    /// <summary>Waits until the game reports its first board drawn and the board has had its moment to set up and take taps.</summary>
    public void WaitForFirstBoard()
    {
        WaitForLog("startup: first board drawn", Startup);
        Game.WaitGameSeconds(Sprinkles.Game.Board.GameManager.SetUpDelay + 0.3);
    }

    /// <summary>Waits until the game's output holds <paramref name="fragment"/>; only a game that stopped reporting makes this fail.</summary>
    public void WaitForLog(string fragment, TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? Startup);
        while (!Game.Output.Contains(fragment, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow >= until) Assert.Fail($"the game never logged \"{fragment}\"\n{Game.Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>An integer the preferences file holds now, or null.</summary>
    public int? Pref(string key) => PreferencesFile.Read(DataDir, key);

    /// <summary>Takes screenshots until two in a row agree within <paramref name="rect"/> (motion over), for at most 10 s of game time; returns the second.</summary>
    public PngImage Settle((float X, float Y, float Width, float Height) rect)
    {
        var until = Game.Clock()!.Value.Time + 10;
        var last = Shot();
        while (true)
        {
            Game.WaitFrames(2);
            var shot = Shot();
            if (Differences(last, shot, rect) <= SamePixels) return shot;
            if (Game.Clock()!.Value.Time >= until) Assert.Fail($"the screen never came to rest; the last screenshot is {LastShot}\n{Game.Output}");
            last = shot;
        }
    }

    /// <summary>Pixels inside <paramref name="rect"/> (window pixels) where the two images differ by more than <paramref name="tolerance"/> in any channel.</summary>
    public static int Differences(PngImage a, PngImage b, (float X, float Y, float Width, float Height) rect, int tolerance = 24)
    {
        var x0 = Math.Max(0, (int)rect.X);
        var y0 = Math.Max(0, (int)rect.Y);
        var x1 = Math.Min(a.Width, (int)(rect.X + rect.Width));
        var y1 = Math.Min(a.Height, (int)(rect.Y + rect.Height));
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance) n++;
            }
        }
        return n;
    }

    /// <summary>The names of the analytics events written so far, in order.</summary>
    public List<string> AnalyticsNames() => AnalyticsEvents().Select(e => e.GetProperty("name").GetString()!).ToList();

    /// <summary>The analytics events written so far (user properties left out), in order.</summary>
    public List<JsonElement> AnalyticsEvents()
    {
        var path = Path.Combine(DataDir, DesktopAnalytics.FileName);
        if (!File.Exists(path)) return new List<JsonElement>();
        // The writer appends whole lines; a line still being written is left for the next read.
        return File.ReadAllLines(path)
            .Where(l => l.EndsWith('}'))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.TryGetProperty("name", out _))
            .ToList();
    }

    /// <summary>Polls the analytics file until <paramref name="done"/> holds of its event names, for at most <paramref name="seconds"/> of wall time.</summary>
    public List<string> WaitForAnalytics(Func<List<string>, bool> done, string what, double seconds = 10)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (true)
        {
            var names = AnalyticsNames();
            if (done(names)) return names;
            if (DateTime.UtcNow >= until) Assert.Fail($"{DesktopAnalytics.FileName} never showed {what}; it holds {string.Join(", ", names)}\n{Game.Output}");
            Thread.Sleep(100);
        }
    }

    public void Dispose()
    {
        foreach (var game in _games) game.Dispose();
        _x?.Dispose();
        // Kept for looking at by eye when asked.
        if (Environment.GetEnvironmentVariable(KeepVariable) == "1") return;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }
}
