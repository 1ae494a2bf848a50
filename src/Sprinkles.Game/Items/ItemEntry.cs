namespace Sprinkles.Game.Items;

/// <summary>One authored item: its name, coin price, level from which it unlocks, and how it is offered.</summary>
public readonly record struct ItemEntry(string name, int price, int require, E_ITEM_BUY buy);
