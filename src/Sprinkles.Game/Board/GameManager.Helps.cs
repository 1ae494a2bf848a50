using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Audio;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

// The helps around the puzzle: undo of pours, the extra bottle, the skip and the first-play
// tutorial; and the hand-overs to the end of the level.
public partial class GameManager
{
    public List<StepDrop> stepDrops = new();
    internal StepDrop? _stepDrop;
    public int numberBack = 5;
    public int numberMaxBack = 8;
    internal int _countNumberBack;
    internal int _baseNumberBack;
    public Text? textShowNumberBack;
    public GameObject? objShowBack;
    public GameObject? iconAdsBack;

    public GameObject? tutorialObj;
    public Text? textTutorialObj;
    public Vector3 offsetTutorial;

    /// <summary>The reward screen's object: showing it starts a showing, hiding it ends one.</summary>
    public GameObject? endGame;

    /// <summary>The lucky gift shown after an even level.</summary>
    public Rewards.LuckyGiftPanel? luckyGiftPanel;

    public const string EndGameTitle = "Level Complete";
    public const string LuckyGiftTitle = "Lucky Gift";

    /// <summary>Records an accepted pour.</summary>
    public void AddStepDrop(int fromBottle, int toBottle, int numberWater, int idColor)
    {
        _stepDrop = new StepDrop(fromBottle, toBottle, numberWater, idColor);
        stepDrops.Add(_stepDrop);
    }

    /// <summary>Starts the level's undo record and counters afresh and shows the undo display.</summary>
    public void SetUpBackDrop()
    {
        stepDrops.Clear();
        numberBack = _baseNumberBack;
        _countNumberBack = 0;
        objShowBack?.SetActive(true);
        iconAdsBack?.SetActive(false);
        SetTextBack();
    }

    /// <summary>Shows the free undos left, or the ad mark once none is left.</summary>
    public void SetTextBack()
    {
        if (numberBack <= 0)
        {
            iconAdsBack?.SetActive(true);
            return;
        }
        if (textShowNumberBack is not null) textShowNumberBack.Value = numberBack.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// True while pieces are lifted or moving, or the level is not in play: an undo then would
    /// take back a pour under pieces that are still on their way, or a pour the win has counted.
    /// </summary>
    public bool IsBoardBusy =>
        gameState != GameState.Play || currentTouchBottle is not null || lstCurrentDonutFly.Count > 0 || IsCreasing() || IsFlyingDonut();

    /// <summary>The undo button: a free undo while any is left, then one rewarded ad per undo.</summary>
    public void UseBackStepDrop()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        if (IsBoardBusy || stepDrops.Count == 0 || _countNumberBack >= numberMaxBack) return;
        if (numberBack >= 1)
        {
            numberBack--;
            BackDrop();
            return;
        }
        RewardedAd.Show(BackDrop);
    }

    /// <summary>Takes back the newest pour at once; nothing without a record or while the board is busy.</summary>
    public void BackDrop()
    {
        if (stepDrops.Count == 0 || IsBoardBusy) return;
        _countNumberBack++;
        SetTextBack();
        if (_countNumberBack >= numberMaxBack) objShowBack?.SetActive(false);
        var step = stepDrops[^1];
        _stepDrop = step;
        if (step.fromBottle < 0 || step.fromBottle >= bottleControllers.Count || step.toBottle < 0 || step.toBottle >= bottleControllers.Count)
        {
            Services.Log.Write(LogLevel.Warning, "undo: record names a bottle outside the board; dropped");
            stepDrops.RemoveAt(stepDrops.Count - 1);
            return;
        }
        var giver = bottleControllers[step.fromBottle];
        var taker = bottleControllers[step.toBottle];
        // The giver is refilled before the taker lets go, so the refill never takes a piece being released.
        giver.BackDropWater(step.numberWater, step.idColor);
        taker.BackIncreaseWater(step.numberWater);
        // A taken-back pour may have been the one that completed the receiving bottle.
        ClearCompleteUnlessFull(taker);
        ClearCompleteUnlessFull(giver);
        stepDrops.RemoveAt(stepDrops.Count - 1);
    }

    private static void ClearCompleteUnlessFull(BottleController bottle)
    {
        if (!bottle.isComplete) return;
        var colors = bottle.colorTypes;
        if (colors.Count == BottleController.Capacity && AllSame(colors)) return;
        bottle.isComplete = false;
    }

    /// <summary>Index of the extra bottle: the first after the level's own, or -1 when the board has none spare.</summary>
    public int ExtraBottleIndex
    {
        get
        {
            var count = currentLevelDesign?.levels?.Length ?? -1;
            return count >= 0 && count < bottleControllers.Count ? count : -1;
        }
    }

    /// <summary>The extra-bottle button: a rewarded ad grants an empty bottle for this level.</summary>
    public void GetMoreColumn()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        RewardedAd.Show(OnCompleteFinishMoreColumn);
    }

    /// <summary>Stands the first bottle after the level's own up empty, or does nothing when there is none.</summary>
    public void OnCompleteFinishMoreColumn()
    {
        btnAddMoreColumn?.SetActive(false);
        var index = ExtraBottleIndex;
        if (index < 0)
        {
            Services.Log.Write(LogLevel.Warning, "extra bottle: no spare bottle on the board");
            return;
        }
        var extra = bottleControllers[index];
        // A second grant in the same level keeps what the bottle holds.
        extra.SetUpBottle(Array.Empty<ColorId>());
        boardArrangement?.Arrange(bottleControllers, index + 1);
    }

    /// <summary>The skip button: a rewarded ad wins the level, without the win's interstitial.</summary>
    public void PassGame()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        RewardedAd.Show(static () => Instance?.GameComplete(true));
    }

    /// <summary>At the end of a set-up: the pointer over the first bottle until step 1 is done.</summary>
    public void CheckTutorial()
    {
        if (Services.Preferences.GetInt(StringUtility.TutorialIntro1, 0) != 0) return;
        textTutorialObj?.GameObject.SetActive(true);
        if (tutorialObj is null) return;
        tutorialObj.SetActive(true);
        PlacePointer(0);
    }

    /// <summary>Marks tutorial step 1 (the pointer moves to the second bottle), or step 2 for any other id (the pointer goes).</summary>
    public void FinishTutorial(int id)
    {
        if (id == 1)
        {
            Services.Preferences.SetInt(StringUtility.TutorialIntro1, 1);
            PlacePointer(1);
            return;
        }
        Services.Preferences.SetInt(StringUtility.TutorialIntro2, 1);
        tutorialObj?.SetActive(false);
        textTutorialObj?.GameObject.SetActive(false);
    }

    private void PlacePointer(int bottle)
    {
        if (tutorialObj is null || bottle >= bottleControllers.Count) return;
        tutorialObj.Transform.Position = bottleControllers[bottle].Transform.Position + offsetTutorial;
    }

    /// <summary>Won levels that the event attribution service hears of.</summary>
    public static readonly int[] MilestoneLevels = { 1, 2, 3, 10, 15, 20, 25, 30, 35, 40 };

    /// <summary>The token of the last attribution event sent this run, if any.</summary>
    internal string? _lastAttributionToken;

    /// <summary>The first-open attribution event; the caller makes sure it goes once per installation.</summary>
    private void SendFirstOpen() => SendAttribution(Services.Settings.FirstOpenToken, "first open");

    /// <summary>
    /// The win's attribution milestone, with the level counter still on the won level. A win that
    /// is no milestone sends nothing: re-sending the last event would count a milestone twice.
    /// </summary>
    public void Tracking()
    {
        var level = ConstrainsProperty.Level;
        if (Array.IndexOf(MilestoneLevels, level) < 0) return;
        var token = Services.Settings.MilestoneTokens.GetValueOrDefault(level) ?? "";
        SendAttribution(token, "level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " milestone");
    }

    private void SendAttribution(string token, string what)
    {
        var service = Services.EventAttribution;
        if (service is null) return;
        if (token.Length == 0)
        {
            Services.Log.Write(LogLevel.Warning, "attribution: no token in the build settings for the " + what + "; not sent");
            return;
        }
        try
        {
            service.TrackEvent(token);
            _lastAttributionToken = token;
        }
        catch (Exception e)
        {
            Services.Log.Write(LogLevel.Error, "attribution: the " + what + " event failed (" + e.Message + ")");
        }
    }

    /// <summary>True while the reward screen or the lucky gift shows.</summary>
    public bool IsEndOfLevelShown =>
        (endGame?.ActiveInHierarchy ?? false) || (luckyGiftPanel?.content?.ActiveInHierarchy ?? false);

    public void ShowEndGame() => endGame?.SetActive(true);

    public void ShowLuckyGift() => luckyGiftPanel?.SetUpLuckyElement();

    private void HideEndOfLevel()
    {
        luckyGiftPanel?.content?.SetActive(false);
        endGame?.SetActive(false);
    }
}
