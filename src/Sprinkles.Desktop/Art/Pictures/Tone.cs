using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Art.Pictures;

/// <summary>Colour helpers for the picture painters.</summary>
internal static class Tone
{
    public static ColorRgba Rgb(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static ColorRgba Shade(ColorRgba c, float amount) => DonutPalette.Darken(c, amount);

    public static ColorRgba Light(ColorRgba c, float amount) => DonutPalette.Lighten(c, amount);

    public static ColorRgba Faded(ColorRgba c, float alpha) => c.WithAlpha(c.A * alpha);

    /// <summary>A fixed hash in [0, 1) of an index and a salt: scattered marks land the same every time.</summary>
    public static float Hash(int i, int salt)
    {
        var h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>The usual shadow under an icon: dark plum, faint.</summary>
    public static readonly ColorRgba ShadowShade = new(0.25f, 0.12f, 0.2f, 0.3f);
}
