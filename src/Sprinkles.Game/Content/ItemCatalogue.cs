using Sprinkles.Game.Items;

namespace Sprinkles.Game.Content;

/// <summary>
/// What the shop sells, in display order (an item's id is its position). Requirements climb over
/// the first hundred levels so something new unlocks every few levels; about one item in three is
/// offered for a video instead of coins, so a player short of coins still has something to earn.
/// Each item's picture is named by its category and id: "skin/N", "hat/N", "pet/N", and for a
/// theme its backdrop, "bg/N".
/// </summary>
public static class ItemCatalogue
{
    private const E_ITEM_BUY Coins = E_ITEM_BUY.CURRENCY;
    private const E_ITEM_BUY Video = E_ITEM_BUY.VIDEO;

    /// <summary>
    /// The skins by id, one per donut art set: the game's one table of skins (the board's mesh and
    /// material sets are made per entry; the desktop art adds the skin's recipe).
    /// </summary>
    public static readonly ItemEntry[] Skins =
    {
        new("Glazed", 0, 1, Coins),
        new("Jelly", 300, 3, Coins),
        new("Sprinkled", 400, 8, Video),
        new("Swirl", 500, 14, Coins),
        new("Twist", 600, 22, Coins),
        new("Flower", 700, 30, Video),
        new("Marble", 800, 40, Coins),
        new("Polka Dot", 900, 50, Coins),
        new("Metallic", 1000, 62, Video),
        new("Cruller", 1200, 78, Coins),
        new("Star Ring", 1500, 95, Coins),
    };

    /// <summary>Hats for the top donut.</summary>
    public static readonly ItemEntry[] Hats =
    {
        new("Party Cone", 250, 2, Coins),
        new("Chef Toque", 350, 6, Video),
        new("Top Hat", 450, 12, Coins),
        new("Crown", 600, 20, Coins),
        new("Beanie", 500, 28, Video),
        new("Pirate Hat", 700, 38, Coins),
        new("Witch Hat", 800, 55, Coins),
        new("Halo", 1000, 75, Video),
    };

    /// <summary>Pets that sit beside the bottles.</summary>
    public static readonly ItemEntry[] Pets =
    {
        new("Kitten", 300, 4, Coins),
        new("Puppy", 350, 10, Coins),
        new("Bunny", 450, 16, Video),
        new("Chick", 500, 24, Coins),
        new("Panda", 650, 34, Coins),
        new("Fox", 750, 45, Video),
        new("Owl", 900, 65, Coins),
        new("Dragon", 1200, 88, Coins),
    };

    /// <summary>The themes' shop entries, from the theme table (where a theme is added).</summary>
    public static readonly ItemEntry[] Themes = Array.ConvertAll(ThemeTable.All, t => t.Shop);

    /// <summary>The picture of an item, by the names the art knows.</summary>
    public static string PictureName(E_ITEM_CATEGORY category, int id) => category switch
    {
        E_ITEM_CATEGORY.SKIN => "skin/" + id,
        E_ITEM_CATEGORY.HAT => "hat/" + id,
        E_ITEM_CATEGORY.PET => "pet/" + id,
        _ => "bg/" + id,
    };
}
