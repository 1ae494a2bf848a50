/*
 * Builds three pieces of screen UI and stores their views on the scene: the settings card on the
 * existing popups canvas, the notice card on a canvas of its own, and a full-layer shade for ads.
 * Build is the one entry point and runs the private builders in turn. It needs the scene's Popups
 * canvas and Ads object to be set beforehand, since it reads the first at the start and writes to
 * the second at the end. For settings and notices, the component sits on a separate holder object
 * and reaches its card through its content field.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>The settings panel, the notice panel and the ad overlay.</summary>
public static class PanelsBuilder
{
    public const string SoundOnPicture = "SoundOn";
    public const string SoundOffPicture = "SoundOff";
    public const string VibrateOnPicture = "VibrateOn";
    public const string VibrateOffPicture = "VibrateOff";
    /// <summary>
    /// The symbols switch borrows general pictures by name; "close" is also the picture on the
    /// shop's close button, so changing that asset changes both.
    /// </summary>
    public const string SymbolsOnPicture = "check";
    public const string SymbolsOffPicture = "close";

    /// <summary>
    /// The title (120) and three switch rows (180 each) take 660 of the 1040 height, leaving 380
    /// for padding and gaps; a fourth row would cut that to 200.
    /// </summary>
    public static readonly Vector2 SettingsCardSize = new(800f, 1040f);

    /// <summary>A little above the middle, like the other popups.</summary>
    public static readonly Vector2 SettingsCardOffset = new(0f, 40f);

    public static readonly Vector2 TitleSize = new(560f, 120f);

    /// <summary>One switch row: its label on the left, the switch on the right.</summary>
    public static readonly Vector2 SwitchRowSize = new(640f, 180f);

    /// <summary>
    /// Label 400, gap 40 and switch 170 add up to 610, inside the row's 640; widening any of them
    /// by more than 30 in total overflows the row.
    /// </summary>
    public static readonly Vector2 SwitchLabelSize = new(400f, 120f);

    /// <summary>The switch is a round button well over the least touch target.</summary>
    public const float SwitchSize = 170f;

    public const float SwitchRowSpacing = 40f;

    /// <summary>The notice card: wide enough for the longest notice on one line.</summary>
    public static readonly Vector2 NoticeCardSize = new(820f, 440f);

    public static readonly Vector2 NoticeCardOffset = Vector2.Zero;

    /// <summary>
    /// Leaves 60 on each side of the 820 wide card.
    /// </summary>
    public static readonly Vector2 NoticeTextSize = new(700f, 140f);

    public static void Build(World world, GameScene scene, IAssetProvider assets)
    {
        scene.Settings = BuildSettings(world, scene.Popups, assets);
        var notices = UiKit.LayerCanvas(world, "Notices", UiLayers.Notice);
        scene.Notice = BuildNotice(world, notices, assets);
        scene.Overlay = BuildOverlay(world);
        // The ads show and hide the overlay around a rewarded request.
        scene.Ads.overlayPanel = scene.Overlay.GameObject;
    }

    private static SettingsPanelView BuildSettings(World world, Canvas popups, IAssetProvider assets)
    {
        var frame = UiKit.Popup(popups, "PanelSetting", assets, SettingsCardOffset, SettingsCardSize, withClose: true);
        var card = frame.card!.GameObject;
        var title = UiKit.Label(card, "Title", "Settings", TitleSize, Palette.TitleFont, fit: true);
        // Declared before the rows because their click handlers capture this variable, while the
        // panel itself needs the icons those rows return. Until it is assigned below, the
        // null-conditional calls make a click do nothing.
        SettingPanel? panel = null;
        var (sound, soundIcon) = SwitchRow(card, "Sound", assets, SoundOnPicture, () => panel?.ChangeStateSound());
        var (vibrate, vibrateIcon) = SwitchRow(card, "Vibration", assets, VibrateOnPicture, () => panel?.ChangeStateVibrate());
        // Starts on the off picture, unlike the two rows above, which start on their on pictures.
        var (symbols, symbolsIcon) = SwitchRow(card, "Symbols", assets, SymbolsOffPicture, () => panel?.ChangeStateSymbols());
        // The holder stays active while the content comes and goes, so the panel is always found.
        var holder = world.CreateObject("SettingPanel");
        panel = holder.AddComponent<SettingPanel>(p =>
        {
            p.content = frame.GameObject;
            p.sprtSoundOn = assets.Sprite(SoundOnPicture);
            p.sprtSoundOff = assets.Sprite(SoundOffPicture);
            p.sprtVibrateOn = assets.Sprite(VibrateOnPicture);
            p.sprtVibrateOff = assets.Sprite(VibrateOffPicture);
            p.imgStateSound = soundIcon;
            p.imgStateVibrate = vibrateIcon;
            p.sprtSymbolsOn = assets.Sprite(SymbolsOnPicture);
            p.sprtSymbolsOff = assets.Sprite(SymbolsOffPicture);
            p.imgStateSymbols = symbolsIcon;
        });
        return new SettingsPanelView(panel, frame, title, sound, soundIcon, vibrate, vibrateIcon, symbols, symbolsIcon);
    }

    /// <summary>
    /// The label serves as both the text shown and the suffix of the object names, so "Sound" gives
    /// "RowSound" and "BtnSound"; rewording it also renames the objects.
    /// </summary>
    private static (Button Switch, Image Icon) SwitchRow(GameObject card, string label, IAssetProvider assets, string picture, Action onClick)
    {
        var row = UiKit.Row(card, "Row" + label, SwitchRowSize, SwitchRowSpacing, UiAlignment.MiddleCenter);
        UiKit.Label(row.GameObject, "Label", label, SwitchLabelSize, Palette.ButtonFont, fit: true);
        var button = UiKit.RoundButton(row.GameObject, "Btn" + label, assets, picture, Palette.Mint, SwitchSize, onClick);
        // Depends on the child names inside the kit's round button: if "Face" or "Icon" is renamed
        // there, this fails while the panel is being built.
        var icon = button.GameObject.Transform.Find("Face")!.Find("Icon")!.GameObject.GetComponent<Image>()!;
        return (button, icon);
    }

    private static NoticePanelView BuildNotice(World world, Canvas notices, IAssetProvider assets)
    {
        var frame = UiKit.Popup(notices, "PanelNotify", assets, NoticeCardOffset, NoticeCardSize, withClose: true);
        var card = frame.card!.GameObject;
        var text = UiKit.Label(card, "Text", "", NoticeTextSize, Palette.BodyFont, fit: true);
        // Present because the popup was requested with withClose set to true.
        var close = frame.closeButton!;
        var holder = world.CreateObject("NotifyPanel");
        var panel = holder.AddComponent<NotifyPanel>(p =>
        {
            p.content = frame.GameObject;
            p.textContent = text;
        });
        // The notice that unsaved progress needs lives with the notice panel it speaks through.
        holder.AddComponent<ProgressSaveWatch>();
        return new NoticePanelView(panel, frame, text, close);
    }

    private static OverlayPanel BuildOverlay(World world)
    {
        var layer = UiKit.LayerCanvas(world, "AdOverlay", UiLayers.AdOverlay);
        var shade = UiKit.Box(layer.GameObject, "PanelOverlay", Vector2.Zero, Palette.Backdrop, 0f);
        // The box is made with zero size, so its extent comes from this stretch; its zero corner
        // radius keeps the corners square.
        shade.RectTransform.Stretch();
        // The component sits on the shade itself, so deactivating the object Build hands to the
        // ads also deactivates this component.
        return shade.GameObject.AddComponent<OverlayPanel>();
    }
}
