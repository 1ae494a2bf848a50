using System.Numerics;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Analytics;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Items;

// The action buttons: buy-me (a random item not owned, for coins or a rewarded ad), try-me,
// get-coins and use.
public partial class InGameShopPopup
{
    /// <summary>Time the grid takes to scroll to the item just won.</summary>
    public const float ScrollToWonTime = 0.5f;

    /// <summary>Items with an id below this sit in the grid's first page; from it on the grid scrolls to its right end.</summary>
    public const int FirstPageItems = 6;

    public void OnBtnBuyMe()
    {
        GlobalConfig.Instance?.SetOffTrialItemShopCharacter();
        LogWithLevel(AnalyticsEvents.RadShopBuyRequest);
        if (_currentItem is not null && _currentItem.IsBuyByVideo())
        {
            var ads = AdMediationManager.Instance;
            if (ads is null)
            {
                AnalyticHelper.LogEvent(AnalyticsEvents.RadShopBuyFail, eventParams);
                return;
            }
            ads.ShowReward(OnBuyAdComplete, OnBuyAdResult, AdCaption.NewItem);
            return;
        }
        var price = RemoteConfig.Instance?.inShopData.valueOpenRandom ?? new InShopData().valueOpenRandom;
        var coins = CoinManager.Instance;
        if (coins is null || coins.Coins < price)
        {
            Notice.Show(StringUtility.EnoughMoney);
            return;
        }
        coins.AddCoins(-price);
        OnClaimCompletedBuy();
    }

    private void OnBuyAdComplete()
    {
        AnalyticHelper.LogEvent(AnalyticsEvents.RadShopBuyComplete, eventParams);
        OnClaimCompletedBuy();
    }

    private void OnBuyAdResult(ShowAdsResult result)
    {
        if (result == ShowAdsResult.AdsNotAvailable) AnalyticHelper.LogEvent(AnalyticsEvents.RadShopBuyFail, eventParams);
    }

    /// <summary>Grants a random item of the open tab (skins or themes) that is not owned yet, selects it, scrolls to it and marks it new.</summary>
    public void OnClaimCompletedBuy()
    {
        if (_SKIN_TYPE is not (E_ITEM_CATEGORY.SKIN or E_ITEM_CATEGORY.EMOJI)) return;
        var tiles = TilesOf(_SKIN_TYPE);
        if (tiles is null) return;
        var drawn = Draw(tiles, itemUIsRD);
        if (drawn?._myitem is null)
        {
            // Paid for, but nothing left to grant (the button shows only while something is): say so, keep going.
            Log("a random " + _SKIN_TYPE + " was bought with every one already owned");
            CheckOnBtnBuyMe();
            return;
        }
        var item = drawn._myitem;
        _currentItem = item;
        item.SetBought();
        item.SetUsing();
        // The tile keeps what it showed when the grid was built; it is owned now, and shows no
        // price or video mark any more, as an owned tile built afresh would not.
        drawn.SetBoughtUI();
        if (drawn.textPriceTag is not null) drawn.textPriceTag.Value = string.Empty;
        drawn.icoBuyVideo?.SetActive(false);
        drawn.OnBtnClick();
        var view = ScrollOf(_SKIN_TYPE);
        if (view is not null)
        {
            World.Tweens.Kill(view);
            view.TweenNormalizedPosition(new Vector2(item.id < FirstPageItems ? 0f : 1f, view.NormalizedPosition.Y), ScrollToWonTime).SetId(view);
        }
        drawn.SetEffectNewBought();
        CheckOnBtnBuyMe();
    }

    private IItemUI? Draw(IReadOnlyList<IItemUI> tiles, List<IItemUI> pool)
    {
        pool.Clear();
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (tile._myitem is not null && !tile._myitem.IsBought()) pool.Add(tile);
        }
        if (pool.Count == 0) return null;
        _tempIntRD = Services.Random.Range(0, pool.Count);
        return pool[_tempIntRD];
    }

    /// <summary>
    /// Offers the selected item for a rewarded ad. Watched to its end, the item is lent for the
    /// level on the board (the catalogue's try-on); an ad closed early lends nothing.
    /// </summary>
    public void OnBtnTryMe()
    {
        // Outside the four (never, once the shop has opened) it reads the skin tab's, as it always has.
        _temp = (TabOf(_SKIN_TYPE) ?? TabOf(E_ITEM_CATEGORY.SKIN))?.Selected ?? -1;
        var category = _SKIN_TYPE;
        var id = _temp;
        LogWithLevel(AnalyticsEvents.RadShopTryRequest);
        var ads = AdMediationManager.Instance;
        if (ads is null)
        {
            AnalyticHelper.LogEvent(AnalyticsEvents.RadShopTryFail, eventParams);
            return;
        }
        ads.ShowReward(
            () =>
            {
                AnalyticHelper.LogEvent(AnalyticsEvents.RadShopTryComplete, eventParams);
                GlobalConfig.Instance?.StartTrial(category, id, ConstrainsProperty.currentLevel);
            },
            result =>
            {
                if (result == ShowAdsResult.AdsNotAvailable) AnalyticHelper.LogEvent(AnalyticsEvents.RadShopTryFail, eventParams);
            },
            AdCaption.TryOn);
    }

    /// <summary>The use button: puts the selected item in use, when it is owned.</summary>
    public void OnPlayButtonClicked()
    {
        if (_currentItem is null) return;
        // Only owned items go into use, whatever the button's state.
        if (!_currentItem.IsBought()) return;
        _currentItem.SetUsing();
        CheckUsedItem(_currentItem.category);
    }

    /// <summary>The get-coins button: a rewarded ad for the coins shown on it.</summary>
    public void GetValueAds()
    {
        RewardedAd.Show(OnCompleteGetRewardAds, AdCaption.Coins(AdsCoins));
    }

    public void OnCompleteGetRewardAds() => CoinManager.Instance?.AddCoins(AdsCoins);

    private static int AdsCoins => RemoteConfig.Instance?.inShopData.adsValueGetInShop ?? new InShopData().adsValueGetInShop;

    /// <summary>
    /// Starts the try-me icon's shake afresh from its home place: one shake, then a pause and a
    /// shake again, for as long as the shop shows or until the next start.
    /// </summary>
    public void StartShakeTryMe()
    {
        StopShakeTryMe();
        if (iconTryMe is null) return;
        var icon = iconTryMe;
        icon.TweenShakeAnchorPos(timeShakeBtnTryMe, strengthShakeBtnTryMe, vibratoShakeBtnTryMe).SetId(StringUtility.IdDGTryMeSkinShop);
        // The repeats are made now and wait out the first shake, so no frame after the tap builds a tween.
        var again = World.Tweens.Sequence();
        again.AppendInterval(timeDelayShakeBtnTryMe);
        again.Append(icon.TweenShakeAnchorPos(timeShakeBtnTryMe, strengthShakeBtnTryMe, vibratoShakeBtnTryMe));
        again.SetLoops(-1).SetDelay(timeShakeBtnTryMe).SetId(StringUtility.IdDGTryMeSkinShop).SetTarget(icon);
        _sequence = again;
    }

    /// <summary>Stops the try-me shake and puts the icon back at home, wherever in its shake it was.</summary>
    public void StopShakeTryMe()
    {
        World.Tweens.Kill(StringUtility.IdDGTryMeSkinShop);
        _sequence = null;
        if (iconTryMe is not null) iconTryMe.AnchoredPosition = _homeTryMe;
    }

    /// <summary>Shows the coin price or the video mark on the buy-me button, by how the selected item is offered.</summary>
    private void ShowBuyMePayment()
    {
        var video = _currentItem?.IsBuyByVideo() ?? false;
        iconCurrencyBtnBuyMe?.SetActive(!video);
        textCurrent?.GameObject.SetActive(!video);
        iconVideoBtnBuyMe?.SetActive(video);
    }

    private void LogWithLevel(string name)
    {
        eventParams.Clear();
        eventParams.Add(StringUtility.Level, ConstrainsProperty.currentLevel);
        AnalyticHelper.LogEvent(name, eventParams);
    }
}
