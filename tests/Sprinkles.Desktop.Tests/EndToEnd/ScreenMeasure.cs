using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>A rectangle of the window in pixels, origin top-left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static implicit operator Rect((float X, float Y, float Width, float Height) r) => new(r.X, r.Y, r.Width, r.Height);
}

/// <summary>Measures on screenshots: how much of a place shows a colour, how busy it is, how far its picture moved.</summary>
public static class ScreenMeasure
{
    /// <summary>Share of a rectangle's pixels that are clearly coloured and near the colour's hue.</summary>
    public static double ColourShare(PngImage shot, Rect r, ColorRgba colour)
    {
        var hue = Hue(colour.R, colour.G, colour.B);
        int hits = 0, all = 0;
        foreach (var (x, y) in Pixels(shot, r))
        {
            all++;
            var (cr, cg, cb) = shot[x, y];
            var max = Math.Max(cr, Math.Max(cg, cb));
            var min = Math.Min(cr, Math.Min(cg, cb));
            if (max - min < 60) continue;
            var gap = MathF.Abs(Hue(cr / 255f, cg / 255f, cb / 255f) - hue);
            if (MathF.Min(gap, 360f - gap) < 20f) hits++;
        }
        return all == 0 ? 0 : (double)hits / all;
    }

    /// <summary>Standard deviation of the brightness inside a rectangle: text and icons make it large, a plain fill small.</summary>
    public static double Spread(PngImage shot, Rect r)
    {
        double sum = 0, squares = 0;
        var n = 0;
        foreach (var (x, y) in Pixels(shot, r))
        {
            var (cr, cg, cb) = shot[x, y];
            var v = (cr + cg + cb) / 3.0;
            sum += v;
            squares += v * v;
            n++;
        }
        if (n == 0) return 0;
        var mean = sum / n;
        return Math.Sqrt(Math.Max(0, squares / n - mean * mean));
    }

    /// <summary>Mean absolute difference per channel of two shots inside a rectangle, 0 to 255.</summary>
    public static double MeanDifference(PngImage a, PngImage b, Rect r)
    {
        double sum = 0;
        var n = 0;
        foreach (var (x, y) in Pixels(a, r))
        {
            var (ar, ag, ab) = a[x, y];
            var (br, bg, bb) = b[x, y];
            sum += Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb);
            n++;
        }
        return n == 0 ? 0 : sum / (3.0 * n);
    }

    /// <summary>
    /// How far the picture inside a rectangle moved left from <paramref name="a"/> to
    /// <paramref name="b"/>, in pixels: the shift that best lines up their column-by-column
    /// brightness (negative when it moved right; 0 when it did not move or nothing lines up).
    /// </summary>
    public static int ShiftLeft(PngImage a, PngImage b, Rect r)
    {
        var pa = Columns(a, r);
        var pb = Columns(b, r);
        var best = 0;
        var bestError = Error(pa, pb, 0);
        var still = bestError;
        for (var s = -pa.Length / 2; s <= pa.Length / 2; s++)
        {
            var e = Error(pa, pb, s);
            if (e < bestError)
            {
                bestError = e;
                best = s;
            }
        }
        // A match no better than standing still is no movement.
        return bestError < still * 0.5 ? best : 0;
    }

    /// <summary>
    /// How far the picture inside a rectangle moved up from <paramref name="a"/> to
    /// <paramref name="b"/>, in pixels, by the row-by-row brightness as <see cref="ShiftLeft"/> does by columns.
    /// </summary>
    public static int ShiftUp(PngImage a, PngImage b, Rect r)
    {
        var pa = Rows(a, r);
        var pb = Rows(b, r);
        var best = 0;
        var bestError = Error(pa, pb, 0);
        var still = bestError;
        for (var s = -pa.Length / 2; s <= pa.Length / 2; s++)
        {
            var e = Error(pa, pb, s);
            if (e < bestError)
            {
                bestError = e;
                best = s;
            }
        }
        return bestError < still * 0.5 ? best : 0;
    }

    /// <summary>Mean brightness of each pixel row across the middle of the rectangle.</summary>
    private static double[] Rows(PngImage shot, Rect r)
    {
        var rows = new double[(int)r.Height];
        var x0 = (int)(r.X + r.Width * 0.2f);
        var x1 = (int)(r.X + r.Width * 0.8f);
        for (var i = 0; i < rows.Length; i++)
        {
            var y = (int)r.Y + i;
            double sum = 0;
            for (var x = x0; x < x1; x++)
            {
                var (cr, cg, cb) = shot[x, y];
                sum += cr + cg + cb;
            }
            rows[i] = sum / (3.0 * Math.Max(1, x1 - x0));
        }
        return rows;
    }

    public static float Hue(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var d = max - min;
        if (d <= 0f) return 0f;
        float h;
        if (max == r) h = (g - b) / d % 6f;
        else if (max == g) h = (b - r) / d + 2f;
        else h = (r - g) / d + 4f;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }

    private static IEnumerable<(int X, int Y)> Pixels(PngImage shot, Rect r)
    {
        var x0 = Math.Max(0, (int)r.X);
        var y0 = Math.Max(0, (int)r.Y);
        var x1 = Math.Min(shot.Width, (int)(r.X + r.Width));
        var y1 = Math.Min(shot.Height, (int)(r.Y + r.Height));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++) yield return (x, y);
        }
    }

    /// <summary>Mean brightness of each pixel column across the middle of the rectangle.</summary>
    private static double[] Columns(PngImage shot, Rect r)
    {
        var columns = new double[(int)r.Width];
        var y0 = (int)(r.Y + r.Height * 0.2f);
        var y1 = (int)(r.Y + r.Height * 0.8f);
        for (var i = 0; i < columns.Length; i++)
        {
            var x = (int)r.X + i;
            double sum = 0;
            for (var y = y0; y < y1; y++)
            {
                var (cr, cg, cb) = shot[x, y];
                sum += cr + cg + cb;
            }
            columns[i] = sum / (3.0 * Math.Max(1, y1 - y0));
        }
        return columns;
    }

    /// <summary>Mean absolute difference of b[x] against a[x + s] where both exist.</summary>
    private static double Error(double[] a, double[] b, int s)
    {
        double sum = 0;
        var n = 0;
        for (var x = 0; x < b.Length; x++)
        {
            var xa = x + s;
            if (xa < 0 || xa >= a.Length) continue;
            sum += Math.Abs(a[xa] - b[x]);
            n++;
        }
        return n < a.Length / 2 ? double.MaxValue : sum / n;
    }
}
