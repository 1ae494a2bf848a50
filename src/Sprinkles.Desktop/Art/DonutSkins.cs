using Sprinkles.Engine.Render;
using static Sprinkles.Desktop.Art.DonutShapeKind;

namespace Sprinkles.Desktop.Art;

/// <summary>
/// One skin's art: the donut's shape, the surface pattern the lit program draws, how the accent
/// follows the piece's colour, the gloss, and the colour its shop picture shows it in.
/// </summary>
public sealed record DonutSkin(DonutShape Shape, int Pattern, Func<ColorRgba, ColorRgba> Accent, float Gloss, int ShowColour);

/// <summary>
/// The skin sets, by skin id (the catalogue's order): a shape per skin, and per colour a material.
/// The colour always covers the body, so the board reads at a glance whatever skin is in use;
/// skins differ in shape, pattern, accent and gloss.
/// </summary>
public static class DonutSkins
{
    /// <summary>Outer radius of every donut mesh, in mesh units; the hole runs along +Y.</summary>
    public const float OuterRadius = 0.5f;

    public static readonly DonutSkin[] All =
    {
        // classic glazed: the colour itself, a shade lighter where the glaze sits
        new(new(Torus, 0.62f), 1, static c => DonutPalette.Lighten(c, 0.22f), 0.9f, 8),
        // jelly puff: a plump ring rolled in sugar, dry and dusty white on top
        new(new(Torus, 0.78f), 8, static _ => SugarDust, 0.35f, 7),
        // sprinkled: rods in a box of colours on a glaze a shade lighter than the colour
        new(new(Torus, 0.62f), 2, static c => DonutPalette.Lighten(c, 0.15f), 0.8f, 9),
        // striped, a slimmer ring
        new(new(Torus, 0.52f), 3, static c => LightOrDark(c, 0.18f, 0.42f), 0.65f, 5),
        // twist
        new(new(Twisted, 0.6f, 9, 0.2f), 0, static c => c, 1f, 1),
        // flower
        new(new(Scalloped, 0.6f, 8, 0.14f), 1, static c => LightOrDark(c, 0.25f, 0.38f), 0.7f, 2),
        // marble
        new(new(Torus, 0.66f), 4, static c => LightOrDark(c, 0.25f, 0.55f), 0.85f, 10),
        // polka dots: a few large dots in the contrasting colour, satin
        new(new(Torus, 0.62f), 5, DonutPalette.Contrast, 0.5f, 3),
        // metallic: a tinted mirror
        new(new(Torus, 0.7f), 7, static c => DonutPalette.Lighten(c, 0.6f), 1f, 0),
        // fluted cruller
        new(new(Ridged, 0.62f, 12, 0.09f), 0, static c => c, 0.55f, 4),
        // star ring: a cut-out five-pointed star, glazed
        new(new(Star, 0.5f, 5, 0.3f), 1, static c => DonutPalette.Lighten(c, 0.18f), 0.95f, 6),
    };

    /// <summary>Number of skins with art; the catalogue sells exactly these.</summary>
    public static int Count => All.Length;

    /// <summary>A skin's art; an id without art draws as the classic skin.</summary>
    public static DonutSkin Of(int skin) => All[(uint)skin < (uint)All.Length ? skin : 0];

    public static DonutShape ShapeOf(int skin) => Of(skin).Shape;

    /// <summary>Fills a material for one skin and colour.</summary>
    public static void Style(Material m, int skin, int color)
    {
        var art = Of(skin);
        var c = DonutPalette.Of(color);
        m.Color = c;
        m.Pattern = art.Pattern;
        m.Accent = art.Accent(c);
        m.Gloss = art.Gloss;
    }

    /// <summary>Powdered sugar: a warm white.</summary>
    private static readonly ColorRgba SugarDust = ColorRgba.Hex("#FFFBF4");

    // Pale colours take a darker accent and the rest a lighter one, so the pattern always shows.
    private static ColorRgba LightOrDark(ColorRgba c, float darken, float lighten) =>
        DonutPalette.Lightness(c) > 0.75f ? DonutPalette.Darken(c, darken) : DonutPalette.Lighten(c, lighten);
}
