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
    public void OnSkinButtonCliecked() => Choose(E_ITEM_CATEGORY.SKIN, evenIfChosen: true);

    public void OnHatButtonCliecked() => Choose(E_ITEM_CATEGORY.HAT);

    public void OnPetButtonCliecked() => Choose(E_ITEM_CATEGORY.PET);

    public void OnEmojiButtonCliecked() => Choose(E_ITEM_CATEGORY.EMOJI);

    /// <summary>The tab of a category, or null outside the four (or before the builder made them).</summary>
    public ShopTab? TabOf(E_ITEM_CATEGORY category)
    {
        foreach (var tab in tabs)
        {
            if (tab.Category == category) return tab;
        }
        return null;
    }

    private Action OnTabClick(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.HAT => OnHatButtonCliecked,
        E_ITEM_CATEGORY.PET => OnPetButtonCliecked,
        E_ITEM_CATEGORY.EMOJI => OnEmojiButtonCliecked,
        _ => OnSkinButtonCliecked,
    };

    /// <summary>
    /// Brings a tab's grid to the front with its selection. A hat or pet tab rises and leaves the
    /// preview as it was (the donuts wear the hat or pet); the skin and theme tabs lower a raised
    /// tab and show the donuts or the theme's picture.
    /// </summary>
    private void Choose(E_ITEM_CATEGORY category, bool evenIfChosen = false)
    {
        if (!evenIfChosen && _SKIN_TYPE == category) return;
        if (_SKIN_TYPE != category) PutBackWorn(_SKIN_TYPE);
        var tab = TabOf(category);
        var rises = category is E_ITEM_CATEGORY.HAT or E_ITEM_CATEGORY.PET;
        ShowTabs(tab?.Button);
        if (!rises)
        {
            LowerRaisedTab();
            ShowPreview(model: category == E_ITEM_CATEGORY.SKIN);
        }
        ToFront(tab?.Scroll);
        CheckClickedItem(tab?.Selected ?? -1, category);
        if (rises) RaiseTab(tab);
        CheckOnBtnBuyMe();
    }

    /// <summary>
    /// Leaving the hat or pet tab puts the hat or pet in use back on the preview: one selected
    /// there but not owned was only being looked at, and must not stay on the donuts elsewhere.
    /// (An owned one was put in use when it was selected, so it stays.)
    /// </summary>
    private void PutBackWorn(E_ITEM_CATEGORY leaving)
    {
        if (leaving == E_ITEM_CATEGORY.HAT) donutModelShop?.ShowHat(GlobalConfig.Instance?.ValidIdUsing(E_ITEM_CATEGORY.HAT) ?? DonutModelShop.None);
        else if (leaving == E_ITEM_CATEGORY.PET) donutModelShop?.ShowPet(GlobalConfig.Instance?.ValidIdUsing(E_ITEM_CATEGORY.PET) ?? DonutModelShop.None);
    }

    /// <summary>Selects tile <paramref name="id"/> of a tab; the first selection after opening takes the item in use instead.</summary>
    public void CheckClickedItem(int id, E_ITEM_CATEGORY category)
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        var tab = TabOf(category);
        if (tab is null) return;
        _SKIN_TYPE = category;
        var tiles = tab.Tiles;
        ref var selected = ref tab.Selected;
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
        var tab = TabOf(category);
        if (tab is null) return;
        var tiles = tab.Tiles;
        _temp = GlobalConfig.Instance?.ValidIdUsing(category) ?? IItem.InUseDefault(category);
        if (_temp < 0 || _temp >= tiles.Count) return;
        ref var mark = ref tab.UsedMark;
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

    /// <summary>The buy-me button shows on the tabs whose items are bought (skins and themes) while one of their items is not owned.</summary>
    public void CheckOnBtnBuyMe()
    {
        var show = TabOf(_SKIN_TYPE)?.Offer == ShopOffer.Bought
            && GlobalConfig.Instance?.GetItemNoBoughtInList(_SKIN_TYPE) is not null;
        btnBuyMe?.GameObject.SetActive(show);
    }

    /// <summary>
    /// Raises a hat or pet tab to its resting height plus the offset (so choosing it again does not
    /// climb), then drops the tab raised before, when it is another one, back to its resting height.
    /// </summary>
    private void RaiseTab(ShopTab? tab)
    {
        if (tab is null) return;
        var rect = tab.Rect;
        World.Tweens.Kill(rect);
        rect.TweenAnchorPos(new Vector2(rect.AnchoredPosition.X, tab.RestY + offsetYInTapBtn), timeSlideTapBtn).SetId(rect);
        if (!ReferenceEquals(_raised, tab)) LowerRaisedTab();
        _raised = tab;
    }

    /// <summary>
    /// Puts a raised hat or pet tab back at rest when the skin or theme tab is chosen, so the one
    /// tab standing up is always the chosen one.
    /// </summary>
    private void LowerRaisedTab()
    {
        if (_raised is null) return;
        var rect = _raised.Rect;
        World.Tweens.Kill(rect);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, _raised.RestY);
        _raised = null;
    }

    private void ShowTabs(Button? chosen)
    {
        foreach (var tab in tabs) SetTabLook(tab.Button, chosen);
    }

    private void SetTabLook(Button tab, Button? chosen)
    {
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

    /// <summary>The tiles of a tab in grid order, or null outside the four categories.</summary>
    public IReadOnlyList<IItemUI>? TilesOf(E_ITEM_CATEGORY category) => TabOf(category)?.Tiles;

    /// <summary>The scroll view of a tab, or null outside the four.</summary>
    public ScrollView? ScrollOf(E_ITEM_CATEGORY category) => TabOf(category)?.Scroll;
}
