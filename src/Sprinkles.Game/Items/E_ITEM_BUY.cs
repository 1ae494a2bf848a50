namespace Sprinkles.Game.Items;

/// <summary>How an item is offered: for its coin price, or for watching a video.</summary>
public enum E_ITEM_BUY
{
    CURRENCY = 0,
    VIDEO = 1,
}
