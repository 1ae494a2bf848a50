using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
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

    /// <summary>Draws the board (layer <see cref="BoardBuilder.BoardLayer"/>); the host ray-casts taps through it.</summary>
    public Camera BoardCamera { get; internal set; } = null!;

    /// <summary>Drawn first: clears to the theme colour and shows the background quad.</summary>
    public Camera BackgroundCamera { get; internal set; } = null!;

    public GameManager GameManager { get; internal set; } = null!;

    /// <summary>The board's holder (the game controller's <c>deParent</c>).</summary>
    public GameObject Board { get; internal set; } = null!;

    /// <summary>Every bottle of the board, in board order.</summary>
    public IReadOnlyList<BottleController> Bottles { get; internal set; } = Array.Empty<BottleController>();

    public PoolingDonut Pool { get; internal set; } = null!;

    /// <summary>What the desktop's keys call.</summary>
    public KeyboardPlay Keyboard { get; internal set; } = null!;

    public AnalyticHelper Analytics { get; internal set; } = null!;

    /// <summary>TEMPORARY until the ads component: counts interstitial requests.</summary>
    public AdsPlaceholder Ads { get; internal set; } = null!;

    /// <summary>The play HUD as its builder made it.</summary>
    public HudView HudView { get; internal set; } = null!;

    /// <summary>The canvas all popups sit on (draw order <see cref="Ui.UiLayers.Popups"/>).</summary>
    public Canvas Popups { get; internal set; } = null!;

    /// <summary>TEMPORARY until the reward screen and the lucky gift: the popup with the next control.</summary>
    public NextPopupView NextPopup { get; internal set; } = null!;

    /// <summary>TEMPORARY until the settings panel: the kit's demonstration popup behind the settings button.</summary>
    public DemoPopupView DemoPopup { get; internal set; } = null!;

    public Canvas Hud => HudView.Canvas;

    public Text TextLevel => HudView.TextLevel;

    public Text TextCurrency => HudView.TextCurrency;

    public Button BtnReplay => HudView.BtnReplay;

    public Button BtnSetting => HudView.BtnSetting;

    public Button BtnPass => HudView.BtnPass;

    public Button BtnAddMoreColumn => HudView.BtnAddMoreColumn;

    public GameObject NextPanel => NextPopup.Root;

    public Button NextButton => NextPopup.NextButton;

    public Text NextTitle => NextPopup.Title;
}
