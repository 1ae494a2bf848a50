using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Items;

/// <summary>
/// The shop popup's component. What is here is what the tiles and the board already call: the
/// shop's background follows the theme in use, and the preview donuts follow the skin in use.
/// The popup's tabs, grids, buttons and open/close are to come with the shop popup itself.
/// </summary>
public class InGameShopPopup : SingletonMono<InGameShopPopup>
{
    /// <summary>The shop's background picture: the preview of the theme in use.</summary>
    public Image? bgShop;

    /// <summary>The four-donut preview.</summary>
    public DonutModelShop? donutModelShop;

    /// <summary>Shows the theme in use behind the shop, then changes the game's backdrop and music to it.</summary>
    public void ChangeBg()
    {
        var catalogue = GlobalConfig.Instance;
        if (catalogue is not null && bgShop is not null)
        {
            // A damaged id shows the normal theme's picture rather than indexing past the list.
            var theme = catalogue.ValidIdUsing(E_ITEM_CATEGORY.EMOJI);
            if (theme >= 0 && theme < catalogue.emojiItems.Count) bgShop.Sprite = catalogue.emojiItems[theme].preview;
        }
        GameManager.Instance?.ChangeBg();
    }

    public void ChangeMesh() => donutModelShop?.ChangeMesh();
}
