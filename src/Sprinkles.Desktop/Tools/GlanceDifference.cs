namespace Sprinkles.Desktop.Tools;

/// <summary>An 8-bit RGB picture, rows top first.</summary>
public sealed record RgbPicture(int Width, int Height, byte[] Rgb)
{
    public static RgbPicture Blank(int width, int height, byte r, byte g, byte b)
    {
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < rgb.Length; i += 3)
        {
            rgb[i] = r;
            rgb[i + 1] = g;
            rgb[i + 2] = b;
        }
        return new RgbPicture(width, height, rgb);
    }

    public RgbPicture Crop(int x, int y, int width, int height)
    {
        var rgb = new byte[width * height * 3];
        for (var row = 0; row < height; row++) Array.Copy(Rgb, ((y + row) * Width + x) * 3, rgb, row * width * 3, width * 3);
        return new RgbPicture(width, height, rgb);
    }
}

/// <summary>
/// How far apart two pictures of the same place look at a glance: each is blurred with a Gaussian
/// of <see cref="BlurSigma"/> pixels in linear light (detail finer than a few pixels at board size
/// is gone, as it is to an eye that takes in the board as a whole), then turned into CIELAB (D65
/// white), and the CIE 1976 colour difference ΔE*ab = √(ΔL*² + Δa*² + Δb*²) is averaged over the
/// pixels where either picture shows something the shared background does not (the donuts).
/// </summary>
public static class GlanceDifference
{
    /// <summary>The blur's standard deviation in pixels of a board-sized picture.</summary>
    public const float BlurSigma = 2f;

    /// <summary>A pixel belongs to the subject when its channels differ from the background's by this much in sum (of 765).</summary>
    public const int SubjectThreshold = 30;

    /// <summary>The picture blurred and in CIELAB: L*, a*, b* per pixel.</summary>
    public static float[] Lab(RgbPicture picture, float sigma = BlurSigma)
    {
        var n = picture.Width * picture.Height;
        var linear = new float[n * 3];
        for (var i = 0; i < linear.Length; i++) linear[i] = ToLinear(picture.Rgb[i] / 255f);
        if (sigma > 0f) linear = Blur(linear, picture.Width, picture.Height, sigma);
        var lab = new float[n * 3];
        for (var p = 0; p < n; p++)
        {
            var (l, a, b) = LinearToLab(linear[p * 3], linear[p * 3 + 1], linear[p * 3 + 2]);
            lab[p * 3] = l;
            lab[p * 3 + 1] = a;
            lab[p * 3 + 2] = b;
        }
        return lab;
    }

    /// <summary>Where the picture differs from the bare background: the subject's pixels.</summary>
    public static bool[] Subject(RgbPicture picture, RgbPicture background)
    {
        if (picture.Width != background.Width || picture.Height != background.Height) throw new ArgumentException("the pictures differ in size");
        var mask = new bool[picture.Width * picture.Height];
        for (var p = 0; p < mask.Length; p++)
        {
            var d = 0;
            for (var c = 0; c < 3; c++) d += Math.Abs(picture.Rgb[p * 3 + c] - background.Rgb[p * 3 + c]);
            mask[p] = d >= SubjectThreshold;
        }
        return mask;
    }

    /// <summary>Mean ΔE*ab of two blurred CIELAB pictures over the pixels either mask holds; 0 when neither holds any.</summary>
    public static double MeanDeltaE(float[] labA, float[] labB, bool[] maskA, bool[] maskB)
    {
        double sum = 0;
        var count = 0;
        for (var p = 0; p < maskA.Length; p++)
        {
            if (!maskA[p] && !maskB[p]) continue;
            var dl = labA[p * 3] - labB[p * 3];
            var da = labA[p * 3 + 1] - labB[p * 3 + 1];
            var db = labA[p * 3 + 2] - labB[p * 3 + 2];
            sum += Math.Sqrt(dl * dl + da * da + db * db);
            count++;
        }
        return count == 0 ? 0 : sum / count;
    }

    /// <summary>ΔE*ab between two sRGB colours, unblurred: the measure's unit, for checking it.</summary>
    public static double DeltaE(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2)
    {
        var (l1, a1, bb1) = LinearToLab(ToLinear(r1 / 255f), ToLinear(g1 / 255f), ToLinear(b1 / 255f));
        var (l2, a2, bb2) = LinearToLab(ToLinear(r2 / 255f), ToLinear(g2 / 255f), ToLinear(b2 / 255f));
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (bb1 - bb2) * (bb1 - bb2));
    }

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static (float L, float A, float B) LinearToLab(float r, float g, float b)
    {
        // sRGB primaries to XYZ, over the D65 white.
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;
        var fx = F(x);
        var fy = F(y);
        var fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>A separable Gaussian over three channels, edges clamped.</summary>
    private static float[] Blur(float[] src, int w, int h, float sigma)
    {
        var radius = (int)MathF.Ceiling(3f * sigma);
        var kernel = new float[2 * radius + 1];
        var total = 0f;
        for (var k = -radius; k <= radius; k++) total += kernel[k + radius] = MathF.Exp(-k * k / (2f * sigma * sigma));
        for (var k = 0; k < kernel.Length; k++) kernel[k] /= total;
        var across = new float[src.Length];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        for (var c = 0; c < 3; c++)
        {
            var s = 0f;
            for (var k = -radius; k <= radius; k++) s += kernel[k + radius] * src[(y * w + Math.Clamp(x + k, 0, w - 1)) * 3 + c];
            across[(y * w + x) * 3 + c] = s;
        }
        var down = new float[src.Length];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        for (var c = 0; c < 3; c++)
        {
            var s = 0f;
            for (var k = -radius; k <= radius; k++) s += kernel[k + radius] * across[(Math.Clamp(y + k, 0, h - 1) * w + x) * 3 + c];
            down[(y * w + x) * 3 + c] = s;
        }
        return down;
    }
}
