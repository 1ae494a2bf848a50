using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Art;

/// <summary>
/// The twelve donut colours, indexed by colour value. They differ in lightness as well as hue, so
/// that neighbours on the board stay apart for colour-blind players and in a grey screenshot.
/// </summary>
public static class DonutPalette
{
    public const int Count = Sprinkles.Game.Board.BoardLimits.Colours;

    private static readonly ColorRgba[] Colors =
    {
        ColorRgba.Hex("#E8333D"), // strawberry red
        ColorRgba.Hex("#FF8C1A"), // orange
        ColorRgba.Hex("#FFE03D"), // lemon yellow
        ColorRgba.Hex("#93DC3C"), // lime green
        ColorRgba.Hex("#17733B"), // dark green
        ColorRgba.Hex("#2FA8F0"), // sky blue
        ColorRgba.Hex("#1A3FB8"), // navy
        ColorRgba.Hex("#9149D8"), // purple
        ColorRgba.Hex("#FF92C9"), // pink
        ColorRgba.Hex("#6E3F21"), // chocolate brown
        ColorRgba.Hex("#F3DDA8"), // vanilla cream
        ColorRgba.Hex("#442A3A"), // liquorice, a plum black
    };

    private static readonly string[] Names =
    {
        "strawberry", "orange", "lemon", "lime", "mint leaf", "sky", "navy", "grape", "pink", "chocolate", "vanilla", "liquorice",
    };

    /// <summary>The colour of a colour value; values outside 0..11 wrap, so bad data still draws.</summary>
    public static ColorRgba Of(int color) => Colors[Wrap(color)];

    public static string NameOf(int color) => Names[Wrap(color)];

    /// <summary>Perceived lightness 0..1 (Rec. 709 luma), used to pick contrasting accents.</summary>
    public static float Lightness(ColorRgba c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    public static ColorRgba Lighten(ColorRgba c, float amount) => ColorRgba.Lerp(c, ColorRgba.White, amount).WithAlpha(c.A);

    public static ColorRgba Darken(ColorRgba c, float amount) => ColorRgba.Lerp(c, ColorRgba.Black, amount).WithAlpha(c.A);

    /// <summary>Light specks on dark donuts and dark ones on light donuts.</summary>
    public static ColorRgba Contrast(ColorRgba c) =>
        Lightness(c) > 0.62f ? ColorRgba.Hex("#5B3A29") : ColorRgba.Hex("#FFF6E8");

    private static int Wrap(int color) => ((color % Count) + Count) % Count;
}
