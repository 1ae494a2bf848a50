using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Art;

/// <summary>
/// The eleven skin sets: a shape per skin, and per colour a material. The colour always covers
/// the body, so the board reads at a glance whatever skin is in use; skins differ in shape,
/// pattern, accent and gloss.
/// </summary>
public static class DonutSkins
{
    public const int Count = Sprinkles.Game.Board.ModelManager.SkinCount;

    /// <summary>Outer radius of every donut mesh, in mesh units; the hole runs along +Y.</summary>
    public const float OuterRadius = 0.5f;

    private static readonly DonutShape[] Shapes =
    {
        new(DonutShapeKind.Torus, 0.62f),            // 0 classic glazed
        new(DonutShapeKind.Torus, 0.78f),            // 1 jelly puff
        new(DonutShapeKind.Torus, 0.62f),            // 2 sprinkled
        new(DonutShapeKind.Torus, 0.52f),            // 3 striped, a slimmer ring
        new(DonutShapeKind.Twisted, 0.6f, 9, 0.2f), // 4 twist
        new(DonutShapeKind.Scalloped, 0.6f, 8, 0.14f), // 5 flower
        new(DonutShapeKind.Torus, 0.66f),            // 6 marble
        new(DonutShapeKind.Torus, 0.62f),            // 7 polka dots
        new(DonutShapeKind.Torus, 0.7f),             // 8 metallic
        new(DonutShapeKind.Ridged, 0.62f, 12, 0.09f), // 9 fluted cruller
        new(DonutShapeKind.Star, 0.55f, 5, 0.13f),   // 10 star ring
    };

    public static DonutShape ShapeOf(int skin) => Shapes[(uint)skin < Count ? skin : 0];

    /// <summary>Fills a material for one skin and colour.</summary>
    public static void Style(Material m, int skin, int color)
    {
        var c = DonutPalette.Of(color);
        var light = DonutPalette.Lightness(c);
        m.Color = c;
        switch ((uint)skin < Count ? skin : 0)
        {
            case 0: // glazed: the colour itself, a shade lighter where the glaze sits
                m.Pattern = 1;
                m.Accent = DonutPalette.Lighten(c, 0.22f);
                m.Gloss = 0.9f;
                break;
            case 1: // jelly: see-through edges and bubbles, wet shine
                m.Pattern = 8;
                m.Accent = DonutPalette.Lighten(c, 0.55f);
                m.Gloss = 1f;
                break;
            case 2:
                m.Pattern = 2;
                m.Accent = DonutPalette.Contrast(c);
                m.Gloss = 0.75f;
                break;
            case 3:
                m.Pattern = 3;
                m.Accent = light > 0.75f ? DonutPalette.Darken(c, 0.18f) : DonutPalette.Lighten(c, 0.42f);
                m.Gloss = 0.65f;
                break;
            case 4:
                m.Pattern = 0;
                m.Accent = c;
                m.Gloss = 1f;
                break;
            case 5:
                m.Pattern = 5;
                m.Accent = DonutPalette.Contrast(c);
                m.Gloss = 0.7f;
                break;
            case 6:
                m.Pattern = 4;
                m.Accent = light > 0.75f ? DonutPalette.Darken(c, 0.25f) : DonutPalette.Lighten(c, 0.55f);
                m.Gloss = 0.85f;
                break;
            case 7:
                m.Pattern = 5;
                m.Accent = DonutPalette.Contrast(c);
                m.Gloss = 0.6f;
                break;
            case 8: // metallic: a tinted mirror
                m.Pattern = 7;
                m.Accent = DonutPalette.Lighten(c, 0.6f);
                m.Gloss = 1f;
                break;
            case 9:
                m.Pattern = 0;
                m.Accent = c;
                m.Gloss = 0.55f;
                break;
            default:
                m.Pattern = 2;
                m.Accent = DonutPalette.Contrast(c);
                m.Gloss = 0.95f;
                break;
        }
    }
}
