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
/// Draws canvases: each root canvas in ascending sorting order, its tree depth first in child
/// order. Canvases with a negative sorting order are backdrops and draw before the cameras.
/// </summary>
internal sealed class UiPass : IDisposable
{
    /// <summary>Seconds a pressed button takes to shrink and spring back.</summary>
    public const float PressPulseSeconds = 0.18f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Rectangle> _clips = new();
    private readonly TextPainter _text;
    private readonly ILog _log;
    private float _pixelsPerUnit;
    private float _screenHeight;
    private double _time;

    // The press pulse as a scale about a point, in canvas units: p' = p * _scale + _offset.
    private float _scale = 1f;
    private Vector2 _offset;

    public UiPass(ILog log)
    {
        _log = log;
        _text = new TextPainter(log);
    }

    /// <summary>Collects the root canvases of this frame, sorted.</summary>
    public void Collect(World world)
    {
        _canvases.Clear();
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Canvas c && c.IsActiveAndEnabled && c.Transform.Parent is null) _canvases.Add(c);
        }
        _canvases.Sort(static (a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
        _text.BeginFrame();
    }

    /// <param name="backdrops">True for the canvases behind the cameras (negative sorting order).</param>
    /// <param name="renderScale">Render-target pixels per screen pixel.</param>
    public void Draw(bool backdrops, double time, float renderScale, int targetHeight)
    {
        _time = time;
        _screenHeight = targetHeight;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if ((canvas.DrawOrder < 0) != backdrops) continue;
            _pixelsPerUnit = canvas.ScaleFactor * renderScale;
            _scale = 1f;
            _offset = Vector2.Zero;
            Rlgl.DisableBackfaceCulling();
            DrawNode(canvas.GameObject);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            while (_clips.Count > 0) PopClip();
        }
    }

    private void DrawNode(GameObject go)
    {
        if (!go.ActiveSelf) return;
        var savedScale = _scale;
        var savedOffset = _offset;
        var comps = go.Components;
        ScrollView? scroll = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button b && b.IsActiveAndEnabled) ApplyPress(b);
            else if (comps[i] is ScrollView sv && sv.IsActiveAndEnabled) scroll = sv;
        }
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Image image && image.IsActiveAndEnabled) DrawImage(image);
            else if (c is Text text && text.IsActiveAndEnabled) DrawText(text);
        }
        var clipped = false;
        if (scroll is not null && go.GetComponent<RectTransform>() is { } viewRect)
        {
            PushClip(ToPixels(viewRect.WorldRect));
            clipped = true;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i].GameObject);
        if (clipped) PopClip();
        _scale = savedScale;
        _offset = savedOffset;
    }

    private void ApplyPress(Button b)
    {
        var t = (float)(_time - b.LastPressed);
        if (t < 0f || t >= PressPulseSeconds) return;
        var rt = b.GetComponent<RectTransform>();
        if (rt is null) return;
        // Dip to 92% and spring back, about the button's centre.
        var k = 1f - 0.08f * MathF.Sin(MathF.PI * t / PressPulseSeconds);
        var centre = Transform(rt.WorldRect.Center);
        // Compose: first the outer pulse, then this one about its (already moved) centre.
        _offset = centre + (_offset - centre) * k;
        _scale *= k;
    }

    private Vector2 Transform(Vector2 p) => p * _scale + _offset;

    private Rectangle ToPixels(UiRect r)
    {
        var min = Transform(new Vector2(r.X, r.Y));
        var max = Transform(new Vector2(r.XMax, r.YMax));
        var f = _pixelsPerUnit;
        return new Rectangle(min.X * f, _screenHeight - max.Y * f, (max.X - min.X) * f, (max.Y - min.Y) * f);
    }

    private void DrawImage(Image image)
    {
        var color = image.Color;
        if (color.A <= 0.002f) return;
        var r = ToPixels(image.RectTransform.WorldRect);
        if (r.Width <= 0 || r.Height <= 0) return;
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
        var clipped = false;
        if (image.FillMethod == FillMethod.Horizontal && fill < 1f)
        {
            PushClip(new Rectangle(r.X, r.Y, r.Width * fill, r.Height));
            clipped = true;
        }
        else if (image.FillMethod == FillMethod.Vertical && fill < 1f)
        {
            PushClip(new Rectangle(r.X, r.Y + r.Height * (1f - fill), r.Width, r.Height * fill));
            clipped = true;
        }

        if (art is null || art.Kind == SpriteKind.Panel)
            Shapes.RoundRect(r, image.CornerRadius * _pixelsPerUnit * _scale, Shapes.ToColor(color));
        else if (art.Kind == SpriteKind.Background)
            BackgroundPainter.Draw(art.Theme, r, color.A, BackgroundPainter.StillTime);
        else
            IconPainter.DrawWithShadow(art.Kind, r, color);

        if (clipped) PopClip();
    }

    private void DrawText(Text text)
    {
        if (text.Color.A <= 0.002f) return;
        var r = ToPixels(text.RectTransform.WorldRect);
        _text.Draw(text, r, text.FontSize * _pixelsPerUnit * _scale, 1f);
    }

    private void PushClip(Rectangle r)
    {
        if (_clips.Count > 0)
        {
            var top = _clips[^1];
            var x0 = MathF.Max(r.X, top.X);
            var y0 = MathF.Max(r.Y, top.Y);
            var x1 = MathF.Min(r.X + r.Width, top.X + top.Width);
            var y1 = MathF.Min(r.Y + r.Height, top.Y + top.Height);
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clips.Add(r);
        Scissor(r);
    }

    private void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else Scissor(_clips[^1]);
    }

    private static void Scissor(Rectangle r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y));
    }

    public void Dispose() => _text.Dispose();
}
