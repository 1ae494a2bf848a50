using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Audio;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

/// <summary>
/// The helps around the puzzle on one board: undo of pours with its free and paid allowance, the
/// extra bottle, the skip and the first-play tutorial pointer. The board it helps is the owner.
/// </summary>
public sealed class BoardHelps
{
    private readonly GameManager _board;

    public BoardHelps(GameManager board) => _board = board;

    public List<StepDrop> stepDrops = new();
    internal StepDrop? _stepDrop;

    /// <summary>Free undos left this level; the scene's value is each level's allowance.</summary>
    public int numberBack = 5;

    /// <summary>Undos a level allows in all, free and paid.</summary>
    public int numberMaxBack = 8;
    internal int _countNumberBack;
    internal int _baseNumberBack;
    public Text? textShowNumberBack;
    public GameObject? objShowBack;
    public GameObject? iconAdsBack;

    public GameObject? tutorialObj;
    public Text? textTutorialObj;
    public Vector3 offsetTutorial;

    /// <summary>Takes the scene's free-undo count as the allowance every level starts with.</summary>
    public void KeepAllowance() => _baseNumberBack = numberBack;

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

    /// <summary>The undo button: a free undo while any is left, then one rewarded ad per undo.</summary>
    public void UseBackStepDrop()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        if (_board.IsBoardBusy || stepDrops.Count == 0 || _countNumberBack >= numberMaxBack) return;
        if (numberBack >= 1)
        {
            numberBack--;
            BackDrop();
            return;
        }
        RewardedAd.Show(BackDrop, AdCaption.Help);
    }

    /// <summary>Takes back the newest pour at once; nothing without a record or while the board is busy.</summary>
    public void BackDrop()
    {
        if (stepDrops.Count == 0 || _board.IsBoardBusy) return;
        _countNumberBack++;
        SetTextBack();
        if (_countNumberBack >= numberMaxBack) objShowBack?.SetActive(false);
        var step = stepDrops[^1];
        _stepDrop = step;
        var bottles = _board.bottleControllers;
        if (step.fromBottle < 0 || step.fromBottle >= bottles.Count || step.toBottle < 0 || step.toBottle >= bottles.Count)
        {
            Services.Log.Write(LogLevel.Warning, "undo: record names a bottle outside the board; dropped");
            stepDrops.RemoveAt(stepDrops.Count - 1);
            return;
        }
        var giver = bottles[step.fromBottle];
        var taker = bottles[step.toBottle];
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
        if (GameManager.IsFullOfOne(bottle.colorTypes)) return;
        bottle.isComplete = false;
    }

    /// <summary>Index of the extra bottle: the first after the level's own, or -1 when the board has none spare.</summary>
    public int ExtraBottleIndex
    {
        get
        {
            var count = _board.currentLevelDesign?.levels?.Length ?? -1;
            return count >= 0 && count < _board.bottleControllers.Count ? count : -1;
        }
    }

    /// <summary>The extra-bottle button: a rewarded ad grants an empty bottle for this level.</summary>
    public void GetMoreColumn()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        RewardedAd.Show(OnCompleteFinishMoreColumn, AdCaption.Help);
    }

    /// <summary>Stands the first bottle after the level's own up empty, or does nothing when there is none.</summary>
    public void OnCompleteFinishMoreColumn()
    {
        _board.btnAddMoreColumn?.SetActive(false);
        var index = ExtraBottleIndex;
        if (index < 0)
        {
            Services.Log.Write(LogLevel.Warning, "extra bottle: no spare bottle on the board");
            return;
        }
        var extra = _board.bottleControllers[index];
        // A second grant in the same level keeps what the bottle holds.
        extra.SetUpBottle(Array.Empty<ColorId>());
        // The bottles standing keep their places (and so their number keys); a second grant finds it standing already.
        var arrangement = _board.boardArrangement;
        if (arrangement is not null && arrangement.ArrangedCount == index) arrangement.Add(extra);
    }

    /// <summary>The skip button: a rewarded ad wins the level, without the win's interstitial.</summary>
    public void PassGame()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        RewardedAd.Show(static () => GameManager.Instance?.GameComplete(true), AdCaption.Help);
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
        var bottles = _board.bottleControllers;
        if (tutorialObj is null || bottle >= bottles.Count) return;
        tutorialObj.Transform.Position = bottles[bottle].Transform.Position + offsetTutorial;
    }
}
