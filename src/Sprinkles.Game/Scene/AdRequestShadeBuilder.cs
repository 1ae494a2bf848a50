using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The shade the ads show over the game while a rewarded ad is asked for, on its own layer under
/// the ads themselves (see <see cref="UiLayers.AdRequestShade"/>).
/// </summary>
public static class AdRequestShadeBuilder
{
    public static OverlayPanel Build(World world, AdMediationManager ads)
    {
        var layer = UiKit.LayerCanvas(world, "AdRequestShade", UiLayers.AdRequestShade);
        var shade = UiKit.Box(layer.GameObject, "PanelOverlay", System.Numerics.Vector2.Zero, Palette.Backdrop, 0f);
        shade.RectTransform.Stretch();
        var overlay = shade.GameObject.AddComponent<OverlayPanel>();
        // The ads show and hide the shade around a rewarded request.
        ads.overlayPanel = overlay.GameObject;
        return overlay;
    }
}
