using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the start-up scene, as a scene file would: objects, their field values and the wiring
/// of buttons. The window and the tests build the same scene.
/// </summary>
public static class StartupScene
{
    /// <summary>
    /// The builders in creation order, which is start-up order: components are created (and run
    /// their creation steps) in this order, and first run in it. First the systems object with the
    /// main-thread queue, which everything may post to; then, as the game starts up, the sound
    /// channels, (the ad network and the notification channels come here), the coin holder, (then
    /// the social platform); the remote configuration is in place before the board, so loading can
    /// end into a level, and before the catalogue, whose seasonal grants read its switch as held at
    /// creation; the board's game controller first runs after the coin holder has its balance.
    /// New services and panels add their builder at their place here.
    /// </summary>
    public static IReadOnlyList<StartupStep> Steps { get; } = new StartupStep[]
    {
        new("main-thread queue", static b => b.Scene = new GameScene(b.World, SystemsBuilder.Build(b.World))),
        new("language", static _ => Language.LanguageChoice.Start()),
        new("sound channels", static b => AudioBuilder.Build(b.World, b.Scene, b.Assets)),
        new("coin holder", static b => SystemsBuilder.AddCoinHolder(b.Scene.Systems)),
        new("remote configuration", static b => RemoteConfigBuilder.Build(b.World, b.Scene, b.Assets)),
        // After the remote configuration, so the seasonal grants see the switch as it is held now.
        new("catalogue", static b => b.Scene.Catalogue = CatalogueBuilder.Build(b.World, b.Assets)),
        new("start-up component, analytics and social platform", static b => ServicesBuilder.BuildStartup(b.World, b.Scene)),
        new("board and game controller (asleep)", static b => b.Scene.BoardView = BoardBuilder.Build(b.World, b.Assets)),
        new("colour-blind symbols", static b => b.Scene.Symbols = SymbolsBuilder.Build(b.World, b.Scene, b.Assets)),
        new("HUD", static b => b.Scene.HudView = HudBuilder.Build(b.World, b.Assets, b.Scene.GameManager)),
        new("worn hats, pet and trying mark", static b => b.Scene.Wear = WearBuilder.Build(b.World, b.Assets, b.Scene.BoardView, b.Scene.HudView)),
        new("undo, hint and tutorial", static b => b.Scene.Helps = HelpsBuilder.Build(b.World, b.Assets, b.Scene.GameManager, b.Scene.HudView, b.Scene.Board)),
        new("tutorial hand", static b => b.Scene.TutorialHand = TutorialHandBuilder.Build(b.World, b.Assets, b.Scene)),
        new("board framed between the bars", static b => BoardBuilder.FrameBetweenBars(b.Scene.BoardView, b.Scene.HudView)),
        new("popups", static b =>
        {
            b.Scene.Popups = UiKit.LayerCanvas(b.World, "Popups", UiLayers.Popups);
            b.Scene.CoinFlight = CoinFlightBuilder.Build(b.World, b.Assets, b.Scene.HudView, b.Scene.GameManager);
            b.Scene.EndGame = EndGameBuilder.Build(b.Scene.Popups, b.Assets, b.Scene.GameManager, b.Scene.CoinFlight);
            b.Scene.LuckyGift = LuckyGiftBuilder.Build(b.Scene.Popups, b.Assets, b.Scene.GameManager, b.Scene.EndGame.Root, b.Scene.CoinFlight);
            b.Scene.Shop = ShopPopupBuilder.Build(b.World, b.Scene.Popups, b.Assets);
            b.Scene.PopupTitles = UiKit.LayerCanvas(b.World, "PopupTitles", UiLayers.PopupTitles);
            RaisedTitle.Raise(b.Scene.PopupTitles, b.Scene.EndGame.Title);
            RaisedTitle.Raise(b.Scene.PopupTitles, b.Scene.LuckyGift.Title);
        }),
        new("settings panel", static b => b.Scene.Settings = SettingsPanelBuilder.Build(b.World, b.Scene.Popups, b.Assets)),
        new("level map", static b => b.Scene.Map = MapPopupBuilder.Build(b.World, b.Scene.Popups, b.Assets, b.Scene.HudView, b.Scene.GameManager)),
        new("chapter prize card", static b => b.Scene.ChapterCard = ChapterCardBuilder.Build(b.World, b.Scene.Popups, b.Assets)),
        new("daily calendar", static b => b.Scene.DailyCalendar = DailyCalendarBuilder.Build(b.World, b.Scene.Popups, b.Assets, b.Scene.Map, b.Scene.GameManager)),
        new("daily result", static b => b.Scene.DailyResult = DailyResultBuilder.Build(b.Scene.Popups, b.Assets, b.Scene.GameManager, b.Scene.DailyCalendar)),
        new("my levels", static b => b.Scene.MyLevels = MyLevelsBuilder.Build(b.World, b.Scene.Popups, b.Assets, b.Scene.Map, b.Scene.GameManager)),
        // After the page, so the editor opens over it.
        new("level editor", static b => b.Scene.Editor = MyLevelsBuilder.Connect(b.Scene.MyLevels, LevelEditorBuilder.Build(b.World, b.Scene.Popups, b.Assets))),
        new("notice panel", static b => b.Scene.Notice = NoticePanelBuilder.Build(b.World, b.Assets)),
        new("ad request shade", static b => b.Scene.Overlay = AdRequestShadeBuilder.Build(b.World, b.Scene.Ads)),
        new("ad overlay", static b => b.Scene.AdOverlay = AdOverlayBuilder.Build(b.World, b.Assets)),
        new("popup queue", static b => b.Scene.PopupQueue = PopupQueueBuilder.Build(b.Scene)),
        new("game controller wakes", static b => BoardBuilder.Wake(b.Scene.BoardView)),
        new("reminders and launch attribution", static b => ServicesBuilder.BuildLateServices(b.World, b.Scene)),
    };

    public static GameScene Build(World world, IAssetProvider assets)
    {
        var build = new StartupBuild(world, assets);
        foreach (var step in Steps) step.Build(build);
        // Taps on screen points reach buttons and bottles through the router; a host may bring its own.
        world.TapRouter ??= new TapRouter();
        return build.Scene;
    }
}
