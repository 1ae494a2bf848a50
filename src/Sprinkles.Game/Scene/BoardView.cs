using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Analytics;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Scene;

/// <summary>
/// What the board builder made. The game controller's object is left inactive, so the HUD and
/// popups can fill its fields before its creation step; <see cref="BoardBuilder.Wake"/> wakes it.
/// </summary>
public sealed record BoardView(
    GameManager GameManager,
    GameObject Board,
    IReadOnlyList<BottleController> Bottles,
    PoolingDonut Pool,
    KeyboardPlay Keyboard,
    Camera BoardCamera,
    Camera BackgroundCamera,
    AnalyticHelper Analytics,
    AdMediationManager Ads);
