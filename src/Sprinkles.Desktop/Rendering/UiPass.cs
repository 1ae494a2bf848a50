using System.Numerics;
using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Image = Sprinkles.Engine.UI.Image;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Draws canvases from the engine's UI walk, the same list hit-testing reads, so visibility,
/// opacity, scroll clipping and order are exactly what takes taps. The renderer asks for one root
/// canvas at a time, interleaved with cameras by the shared draw order.
/// </summary>
internal sealed class UiPass : IDisposable
{
    private readonly UiWalk _walk = new();
    private readonly TextPainter _text;
    private readonly ItemPictureCache _pictures;
    private readonly ThemeMiniatures _miniatures;
    private readonly ILog _log;
    private float _pixelsPerUnit;
    private float _screenHeight;
    private double _time;
    private UiRect _clip;
    private bool _clipped;

    public UiPass(ILog log, Sprinkles.Engine.Work.Workers workers)
    {
        _log = log;
        _text = new TextPainter(log, workers);
        _pictures = new ItemPictureCache(log, workers);
        _miniatures = new ThemeMiniatures(log);
    }

    /// <summary>Changes whenever an item picture arrives, so a frame at rest is drawn again to show it.</summary>
    public int PictureVersion => _pictures.Version + _miniatures.Version + _text.Measure.Version;

    /// <summary>Takes in the item pictures painted since the last frame and paints a theme miniature if one is wanted; call before any other offscreen drawing.</summary>
    public void PreparePictures()
    {
        _pictures.Pump();
        _miniatures.Paint();
    }

    /// <summary>The text metrics the painter draws with.</summary>
    public ITextMeasure TextMeasure => _text.Measure;

    internal bool TextBusy => _text.Fonts.Busy;

    /// <summary>Root canvases of this frame in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _walk.Canvases;

    /// <summary>Walks the UI for this frame.</summary>
    public void Collect(World world)
    {
        _walk.Collect(world);
        _text.BeginFrame();
    }

    /// <summary>
    /// When set, everything is drawn inside this window rectangle only (pixels, y down): the
    /// renderer's scissor, which the scroll clips and fills narrow further and give back when they end.
    /// </summary>
    public Rectangle? Region { get; set; }

    /// <summary>With a <see cref="Region"/>: the walk's items before this one are hidden there by a cover and not drawn.</summary>
    public int FirstItem { get; set; }

    /// <summary>
    /// How far past its rectangle a graphic may draw, in pixels: an icon's drop shadow, a text's
    /// outline. A graphic farther than this from the region is not drawn for it.
    /// </summary>
    private const float SpillPixels = 24f;

    /// <summary>The last graphic of this frame that paints the whole area over in one opaque colour (see <see cref="WindowArea.FindCover"/>).</summary>
    public int FindCover(Rectangle area, int screenHeight, out int canvasIndex) => WindowArea.FindCover(_walk, area, screenHeight, out canvasIndex);

    /// <summary>The window pixels (y down) of this frame's pictures that show a camera's texture, between them; false when none shows.</summary>
    public bool TryTexturedArea(int screenWidth, int screenHeight, out Rectangle area) => WindowArea.TryTextured(_walk, screenWidth, screenHeight, out area);

    /// <summary>Draws every walked graphic of one root canvas.</summary>
    /// <param name="targetHeight">Pixel height of the target drawn into.</param>
    public void Draw(Canvas canvas, double time, int targetHeight)
    {
        _time = time;
        _screenHeight = targetHeight;
        _pixelsPerUnit = canvas.ScaleFactor;
        _clipped = false;
        Rlgl.DisableBackfaceCulling();
        var items = _walk.Items;
        var whole = new UiRect(0f, 0f, canvas.CanvasSize.X, canvas.CanvasSize.Y);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // A graphic under a group faded to nothing still takes taps, but there is nothing to draw.
            if (!ReferenceEquals(item.Canvas, canvas) || item.Alpha <= UiWalk.MinVisibleAlpha) continue;
            if (Region is { } region && (i < FirstItem || !Near(item, region))) continue;
            SetClip(item.Clip, whole);
            DrawItem(item);
        }
        Rlgl.DrawRenderBatchActive();
        if (_clipped) EndClip();
        _clipped = false;
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether a graphic may draw into the region: bursts always may, the rest within their rectangle and its spill.</summary>
    private bool Near(in UiWalkItem item, Rectangle region)
    {
        if (item.Graphic is UiParticleBurst) return true;
        var r = ToPixels(item.Rect);
        var spill = SpillPixels;
        // A text wider than its rectangle runs past both ends, centred; its rectangle's width more on each side holds a text three times as wide.
        if (item.Graphic is Text) spill += MathF.Max(r.Width, r.Height);
        return r.X - spill < region.X + region.Width && r.X + r.Width + spill > region.X
            && r.Y - spill < region.Y + region.Height && r.Y + r.Height + spill > region.Y;
    }

    // A held button's look (smaller, darker face) is the game's own: it sets the face's scale and
    // colour, and the walk already carries both.
    private void DrawItem(in UiWalkItem item)
    {
        var r = ToPixels(item.Rect);
        if (r.Width <= 0 || r.Height <= 0) return;
        switch (item.Graphic)
        {
            case Image image: DrawImage(image, r, item.Alpha, ScaleOf(image, item.Rect)); break;
            case Text text: DrawText(text, r, item.Alpha, ScaleOf(text, item.Rect)); break;
            case RawImage raw: DrawRaw(raw, r, item.Alpha); break;
            case UiParticleBurst burst: DrawBurst(burst, r, item.Alpha, ScaleOf(burst, item.Rect)); break;
        }
    }

    /// <summary>
    /// How much the walk scaled a graphic (a pressed face, a popup opening, a swelling box): its
    /// shown height over its laid-out height before any scale, so corners and text grow with it.
    /// </summary>
    internal static float ScaleOf(Graphic g, UiRect shown)
    {
        var own = g.RectTransform.Rect.Height;
        return own > 0f ? shown.Height / own : 1f;
    }

    private Rectangle ToPixels(UiRect r)
    {
        var f = _pixelsPerUnit;
        return new Rectangle(r.X * f, _screenHeight - r.YMax * f, r.Width * f, r.Height * f);
    }

    private void DrawImage(Image image, Rectangle r, float alpha, float scale)
    {
        var color = image.Color with { A = alpha };
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (image.FillMethod != FillMethod.None && fill <= 0f) return;
        var art = image.Sprite?.HostData as SpriteArt;
        if (image.Sprite is not null && art is null)
        {
            // A sprite made by another asset provider: read its name once and keep the result.
            art = SpriteArt.FromName(image.Sprite.Name, _log);
            image.Sprite.HostData = art;
        }

        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            var radius = MathF.Min(r.Width, r.Height) / 2f;
            Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, Shapes.Segments(radius), Shapes.ToColor(color));
            return;
        }
        var filled = false;
        if (image.FillMethod == FillMethod.Horizontal && fill < 1f)
        {
            PushFill(new Rectangle(r.X, r.Y, r.Width * fill, r.Height));
            filled = true;
        }
        else if (image.FillMethod == FillMethod.Vertical && fill < 1f)
        {
            PushFill(new Rectangle(r.X, r.Y + r.Height * (1f - fill), r.Width, r.Height * fill));
            filled = true;
        }

        if (art is null || art.Kind == SpriteKind.Panel)
            Shapes.RoundRect(r, image.CornerRadius * _pixelsPerUnit * scale, Shapes.ToColor(color));
        else if (art.Kind == SpriteKind.Background && ThemeMiniatures.IsMiniature(r.Width, r.Height))
            _miniatures.Draw(art.Theme, r, color.A);
        else if (art.Kind == SpriteKind.Background)
        {
            // The painter's shapes run past the edges it is given (a screen's backdrop bleeds off
            // the window); a panel's picture stops at the panel.
            if (!filled) PushFill(r);
            BackgroundPainter.Draw(art.Theme, r, color.A, BackgroundPainter.StillTime);
            if (!filled) PopFill();
        }
        else if (art.Kind == SpriteKind.Item)
            _pictures.Draw(art, r, color);
        else
            IconPainter.DrawWithShadow(art.Kind, r, color);

        if (filled) PopFill();
    }

    private void DrawText(Text text, Rectangle r, float alpha, float scale)
    {
        // The painter multiplies the text's own alpha in; the walk's alpha already holds it.
        var groupAlpha = text.Color.A > 0f ? alpha / text.Color.A : 0f;
        _text.Draw(text, r, text.FontSize * _pixelsPerUnit * scale, groupAlpha);
    }

    private static void DrawRaw(RawImage raw, Rectangle r, float alpha)
    {
        if (raw.Texture?.HostData is not CameraTexture { IsReady: true } texture) return;
        var t = texture.Target.Texture;
        // Render textures are stored bottom-up: a negative source height turns them the right way.
        var src = new Rectangle(0, 0, t.Width, -t.Height);
        Raylib.DrawTexturePro(t, src, r, Vector2.Zero, 0f, Shapes.ToColor(raw.Color with { A = alpha }));
    }

    private void DrawBurst(UiParticleBurst burst, Rectangle r, float alpha, float scale)
    {
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var f = _pixelsPerUnit * scale;
        var particles = burst.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var a = alpha * p.Alpha * p.Color.A;
            if (a <= UiWalk.MinVisibleAlpha) continue;
            // Particle offsets are y-up like the canvas; the screen is y-down.
            var at = centre + new Vector2(p.Position.X * f, -p.Position.Y * f);
            Shapes.Circle(at, MathF.Max(0.5f, p.Size * f / 2f), Shapes.ToColor(p.Color, a / MathF.Max(p.Color.A, 1e-3f)));
        }
    }

    /// <summary>Sets the scissor to a scroll clip; the whole canvas means none.</summary>
    private void SetClip(UiRect clip, UiRect whole)
    {
        var none = clip.X <= whole.X && clip.Y <= whole.Y && clip.XMax >= whole.XMax && clip.YMax >= whole.YMax;
        if (none)
        {
            if (_clipped) EndClip();
            _clipped = false;
            return;
        }
        if (_clipped && clip == _clip) return;
        _clip = clip;
        _clipped = true;
        Scissor(ToPixels(clip));
    }

    /// <summary>A fill amount's cut, inside the current scroll clip.</summary>
    private void PushFill(Rectangle r)
    {
        if (_clipped)
        {
            var c = ToPixels(_clip);
            var x0 = MathF.Max(r.X, c.X);
            var y0 = MathF.Max(r.Y, c.Y);
            var x1 = MathF.Min(r.X + r.Width, c.X + c.Width);
            var y1 = MathF.Min(r.Y + r.Height, c.Y + c.Height);
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        Scissor(r);
    }

    private void PopFill()
    {
        if (_clipped) Scissor(ToPixels(_clip));
        else EndClip();
    }

    /// <summary>Ends a clip of our own: back to the renderer's region, or to no scissor at all.</summary>
    private void EndClip()
    {
        if (Region is { } region) Scissor(region);
        else Raylib.EndScissorMode();
    }

    private void Scissor(Rectangle r)
    {
        if (Region is { } region)
        {
            var x0 = MathF.Max(r.X, region.X);
            var y0 = MathF.Max(r.Y, region.Y);
            var x1 = MathF.Min(r.X + r.Width, region.X + region.Width);
            var y1 = MathF.Min(r.Y + r.Height, region.Y + region.Height);
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y));
    }

    public void Dispose()
    {
        _pictures.Dispose();
        _miniatures.Dispose();
        _text.Dispose();
    }
}
