using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The themes' tile pictures: each backdrop painted whole into a small portrait texture with
/// rounded corners, at the size it shows at, and shown like a little screen inside the tile. It
/// is painted again only when it is wanted noticeably larger (the window grew). At most one is
/// painted per frame, before the frame draws; a tile whose miniature is not painted yet stays
/// empty for that frame.
/// </summary>
internal sealed class ThemeMiniatures : IDisposable
{
    /// <summary>Painted heights are rounded up to this step, so a tile a pixel taller does not repaint.</summary>
    private const int HeightStep = 32;

    /// <summary>The smallest miniature painted: below this the backdrop's shapes would be lost.</summary>
    private const int MinHeight = 64;

    /// <summary>A miniature wanted this much taller than painted is painted again; smaller ones are scaled down.</summary>
    private const float RepaintGrowth = 1.25f;

    /// <summary>Corner radius as a share of the width: the same roundness as the shop's tiles.</summary>
    private const float CornerShare = 0.12f;

    /// <summary>Above this height on screen a backdrop picture is a backdrop, drawn at full size as before.</summary>
    public const float LargestMiniature = 480f;

    /// <summary>Wider than this (over its height) a backdrop picture is a banner or a panel's background, filled edge to edge as before.</summary>
    public const float WidestMiniature = 1.25f;

    /// <summary>Whether a backdrop picture of this size on screen is an item's tile picture: small and not wide.</summary>
    public static bool IsMiniature(float width, float height) => height <= LargestMiniature && width <= height * WidestMiniature;

    /// <summary>Steps round each corner's quarter circle: smooth at the miniature's size.</summary>
    private const int CornerSteps = 12;

    private readonly RenderTexture2D[] _targets = new RenderTexture2D[SpriteArt.ThemeCount];
    private readonly bool[] _ready = new bool[SpriteArt.ThemeCount];
    private readonly bool[] _wanted = new bool[SpriteArt.ThemeCount];
    private readonly int[] _wantedHeight = new int[SpriteArt.ThemeCount];
    private readonly Vector2[] _fan = new Vector2[CornerSteps + 2];
    private readonly ILog _log;

    public ThemeMiniatures(ILog log) => _log = log;

    /// <summary>Counts miniatures painted, for the frame signature: a finished one is drawn at once.</summary>
    public int Version { get; private set; }

    /// <summary>Milliseconds the last miniature took to paint (as handed to the driver; the driver may finish it later).</summary>
    public double LastPaintMs { get; private set; }

    /// <summary>Paints one wanted miniature, if any; call before any other offscreen drawing of the frame.</summary>
    public void Paint()
    {
        for (var t = 0; t < _wanted.Length; t++)
        {
            if (!_wanted[t]) continue;
            _wanted[t] = false;
            var start = Stopwatch.GetTimestamp();
            var height = _wantedHeight[t];
            var width = height * 9 / 16;
            var target = Raylib.LoadRenderTexture(width, height);
            if (target.Id == 0) return;
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Rlgl.DisableBackfaceCulling();
            BackgroundPainter.Draw(t, new Rectangle(0, 0, width, height), 1f, BackgroundPainter.StillTime);
            Rlgl.DrawRenderBatchActive();
            CutCorners(width, height);
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            if (_ready[t]) Raylib.UnloadRenderTexture(_targets[t]);
            _targets[t] = target;
            _ready[t] = true;
            Version++;
            LastPaintMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"art: miniature of theme {t} painted at {width}x{height} in {LastPaintMs:0.0} ms on the window thread"));
            return;
        }
    }

    /// <summary>Shows theme <paramref name="theme"/> as a portrait miniature centred in <paramref name="r"/>; asks for it on first sight.</summary>
    public void Draw(int theme, Rectangle r, float alpha)
    {
        var h = MathF.Min(r.Height, r.Width * 16f / 9f);
        var w = h * 9f / 16f;
        var painted = _ready[theme] ? _targets[theme].Texture.Height : 0;
        if (painted == 0 || h > painted * RepaintGrowth)
        {
            _wanted[theme] = true;
            _wantedHeight[theme] = Math.Max(MinHeight, (int)MathF.Ceiling(h / HeightStep) * HeightStep);
            if (painted == 0) return;
        }
        var dest = new Rectangle(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        var t = _targets[theme].Texture;
        // Render textures are stored bottom-up: a negative source height turns them the right way.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), dest, Vector2.Zero, 0f, Shapes.ToColor(new Engine.Render.ColorRgba(1f, 1f, 1f, alpha)));
    }

    /// <summary>Clears the four corners outside a rounded rectangle to transparent.</summary>
    private void CutCorners(int width, int height)
    {
        var radius = width * CornerShare;
        // Erase: whatever is drawn now replaces what is there with nothing.
        Rlgl.SetBlendFactors(0, 0, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Corner(new Vector2(radius, radius), new Vector2(0, 0), MathF.PI);
        Corner(new Vector2(width - radius, radius), new Vector2(width, 0), 1.5f * MathF.PI);
        Corner(new Vector2(width - radius, height - radius), new Vector2(width, height), 0f);
        Corner(new Vector2(radius, height - radius), new Vector2(0, height), 0.5f * MathF.PI);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();

        void Corner(Vector2 centre, Vector2 tip, float from)
        {
            // A fan from the rectangle's corner over the quarter circle that rounds it.
            _fan[0] = tip;
            for (var k = 0; k <= CornerSteps; k++)
            {
                var a = from + MathF.PI / 2f * k / CornerSteps;
                _fan[k + 1] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
            for (var k = 1; k < _fan.Length - 1; k++) Shapes.Triangle(_fan[0], _fan[k], _fan[k + 1], Color.White);
        }
    }

    public void Dispose()
    {
        for (var t = 0; t < _ready.Length; t++)
        {
            if (_ready[t]) Raylib.UnloadRenderTexture(_targets[t]);
            _ready[t] = false;
        }
    }
}
