namespace Sprinkles.Game.Board;

/// <summary>Donut colour; the numeric value is the colour id used in level designs and skin tables.</summary>
public enum ColorType
{
    Color1 = 0,
    Color2 = 1,
    Color3 = 2,
    Color4 = 3,
    Color5 = 4,
    Color6 = 5,
    Color7 = 6,
    Color8 = 7,
    Color9 = 8,
    Color10 = 9,
    Color11 = 10,
    Color12 = 11,
}
