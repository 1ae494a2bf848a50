using Sprinkles.Engine.Render;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// The look of every screen: colours, font sizes, corner radii and button styles, in the canvas's
/// reference units (a 1080 × 1920 portrait screen). Candy faces are deep enough that a white
/// label on them keeps <see cref="MinTextContrast"/> to one at any size, and so a glyph keeps
/// far more than <see cref="MinGlyphContrast"/>.
/// </summary>
public static class Palette
{
    /// <summary>The least contrast a glyph keeps against its button face.</summary>
    public const float MinGlyphContrast = 3f;

    /// <summary>The least contrast a text keeps against whatever is drawn behind it.</summary>
    public const float MinTextContrast = 4.5f;

    /// <summary>Large text (at least <see cref="LargeTextPixels"/> tall on the screen) reads at this contrast.</summary>
    public const float MinLargeTextContrast = 3f;

    /// <summary>From this height in screen pixels a text counts as large.</summary>
    public const float LargeTextPixels = 24f;

    // Colours.
    public static readonly ColorRgba Ink = ColorRgba.Hex("#5A3A4A");
    public static readonly ColorRgba Paper = ColorRgba.Hex("#FFF6EE");
    public static readonly ColorRgba Glyph = ColorRgba.White;
    public static readonly ColorRgba Pill = ColorRgba.White.WithAlpha(0.85f);
    public static readonly ColorRgba Backdrop = ColorRgba.Black.WithAlpha(0.55f);
    public static readonly ColorRgba ButtonShadow = ColorRgba.Hex("#5A2A44").WithAlpha(0.32f);
    public static readonly ColorRgba Track = ColorRgba.Hex("#EBD3DC");
    public static readonly ColorRgba RowLight = ColorRgba.Hex("#FFFFFF");
    public static readonly ColorRgba RowShade = ColorRgba.Hex("#FBE9EF");
    public static readonly ColorRgba Badge = ColorRgba.Hex("#C52A44");

    /// <summary>A tab that is not the chosen one: a pale candy face that its label, in the style's rim colour, reads on.</summary>
    public static readonly ColorRgba TabIdle = ColorRgba.Hex("#F5C0D2");

    /// <summary>The keyboard focus ring: a deep blue no button face uses, plain on the paper card and on the board.</summary>
    public static readonly ColorRgba Focus = ColorRgba.Hex("#2457D6");
    public static readonly ColorRgba Star = ColorRgba.Hex("#FFB81C");
    /// <summary>A star not earned: the ink faintly, so the slot reads as empty beside the gold ones.</summary>
    public static readonly ColorRgba StarMissing = Ink.WithAlpha(0.22f);

    // Button styles: each help its own candy colour, so the three read apart at a glance.
    public static readonly ButtonStyle Strawberry = new(ColorRgba.Hex("#C8336A"), ColorRgba.Hex("#A1214F"), Glyph);
    public static readonly ButtonStyle Mint = new(ColorRgba.Hex("#0B7F5F"), ColorRgba.Hex("#07624A"), Glyph);
    public static readonly ButtonStyle Honey = new(ColorRgba.Hex("#B35A00"), ColorRgba.Hex("#8C4600"), Glyph);
    public static readonly ButtonStyle Apple = new(ColorRgba.Hex("#2A7F3E"), ColorRgba.Hex("#1E6330"), Glyph);
    public static readonly ButtonStyle Grape = new(ColorRgba.Hex("#7A48C8"), ColorRgba.Hex("#5E33A6"), Glyph);
    public static readonly ButtonStyle Cream = new(ColorRgba.White.WithAlpha(0.92f), ColorRgba.Hex("#EBD3DC"), Ink);

    /// <summary>A switch that is off: a flat grey with no candy in it, so off never reads as another kind of on.</summary>
    public static readonly ButtonStyle SwitchOff = new(ColorRgba.Hex("#6E666B"), ColorRgba.Hex("#57505A"), Glyph);

    /// <summary>Every style a button may wear; the contrast check runs over all of them.</summary>
    public static readonly ButtonStyle[] ButtonStyles = { Strawberry, Mint, Honey, Apple, Grape, Cream, SwitchOff };

    // Font sizes.
    public const float TitleFont = 84f;
    public const float CounterFont = 60f;
    public const float ButtonFont = 76f;
    public const float BodyFont = 52f;
    public const float BadgeFont = 40f;

    /// <summary>The label of a tab or of a compact action (the shop's): one size for all of them, the layout gives each the room.</summary>
    public const float ChipFont = 50f;

    // Corner radii.
    public const float CardRadius = 48f;
    public const float PillRadius = 52f;
    public const float RowRadius = 24f;

    /// <summary>The contrast ratio of two colours by their relative luminance, 1 (none) to 21 (black on white); alpha is ignored.</summary>
    public static float Contrast(ColorRgba a, ColorRgba b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of a colour whose channels are sRGB.</summary>
    public static float Luminance(ColorRgba c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
