namespace Sprinkles.Game.Items;

/// <summary>A tile of the hat grid, holding its item under its own type.</summary>
public class HatItemUI : IItemUI
{
    public HatItem? _item;

    public void Setup(HatItem item, E_ITEM_CATEGORY category)
    {
        _item = item;
        SetupCoreUI(item, category);
    }
}
