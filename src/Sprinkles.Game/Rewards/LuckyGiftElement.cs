using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Items;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Rewards;

/// <summary>One lucky box: closed until tapped, then showing what it held and the opened marker.</summary>
public class LuckyGiftElement : Component
{
    /// <summary>A coin box holds this many coins at least, whatever the remote values.</summary>
    public const int MinCoins = 100;

    /// <summary>Exclusive upper end of a coin box's coins.</summary>
    public const int MaxCoinsExclusive = 500;

    public LuckyGiftPanel? luckyGiftPanel;
    public int id;
    public GameObject? gift;
    public GameObject? skin;
    public Image? imgSkin;
    public GameObject? currency;
    public Text? textCurrency;
    public GameObject? getted;
    public GameObject? btnAds;
    public TypeLuckyGift typeLucky;

    /// <summary>Shows the box's coins flying to the HUD's display; the grant is stored either way.</summary>
    public CoinFlight? coinFlight;

    private int _currentCurrency;
    private IItem? _itemUnlock;

    public int CurrentCurrency => _currentCurrency;

    public IItem? ItemUnlock => _itemUnlock;

    public void SetUpElement(TypeLuckyGift typeLuckyGift, int elementId)
    {
        ResetData();
        typeLucky = typeLuckyGift;
        id = elementId;
        _itemUnlock = null;
        if (typeLucky == TypeLuckyGift.SKIN)
        {
            _itemUnlock = GlobalConfig.Instance?.GetItemReward();
            if (_itemUnlock is not null) return;
            // Everything is owned already: the item box holds coins.
            typeLucky = TypeLuckyGift.CURRENCY;
        }
        _currentCurrency = Services.Random.Range(MinCoins, MaxCoinsExclusive);
    }

    public void ResetData()
    {
        gift?.SetActive(true);
        skin?.SetActive(false);
        currency?.SetActive(false);
        btnAds?.SetActive(false);
        getted?.SetActive(false);
    }

    public void ShowGetted()
    {
        gift?.SetActive(false);
        btnAds?.SetActive(false);
        getted?.SetActive(true);
    }

    public void ShowBtnAds() => btnAds?.SetActive(true);

    /// <summary>The tap on a closed box: free the first time, by rewarded ad after that.</summary>
    public void OnClickBtnGetAds()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        if (luckyGiftPanel is null || luckyGiftPanel.IsOpened(id)) return;
        if (luckyGiftPanel.isFirstOpen)
        {
            OnCompleteGetRewardAds();
            return;
        }
        var ads = AdMediationManager.Instance;
        if (ads is null)
        {
            Notice.Show(StringUtility.NotifyAdsAvaiable);
            return;
        }
        ads.ShowReward(OnCompleteGetRewardAds, static result =>
        {
            if (result == ShowAdsResult.AdsNotAvailable) Notice.Show(StringUtility.NotifyAdsAvaiable);
        });
    }

    /// <summary>Opens the box and grants what it holds; a reward for a box already opened pays nothing.</summary>
    public void OnCompleteGetRewardAds()
    {
        if (luckyGiftPanel is not null && luckyGiftPanel.IsOpened(id))
        {
            Services.Log.Write(LogLevel.Warning, "lucky gift: a reward arrived for box " + id.ToString(CultureInfo.InvariantCulture) + ", already open; ignored");
            return;
        }
        if (typeLucky == TypeLuckyGift.SKIN && _itemUnlock is not null)
        {
            if (imgSkin is not null) imgSkin.Sprite = _itemUnlock.preview;
            _itemUnlock.SetBought();
            _itemUnlock.SetUsing();
            skin?.SetActive(true);
        }
        else
        {
            currency?.SetActive(true);
            if (textCurrency is not null) textCurrency.Value = "+" + _currentCurrency.ToString(CultureInfo.InvariantCulture);
            CoinFlight.Grant(coinFlight, currency?.GetComponent<RectTransform>(), _currentCurrency);
        }
        ShowGetted();
        luckyGiftPanel?.ShowAdsAnotherGift(id);
    }
}
