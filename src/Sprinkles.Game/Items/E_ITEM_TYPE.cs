namespace Sprinkles.Game.Items;

/// <summary>What an item's tile shows. <see cref="OPEN"/> is kept for the stored layout and never answered.</summary>
public enum E_ITEM_TYPE
{
    LOCK = 0,
    OPEN = 1,
    BOUGHT = 2,
    UNLOCK = 3,
}
