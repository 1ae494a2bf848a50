using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Items;

/// <summary>
/// One cell of a shop grid: an item's picture and state (locked, on offer for coins or a video,
/// owned, in use, selected). It reports taps and, when selected while its item is owned, puts the
/// item in use. The shop copies one tile per item from a template tile that is never awoken, so
/// the template's own tap listener is never copied into the tiles.
/// </summary>
public abstract class IItemUI : Component
{
    /// <summary>The tile was tapped: the item's id and category.</summary>
    public UiEvent<(int id, E_ITEM_CATEGORY category)> onEventsBtnClick = new();

    /// <summary>Selecting the tile put its owned item in use: the category.</summary>
    public UiEvent<E_ITEM_CATEGORY> onEventUsed = new();

    /// <summary>Every selection ends with this: the tile's item, for the shop's action buttons.</summary>
    public UiEvent<IItem> onEventShowSuppItem = new();

    public Image? imgIcon;
    public GameObject? objClicked;
    public GameObject? objUsed;
    public GameObject? objLocked;
    public GameObject? objPriceTag;
    public Text? textPriceTag;
    public GameObject? icoBuyVideo;
    public Button? btnClick;

    /// <summary>
    /// The gift mark with "from rewards", on the lock overlay of a tile whose item nothing in the
    /// shop sells; such a tile shows no price and no video mark, which no button would honour.
    /// </summary>
    public GameObject? objFromRewards;

    /// <summary>True on the tiles of a tab whose items are won from the reward screens, not bought.</summary>
    public bool wonFromRewards;

    /// <summary>The new-item effect; its object is switched on when the shop's random buy just won this item.</summary>
    public UiParticleBurst? particleSystemOpen;

    public IItem? _myitem;
    public E_ITEM_CATEGORY _category;

    protected override void Awake() => btnClick?.OnClick.AddListener(OnBtnClick);

    public void SetupCoreUI(IItem item, E_ITEM_CATEGORY category)
    {
        _myitem = item;
        _category = category;
        if (imgIcon is not null) imgIcon.Sprite = item.preview;
        objLocked?.SetActive(true);
        switch (item.GetItemType())
        {
            case E_ITEM_TYPE.BOUGHT: SetBoughtUI(); break;
            case E_ITEM_TYPE.UNLOCK: SetUnlockUI(); break;
            default: SetLockUI(); break;
        }
    }

    public void SetLockUI()
    {
        objUsed?.SetActive(false);
        objClicked?.SetActive(false);
        objLocked?.SetActive(true);
    }

    /// <summary>On offer: the lock overlay stays as the set-up left it, with the price or the video mark over it.</summary>
    public void SetUnlockUI()
    {
        objUsed?.SetActive(false);
        objClicked?.SetActive(false);
        CheckTypeBuy();
    }

    public void SetBoughtUI()
    {
        objUsed?.SetActive(false);
        objClicked?.SetActive(false);
        objLocked?.SetActive(false);
    }

    public void CheckTypeBuy()
    {
        if (_myitem is null) return;
        if (wonFromRewards)
        {
            icoBuyVideo?.SetActive(false);
            textPriceTag?.GameObject.SetActive(false);
            objFromRewards?.SetActive(true);
            return;
        }
        if (_myitem.IsBuyByVideo())
        {
            icoBuyVideo?.SetActive(true);
            textPriceTag?.GameObject.SetActive(false);
            return;
        }
        icoBuyVideo?.SetActive(false);
        if (textPriceTag is null) return;
        textPriceTag.GameObject.SetActive(true);
        textPriceTag.Value = _myitem.price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Marks the tile as the one in use; a theme tile first changes the backdrop, a skin tile the shop's preview.</summary>
    public void SetUsedUI()
    {
        var shop = InGameShopPopup.Instance;
        if (_category == E_ITEM_CATEGORY.EMOJI) shop?.ChangeBg();
        else if (_category == E_ITEM_CATEGORY.SKIN) shop?.ChangeMesh();
        objUsed?.SetActive(true);
        objLocked?.SetActive(false);
    }

    public void DisableUsedUI() => objUsed?.SetActive(false);

    public void DisableClickUI() => objClicked?.SetActive(false);

    public void SetClickedUI()
    {
        objClicked?.SetActive(true);
        CheckBought();
    }

    public void CheckBought()
    {
        if (_myitem is not null && _myitem.IsBought())
        {
            _myitem.SetUsing();
            onEventUsed.Invoke(_category);
        }
        ShowBtnSuppItem();
    }

    public void ShowBtnSuppItem()
    {
        if (_myitem is not null) onEventShowSuppItem.Invoke(_myitem);
    }

    public void SetEffectNewBought()
    {
        if (particleSystemOpen is null) return;
        particleSystemOpen.GameObject.SetActive(true);
        particleSystemOpen.Play();
    }

    public void OnBtnClick()
    {
        if (_myitem is not null) onEventsBtnClick.Invoke((_myitem.id, _category));
    }
}
