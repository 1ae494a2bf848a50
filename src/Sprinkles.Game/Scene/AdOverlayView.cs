using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>What the ad overlay builder made: the layer, the two cards with their controls and the banner strip.</summary>
public sealed record AdOverlayView(
    Canvas Layer,
    AdOverlay Overlay,
    PopupFrame Interstitial,
    Text InterstitialCountdown,
    Button InterstitialClose,
    PopupFrame Rewarded,
    Text RewardedTitle,
    Text RewardedCountdown,
    Button RewardedClose,
    GameObject Banner);
