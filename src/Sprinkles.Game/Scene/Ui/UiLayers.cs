namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// The one table of draw orders, shared by cameras and canvases: what draws over what. Negative
/// orders draw before the board; cameras that draw into a texture come first of all, so the
/// picture they make is ready when the canvas showing it draws.
/// </summary>
public static class UiLayers
{
    /// <summary>Cameras drawing into textures (a 3D preview inside a popup).</summary>
    public const int Offscreen = -100;

    /// <summary>The themed background camera: clears the screen.</summary>
    public const int Background = -1;

    /// <summary>The board camera, over the background.</summary>
    public const int Board = 0;

    /// <summary>The colour-blind symbols over the donuts: above the board, under the HUD.</summary>
    public const int Symbols = 5;

    /// <summary>The play HUD over the board.</summary>
    public const int Hud = 10;

    /// <summary>
    /// The tutorial's hint, over the board and HUD it points at but under the popups: a popup opened
    /// mid-tutorial covers the hint instead of showing it on its dimmed backdrop.
    /// </summary>
    public const int Tutorial = 15;

    /// <summary>Popups, over the HUD; a later popup over an earlier one.</summary>
    public const int Popups = 20;

    /// <summary>
    /// Coins flying from a reward to the HUD's coin display, with a copy of the display they land
    /// on: over the popup they leave from (its dimmed backdrop would dim the display), under its
    /// title and the notices.
    /// </summary>
    public const int CoinFlight = 25;

    /// <summary>The titles of the popups coins leave from, raised over the flying coins so they stay readable (<see cref="RaisedTitle"/>).</summary>
    public const int PopupTitles = 27;

    /// <summary>Short notices ("not available"), over any popup.</summary>
    public const int Notice = 30;

    /// <summary>
    /// The shade over the game while a rewarded ad is asked for: over every popup and notice, so
    /// no tap reaches them meanwhile, and under the ads, so an ad that shows is seen whole and its
    /// close is never behind the shade.
    /// </summary>
    public const int AdRequestShade = 40;

    /// <summary>Simulated advertisements, over the whole game.</summary>
    public const int AdOverlay = 50;
}
