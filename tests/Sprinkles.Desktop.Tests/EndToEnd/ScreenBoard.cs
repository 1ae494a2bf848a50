using System.Numerics;
using System.Text;
using Sprinkles.Desktop.Art;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// Reads a screenshot of the board at the points a <see cref="BoardLayout"/> gives: which of the
/// colours in play, if any, shows at each donut slot and lift height.
/// </summary>
public sealed class ScreenBoard
{
    /// <summary>Pixels around each sample point, each way: a 5×5 patch.</summary>
    private const int Patch = 2;

    /// <summary>A pixel whose channels lie closer than this (0 to 255) is greyish: backdrop, rod, shadow or highlight.</summary>
    private const int MinChroma = 50;

    /// <summary>Farthest a pixel's hue may stray from its colour's, in degrees; the palette's hues in play should lie further apart.</summary>
    private const float MaxHueGap = 25f;

    /// <summary>Share of a slot's patch pixels that must agree on one colour to call the slot filled.</summary>
    private const float Majority = 0.6f;

    private readonly PngImage _image;
    private readonly int[] _inPlay;

    /// <param name="image">The screenshot, the size of the window the layout is for.</param>
    /// <param name="layout">Where to look.</param>
    /// <param name="inPlay">The colour values that may show; a pixel reads as the nearest of these or as none.</param>
    public ScreenBoard(PngImage image, BoardLayout layout, IEnumerable<int> inPlay)
    {
        _image = image;
        Layout = layout;
        _inPlay = inPlay.Where(IsReadable).Distinct().ToArray();
    }

    public BoardLayout Layout { get; }

    /// <summary>The colour value of the donut resting in a slot, or null when none shows there.</summary>
    public int? Slot(int bottle, int slot) => Read(Layout.Slots, bottle, slot);

    /// <summary>The colour value of the j-th lifted donut over a bottle, or null when none shows there.</summary>
    public int? Lifted(int bottle, int j) => Read(Layout.Lifts, bottle, j);

    /// <summary>True when every bottle rests as <paramref name="colours"/> says (slots above a bottle's donuts empty) and nothing is lifted.</summary>
    public bool Shows(int[][] colours)
    {
        for (var b = 0; b < colours.Length; b++)
        {
            for (var s = 0; s < Layout.Slots.GetLength(1); s++)
            {
                int? wanted = s < colours[b].Length ? colours[b][s] : null;
                if (wanted is { } w && !IsReadable(w)) continue;
                if (Slot(b, s) != wanted) return false;
                if (Lifted(b, s) is not null) return false;
            }
        }
        return true;
    }

    /// <summary>True when bottle <paramref name="bottle"/> rests on <paramref name="resting"/> with <paramref name="run"/> donuts of <paramref name="colour"/> lifted over it.</summary>
    public bool ShowsLifted(int bottle, int[] resting, int colour, int run)
    {
        for (var s = 0; s < Layout.Slots.GetLength(1); s++)
        {
            int? wanted = s < resting.Length ? resting[s] : null;
            if (wanted is { } w && !IsReadable(w)) continue;
            if (Slot(bottle, s) != wanted) return false;
            if (Lifted(bottle, s) != (s < run ? colour : null)) return false;
        }
        return true;
    }

    /// <summary>True when the pixel at <paramref name="point"/> lies within <paramref name="distance"/> (RGB, 0 to 255) of <paramref name="colour"/>.</summary>
    public bool IsNear(Vector2 point, ColorRgba colour, float distance)
    {
        var (x, y) = BoardLayout.Pixel(point);
        if (x < 0 || y < 0 || x >= _image.Width || y >= _image.Height) return false;
        var c = _image[x, y];
        var d = new Vector3(c.R, c.G, c.B) - new Vector3(colour.R, colour.G, colour.B) * 255f;
        return d.Length() <= distance;
    }

    /// <summary>The board as read, for failure messages: per bottle its slots bottom first, then what is lifted.</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        for (var b = 0; b < Layout.BottleCount; b++)
        {
            sb.Append('[');
            for (var s = 0; s < Layout.Slots.GetLength(1); s++) sb.Append(Name(Slot(b, s))).Append(s < Layout.Slots.GetLength(1) - 1 ? " " : "");
            sb.Append(" | lifted");
            for (var j = 0; j < Layout.Lifts.GetLength(1); j++) sb.Append(' ').Append(Name(Lifted(b, j)));
            sb.Append("] ");
        }
        return sb.ToString().TrimEnd();
    }

    public static string Describe(int[][] colours) =>
        string.Join(" ", colours.Select(c => "[" + string.Join(" ", c.Select(v => Name(v))) + "]"));

    /// <summary>
    /// The colour in play a pixel shows, or null when it shows none. Light, glaze and highlights
    /// change a face's brightness a lot and, where a channel clips, its hue by some degrees
    /// (a lit orange drifts toward lemon), so a pixel is read by hue among the colours in play
    /// only, and only when it is clearly coloured: the pale backdrop, the rod and shadows are not.
    /// </summary>
    public int? Classify((byte R, byte G, byte B) c)
    {
        var max = Math.Max(c.R, Math.Max(c.G, c.B));
        var min = Math.Min(c.R, Math.Min(c.G, c.B));
        if (max - min < MinChroma) return null;
        var hue = Hue(c.R / 255f, c.G / 255f, c.B / 255f);
        int? best = null;
        var bestGap = MaxHueGap;
        foreach (var colour in _inPlay)
        {
            var d = DonutPalette.Of(colour);
            var gap = MathF.Abs(hue - Hue(d.R, d.G, d.B));
            gap = MathF.Min(gap, 360f - gap);
            if (gap > bestGap) continue;
            bestGap = gap;
            best = colour;
        }
        return best;
    }

    /// <summary>
    /// Whether a colour value can be read from a screenshot at all: a greyish one (liquorice) looks
    /// like the rod or a shadow, and a pale tint (vanilla cream) like the pastel backdrop under the
    /// light, its hue lying between orange's and lemon's.
    /// </summary>
    public static bool IsReadable(int colour)
    {
        var d = DonutPalette.Of(colour);
        var darkest = MathF.Min(d.R, MathF.Min(d.G, d.B));
        return MathF.Max(d.R, MathF.Max(d.G, d.B)) - darkest >= 0.25f && darkest < PaleTint;
    }

    /// <summary>A colour whose darkest channel is above this (0 to 1) is a pale tint.</summary>
    private const float PaleTint = 0.6f;

    /// <summary>Hue in degrees, 0 to 360.</summary>
    private static float Hue(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var span = max - min;
        if (span <= 0f) return 0f;
        var h = max == r ? (g - b) / span : max == g ? 2f + (b - r) / span : 4f + (r - g) / span;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }

    private int? Read(Vector2[,,] points, int bottle, int index)
    {
        var votes = new int[DonutPalette.Count];
        var total = 0;
        for (var side = 0; side < points.GetLength(2); side++)
        {
            var (cx, cy) = BoardLayout.Pixel(points[bottle, index, side]);
            for (var y = cy - Patch; y <= cy + Patch; y++)
            {
                for (var x = cx - Patch; x <= cx + Patch; x++)
                {
                    total++;
                    if (x < 0 || y < 0 || x >= _image.Width || y >= _image.Height) continue;
                    if (Classify(_image[x, y]) is { } i) votes[i]++;
                }
            }
        }
        var top = 0;
        for (var i = 1; i < votes.Length; i++)
        {
            if (votes[i] > votes[top]) top = i;
        }
        return votes[top] >= Majority * total ? top : null;
    }

    private static string Name(int? colour) => colour is { } c ? DonutPalette.NameOf(c) : ".";
}
