using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Art;

/// <summary>
/// The twelve donut colours, indexed by colour value (the game's table, <see cref="Sprinkles.Game.Scene.Ui.DonutTones"/>). They differ in lightness as well as hue, so
/// that neighbours on the board stay apart for colour-blind players and in a grey screenshot.
/// </summary>
public static class DonutPalette
{
    public const int Count = Sprinkles.Game.Board.BoardLimits.Colours;

    /// <summary>The colour of a colour value; values outside 0..11 wrap, so bad data still draws.</summary>
    public static ColorRgba Of(int color) => Sprinkles.Game.Scene.Ui.DonutTones.Of(color);

    public static string NameOf(int color) => Sprinkles.Game.Scene.Ui.DonutTones.NameOf(color);

    /// <summary>Perceived lightness 0..1 (Rec. 709 luma), used to pick contrasting accents.</summary>
    public static float Lightness(ColorRgba c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    public static ColorRgba Lighten(ColorRgba c, float amount) => ColorRgba.Lerp(c, ColorRgba.White, amount).WithAlpha(c.A);

    public static ColorRgba Darken(ColorRgba c, float amount) => ColorRgba.Lerp(c, ColorRgba.Black, amount).WithAlpha(c.A);

    /// <summary>Light specks on dark donuts and dark ones on light donuts.</summary>
    public static ColorRgba Contrast(ColorRgba c) =>
        Lightness(c) > 0.62f ? ColorRgba.Hex("#5B3A29") : ColorRgba.Hex("#FFF6E8");
}
