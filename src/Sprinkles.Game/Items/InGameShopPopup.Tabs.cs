using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Items;

// The four tabs, the selection of a tile and the in-use mark.
public partial class InGameShopPopup
{
    /// <summary>The skin tab: always runs, so tapping it again re-selects the selected skin.</summary>
    public void OnSkinButtonCliecked()
    {
        ShowTabs(btnSkin);
        LowerRaisedTab();
        ShowPreview(model: true);
        ToFront(scvSkin);
        CheckClickedItem(_idClickedSkin, E_ITEM_CATEGORY.SKIN);
        CheckOnBtnBuyMe();
    }

    public void OnHatButtonCliecked()
    {
        if (_SKIN_TYPE == E_ITEM_CATEGORY.HAT) return;
        ShowTabs(btnHat);
        ToFront(scvHat);
        CheckClickedItem(_idClickedHat, E_ITEM_CATEGORY.HAT);
        RaiseTab(rectHat, _baseYHat);
        CheckOnBtnBuyMe();
    }

    public void OnPetButtonCliecked()
    {
        if (_SKIN_TYPE == E_ITEM_CATEGORY.PET) return;
        ShowTabs(btnPet);
        ToFront(scvPet);
        CheckClickedItem(_idClickedPet, E_ITEM_CATEGORY.PET);
        RaiseTab(rectPet, _baseYPet);
        CheckOnBtnBuyMe();
    }

    public void OnEmojiButtonCliecked()
    {
        if (_SKIN_TYPE == E_ITEM_CATEGORY.EMOJI) return;
        ShowTabs(btnEmoji);
        LowerRaisedTab();
        ShowPreview(model: false);
        ToFront(scvEmoji);
        CheckClickedItem(_idClickedEmoji, E_ITEM_CATEGORY.EMOJI);
        CheckOnBtnBuyMe();
    }

    /// <summary>Selects tile <paramref name="id"/> of a tab; the first selection after opening takes the item in use instead.</summary>
    public void CheckClickedItem(int id, E_ITEM_CATEGORY category)
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        if (ItemsOf(category) is null) return;
        _SKIN_TYPE = category;
        var tiles = TilesOf(category)!;
        ref var selected = ref SelectionOf(category);
        if (selected < 0)
        {
            // A damaged id reads as the category's default (logged once by the catalogue).
            var inUse = GlobalConfig.Instance?.ValidIdUsing(category) ?? IItem.InUseDefault(category);
            selected = inUse < 0 ? 0 : inUse;
        }
        else
        {
            if (selected < tiles.Count) tiles[selected].DisableClickUI();
            selected = id;
        }
        if (selected < 0 || selected >= tiles.Count)
        {
            if (tiles.Count > 0) Log("no " + category + " tile " + selected + "; nothing selected");
            selected = -1;
            return;
        }
        tiles[selected].SetClickedUI();
    }

    /// <summary>Moves a tab's in-use mark to the item in use; a hat or pet also goes onto the preview.</summary>
    public void CheckUsedItem(E_ITEM_CATEGORY category)
    {
        var tiles = TilesOf(category);
        if (tiles is null) return;
        _temp = GlobalConfig.Instance?.ValidIdUsing(category) ?? IItem.InUseDefault(category);
        if (_temp < 0 || _temp >= tiles.Count) return;
        ref var mark = ref MarkOf(category);
        if (mark >= 0 && mark < tiles.Count) tiles[mark].DisableUsedUI();
        tiles[_temp].SetUsedUI();
        mark = _temp;
        if (category == E_ITEM_CATEGORY.HAT) donutModelShop?.ShowHat(_temp);
        else if (category == E_ITEM_CATEGORY.PET) donutModelShop?.ShowPet(_temp);
    }

    /// <summary>
    /// Takes the selected item for the action buttons. An item not owned hides the use button and
    /// starts the try-me shake; a hat or pet shows on the preview as soon as it is selected.
    /// </summary>
    public void ShowBtnSupp(IItem item)
    {
        _currentItem = item;
        if (item.category == E_ITEM_CATEGORY.HAT) donutModelShop?.ShowHat(item.id);
        else if (item.category == E_ITEM_CATEGORY.PET) donutModelShop?.ShowPet(item.id);
        ShowBuyMePayment();
        if (item.IsBought())
        {
            btnPlay?.GameObject.SetActive(true);
            return;
        }
        btnPlay?.GameObject.SetActive(false);
        StartShakeTryMe();
    }

    /// <summary>The buy-me button shows on the skin and theme tabs while one of their items is not owned.</summary>
    public void CheckOnBtnBuyMe()
    {
        var show = (_SKIN_TYPE == E_ITEM_CATEGORY.SKIN || _SKIN_TYPE == E_ITEM_CATEGORY.EMOJI)
            && GlobalConfig.Instance?.GetItemNoBoughtInList(_SKIN_TYPE) is not null;
        btnBuyMe?.GameObject.SetActive(show);
    }

    /// <summary>
    /// Raises a hat or pet tab to its resting height plus the offset (so choosing it again does not
    /// climb), then drops the tab raised before, when it is another one, back to its resting height.
    /// </summary>
    private void RaiseTab(RectTransform? rect, float baseY)
    {
        if (rect is null) return;
        World.Tweens.Kill(rect);
        rect.TweenAnchorPos(new Vector2(rect.AnchoredPosition.X, baseY + offsetYInTapBtn), timeSlideTapBtn).SetId(rect);
        if (!ReferenceEquals(_rectTemp, rect)) LowerRaisedTab();
        _rectTemp = rect;
    }

    /// <summary>
    /// Puts a raised hat or pet tab back at rest when the skin or theme tab is chosen, so the one
    /// tab standing up is always the chosen one.
    /// </summary>
    private void LowerRaisedTab()
    {
        if (_rectTemp is null) return;
        World.Tweens.Kill(_rectTemp);
        var restY = ReferenceEquals(_rectTemp, rectHat) ? _baseYHat : _baseYPet;
        _rectTemp.AnchoredPosition = new Vector2(_rectTemp.AnchoredPosition.X, restY);
        _rectTemp = null;
    }

    private void ShowTabs(Button? chosen)
    {
        SetTabLook(btnSkin, chosen);
        SetTabLook(btnHat, chosen);
        SetTabLook(btnPet, chosen);
        SetTabLook(btnEmoji, chosen);
    }

    private void SetTabLook(Button? tab, Button? chosen)
    {
        if (tab is null) return;
        var selected = ReferenceEquals(tab, chosen);
        var picture = selected ? tabSelected : tabUnSelect;
        var face = tab.GetComponent<Image>();
        if (picture is not null && face is not null) face.Sprite = picture;
        UiKit.SelectTab(tab, selected);
    }

    private void ShowPreview(bool model)
    {
        donutModelShop?.GameObject.SetActive(model);
        objPreviewModel?.SetActive(model);
        bgShop?.Transform.Parent?.GameObject.SetActive(!model);
    }

    private static void ToFront(ScrollView? view) => view?.Transform.Parent?.SetAsLastSibling();

    private static IReadOnlyList<IItem>? ItemsOf(E_ITEM_CATEGORY category) =>
        category is E_ITEM_CATEGORY.SKIN or E_ITEM_CATEGORY.HAT or E_ITEM_CATEGORY.PET or E_ITEM_CATEGORY.EMOJI
            ? GlobalConfig.Instance?.ItemsOf(category) ?? Array.Empty<IItem>()
            : null;

    /// <summary>The tiles of a tab in grid order, or null outside the four categories.</summary>
    public IReadOnlyList<IItemUI>? TilesOf(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => listSkinUI,
        E_ITEM_CATEGORY.HAT => listHatUI,
        E_ITEM_CATEGORY.PET => listPetUI,
        E_ITEM_CATEGORY.EMOJI => listEmojiUI,
        _ => null,
    };

    /// <summary>The scroll view of a tab, or null outside the four.</summary>
    public ScrollView? ScrollOf(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => scvSkin,
        E_ITEM_CATEGORY.HAT => scvHat,
        E_ITEM_CATEGORY.PET => scvPet,
        E_ITEM_CATEGORY.EMOJI => scvEmoji,
        _ => null,
    };

    private ref int SelectionOf(E_ITEM_CATEGORY category)
    {
        switch (category)
        {
            case E_ITEM_CATEGORY.HAT: return ref _idClickedHat;
            case E_ITEM_CATEGORY.PET: return ref _idClickedPet;
            case E_ITEM_CATEGORY.EMOJI: return ref _idClickedEmoji;
            default: return ref _idClickedSkin;
        }
    }

    private ref int MarkOf(E_ITEM_CATEGORY category)
    {
        switch (category)
        {
            case E_ITEM_CATEGORY.HAT: return ref _oldTempHatUsed;
            case E_ITEM_CATEGORY.PET: return ref _oldTempPetUsed;
            case E_ITEM_CATEGORY.EMOJI: return ref _oldTempEmojiUsed;
            default: return ref _oldTempSkinUsed;
        }
    }
}
