using System.Globalization;
using Sprinkles.Game.Content;
using Sprinkles.Game.Items;

namespace Sprinkles.Game.Rewards;

/// <summary>The name a prize item shows under its picture: its authored name, or its kind and number.</summary>
public static class ItemNames
{
    /// <summary>The msgctxt of a category's names in the translation table.</summary>
    public static string Context(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => Language.GameTexts.SkinContext,
        E_ITEM_CATEGORY.HAT => Language.GameTexts.HatContext,
        E_ITEM_CATEGORY.PET => Language.GameTexts.PetContext,
        _ => Language.GameTexts.ThemeContext,
    };

    public static string Of(IItem item)
    {
        var entries = item.category switch
        {
            E_ITEM_CATEGORY.SKIN => ItemCatalogue.Skins,
            E_ITEM_CATEGORY.EMOJI => ItemCatalogue.Themes,
            E_ITEM_CATEGORY.HAT => ItemCatalogue.Hats,
            E_ITEM_CATEGORY.PET => ItemCatalogue.Pets,
            _ => Array.Empty<ItemEntry>(),
        };
        if (item.id >= 0 && item.id < entries.Length) return Language.Tr.T(Context(item.category), entries[item.id].name);
        // An item outside the authored table (a remote addition) still gets a readable label.
        return item.category.ToString() + " " + (item.id + 1).ToString(CultureInfo.InvariantCulture);
    }
}
