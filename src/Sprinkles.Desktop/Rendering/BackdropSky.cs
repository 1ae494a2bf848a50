using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The sky every backdrop is painted on, by theme id: three colours, top, middle and bottom, with
/// straight blends between them. It is most of what shows behind the board, so the donut colours
/// are checked against it; the painter's scenery goes on top. The beach and the sunset paint their
/// sea in bands of their own over it; their stops are the sky's top and the sea's colours where the
/// board stands (the middle and the shore's edge), so the check sees the water behind the donuts.
/// </summary>
internal static class BackdropSky
{
    public readonly record struct Stops(uint Top, uint Middle, uint Bottom);

    public static readonly Stops[] All =
    {
        new(0xFFE4EE, 0xFFF3E6, 0xDDEFFF), // normal
        new(0x1A2657, 0x2C4488, 0x5C7BC4), // snowy
        new(0x8E1623, 0xB02A3A, 0xD85562), // snowfall: deep enough behind the board for the red donut
        new(0x1D0B33, 0x4A1F6B, 0xE9772B), // spooky
        new(0x6CC9FF, 0xB4E2F5, 0xDDF3FA), // beach: sky, then the sea the board stands on, paling to the shore
        new(0x5B2A86, 0xD65E7C, 0xA24878), // sunset: sky, then the sea the board stands on, darkening to the shore
        new(0x04111F, 0x0B2A3E, 0x14414F), // aurora
        new(0x0A0F2E, 0x1E2460, 0x3B3F8C), // night city
        new(0xCFEFC4, 0xA7DB98, 0x5FA865), // forest
    };

    /// <summary>The sky's colour at a height, 0 the top of the picture and 1 its bottom, blended as it is painted.</summary>
    public static ColorRgba At(int theme, float down)
    {
        var s = All[(uint)theme < (uint)All.Length ? theme : 0];
        down = Math.Clamp(down, 0f, 1f);
        return down < 0.5f
            ? ColorRgba.Lerp(Rgb(s.Top), Rgb(s.Middle), down / 0.5f)
            : ColorRgba.Lerp(Rgb(s.Middle), Rgb(s.Bottom), (down - 0.5f) / 0.5f);
    }

    public static ColorRgba Rgb(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
