namespace Sprinkles.Game.Items;

/// <summary>The four kinds of cosmetic item; an emoji is a background theme.</summary>
public enum E_ITEM_CATEGORY
{
    SKIN = 0,
    HAT = 1,
    PET = 2,
    EMOJI = 3,
}
