using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

// The helps around the puzzle live in their own component; these are their names as the scene, the
// bottles and the keys call them. The attribution milestones and the hand-overs to the end of the
// level stay with the board.
public partial class GameManager
{
    /// <summary>Undo, extra bottle, skip and tutorial of this board.</summary>
    public BoardHelps Helps { get; }

    public List<StepDrop> stepDrops { get => Helps.stepDrops; set => Helps.stepDrops = value; }
    public int numberBack { get => Helps.numberBack; set => Helps.numberBack = value; }
    public int numberMaxBack { get => Helps.numberMaxBack; set => Helps.numberMaxBack = value; }
    internal int _countNumberBack { get => Helps._countNumberBack; set => Helps._countNumberBack = value; }
    public Text? textShowNumberBack { get => Helps.textShowNumberBack; set => Helps.textShowNumberBack = value; }
    public GameObject? objShowBack { get => Helps.objShowBack; set => Helps.objShowBack = value; }
    public GameObject? iconAdsBack { get => Helps.iconAdsBack; set => Helps.iconAdsBack = value; }
    public GameObject? tutorialObj { get => Helps.tutorialObj; set => Helps.tutorialObj = value; }
    public Text? textTutorialObj { get => Helps.textTutorialObj; set => Helps.textTutorialObj = value; }
    public Vector3 offsetTutorial { get => Helps.offsetTutorial; set => Helps.offsetTutorial = value; }

    /// <summary>The reward screen's object: showing it starts a showing, hiding it ends one.</summary>
    public GameObject? endGame;

    /// <summary>The lucky gift shown after an even level.</summary>
    public Rewards.LuckyGiftPanel? luckyGiftPanel;

    public const string EndGameTitle = "Level Complete";
    public const string LuckyGiftTitle = "Lucky Gift";

    /// <inheritdoc cref="BoardHelps.AddStepDrop"/>
    public void AddStepDrop(int fromBottle, int toBottle, int numberWater, int idColor) => Helps.AddStepDrop(fromBottle, toBottle, numberWater, idColor);

    /// <summary>
    /// True while pieces are lifted or moving, or the level is not in play: an undo then would
    /// take back a pour under pieces that are still on their way, or a pour the win has counted.
    /// </summary>
    public bool IsBoardBusy =>
        gameState != GameState.Play || currentTouchBottle is not null || lstCurrentDonutFly.Count > 0 || IsCreasing() || IsFlyingDonut();

    /// <inheritdoc cref="BoardHelps.UseBackStepDrop"/>
    public void UseBackStepDrop() => Helps.UseBackStepDrop();

    /// <inheritdoc cref="BoardHelps.BackDrop"/>
    public void BackDrop() => Helps.BackDrop();

    /// <inheritdoc cref="BoardHelps.ExtraBottleIndex"/>
    public int ExtraBottleIndex => Helps.ExtraBottleIndex;

    /// <inheritdoc cref="BoardHelps.GetMoreColumn"/>
    public void GetMoreColumn() => Helps.GetMoreColumn();

    /// <inheritdoc cref="BoardHelps.OnCompleteFinishMoreColumn"/>
    public void OnCompleteFinishMoreColumn() => Helps.OnCompleteFinishMoreColumn();

    /// <inheritdoc cref="BoardHelps.PassGame"/>
    public void PassGame() => Helps.PassGame();

    /// <inheritdoc cref="BoardHelps.FinishTutorial"/>
    public void FinishTutorial(int id) => Helps.FinishTutorial(id);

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

    /// <summary>Opens the end-of-level popups one at a time: each waits for the popup or ad on screen to be gone.</summary>
    public Scene.Ui.PopupQueue? popupQueue;

    /// <summary>The daily puzzle's result screen, shown after its win in place of the reward screen.</summary>
    public Journey.DailyResultPanel? dailyResult;

    public void ShowEndGame() => Scene.Ui.PopupQueue.Show(popupQueue, () => endGame?.SetActive(true));

    public void ShowLuckyGift() => Scene.Ui.PopupQueue.Show(popupQueue, () => luckyGiftPanel?.SetUpLuckyElement());

    private void HideEndOfLevel()
    {
        popupQueue?.Clear();
        luckyGiftPanel?.content?.SetActive(false);
        endGame?.SetActive(false);
    }
}
