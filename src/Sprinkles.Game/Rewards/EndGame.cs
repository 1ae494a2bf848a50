using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Items;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Rewards;

/// <summary>
/// The reward screen after a won level. Each showing grants the win bonus once, slides in its label
/// and next button, then fills the prize bar by one step of the stored progress; a full bar opens
/// the box and offers a prize the player collects by a rewarded ad. Showing and hiding are the
/// activation and deactivation of its object; the creation step hides it.
/// </summary>
public class EndGame : SingletonMono<EndGame>
{
    /// <summary>Length of the label's and the button's fade and slide.</summary>
    public const float SlideTime = 0.5f;

    /// <summary>Length of the bar's fill, linear, so its speed reads as the progress gained.</summary>
    public const float FillTime = 2.0f;

    /// <summary>
    /// Where the label and the button rest while hidden and where they slide up to, from the card's
    /// bottom edge: the label ends above the bonus and the bar, the button below them. The card's
    /// builder places them from its own sizes.
    /// </summary>
    public static readonly Vector2 LabelHidden = Scene.EndGameBuilder.TitleHidden, LabelShown = Scene.EndGameBuilder.TitleShown;

    public static readonly Vector2 ButtonHidden = Scene.EndGameBuilder.NextHidden, ButtonShown = Scene.EndGameBuilder.NextShown;

    public RectTransform? rectTextLabel;
    public RectTransform? rectBtnNext;
    public Image? bgImage;
    public Graphic? LabelImage;
    public Graphic? BtnImage;
    public Text? textCurrency;
    public GameObject? currency;
    public GameObject? item;
    public Image? fillItem;
    public GameObject? itemOpenBox;
    public GameObject? btnCollect;
    public GameObject? currencyCollect;
    public Text? textCurrencyCollect;
    public Image? imgCollect;

    /// <summary>Shows the item prize's name under its picture.</summary>
    public Text? textItemName;

    /// <summary>Shows granted coins flying to the HUD's display; the grant is stored either way.</summary>
    public CoinFlight? coinFlight;

    /// <summary>Where the bonus's and the coin prize's coins leave from (their coin pictures); the groups themselves when unset.</summary>
    public RectTransform? bonusCoin;

    public RectTransform? prizeCoin;

    private IItem? _itemUnlock;
    private int _temp;
    private int _tempBonusCurrency;

    /// <summary>True once this showing's progress step is stored; it is stored exactly once per showing.</summary>
    private bool _progressApplied;

    private bool _created;

    /// <summary>True for a showing after a replayed level.</summary>
    private bool _replay;

    /// <summary>The item prize of the current showing, or null.</summary>
    public IItem? ItemUnlock => _itemUnlock;

    /// <summary>The coin prize of the current showing.</summary>
    public int BonusCurrency => _tempBonusCurrency;

    /// <summary>The last prize-kind draw: 0 tried an item, 1 coins.</summary>
    public int PrizeDraw => _temp;

    private static EndGameData Data => RemoteConfig.Instance?.endGameData ?? DefaultData;

    private static readonly EndGameData DefaultData = new();

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        // Hidden from creation on; the first hide must not be taken for the end of a showing.
        GameObject.SetActive(false);
        _created = true;
    }

    protected override void OnEnable()
    {
        if (!_created) return;
        // A replay's screen grants nothing and steps no progress: it shows the stars and Next.
        _replay = Journey.LevelResult.Last is { Replay: true };
        // The level just won is still the board's design until Next sets the next one up.
        var won = Board.GameManager.Instance?.IsHardLevel == true ? Data.currencyBonusHardLevel : Data.currencyBonusWinGame;
        var bonus = _replay ? 0 : won;
        if (textCurrency is not null) textCurrency.Value = "+" + bonus.ToString(CultureInfo.InvariantCulture);
        if (!_replay) CoinFlight.Grant(coinFlight, bonusCoin ?? currency?.GetComponent<RectTransform>(), bonus);
        if (bgImage is not null) bgImage.Enabled = true;
        _progressApplied = false;
        var label = LabelImage;
        var fade = label is null
            ? World.Tweens.To(static () => 0f, static _ => { }, 1f, SlideTime)
            : World.Tweens.To(() => label.Color.A, v => label.Color = label.Color.WithAlpha(v), 1f, SlideTime);
        fade.SetId(this).OnStart(SlideIn).OnComplete(ShowProgress);
        currency?.SetActive(!_replay);
        item?.SetActive(!_replay);
    }

    private void SlideIn()
    {
        var button = BtnImage;
        if (button is not null) World.Tweens.To(() => button.Color.A, v => button.Color = button.Color.WithAlpha(v), 1f, SlideTime).SetId(this);
        Slide(rectTextLabel, LabelShown);
        Slide(rectBtnNext, ButtonShown);
    }

    private void Slide(RectTransform? rect, Vector2 to)
    {
        if (rect is null) return;
        rect.GameObject.SetActive(true);
        World.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, SlideTime).SetId(this);
    }

    /// <summary>Stores this showing's progress step (once) and fills the bar to it over <see cref="FillTime"/>.</summary>
    public void ShowProgress()
    {
        if (_progressApplied || _replay) return;
        var total = ApplyProgress();
        var fraction = total / 100f;
        // The window tests time their looks at the bar from this line.
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"reward screen: the bar fills to {total} % from game time {Time:0.000} s"));
        if (fillItem is null)
        {
            if (fraction >= 1f) OnUnlockCompleted();
            return;
        }
        var fill = fillItem;
        fill.FillAmount = 0f;
        World.Tweens.To(() => fill.FillAmount, v => fill.FillAmount = v, MathF.Min(fraction, 1f), FillTime)
            .SetEase(Ease.Linear)
            .SetId(this)
            .OnComplete(() =>
            {
                if (fraction >= 1f) OnUnlockCompleted();
            });
    }

    private int ApplyProgress()
    {
        _progressApplied = true;
        var total = (int)Math.Min((long)ConstrainsProperty.UnlockReward + Data.percentBonusRewardPerGame, int.MaxValue);
        ConstrainsProperty.UnlockReward = total;
        return total;
    }

    /// <summary>The bar is full: the box opens and the prize is drawn; the progress starts again from 0.</summary>
    public void OnUnlockCompleted()
    {
        item?.SetActive(false);
        itemOpenBox?.SetActive(true);
        _temp = Services.Random.Range(0, 2);
        _itemUnlock = null;
        if (_temp == 0)
        {
            _itemUnlock = GlobalConfig.Instance?.GetItemReward();
            if (_itemUnlock is not null)
            {
                ConstrainsProperty.UnlockReward = 0;
                return;
            }
        }
        var bonus = Data.currencyBonusWinGame;
        // A bonus of 0 makes the prize 0: the range would be empty.
        _tempBonusCurrency = bonus > 0 ? Services.Random.Range(bonus, bonus * 5) : 0;
        ConstrainsProperty.UnlockReward = 0;
    }

    /// <summary>The box has opened: the prize and its collect button show.</summary>
    public void ShowItemCollect()
    {
        if (!GameObject.ActiveInHierarchy) return;
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"reward screen: the prize is offered at game time {Time:0.000} s"));
        btnCollect?.SetActive(true);
        if (_itemUnlock is not null)
        {
            if (imgCollect is not null)
            {
                imgCollect.Sprite = _itemUnlock.preview;
                imgCollect.GameObject.SetActive(true);
            }
            if (textItemName is not null)
            {
                textItemName.Value = ItemNames.Of(_itemUnlock);
                textItemName.GameObject.SetActive(true);
            }
            return;
        }
        if (textCurrencyCollect is not null) textCurrencyCollect.Value = "+" + _tempBonusCurrency.ToString(CultureInfo.InvariantCulture);
        currencyCollect?.SetActive(true);
    }

    /// <summary>The collect button: the prize is paid once a rewarded ad is watched.</summary>
    public void CollectItem()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        RewardedAd.Show(OnCompleteGetRewardAds, _itemUnlock is null ? AdCaption.Coins(_tempBonusCurrency) : AdCaption.Prize);
    }

    /// <summary>
    /// The ad's reward. It pays only while the collect button shows: a reward that arrives after
    /// the screen was hidden (or a second one) would pay a prize that is no longer offered.
    /// </summary>
    public void OnCompleteGetRewardAds()
    {
        if (btnCollect is null || !btnCollect.ActiveInHierarchy)
        {
            Services.Log.Write(LogLevel.Warning, "reward screen: a collect reward arrived with no prize on offer; ignored");
            return;
        }
        btnCollect.SetActive(false);
        if (_itemUnlock is null)
        {
            CoinFlight.Grant(coinFlight, prizeCoin ?? currencyCollect?.GetComponent<RectTransform>(), _tempBonusCurrency);
            return;
        }
        _itemUnlock.SetBought();
        _itemUnlock.SetUsing();
    }

    protected override void OnDisable()
    {
        // Killed without completing: a fill ending on the hidden screen would draw the prize and
        // reset the progress while nobody sees it.
        World.Tweens.Kill(this);
        if (_created && !_progressApplied) ApplyProgress();
        if (bgImage is not null) bgImage.Enabled = false;
        if (LabelImage is not null) LabelImage.Color = LabelImage.Color.WithAlpha(0f);
        if (BtnImage is not null) BtnImage.Color = BtnImage.Color.WithAlpha(0f);
        ResetRect(rectTextLabel, LabelHidden);
        ResetRect(rectBtnNext, ButtonHidden);
        currency?.SetActive(false);
        item?.SetActive(false);
        itemOpenBox?.SetActive(false);
        btnCollect?.SetActive(false);
        currencyCollect?.SetActive(false);
        imgCollect?.GameObject.SetActive(false);
        textItemName?.GameObject.SetActive(false);
        if (fillItem is not null) fillItem.FillAmount = 0f;
        _itemUnlock = null;
    }

    private static void ResetRect(RectTransform? rect, Vector2 at)
    {
        if (rect is null) return;
        rect.AnchoredPosition = at;
        rect.GameObject.SetActive(false);
    }
}
