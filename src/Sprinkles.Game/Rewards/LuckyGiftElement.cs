using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Items;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Rewards;

/// <summary>
/// One lucky box: closed until tapped, then showing what it held and the opened marker. An opening
/// grants at once and then plays: a stand-in of the closed box shakes, swells and bursts away, and
/// what it held pops up in its place. Hiding the box ends the show at its final look; the grant
/// is never part of it.
/// </summary>
public class LuckyGiftElement : Component, IAnimationEventReceiver
{
    /// <summary>The revealed prize pops up with a little overshoot.</summary>
    public const float RevealTime = 0.3f;

    /// <summary>A coin box holds this many coins at least, whatever the remote values.</summary>
    public const int MinCoins = 100;

    /// <summary>Exclusive upper end of a coin box's coins.</summary>
    public const int MaxCoinsExclusive = 500;

    public LuckyGiftPanel? luckyGiftPanel;
    public int id;
    public GameObject? gift;
    public GameObject? skin;
    public Image? imgSkin;

    /// <summary>The item's name under its picture.</summary>
    public Text? textSkinName;
    public GameObject? currency;
    public Text? textCurrency;
    public GameObject? getted;
    public GameObject? btnAds;
    public TypeLuckyGift typeLucky;

    /// <summary>Shows the box's coins flying to the HUD's display; the grant is stored either way.</summary>
    public CoinFlight? coinFlight;

    /// <summary>Where the box's coins leave from (its coin picture); the coin group when unset.</summary>
    public RectTransform? coinPicture;

    /// <summary>The closed box's stand-in that plays the opening (its <see cref="OpenBoxAnimation"/> runs when shown).</summary>
    public GameObject? opening;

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
        EndShow();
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
        RewardedAd.Show(OnCompleteGetRewardAds, AdCaption.Gift);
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
            if (textSkinName is not null) textSkinName.Value = ItemNames.Of(_itemUnlock);
            _itemUnlock.SetBought();
            _itemUnlock.SetUsing();
            skin?.SetActive(true);
        }
        else
        {
            currency?.SetActive(true);
            if (textCurrency is not null) textCurrency.Value = "+" + _currentCurrency.ToString(CultureInfo.InvariantCulture);
            // The coins leave once the box has burst and shown them.
            var shows = opening is not null && GameObject.ActiveInHierarchy;
            CoinFlight.Grant(coinFlight, coinPicture ?? currency?.GetComponent<RectTransform>(), _currentCurrency,
                shows ? OpenBoxAnimation.Length + RevealTime : CoinFlight.LaunchDelay);
        }
        ShowGetted();
        luckyGiftPanel?.ShowAdsAnotherGift(id);
        PlayOpening();
    }

    /// <summary>The opened prize waits unseen while the stand-in box plays its opening.</summary>
    private void PlayOpening()
    {
        if (opening is null || !GameObject.ActiveInHierarchy) return;
        SetRevealScale(0f);
        opening.SetActive(true);
    }

    /// <summary>The stand-in box has burst away: the prize pops up.</summary>
    public bool OnAnimationEvent(string name)
    {
        if (name != CatchEventEndGame.EndOpenBoxEvent) return false;
        foreach (var reveal in Reveals())
        {
            if (reveal.ActiveSelf) reveal.Transform.TweenScale(Vector3.One, RevealTime).SetEase(Ease.OutBack).SetId(this);
        }
        // The stand-in has shrunk to nothing; it is put away once the prize is up.
        var stand = opening;
        if (stand is not null) World.Tweens.Sequence().AppendInterval(RevealTime).AppendCallback(() => stand.SetActive(false)).SetId(this);
        return true;
    }

    protected override void OnDisable() => EndShow();

    /// <summary>Stops the opening where it is and leaves the box at its final look.</summary>
    private void EndShow()
    {
        World.Tweens.Kill(this);
        // Stopped here, not left to its own hiding: hidden along with the whole panel, it may
        // already count as hidden and miss the call.
        opening?.GetComponent<OpenBoxAnimation>()?.Stop();
        opening?.SetActive(false);
        SetRevealScale(1f);
    }

    private void SetRevealScale(float s)
    {
        foreach (var reveal in Reveals()) reveal.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private IEnumerable<GameObject> Reveals()
    {
        if (skin is not null) yield return skin;
        if (currency is not null) yield return currency;
        // The opened marker comes with the prize, not before the box has burst.
        if (getted is not null) yield return getted;
    }
}
