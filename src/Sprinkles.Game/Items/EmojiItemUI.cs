namespace Sprinkles.Game.Items;

/// <summary>A tile of the emoji grid, holding its item under its own type.</summary>
public class EmojiItemUI : IItemUI
{
    public EmojiItem? _item;

    public void Setup(EmojiItem item, E_ITEM_CATEGORY category)
    {
        _item = item;
        SetupCoreUI(item, category);
    }
}
