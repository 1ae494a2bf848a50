using System.Numerics;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Art.Pictures;

/// <summary>
/// A square picture painted on the CPU, shape over shape with anti-aliased edges. Coordinates are
/// picture units, -1 to 1 across and down (y down, as on screen). Not tied to the window, so
/// pictures can be painted on any thread and compared in tests.
/// </summary>
public sealed class PixelCanvas
{
    // Premultiplied colour, four floats a pixel: blending stays exact however many layers overlap.
    private readonly float[] _px;

    public PixelCanvas(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size));
        Size = size;
        _px = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Pixels per picture unit.</summary>
    private float Scale => Size / 2f;

    public void Fill(Shape shape, ColorRgba colour) => Fill(shape, colour, null);

    /// <summary>Fills a shape with a colour that varies over it (gradients, sheen).</summary>
    public void Fill(Shape shape, Func<Vector2, ColorRgba> paint) => Fill(shape, default, paint);

    private void Fill(Shape shape, ColorRgba colour, Func<Vector2, ColorRgba>? paint)
    {
        var (min, max) = shape.Bounds;
        var x0 = Math.Max(0, (int)MathF.Floor((min.X + 1f) * Scale) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor((min.Y + 1f) * Scale) - 1);
        var x1 = Math.Min(Size - 1, (int)MathF.Ceiling((max.X + 1f) * Scale) + 1);
        var y1 = Math.Min(Size - 1, (int)MathF.Ceiling((max.Y + 1f) * Scale) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = ToUnits(x, y);
                // Coverage from the distance in pixels: a one-pixel ramp across the edge.
                var cover = Math.Clamp(0.5f - shape.Distance(p) * Scale, 0f, 1f);
                if (cover <= 0f) continue;
                Blend(x, y, paint?.Invoke(p) ?? colour, cover);
            }
        }
    }

    /// <summary>The centre of pixel (x, y) in picture units.</summary>
    public Vector2 ToUnits(int x, int y) => new((x + 0.5f) / Scale - 1f, (y + 0.5f) / Scale - 1f);

    /// <summary>The colour at a pixel, straight (not premultiplied) alpha.</summary>
    public ColorRgba Pixel(int x, int y)
    {
        var i = (y * Size + x) * 4;
        var a = _px[i + 3];
        return a <= 1e-6f ? new ColorRgba(0f, 0f, 0f, 0f) : new ColorRgba(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>
    /// Puts a soft copy of the picture's silhouette under it, a little lower, as the game's icons
    /// have, so light pictures stay legible on pale tiles.
    /// </summary>
    public void DropShadow(float drop, float blur, ColorRgba shade)
    {
        var n = Size;
        var alpha = new float[n * n];
        var dy = (int)MathF.Round(drop * Scale);
        for (var y = 0; y < n; y++)
        {
            var sy = y - dy;
            if (sy < 0 || sy >= n) continue;
            for (var x = 0; x < n; x++) alpha[y * n + x] = _px[(sy * n + x) * 4 + 3];
        }
        var radius = Math.Max(1, (int)MathF.Round(blur * Scale));
        // Two box passes each way come close to a gaussian.
        var tmp = new float[n * n];
        for (var pass = 0; pass < 2; pass++)
        {
            BoxBlur(alpha, tmp, n, radius, horizontal: true);
            BoxBlur(tmp, alpha, n, radius, horizontal: false);
        }
        for (var i = 0; i < n * n; i++)
        {
            var sa = alpha[i] * shade.A;
            if (sa <= 0f) continue;
            var k = i * 4;
            // The shadow goes under what is there: what is there stays, the shadow fills what it leaves.
            var left = 1f - _px[k + 3];
            _px[k] += shade.R * sa * left;
            _px[k + 1] += shade.G * sa * left;
            _px[k + 2] += shade.B * sa * left;
            _px[k + 3] += sa * left;
        }
    }

    /// <summary>Straight-alpha RGBA bytes, rows top first, for the GPU.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Size * Size * 4];
        for (var i = 0; i < Size * Size; i++)
        {
            var k = i * 4;
            var a = _px[k + 3];
            if (a <= 1e-6f) continue;
            bytes[k] = ToByte(_px[k] / a);
            bytes[k + 1] = ToByte(_px[k + 1] / a);
            bytes[k + 2] = ToByte(_px[k + 2] / a);
            bytes[k + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>
    /// Straight-alpha RGBA bytes of the picture and of every halving of it down to one pixel, one
    /// after another (the layout textures take mipmaps in), so the window thread only copies them.
    /// </summary>
    public (byte[] Bytes, int Levels) ToRgba8WithMipmaps()
    {
        var levels = new List<float[]> { _px };
        var n = Size;
        while (n > 1)
        {
            var half = Math.Max(1, n / 2);
            var from = levels[^1];
            var to = new float[half * half * 4];
            for (var y = 0; y < half; y++)
            {
                for (var x = 0; x < half; x++)
                {
                    for (var c = 0; c < 4; c++)
                    {
                        // Averaging premultiplied colour keeps transparent pixels from darkening the edges.
                        var x1 = Math.Min(n - 1, 2 * x + 1);
                        var y1 = Math.Min(n - 1, 2 * y + 1);
                        to[(y * half + x) * 4 + c] = 0.25f * (from[(2 * y * n + 2 * x) * 4 + c] + from[(2 * y * n + x1) * 4 + c]
                            + from[(y1 * n + 2 * x) * 4 + c] + from[(y1 * n + x1) * 4 + c]);
                    }
                }
            }
            levels.Add(to);
            n = half;
        }
        var total = levels.Sum(l => l.Length);
        var bytes = new byte[total];
        var at = 0;
        foreach (var level in levels)
        {
            for (var k = 0; k < level.Length; k += 4)
            {
                var a = level[k + 3];
                if (a > 1e-6f)
                {
                    bytes[at + k] = ToByte(level[k] / a);
                    bytes[at + k + 1] = ToByte(level[k + 1] / a);
                    bytes[at + k + 2] = ToByte(level[k + 2] / a);
                    bytes[at + k + 3] = ToByte(a);
                }
            }
            at += level.Length;
        }
        return (bytes, levels.Count);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private void Blend(int x, int y, ColorRgba c, float cover)
    {
        var i = (y * Size + x) * 4;
        var a = c.A * cover;
        var keep = 1f - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    private static void BoxBlur(float[] from, float[] to, int n, int r, bool horizontal)
    {
        var width = 2 * r + 1;
        for (var line = 0; line < n; line++)
        {
            var sum = 0f;
            for (var k = -r; k <= r; k++) sum += At(from, n, line, k, horizontal);
            for (var k = 0; k < n; k++)
            {
                to[horizontal ? line * n + k : k * n + line] = sum / width;
                sum += At(from, n, line, k + r + 1, horizontal) - At(from, n, line, k - r, horizontal);
            }
        }
    }

    private static float At(float[] a, int n, int line, int k, bool horizontal)
    {
        if (k < 0 || k >= n) return 0f;
        return horizontal ? a[line * n + k] : a[k * n + line];
    }
}
