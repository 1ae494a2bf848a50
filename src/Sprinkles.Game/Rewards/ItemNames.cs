using System.Globalization;
using Sprinkles.Game.Items;

namespace Sprinkles.Game.Rewards;

/// <summary>The name a prize item shows under its picture: its kind and its number in the catalogue.</summary>
public static class ItemNames
{
    public static string Of(IItem item)
    {
        var kind = item.category switch
        {
            E_ITEM_CATEGORY.SKIN => "Skin",
            E_ITEM_CATEGORY.EMOJI => "Theme",
            E_ITEM_CATEGORY.HAT => "Hat",
            E_ITEM_CATEGORY.PET => "Pet",
            _ => "Item",
        };
        return kind + " " + (item.id + 1).ToString(CultureInfo.InvariantCulture);
    }
}
