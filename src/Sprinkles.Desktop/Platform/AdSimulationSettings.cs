using System.Globalization;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// How the desktop's simulated ad network behaves: the share of loads that fill, the seconds of
/// game time a load takes, and how long its full-screen ads hold the viewer (players get the
/// usual waits; a test or a demo can shorten them). Read from
/// "--ads fill=0.9,load=1.5,inter=3,rewarded=5" (any key may be left out).
/// </summary>
public sealed record AdSimulationSettings(
    double Fill = AdSimulationSettings.DefaultFill,
    double LoadSeconds = AdSimulationSettings.DefaultLoadSeconds,
    double InterstitialSeconds = AdScreenTimes.InterstitialLockSeconds,
    double RewardedSeconds = AdScreenTimes.RewardSeconds)
{
    public const double DefaultFill = 0.9;

    public const double DefaultLoadSeconds = 1.5;

    /// <summary>Longest load the option accepts: anything longer would only look like a hang.</summary>
    public const double MaxLoadSeconds = 600;

    private const string Example = "fill=0.9,load=1.5,inter=3,rewarded=5";

    /// <summary>Parses the option's text; null with the reason when a key or value is not understood.</summary>
    public static AdSimulationSettings? Parse(string text, out string? error)
    {
        error = null;
        var settings = new AdSimulationSettings();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=');
            var key = eq < 0 ? part : part[..eq];
            var value = eq < 0 ? "" : part[(eq + 1)..];
            if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
            {
                error = $"--ads: '{part}' needs a number (try {Example})";
                return null;
            }
            switch (key)
            {
                case "fill" when number is >= 0 and <= 1:
                    settings = settings with { Fill = number };
                    break;
                case "load" when number is >= 0 and <= MaxLoadSeconds:
                    settings = settings with { LoadSeconds = number };
                    break;
                case "inter" when number is >= 0 and <= AdScreenTimes.MaxSeconds:
                    settings = settings with { InterstitialSeconds = number };
                    break;
                case "rewarded" when number is >= 0 and <= AdScreenTimes.MaxSeconds:
                    settings = settings with { RewardedSeconds = number };
                    break;
                case "fill":
                    error = $"--ads: fill is a share from 0 to 1 (got {value})";
                    return null;
                case "load":
                    error = $"--ads: load is seconds from 0 to {MaxLoadSeconds} (got {value})";
                    return null;
                case "inter" or "rewarded":
                    error = $"--ads: {key} is seconds from 0 to {AdScreenTimes.MaxSeconds} (got {value})";
                    return null;
                default:
                    error = $"--ads: unknown key '{key}' (known: fill, load, inter, rewarded)";
                    return null;
            }
        }
        return settings;
    }
}
