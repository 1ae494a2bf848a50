using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Engine.UI;
using Image = Sprinkles.Engine.UI.Image;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Where in the window a frame that only moves a camera's texture needs drawing, and what hides
/// everything drawn before it there, read from the frame's UI walk. Window pixels, y down.
/// </summary>
internal static class WindowArea
{
    /// <summary>
    /// The window pixels of the walk's pictures that show a camera's texture, between them, in
    /// whole pixels and cut to the window; false when none shows.
    /// </summary>
    public static bool TryTextured(UiWalk walk, int screenWidth, int screenHeight, out Rectangle area)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var items = walk.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is not RawImage { Texture: not null } || item.Alpha <= UiWalk.MinVisibleAlpha) continue;
            var r = ToPixels(item.Rect, item.Canvas.ScaleFactor, screenHeight);
            x0 = MathF.Min(x0, r.X);
            y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.X + r.Width);
            y1 = MathF.Max(y1, r.Y + r.Height);
        }
        // Whole pixels that hold all of it, as the scissor takes them.
        var left = MathF.Max(0f, MathF.Floor(x0));
        var top = MathF.Max(0f, MathF.Floor(y0));
        var right = MathF.Min(screenWidth, MathF.Ceiling(x1));
        var bottom = MathF.Min(screenHeight, MathF.Ceiling(y1));
        area = new Rectangle(left, top, right - left, bottom - top);
        return right > left && bottom > top;
    }

    /// <summary>
    /// The last graphic of the walk that paints every pixel of <paramref name="area"/> over with one
    /// opaque colour: a plain panel, whole, unclipped there, fully opaque, with the area clear of its
    /// rounded corners. Nothing drawn before it can show in the area. Answers its place in the walk
    /// and its root canvas's place in the walk's canvases, or -1 for none.
    /// </summary>
    public static int FindCover(UiWalk walk, Rectangle area, int screenHeight, out int canvasIndex)
    {
        canvasIndex = -1;
        var items = walk.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Graphic is not Image image || item.Alpha < 1f || !Covers(image, item, area, screenHeight)) continue;
            for (var c = 0; c < walk.Canvases.Count; c++)
            {
                if (ReferenceEquals(walk.Canvases[c], item.Canvas)) canvasIndex = c;
            }
            return canvasIndex < 0 ? -1 : i;
        }
        return -1;
    }

    private static bool Covers(Image image, in UiWalkItem item, Rectangle area, int screenHeight)
    {
        if (image.FillMethod != FillMethod.None && image.FillAmount < 1f) return false;
        // Only a panel (or no picture at all) is drawn as one flat rounded rectangle.
        if (image.Sprite is not null && image.Sprite.HostData is not SpriteArt { Kind: SpriteKind.Panel }) return false;
        var scale = item.Canvas.ScaleFactor;
        var clip = ToPixels(item.Clip, scale, screenHeight);
        if (area.X < clip.X || area.Y < clip.Y || area.X + area.Width > clip.X + clip.Width || area.Y + area.Height > clip.Y + clip.Height) return false;
        var r = ToPixels(item.Rect, scale, screenHeight);
        // The radius the panel is drawn with (as Shapes.RoundRect draws it); its corners are
        // straight segments inside the circle, so a corner zone holds a little less than the radius.
        var radius = image.CornerRadius * scale * UiPass.ScaleOf(image, item.Rect);
        radius = radius <= 0.5f ? 0f : MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        var reach = radius * CornerSegmentShare - 1f;
        // A rounded rectangle is convex: it holds the area when it holds the area's four corners.
        return Holds(area.X, area.Y) && Holds(area.X + area.Width, area.Y)
            && Holds(area.X, area.Y + area.Height) && Holds(area.X + area.Width, area.Y + area.Height);

        bool Holds(float x, float y)
        {
            if (x < r.X || y < r.Y || x > r.X + r.Width || y > r.Y + r.Height) return false;
            var dx = x - Math.Clamp(x, r.X + radius, r.X + r.Width - radius);
            var dy = y - Math.Clamp(y, r.Y + radius, r.Y + r.Height - radius);
            // Beside a straight edge the panel is its rectangle; only a corner zone is rounded.
            return dx == 0f || dy == 0f || dx * dx + dy * dy <= reach * reach;
        }
    }

    /// <summary>
    /// The share of the radius a rounded corner drawn in straight segments reaches everywhere:
    /// the library draws at least six segments a corner, whose chords come within 0.9 % of the circle.
    /// </summary>
    private const float CornerSegmentShare = 0.98f;

    private static Rectangle ToPixels(UiRect r, float pixelsPerUnit, float screenHeight) =>
        new(r.X * pixelsPerUnit, screenHeight - r.YMax * pixelsPerUnit, r.Width * pixelsPerUnit, r.Height * pixelsPerUnit);
}
