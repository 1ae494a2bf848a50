namespace Sprinkles.Game.Items;

/// <summary>A tile of the pet grid, holding its item under its own type.</summary>
public class PetItemUI : IItemUI
{
    public PetItem? _item;

    public void Setup(PetItem item, E_ITEM_CATEGORY category)
    {
        _item = item;
        SetupCoreUI(item, category);
    }
}
