using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The cards and the banner of a network whose ads the game draws (the desktop's simulation), on
/// the top layer: over the HUD, the popups and the tutorial.
/// </summary>
public static class AdOverlayBuilder
{
    public static readonly Vector2 CardSize = new(860f, 1100f);

    public static readonly Vector2 PictureSize = new(360f, 360f);

    public static readonly Vector2 CloseSize = new(420f, 130f);

    public static readonly Vector2 LineSize = new(740f, 90f);

    /// <summary>A phone banner's 50 points at the design size; the HUD's bottom bar sits just above it.</summary>
    public const float BannerHeight = 150f;

    public const string AdvertiserLine = "Sweet Crumbs: fresh rings daily";

    /// <summary>The banner's line: the word for an advertisement, then the advertiser's own line.</summary>
    public static string BannerLine() => string.Format(System.Globalization.CultureInfo.InvariantCulture, Language.Tr.T(Language.GameTexts.AdBanner), Language.Tr.T(AdvertiserLine));

    public static AdOverlayView Build(World world, IAssetProvider assets)
    {
        var layer = UiKit.LayerCanvas(world, "AdOverlay", UiLayers.AdOverlay);
        var root = layer.GameObject;

        var banner = UiKit.Box(root, "Banner", new Vector2(0f, BannerHeight), ColorRgba.White, 0f);
        UiKit.PlaceAcross(banner.RectTransform, atTop: false, BannerHeight / 2f, BannerHeight);
        var bannerText = UiKit.Label(banner.GameObject, "Text", BannerLine(), new Vector2(0f, BannerHeight), TextStyle.Body, fit: true);
        Language.Tr.WhenChanged(() => bannerText.Value = BannerLine());
        bannerText.RectTransform.Stretch();
        banner.GameObject.SetActive(false);

        AdOverlay? overlay = null;
        var (inter, _, interCount, interClose) = Card(layer, assets, "Interstitial", Language.GameTexts.AdvertisementTitle, fixedTitle: true, () => overlay!.CloseInterstitial(), () => overlay!.CloseByKey());
        interClose.GameObject.SetActive(false);
        var (reward, rewardTitle, rewardCount, rewardClose) = Card(layer, assets, "Rewarded", AdCaption.Help, fixedTitle: false, () => overlay!.CloseRewarded(), () => overlay!.CloseByKey());

        overlay = root.AddComponent<AdOverlay>(o =>
        {
            o.interstitialCard = inter;
            o.rewardedCard = reward;
            o.interstitialCountdown = interCount;
            o.rewardedCountdown = rewardCount;
            o.rewardedTitle = rewardTitle;
            o.interstitialClose = interClose.GameObject;
            o.banner = banner.GameObject;
        });
        return new AdOverlayView(layer, overlay, inter, interCount, interClose, reward, rewardTitle, rewardCount, rewardClose, banner.GameObject);
    }

    private static (PopupFrame Card, Text Title, Text Countdown, Button Close) Card(Canvas layer, IAssetProvider assets, string name, string title, bool fixedTitle, Action onClose, Action onKey)
    {
        var frame = UiKit.Popup(layer, name, assets, Vector2.Zero, CardSize, withClose: false);
        // Back and Enter must not end an ad early: they close it only once its close may.
        frame.closesOnBack = false;
        frame.keyClose = onKey;
        var card = frame.card!.GameObject;
        var titleText = UiKit.Label(card, "Title", Language.Tr.T(title), LineSize, Palette.TitleFont, fit: true);
        // The rewarded card's title is the caption its caller gives, which the overlay writes.
        if (fixedTitle) UiText.Localize(titleText, title);
        UiKit.Picture(card, "Picture", assets.Sprite("gift"), PictureSize);
        UiText.Localize(UiKit.Label(card, "Advertiser", AdvertiserLine, LineSize, TextStyle.Body, fit: true), AdvertiserLine);
        var countdown = UiKit.Label(card, "Countdown", "", LineSize, Palette.BodyFont, fit: true);
        var close = UiText.Localize(UiKit.TextButton(card, "BtnClose", Language.GameTexts.CloseButton, Palette.Strawberry, CloseSize, onClose), Language.GameTexts.CloseButton);
        return (frame, titleText, countdown, close);
    }
}
