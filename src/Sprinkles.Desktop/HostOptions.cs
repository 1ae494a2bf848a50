using System.CommandLine;
using System.CommandLine.Help;
using Sprinkles.Desktop.Cli;
using Sprinkles.Desktop.Platform;

namespace Sprinkles.Desktop;

/// <summary>The game window's command line, parsed.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int DefaultFps = 60;

    /// <summary>Smallest and largest window side: below it nothing is legible, above it no screen and no GPU texture.</summary>
    public const int MinSide = 64;
    public const int MaxSide = 8192;

    public const int MaxFps = 1000;

    /// <summary>
    /// Kept as typed; null means the option was not given, which DataDirectory.Resolve answers by
    /// looking at XDG_DATA_HOME and then HOME.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Parse stores only 64 to 8192 here and in Height; a record built directly is not checked.
    /// </summary>
    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when the command line gave the size: the window kept from the last launch is not used then.</summary>
    public bool WindowGiven { get; init; }

    public string? RemoteConfig { get; init; }

    /// <summary>The build settings file given with --settings; null means the one beside the executable.</summary>
    public string? SettingsFile { get; init; }
    /// <summary>How the simulated ad network loads and fills.</summary>
    public AdSimulationSettings Ads { get; init; } = new();

    public int Fps { get; init; } = DefaultFps;

    /// <summary>True when --fps was given: it then wins over the frame rate the game asks for.</summary>
    public bool FpsExplicit { get; init; }

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = 3.0;

    /// <summary>
    /// The demo switches are independent: Parse accepts several together and sets each, leaving any
    /// precedence to the reader of the record.
    /// </summary>
    public bool Demo { get; init; }

    /// <summary>Shows the hats and pets scene, for judging their art and for the docs' contact sheet.</summary>
    public bool DemoWardrobe { get; init; }

    /// <summary>Shows every item's picture, for judging them and for the docs.</summary>
    public bool DemoPictures { get; init; }

    /// <summary>
    /// Parse does not stop at --help, so a bad option after it still gives null and an error.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>The calendar day the game takes for today (the daily puzzle and its streak); null: the local date.</summary>
    public DateOnly? Date { get; init; }

    /// <summary>Reads the game's options alone; on a bad option returns null with a message for the user.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var symbols = new Symbols();
        var root = new Command(Cli.SprinklesCommandLine.ProgramName) { new HelpOption() };
        symbols.AddTo(root);
        root.SetAction(_ => 0);
        var result = CliRun.Parse(root, args);
        if (result.Action is HelpAction)
        {
            error = null;
            return new HostOptions { Help = true };
        }
        error = CliRun.Problem(result);
        return error is null ? symbols.Read(result) : null;
    }

    /// <summary>"540x960" into its two numbers.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }

    /// <summary>The game's options as the command line declares them; <see cref="Read"/> turns a parse into options.</summary>
    public sealed class Symbols
    {
        private readonly Option<string?> _dataDir = CliSymbols.Text(DataDirectory.OptionName, "DIR",
            "where preferences, logs and screenshots live\n(default $XDG_DATA_HOME/sprinkles or ~/.local/share/sprinkles)",
            "--data-dir needs a directory");

        private readonly Option<(int Width, int Height)> _window = CliSymbols.Value<(int, int)>("--window", "WIDTHxHEIGHT",
            $"window size in pixels (default {DefaultWidth}x{DefaultHeight})",
            v => v is not null && TryParseSize(v, out var w, out var h)
                ? Parsed<(int, int)>.Ok((w, h))
                : Parsed<(int, int)>.Fail($"--window needs WIDTHxHEIGHT between {MinSide} and {MaxSide}, for example {DefaultWidth}x{DefaultHeight} (got '{v}')"));

        private readonly Option<string?> _remoteConfig = CliSymbols.Text("--remote-config", "SOURCE",
            "remote configuration JSON file or http(s) URL", "--remote-config needs a file or an http(s) URL");

        private readonly Option<string?> _settings = CliSymbols.Text("--settings", "FILE",
            "build settings (attribution tokens, keys, ad unit ids)\n(default sprinkles.settings.json beside the executable)", "--settings needs a file");

        private readonly Option<int> _fps = CliSymbols.Value("--fps", "N", $"target frame rate (default {DefaultFps})",
            v => int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var fps) && fps is >= 1 and <= MaxFps
                ? Parsed<int>.Ok(fps)
                : Parsed<int>.Fail($"--fps needs a whole number from 1 to {MaxFps} (got '{v}')"));

        // The value's syntax belongs to the simulated ad network; the text here only points at it.
        private readonly Option<AdSimulationSettings?> _ads = CliSymbols.Value("--ads", "fill=F,load=S,inter=S,rewarded=S",
            "simulated ads: share of loads that fill (0 to 1, default 0.9),\nseconds a load takes (default 1.5), seconds before an interstitial\nmay close (default 3) and a rewarded ad earns (default 5);\nany key may be left out; fill=0 makes every ad fail",
            v => string.IsNullOrWhiteSpace(v)
                ? Parsed<AdSimulationSettings?>.Fail("--ads needs fill=F,load=S (for example fill=0.9,load=1.5)")
                : AdSimulationSettings.Parse(v, out var adsError) is { } ads ? Parsed<AdSimulationSettings?>.Ok(ads) : Parsed<AdSimulationSettings?>.Fail(adsError!));

        private readonly Option<string?> _screenshot = CliSymbols.Value("--screenshot", "PATH", "write a PNG of the window to PATH ...",
            v => FullPath(v) is { } path ? Parsed<string?>.Ok(path) : Parsed<string?>.Fail("--screenshot needs a file path"));

        private readonly Option<double> _screenshotAfter = CliSymbols.Value("--screenshot-after", "SECS", "... after this many seconds of game time (default 3)",
            v => double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0
                ? Parsed<double>.Ok(s)
                : Parsed<double>.Fail($"--screenshot-after needs a number of seconds (got '{v}')"));

        private readonly Option<DateOnly?> _date = CliSymbols.Value<DateOnly?>("--date", "YYYY-MM-DD",
            "the day the game takes for today, for the daily puzzle and its streak\n(default the local date)",
            v => CliSymbols.ParseDate("--date", v) is var d && d.Error is null ? Parsed<DateOnly?>.Ok(d.Value) : Parsed<DateOnly?>.Fail(d.Error!));

        private readonly Option<bool> _demo = CliSymbols.Flag("--demo", "show the renderer's demo scene instead of the game");
        private readonly Option<bool> _demoWardrobe = CliSymbols.Flag("--demo-wardrobe", "show every hat and pet on donut stacks instead of the game");
        private readonly Option<bool> _demoPictures = CliSymbols.Flag("--demo-pictures", "show every item's shop picture instead of the game");

        public void AddTo(Command command)
        {
            Option[] all = [_dataDir, _window, _remoteConfig, _settings, _fps, _ads, _screenshot, _screenshotAfter, _date, _demo, _demoWardrobe, _demoPictures];
            foreach (var option in all) command.Add(option);
        }

        public HostOptions Read(ParseResult r)
        {
            var o = new HostOptions
            {
                DataDir = r.GetValue(_dataDir),
                RemoteConfig = r.GetValue(_remoteConfig),
                SettingsFile = r.GetValue(_settings),
                ScreenshotPath = r.GetValue(_screenshot),
                Demo = r.GetValue(_demo),
                DemoWardrobe = r.GetValue(_demoWardrobe),
                DemoPictures = r.GetValue(_demoPictures),
                Date = r.GetValue(_date),
            };
            if (Given(r, _window)) o = o with { Width = r.GetValue(_window).Width, Height = r.GetValue(_window).Height, WindowGiven = true };
            if (Given(r, _fps)) o = o with { Fps = r.GetValue(_fps), FpsExplicit = true };
            if (r.GetValue(_ads) is { } ads) o = o with { Ads = ads };
            if (Given(r, _screenshotAfter)) o = o with { ScreenshotAfter = r.GetValue(_screenshotAfter) };
            return o;
        }

        private static bool Given(ParseResult r, Option option) => r.GetResult(option) is { Implicit: false };

        private static string? FullPath(string? v)
        {
            if (string.IsNullOrWhiteSpace(v)) return null;
            try
            {
                return Path.GetFullPath(v);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return null;
            }
        }
    }
}
