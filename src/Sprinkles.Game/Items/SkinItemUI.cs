namespace Sprinkles.Game.Items;

/// <summary>A tile of the skin grid, holding its item under its own type.</summary>
public class SkinItemUI : IItemUI
{
    public SkinItem? _item;

    public void Setup(SkinItem item, E_ITEM_CATEGORY category)
    {
        _item = item;
        SetupCoreUI(item, category);
    }
}
