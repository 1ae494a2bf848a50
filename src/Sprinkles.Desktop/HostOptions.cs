using System.Globalization;

namespace Sprinkles.Desktop;

/// <summary>The game window's command line, parsed.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int DefaultFps = 60;

    public const string Usage =
        "usage: sprinkles [options]\n" +
        "  --data-dir DIR            where preferences, logs and screenshots live\n" +
        "                            (default $XDG_DATA_HOME/sprinkles or ~/.local/share/sprinkles)\n" +
        "  --window WIDTHxHEIGHT     window size in pixels (default 540x960)\n" +
        "  --remote-config SOURCE    remote configuration JSON file or http(s) URL\n" +
        "  --settings FILE           build settings (attribution tokens, keys, ad unit ids)\n" +
        "                            (default sprinkles.settings.json beside the executable)\n" +
        "  --fps N                   target frame rate (default 60)\n" +
        "  --ads fill=F,load=S       simulated ads: share of loads that fill (0 to 1, default 0.9)\n" +
        "                            and seconds a load takes (default 1.5); fill=0 makes every ad fail;\n" +
        "                            inter=S, rewarded=S: seconds before an interstitial may close and\n" +
        "                            a rewarded ad earns (default 3 and 5)\n" +
        "  --screenshot PATH         write a PNG of the window to PATH ...\n" +
        "  --screenshot-after SECS   ... after this many seconds of game time (default 3)\n" +
        "  --demo                    show the renderer's demo scene instead of the game\n" +
        "  --demo-wardrobe           show every hat and pet on donut stacks instead of the game\n" +
        "  --demo-pictures           show every item's shop picture instead of the game\n" +
        "  --help                    show this text\n" +
        "exit codes: 0 closed normally, 1 failed, 2 bad command line,\n" +
        "            3 already running on this data directory,\n" +
        "            4 data directory not writable (the game does not start where progress cannot be saved)\n" +
        "tools: sprinkles levels ... (see sprinkles levels --help)\n" +
        "       sprinkles progress export FILE [--data-dir DIR]   copy the saved progress to FILE\n" +
        "       sprinkles progress import FILE [--data-dir DIR]   replace it with FILE (the old one is kept)";

    public string? DataDir { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public string? RemoteConfig { get; init; }

    /// <summary>The build settings file given with --settings; null means the one beside the executable.</summary>
    public string? SettingsFile { get; init; }
    /// <summary>How the simulated ad network loads and fills.</summary>
    public Platform.AdSimulationSettings Ads { get; init; } = new();

    public int Fps { get; init; } = DefaultFps;

    /// <summary>True when --fps was given: it then wins over the frame rate the game asks for.</summary>
    public bool FpsExplicit { get; init; }

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = 3.0;

    public bool Demo { get; init; }

    /// <summary>Shows the hats and pets scene, for judging their art and for the docs' contact sheet.</summary>
    public bool DemoWardrobe { get; init; }

    /// <summary>Shows every item's picture, for judging them and for the docs.</summary>
    public bool DemoPictures { get; init; }

    public bool Help { get; init; }

    /// <summary>Reads the options; on a bad option returns null with a message for the user.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                    o = o with { Help = true };
                    break;
                case "--demo":
                    o = o with { Demo = true };
                    break;
                case "--demo-wardrobe":
                    o = o with { DemoWardrobe = true };
                    break;
                case "--demo-pictures":
                    o = o with { DemoPictures = true };
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--data-dir needs a directory", out error);
                    o = o with { DataDir = v };
                    break;
                }
                case "--window":
                {
                    var v = Value();
                    if (v is null || !TryParseSize(v, out var w, out var h))
                        return Fail($"--window needs WIDTHxHEIGHT between 64 and 8192, for example 540x960 (got '{v}')", out error);
                    o = o with { Width = w, Height = h };
                    break;
                }
                case "--remote-config":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--remote-config needs a file or an http(s) URL", out error);
                    o = o with { RemoteConfig = v };
                    break;
                }
                case "--settings":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--settings needs a file", out error);
                    o = o with { SettingsFile = v };
                    break;
                }
                case "--ads":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--ads needs fill=F,load=S (for example fill=0.9,load=1.5)", out error);
                    var ads = Platform.AdSimulationSettings.Parse(v, out var adsError);
                    if (ads is null) return Fail(adsError!, out error);
                    o = o with { Ads = ads };
                    break;
                }
                case "--fps":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps < 1 || fps > 1000)
                        return Fail($"--fps needs a whole number from 1 to 1000 (got '{v}')", out error);
                    o = o with { Fps = fps, FpsExplicit = true };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--screenshot needs a file path", out error);
                    o = o with { ScreenshotPath = Path.GetFullPath(v) };
                    break;
                }
                case "--screenshot-after":
                {
                    var v = Value();
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                        return Fail($"--screenshot-after needs a number of seconds (got '{v}')", out error);
                    o = o with { ScreenshotAfter = s };
                    break;
                }
                default:
                    return Fail($"unknown option '{args[i]}' (try --help)", out error);
            }
        }
        return o;
    }

    /// <summary>"540x960" into its two numbers.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }

    private static HostOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
