using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Board;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Items;

/// <summary>
/// The shop: four tabs (skins, hats, pets, themes), each a scrolling grid of item tiles; the
/// preview of the skin in use or the picture of the theme in use; a random buy for coins or a
/// rewarded ad, a try-me offer, a get-coins offer, the use button and close. The component sits
/// on an object that stays active; <see cref="content"/> is what shows while the shop is open.
/// </summary>
public partial class InGameShopPopup : SingletonMono<InGameShopPopup>
{
    /// <summary>Height the hat or pet tab rises by when chosen; authored by the builder.</summary>
    public float offsetYInTapBtn;
    public float timeSlideTapBtn = 0.25f;
    public float timeShakeBtnTryMe = 2f;
    public float timeDelayShakeBtnTryMe = 0.5f;
    public int vibratoShakeBtnTryMe = 10;
    public float strengthShakeBtnTryMe = 1f;

    public DonutModelShop? donutModelShop;

    /// <summary>The picture that shows the 3D preview inside the card; shown and hidden with <see cref="donutModelShop"/>.</summary>
    public GameObject? objPreviewModel;

    /// <summary>The shop's background picture: the preview of the theme in use; its parent is the theme preview.</summary>
    public Image? bgShop;

    /// <summary>The four tabs in the row's order (skin, hat, pet, theme), made by the builder.</summary>
    public ShopTab[] tabs = Array.Empty<ShopTab>();

    /// <summary>Tab pictures for the chosen tab and the others; without them the tab's face shows the choice.</summary>
    public Sprite? tabSelected;
    public Sprite? tabUnSelect;

    public Button? btnClose;
    public Button? btnTryMe;
    public Button? btnPlay;
    public Button? btnGetAds;
    public RectTransform? iconTryMe;
    public Button? btnBuyMe;
    public GameObject? iconCurrencyBtnBuyMe;
    public GameObject? iconVideoBtnBuyMe;
    public Sprite? sprtBgCurrencyBtnBuyMe;
    public Sprite? sprtBgVideoBtnBuyMe;
    public Text? textCurrent;
    public Text? textCurrencyBonus;

    /// <summary>The shop's own read-out of the coin balance, beside its title.</summary>
    public Text? textCoins;

    /// <summary>Root of the popup; shown while open.</summary>
    public GameObject? content;

    /// <summary>The popup's frame on <see cref="content"/>, for its way in and out; without one the content is switched at once.</summary>
    public PopupFrame? frame;

    public int _temp;

    /// <summary>The current tab's category, set by every selection. Starts outside the four, so no tab reads as chosen before the first opening.</summary>
    public E_ITEM_CATEGORY _SKIN_TYPE = (E_ITEM_CATEGORY)(-1);
    public IItem? _currentItem;
    public TweenSequence? _sequence;
    public Dictionary<string, object> eventParams = new();
    /// <summary>The tiles a random buy draws from; kept, so a buy allocates no list.</summary>
    public List<IItemUI> itemUIsRD = new();
    public int _tempIntRD;

    // Where the try-me icon stands at rest, taken when the component is created; a shake is
    // always measured from here, so it cannot drift.
    private System.Numerics.Vector2 _homeTryMe;

    private bool _isOpen;

    /// <summary>The hat or pet tab standing raised, if any.</summary>
    private ShopTab? _raised;

    /// <summary>True from <see cref="Show"/> until the shop closes.</summary>
    public bool IsOpen => _isOpen;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        _homeTryMe = iconTryMe?.AnchoredPosition ?? default;
        foreach (var tab in tabs)
        {
            tab.RestY = tab.Rect.AnchoredPosition.Y;
            tab.Button.OnClick.AddListener(OnTabClick(tab.Category));
        }
        btnClose?.OnClick.AddListener(Close);
        btnBuyMe?.OnClick.AddListener(OnBtnBuyMe);
        btnPlay?.OnClick.AddListener(OnPlayButtonClicked);
        // Back closes the frame by itself; the board comes back the same way as by the close button.
        frame?.Closed.AddListener(OnFrameClosed);
        CoinManager.CoinsUpdated += ShowCoins;
    }

    protected override void OnDestroy() => CoinManager.CoinsUpdated -= ShowCoins;

    /// <summary>Opens the shop on the skin tab, with every grid built afresh from the catalogue.</summary>
    public void Show()
    {
        _isOpen = true;
        if (frame is not null) frame.Open();
        else content?.SetActive(true);
        foreach (var tab in tabs) tab.Selected = tab.UsedMark = -1;
        var catalogue = GlobalConfig.Instance;
        if (catalogue is not null)
        {
            foreach (var tab in tabs) tab.Rebuild(catalogue, this);
        }
        else
        {
            DebugHelper.Warning("shop: no catalogue in the scene; the grids stay empty");
        }
        // The hat and pet on the preview follow the items in use; the skin follows with the skin tab below.
        donutModelShop?.ShowItemsInUse();
        OnSkinButtonCliecked();
        var remote = RemoteConfig.Instance;
        btnGetAds?.GameObject.SetActive((remote?.adsData.isOffRwInShop ?? 0) == 0);
        var shop = remote?.inShopData ?? new InShopData();
        if (textCurrent is not null) textCurrent.Value = shop.valueOpenRandom.ToString(CultureInfo.InvariantCulture);
        if (textCurrencyBonus is not null) textCurrencyBonus.Value = shop.adsValueGetInShop.ToString(CultureInfo.InvariantCulture);
        ShowCoins(CoinManager.Instance?.Coins ?? 0);
    }

    /// <summary>The close button: the click, the way out, the board and its buttons back, and the skin in use on every donut.</summary>
    public void Close()
    {
        if (!_isOpen) return;
        SoundController.instance?.PlaySoundBtnClickRd();
        if (frame is not null) frame.Close();
        else content?.SetActive(false);
        FinishClose();
    }

    private void OnFrameClosed()
    {
        if (_isOpen) FinishClose();
    }

    private void FinishClose()
    {
        _isOpen = false;
        StopShakeTryMe();
        var gm = GameManager.Instance;
        gm?.OffShop();
        gm?.ChangeItemBuyInShop();
        // A theme tried while the shop showed goes up behind the board now.
        gm?.Cosmetics.RefreshTheme();
    }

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

    /// <summary>Wires a fresh tile of a grid to the shop.</summary>
    internal void Wire(IItemUI tile)
    {
        tile.onEventShowSuppItem.AddListener(ShowBtnSupp);
        tile.onEventsBtnClick.AddListener(OnTileClicked);
        tile.onEventUsed.AddListener(CheckUsedItem);
    }

    private void OnTileClicked((int id, E_ITEM_CATEGORY category) click) => CheckClickedItem(click.id, click.category);

    private void ShowCoins(int coins)
    {
        if (textCoins is not null) textCoins.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    private static void Log(string line) => Services.Log.Write(LogLevel.Warning, "shop: " + line);
}
