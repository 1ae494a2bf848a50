using Sprinkles.Engine.Render;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// The twelve donut colours and their names, indexed by colour value: the one table the board's
/// art and the screens that draw donuts flat (the level editor) take them from. They differ in
/// lightness as well as hue, so neighbours stay apart for colour-blind players and in grey.
/// </summary>
public static class DonutTones
{
    public const int Count = Board.BoardLimits.Colours;

    private static readonly ColorRgba[] Colours =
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

    /// <summary>The colours' names in English: the logs' words and the keys of their translations.</summary>
    public static readonly string[] EnglishNames =
    {
        "strawberry", "orange", "lemon", "lime", "mint leaf", "sky", "navy", "grape", "pink", "chocolate", "vanilla", "liquorice",
    };

    /// <summary>The colour of a colour value; values outside 0..11 wrap, so bad data still draws.</summary>
    public static ColorRgba Of(int colour) => Colours[Wrap(colour)];

    public static string NameOf(int colour) => EnglishNames[Wrap(colour)];

    /// <summary>The colour's name in the player's language.</summary>
    public static string ShownNameOf(int colour) => Sprinkles.Game.Language.Tr.T(Sprinkles.Game.Language.GameTexts.ColourContext, NameOf(colour));

    private static int Wrap(int colour) => ((colour % Count) + Count) % Count;
}
