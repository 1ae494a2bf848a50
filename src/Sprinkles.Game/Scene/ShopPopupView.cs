using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>What the shop builder made. Tabs and grids are in category order (skin, hat, pet, theme), as the builder's table of tabs lists them.</summary>
public sealed record ShopPopupView(
    InGameShopPopup Popup,
    PopupFrame Frame,
    Text Coins,
    Button BtnClose,
    RawImage Preview,
    Camera PreviewCamera,
    DonutModelShop Model,
    Image BgShop,
    IReadOnlyList<Button> Tabs,
    IReadOnlyList<ScrollView> Grids,
    Button BtnTryMe,
    Button BtnBuyMe,
    Button BtnGetAds,
    Button BtnPlay)
{
    public Engine.Core.GameObject Root => Frame.GameObject;

    /// <summary>The tab of a category.</summary>
    public Button Tab(E_ITEM_CATEGORY category) => Tabs[Index(category)];

    /// <summary>The grid of a category.</summary>
    public ScrollView Grid(E_ITEM_CATEGORY category) => Grids[Index(category)];

    private static int Index(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => 0,
        E_ITEM_CATEGORY.HAT => 1,
        E_ITEM_CATEGORY.PET => 2,
        _ => 3,
    };
}
