using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene;

/// <summary>What the HUD builder made: the canvas, its two bars and the controls on them.</summary>
public sealed record HudView(
    Canvas Canvas,
    RectTransform SafePanel,
    RectTransform TopBar,
    RectTransform CoinPill,
    Text TextCurrency,
    Text TextLevel,
    Button BtnSetting,
    RectTransform BottomBar,
    Button BtnReplay,
    Button BtnAddMoreColumn,
    Button BtnPass,
    Button BtnShop,
    Image HardBadge);
