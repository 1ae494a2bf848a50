using Sprinkles.Game.Items;

namespace Sprinkles.Game.Content;

/// <summary>
/// Every background theme, by id (its position). A theme is added here and nowhere else in the
/// game; the desktop art adds its painting and its music recipe. Backdrop names are the scene's
/// object names, which the screen fitting and the tests find them by.
/// </summary>
public static class ThemeTable
{
    private const E_ITEM_BUY Coins = E_ITEM_BUY.CURRENCY;
    private const E_ITEM_BUY Video = E_ITEM_BUY.VIDEO;

    /// <summary>The themes in shop and backdrop order; ids 1 and 2 are the winter pair the season grants.</summary>
    public static readonly ThemeRecord[] All =
    {
        new(new("Normal", 0, 1, Coins), "BgNormal", Fitted: false),
        new(new("Snowy", 500, 5, Coins), "BgNoel", FittedPart: "BgNoelShow"),
        new(new("Snowfall", 500, 9, Video), "BgNoel2", FittedPart: "BgNoelShow2"),
        new(new("Spooky", 600, 18, Coins), "BgHalloween"),
        new(new("Beach", 700, 26, Coins), "BgBeach"),
        new(new("Sunset", 800, 36, Video), "BgSunset"),
        new(new("Aurora", 900, 48, Coins), "BgAurora"),
        new(new("Night City", 1000, 60, Coins), "BgNightCity"),
        new(new("Forest", 1200, 82, Video), "BgForest"),
    };

    public static int Count => All.Length;

    /// <summary>True for an id the table holds.</summary>
    public static bool Has(int id) => (uint)id < (uint)All.Length;

    /// <summary>The id itself when the table holds it, else the normal theme's (0).</summary>
    public static int Known(int id) => Has(id) ? id : 0;
}
