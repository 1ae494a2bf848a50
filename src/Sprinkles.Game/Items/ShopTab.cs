using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Items;

/// <summary>
/// One tab of the shop: its button and the rectangle that rises when it is chosen, its grid and
/// the tiles in it, and what the player has selected and what is marked in use there.
/// </summary>
public abstract class ShopTab
{
    protected ShopTab(E_ITEM_CATEGORY category, ShopOffer offer, Button button, RectTransform rect, ScrollView scroll, RectTransform content)
    {
        Category = category;
        Offer = offer;
        Button = button;
        Rect = rect;
        Scroll = scroll;
        Content = content;
    }

    public E_ITEM_CATEGORY Category { get; }

    /// <summary>How the tab's items are had: what its buy path is, and so what its locked tiles show.</summary>
    public ShopOffer Offer { get; }

    public Button Button { get; }

    /// <summary>The tab inside its slot, free to rise.</summary>
    public RectTransform Rect { get; }

    public ScrollView Scroll { get; }

    /// <summary>The grid the tiles are copied into.</summary>
    public RectTransform Content { get; }

    /// <summary>Where the tab stands at rest, taken when the shop is created: a raise is measured from here, so it cannot drift.</summary>
    public float RestY { get; internal set; }

    /// <summary>The selected tile's index; -1 until the first selection after opening, which takes the item in use.</summary>
    public int Selected = -1;

    /// <summary>The tile that shows the in-use mark; -1 for none.</summary>
    public int UsedMark = -1;

    /// <summary>The tiles in grid order.</summary>
    public abstract IReadOnlyList<IItemUI> Tiles { get; }

    /// <summary>The sleeping tile every tile of the grid is copied from.</summary>
    public abstract IItemUI Template { get; }

    /// <summary>Replaces the tiles with one fresh copy of the template per item of the catalogue, wired to the shop.</summary>
    internal abstract void Rebuild(GlobalConfig catalogue, InGameShopPopup shop);
}

/// <summary>A tab whose tiles hold their item under its own type.</summary>
public sealed class ShopTab<TItem, TTile> : ShopTab where TItem : IItem where TTile : IItemUI
{
    private readonly TTile _template;
    private readonly Func<GlobalConfig, List<TItem>> _items;
    private readonly Action<TTile, TItem, E_ITEM_CATEGORY> _setup;

    public ShopTab(E_ITEM_CATEGORY category, ShopOffer offer, Button button, RectTransform rect, ScrollView scroll, RectTransform content,
        TTile template, Func<GlobalConfig, List<TItem>> items, Action<TTile, TItem, E_ITEM_CATEGORY> setup)
        : base(category, offer, button, rect, scroll, content)
    {
        _template = template;
        _items = items;
        _setup = setup;
    }

    public List<TTile> List { get; } = new();

    public override IReadOnlyList<IItemUI> Tiles => List;

    public override IItemUI Template => _template;

    internal override void Rebuild(GlobalConfig catalogue, InGameShopPopup shop)
    {
        // The old tiles are hidden at once, so they neither draw nor take taps during the frame before they are destroyed.
        foreach (var old in List)
        {
            if (!EngineObject.Alive(old)) continue;
            old.GameObject.SetActive(false);
            old.World.Destroy(old.GameObject);
        }
        List.Clear();
        foreach (var item in _items(catalogue))
        {
            // The template stays asleep; each copy is wired while asleep and woken by being shown.
            var tile = _template.World.Instantiate(_template, Content.Transform);
            tile.GameObject.SetActive(false);
            _setup(tile, item, Category);
            shop.Wire(tile);
            tile.GameObject.SetActive(true);
            List.Add(tile);
        }
    }
}
