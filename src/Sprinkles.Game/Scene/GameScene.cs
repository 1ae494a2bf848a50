using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Analytics;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Scene;

/// <summary>The objects of the start-up scene that the host and the tests need to reach.</summary>
public sealed class GameScene
{
    public GameScene(World world, GameObject systems)
    {
        World = world;
        Systems = systems;
    }

    public World World { get; }

    public GameObject Systems { get; }

    /// <summary>The item catalogue with its four lists.</summary>
    public Items.GlobalConfig Catalogue { get; internal set; } = null!;

    /// <summary>The board as its builder made it.</summary>
    public BoardView BoardView { get; internal set; } = null!;

    /// <summary>Draws the board (layer <see cref="BoardBuilder.BoardLayer"/>); the host ray-casts taps through it.</summary>
    public Camera BoardCamera => BoardView.BoardCamera;

    /// <summary>Drawn first: clears to the theme colour and shows the background quad.</summary>
    public Camera BackgroundCamera => BoardView.BackgroundCamera;

    public GameManager GameManager => BoardView.GameManager;

    /// <summary>The board's holder (the game controller's <c>deParent</c>).</summary>
    public GameObject Board => BoardView.Board;

    /// <summary>Every bottle of the board, in board order.</summary>
    public IReadOnlyList<BottleController> Bottles => BoardView.Bottles;

    public PoolingDonut Pool => BoardView.Pool;

    /// <summary>The board's key handler (after every open popup in the key routing).</summary>
    public KeyboardPlay Keyboard => BoardView.Keyboard;

    public AnalyticHelper Analytics => BoardView.Analytics;

    public CloudServicesManager Cloud { get; internal set; } = null!;

    public SettingsPanelView Settings { get; internal set; } = null!;

    public ColorSymbols Symbols { get; internal set; } = null!;

    public NoticePanelView Notice { get; internal set; } = null!;

    public State.OverlayPanel Overlay { get; internal set; } = null!;

    public Notifications.NotificationManager Notifications { get; internal set; } = null!;

    /// <summary>The one way the game shows ads.</summary>
    public AdMediationManager Ads => BoardView.Ads;

    /// <summary>The undo group, the hint and the tutorial.</summary>
    public HelpsView Helps { get; internal set; } = null!;

    /// <summary>The tutorial's tapping hand.</summary>
    public Board.TutorialHand TutorialHand { get; internal set; } = null!;

    /// <summary>The cards and banner of an ad network the game draws.</summary>
    public AdOverlayView AdOverlay { get; internal set; } = null!;

    /// <summary>The play HUD as its builder made it.</summary>
    public HudView HudView { get; internal set; } = null!;

    /// <summary>The hats, the pet and the "Trying" mark on the board.</summary>
    public BoardWear Wear { get; internal set; } = null!;

    /// <summary>The canvas all popups sit on (draw order <see cref="Ui.UiLayers.Popups"/>).</summary>
    public Canvas Popups { get; internal set; } = null!;

    /// <summary>The raised titles of the popups coins leave from (draw order <see cref="Ui.UiLayers.PopupTitles"/>).</summary>
    public Canvas PopupTitles { get; internal set; } = null!;

    /// <summary>Takes the popups the game opens by itself one at a time.</summary>
    public Ui.PopupQueue PopupQueue { get; internal set; } = null!;

    /// <summary>The coins that fly from a reward to the HUD's coin display.</summary>
    public Rewards.CoinFlight CoinFlight { get; internal set; } = null!;

    /// <summary>The reward screen after a won level.</summary>
    public EndGameView EndGame { get; internal set; } = null!;

    public MapPopupView Map { get; internal set; } = null!;

    /// <summary>The card that tells what a chapter gave for three stars on all its levels.</summary>
    public ChapterCardView ChapterCard { get; internal set; } = null!;
    /// <summary>The daily puzzle's calendar, opened from the map.</summary>
    public DailyCalendarView DailyCalendar { get; internal set; } = null!;

    /// <summary>The daily puzzle's result screen.</summary>
    public DailyResultView DailyResult { get; internal set; } = null!;

    /// <summary>The level editor, over the My levels page.</summary>
    public LevelEditorView Editor { get; internal set; } = null!;

    /// <summary>The player's own levels, a page of the map.</summary>
    public MyLevelsView MyLevels { get; internal set; } = null!;

    /// <summary>The lucky gift after an even level.</summary>
    public LuckyGiftView LuckyGift { get; internal set; } = null!;

    /// <summary>The shop popup as its builder made it.</summary>
    public ShopPopupView Shop { get; internal set; } = null!;

    public Canvas Hud => HudView.Canvas;

    public Text TextLevel => HudView.TextLevel;

    public Text TextCurrency => HudView.TextCurrency;

    public Button BtnReplay => HudView.BtnReplay;

    public Button BtnSetting => HudView.BtnSetting;

    public Button BtnPass => HudView.BtnPass;

    public Button BtnAddMoreColumn => HudView.BtnAddMoreColumn;

    public Button BtnShop => HudView.BtnShop;

    /// <summary>The end-of-level screen showing now (the lucky gift before the reward screen), or null.</summary>
    public GameObject? EndOfLevelShown =>
        LuckyGift.Root.ActiveInHierarchy ? LuckyGift.Root
        : EndGame.Root.ActiveInHierarchy ? EndGame.Root
        : null;

    /// <summary>The title of the end-of-level screen showing now, or null with neither.</summary>
    public string? EndOfLevelTitle =>
        LuckyGift.Root.ActiveInHierarchy ? GameManager.LuckyGiftTitle
        : EndGame.Root.ActiveInHierarchy ? GameManager.EndGameTitle
        : null;

    /// <summary>What leads on from the screen showing: Continue on the lucky gift, Next on the reward screen; null with neither.</summary>
    public Button? EndOfLevelButton =>
        LuckyGift.Root.ActiveInHierarchy ? LuckyGift.ContinueButton
        : EndGame.Root.ActiveInHierarchy ? EndGame.NextButton
        : null;
}
