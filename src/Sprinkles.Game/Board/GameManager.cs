using System.Collections;
using System.Globalization;
using System.Text;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Analytics;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Items;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

/// <summary>
/// Runs the board: sets a level up from its design, tracks the state, marks completed bottles,
/// carries out the win and hands over to the end of the level, and restarts or advances.
/// </summary>
public partial class GameManager : SingletonMono<GameManager>
{
    /// <summary>Time from a set-up until the board takes taps.</summary>
    public const float SetUpDelay = 0.5f;

    public ModelManager modelManager = null!;
    public List<GameObject> lstCurrentDonutFly = new();
    public List<BottleController> bottleControllers = new();
    public LevelDesign? currentLevelDesign;
    public BottleController? currentTouchBottle;
    public BottleController? currentBottleIncreaseWater;

    /// <summary>The bottle whose run was lifted last (see <see cref="IsLifting"/>).</summary>
    public BottleController? liftingBottle;

    /// <summary>With quick taps on: the tap made during a lift, taken once the board is still again.</summary>
    public BottleController? heldTap;

    /// <summary>The bottle tapped last, by pointer or key, whether or not the tap was taken; the keyboard cursor follows it.</summary>
    public BottleController? lastTappedBottle;

    /// <summary>Taps on bottles so far, by pointer or key, taken or not: a second tap on the same bottle counts too.</summary>
    public int bottleTaps;
    public Text? textLevel;

    /// <summary>The "Hard" badge on the level caption, shown while a level the document marks hard is on the board.</summary>
    public GameObject? hardBadge;

    public const string HardBadgeText = "Hard";

    /// <summary>True while the level on the board is one the level document marks hard.</summary>
    public bool IsHardLevel => currentLevelDesign is { } design && (RemoteConfig.Instance?.hardStages.Contains(design.stage) ?? false);
    public float timeDelayEnd = 2f;
    public DeActiveEffDown? effWin;
    public DeActiveEffDown? effWin2;
    public DeActiveEffDown? effWin3;
    public Text? textCurrency;

    /// <summary>When set, the coin count goes through it, so a grant with flying coins counts up as they land.</summary>
    public Rewards.CoinCounter? coinCounter;
    internal Coroutine? _threadWaitSetUp;
    internal Coroutine? _threadDelayEnd;
    public StringBuilder stringBuilder = new();
    public GameState gameState = GameState.Pause;
    public Dictionary<string, object> eventParams = new();
    public bool isLoadingRemote;
    public GameObject? btnPass;
    public GameObject? btnAddMoreColumn;
    public GameObject? deParent;

    /// <summary>
    /// Stands the level's bottles in balanced rows at each set-up; without one they keep the scene's
    /// places. The extra bottle, when the helps grant it, is to be arranged again with it counted.
    /// </summary>
    public BoardArrangement? boardArrangement;

    public GameManager()
    {
        Helps = new BoardHelps(this);
        Shop = new ShopState(this);
    }

    protected override void Start()
    {
        if (Services.Preferences.GetInt(StringUtility.FirstOpen, 0) == 0)
        {
            SendFirstOpen();
            Services.Preferences.SetInt(StringUtility.FirstOpen, 1);
        }
        Helps.KeepAllowance();
        SetValueCurrency(CoinManager.Instance?.Coins ?? 0);
        CoinManager.CoinsUpdated += UpdateCurrency;
    }

    protected override void OnDestroy() => CoinManager.CoinsUpdated -= UpdateCurrency;

    /// <summary>Sets up the level of the level counter.</summary>
    public void SetUpGame()
    {
        var ads = RemoteConfig.Instance?.adsData;
        btnPass?.SetActive((ads?.isOffRwSkip ?? 0) == 0);
        btnAddMoreColumn?.SetActive((ads?.isOffRwAddMoreColumn ?? 0) == 0);
        HideEndOfLevel();
        isLoadingRemote = true;
        // A set-up expects a board at rest; a restart can come mid-pour or with a run lifted.
        SettleBoard();
        var table = RemoteConfig.Instance?.levelDesign;
        if (!TryChooseLevel(table, out var design))
        {
            ResetBottle();
            currentLevelDesign = null;
            hardBadge?.SetActive(false);
            return;
        }
        // A try-on lasts for the level it was made on: any other level wears the items in use.
        if (GlobalConfig.Instance?.EndTrialsUnless(ConstrainsProperty.currentLevel) == true) Cosmetics.RefreshTheme();
        Helps.SetUpBackDrop();
        ResetBottle();
        currentLevelDesign = design;
        SetTextLevel();
        hardBadge?.SetActive(IsHardLevel);
        SetUpBottle();
        // A level that fills the board leaves no bottle to grant: the button would sell nothing.
        if (ExtraBottleIndex < 0) btnAddMoreColumn?.SetActive(false);
    }

    /// <summary>
    /// Picks the level to play and stores it in <see cref="ConstrainsProperty.currentLevel"/>: the
    /// counter, lowered once when the table has fewer entries than it, so the last level repeats.
    /// False (with a log line) when the table is empty.
    /// </summary>
    private bool TryChooseLevel(Dictionary<int, LevelDesign>? table, out LevelDesign design)
    {
        design = null!;
        if (table is null || table.Count == 0)
        {
            Services.Log.Write(LogLevel.Error, "no level designs loaded; the board stays empty");
            return false;
        }
        // The daily puzzle is no level of the table: the counter is left alone.
        if (Journey.Daily.Design is { } daily)
        {
            ConstrainsProperty.currentLevel = ConstrainsProperty.Level;
            design = daily;
            return true;
        }
        // One of the player's own levels plays as made; the counter stays where it is.
        if (Journey.Replay.Mine is { } mine)
        {
            ConstrainsProperty.currentLevel = ConstrainsProperty.Level;
            design = mine.Layout.ToDesign(0);
            return true;
        }
        // A level replayed from the map is played as it is, the counter left alone.
        if (Journey.Replay.Stage is { } replay && table.TryGetValue(replay, out var again))
        {
            ConstrainsProperty.currentLevel = replay;
            design = again;
            return true;
        }
        if (table.Count < ConstrainsProperty.Level) ConstrainsProperty.Level -= 1;
        var wanted = ConstrainsProperty.Level;
        if (!table.TryGetValue(wanted, out var found))
        {
            // A smaller table than the counter was made for, a gap in the stages or a damaged
            // counter: play the nearest stage below (the first stage when none is below).
            var chosen = int.MinValue;
            var lowest = int.MaxValue;
            foreach (var stage in table.Keys)
            {
                if (stage < wanted && stage > chosen) chosen = stage;
                lowest = Math.Min(lowest, stage);
            }
            if (chosen == int.MinValue) chosen = lowest;
            Services.Log.Write(LogLevel.Warning, "no design for level " + wanted + "; playing stage " + chosen);
            // The counter follows the board, so the win reports the stage that was played and
            // raises the counter from there.
            ConstrainsProperty.Level = chosen;
            wanted = chosen;
            found = table[chosen];
        }
        ConstrainsProperty.currentLevel = wanted;
        design = found;
        return true;
    }

    /// <summary>Fills the level's bottles from the design and starts the set-up sequence.</summary>
    public void SetUpBottle()
    {
        var levels = currentLevelDesign?.levels ?? Array.Empty<Level>();
        if (levels.Length >= bottleControllers.Count)
        {
            Services.Log.Write(LogLevel.Warning, "level " + ConstrainsProperty.currentLevel + " has " + levels.Length
                + " bottles; the board has " + bottleControllers.Count + " and needs one spare");
        }
        for (var i = 0; i < levels.Length && i < bottleControllers.Count; i++)
        {
            bottleControllers[i].SetUpBottle(levels[i]?.colorIds);
        }
        boardArrangement?.Arrange(bottleControllers, levels.Length);
        StopCoroutine(_threadWaitSetUp);
        _threadWaitSetUp = StartCoroutine(IEWaitSetUp());
    }

    private IEnumerator IEWaitSetUp()
    {
        yield return new WaitForSeconds(SetUpDelay);
        if (deParent is not null)
        {
            foreach (var bottle in bottleControllers) bottle.Transform.SetParent(deParent.Transform, true);
        }
        gameState = GameState.Play;
        Helps.CheckTutorial();
        _threadWaitSetUp = null;
    }

    public void ResetBottle()
    {
        foreach (var bottle in bottleControllers) bottle.ResetBottle();
    }

    /// <summary>
    /// Brings the board to rest: every piece stops where it is (without its landing), lifted and
    /// flying pieces go back to the pool, and nothing is selected. The bottles' own flags and
    /// timers go with their reset.
    /// </summary>
    private void SettleBoard()
    {
        var pool = PoolingDonut.Instance;
        if (pool is not null)
        {
            foreach (var piece in pool.lstDonut) World.Tweens.Kill(piece);
        }
        foreach (var piece in lstCurrentDonutFly)
        {
            PoolingDonut.Release(piece);
        }
        foreach (var bottle in bottleControllers) bottle.StopShake();
        lstCurrentDonutFly.Clear();
        currentTouchBottle = null;
        currentBottleIncreaseWater = null;
        heldTap = null;
        liftingBottle = null;
    }

    /// <summary>Win test: every bottle empty or four of one colour. A failing bottle first marks the newly completed ones.</summary>
    public bool IsAllBottleComplete()
    {
        foreach (var bottle in bottleControllers)
        {
            var colors = bottle.colorTypes;
            if (colors.Count == 0) continue;
            if (colors.Count < BottleController.Capacity || !AllSame(colors))
            {
                CheckPerBottleComplete();
                return false;
            }
        }
        return true;
    }

    /// <summary>Marks every bottle that now holds four of one colour and was not marked yet.</summary>
    public void CheckPerBottleComplete()
    {
        foreach (var bottle in bottleControllers)
        {
            if (bottle.colorTypes.Count == 0 || bottle.isComplete) continue;
            if (bottle.colorTypes.Count == BottleController.Capacity && AllSame(bottle.colorTypes)) bottle.CompleteBottle();
        }
    }

    /// <summary>True for a bottle's colours when they are four of one colour.</summary>
    internal static bool IsFullOfOne(List<ColorType> colors) => colors.Count == BottleController.Capacity && AllSame(colors);

    private static bool AllSame(List<ColorType> colors)
    {
        var top = colors[^1];
        foreach (var c in colors)
        {
            if (c != top) return false;
        }
        return true;
    }

    public bool IsCreasing()
    {
        foreach (var bottle in bottleControllers)
        {
            if (bottle._isIcreasing) return true;
        }
        return false;
    }

    /// <summary>True while the selected bottle's run is still rising.</summary>
    public bool IsLifting() => currentTouchBottle is { } b && ReferenceEquals(b, liftingBottle) && b._isFlying;

    /// <summary>
    /// Takes the tap held during a lift, once no bottle is moving any more (each busy timer's end
    /// asks; the last one takes it). A tap on a bottle gone meanwhile, or after the win, is dropped.
    /// </summary>
    public void ApplyHeldTap()
    {
        if (heldTap is null || IsFlyingDonut()) return;
        var bottle = heldTap;
        heldTap = null;
        if (!Alive(bottle) || !bottle.GameObject.ActiveInHierarchy || gameState == GameState.Complete) return;
        bottle.TakeTap(this);
    }

    public bool IsFlyingDonut()
    {
        foreach (var bottle in bottleControllers)
        {
            if (bottle._isFlying) return true;
        }
        return false;
    }

    /// <summary>The win; <paramref name="isVideo"/> when it came from the skip (no interstitial then).</summary>
    public void GameComplete(bool isVideo)
    {
        if (gameState == GameState.Complete) return;
        gameState = GameState.Complete;
        // Moves are the pours on record: an undo takes its pour back off it.
        if (Journey.Daily.Puzzle is { } daily)
        {
            // The daily puzzle moves nothing of the journey: no level, no tutorial, no level event.
            Journey.DailyResult.Record(daily, stepDrops.Count, skipped: isVideo, Journey.Daily.Counts);
            PlayWin();
            return;
        }
        var replay = Journey.Replay.Active;
        if (Journey.Replay.Mine is { } mine) Journey.LevelResult.RecordMine(mine, stepDrops.Count, skipped: isVideo);
        else Journey.LevelResult.Record(ConstrainsProperty.currentLevel, stepDrops.Count, skipped: isVideo, replay);
        eventParams.Clear();
        eventParams.Add(StringUtility.Level, ConstrainsProperty.Level);
        AnalyticHelper.LogEvent(StringUtility.LevelPass, eventParams);
        if (ConstrainsProperty.Level == 1)
        {
            FinishTutorial(1);
            FinishTutorial(2);
        }
        GlobalConfig.Instance?.TrialLevelWon();
        if (!replay)
        {
            Tracking();
            ConstrainsProperty.Level += 1;
        }
        PlayWin(isVideo);
    }

    /// <summary>The win's effects and sound, then the end of the level after <see cref="timeDelayEnd"/>.</summary>
    private void PlayWin(bool isVideo = false)
    {
        effWin?.PlayEff();
        effWin2?.PlayEff();
        effWin3?.PlayEff();
        SoundController.instance?.Play(SoundKey.VICTORY);
        if (ConstrainsProperty.IsVibrateOn()) Services.Haptics.Impact(HapticImpact.Medium);
        StopCoroutine(_threadDelayEnd);
        _threadDelayEnd = StartCoroutine(IEDelayEnd(isVideo));
    }

    private IEnumerator IEDelayEnd(bool isVideo)
    {
        yield return new WaitForSeconds(timeDelayEnd);
        _threadDelayEnd = null;
        // The daily puzzle has its own result screen, and no gift, coins or interstitial.
        if (Journey.Daily.Active)
        {
            Scene.Ui.PopupQueue.Show(popupQueue, () => dailyResult?.Show(Journey.DailyResult.Last));
            yield break;
        }
        // A replay earns no gift and no coins: its reward screen only says how it went.
        if (Journey.Replay.Active)
        {
            ShowEndGame();
            yield break;
        }
        // The interstitial is asked for first: one that shows keeps the end of the level waiting
        // until it is closed, rather than opening over its card.
        if (!isVideo && ConstrainsProperty.currentLevel > 4) RequestInterstitial();
        if (ConstrainsProperty.currentLevel % 2 != 0) ShowEndGame();
        else ShowLuckyGift();
    }

    /// <summary>Restarts the level on the board, or, after a win, sets up the next one.</summary>
    public void GameReset()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        // A replay pressed during the two seconds after a win must not let the end of the level
        // open over the level it sets up.
        StopCoroutine(_threadDelayEnd);
        _threadDelayEnd = null;
        var replayed = Journey.Replay.EndAfterWin(gameState) || Journey.Replay.Active;
        replayed |= Journey.Daily.EndAfterWin(gameState) || Journey.Daily.Active;
        SetUpGame();
        if (!replayed && ConstrainsProperty.currentLevel > 4) RequestInterstitial();
    }

    // The interstitial's callers have nothing to do when it closes or fails.
    private static void RequestInterstitial() => AdMediationManager.Instance?.ShowInterWaitTime(static () => { }, static _ => { });

    public void SetValueCurrency(int value)
    {
        if (coinCounter is not null)
        {
            coinCounter.Show(value);
            return;
        }
        if (textCurrency is not null) textCurrency.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateCurrency(int value) => SetValueCurrency(value);

    /// <summary>Settings button.</summary>
    public void ShowSetting()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        var panel = SettingPanel.Instance;
        if (panel is not null) panel.Show();
        else Services.Log.Write(LogLevel.Warning, "settings: no settings panel in the scene");
    }
}
