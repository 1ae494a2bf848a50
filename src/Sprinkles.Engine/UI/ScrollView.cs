using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.UI;

/// <summary>
/// A viewport (this object's rectangle, which clips what is below it, for drawing and for taps)
/// over a larger content rectangle. The normalised position is 0..1 on each axis (x: 0 = first
/// column; y: 1 = top, as scroll views usually count); the content is expected to sit with its
/// top (or left) edge at the viewport's at position zero, as a list anchored to the top does.
/// The router drags it after its drag threshold and scrolls it by the wheel under the pointer;
/// only the axes turned on move.
/// </summary>
public sealed class ScrollView : Component
{
    private Vector2 _normalized = new(0f, 1f);

    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public Vector2 NormalizedPosition
    {
        get => _normalized;
        set
        {
            if (!MoveTo(value)) return;
            Apply();
        }
    }

    /// <summary>Takes a new normalised position, clamped; false for a non-finite one (a division by a zero-sized list somewhere), which keeps the old.</summary>
    private bool MoveTo(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return false;
        _normalized = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
        return true;
    }

    /// <summary>Moves the content so the normalised position shows.</summary>
    public void Apply()
    {
        var view = GetComponent<RectTransform>();
        if (Content is null || view is null) return;
        var viewRect = view.Rect;
        Place(viewRect, ContentRect(Content, view, viewRect));
    }

    private void Place(UiRect viewRect, UiRect content)
    {
        var overflowX = MathF.Max(0f, content.Width - viewRect.Width);
        var overflowY = MathF.Max(0f, content.Height - viewRect.Height);
        var pos = Content!.AnchoredPosition;
        if (Horizontal) pos.X = -_normalized.X * overflowX;
        if (Vertical) pos.Y = (1f - _normalized.Y) * overflowY;
        Content.AnchoredPosition = pos;
    }

    /// <summary>
    /// The content's rectangle, laid out in the view's when the view is its parent (as it is in a
    /// list): each event of a drag or a wheel then walks up to the canvas once, not four times.
    /// </summary>
    private static UiRect ContentRect(RectTransform content, RectTransform view, UiRect viewRect) =>
        content.Transform.Parent == view.Transform && content.GetComponent<Canvas>() is null ? content.LayoutIn(viewRect) : content.Rect;

    /// <summary>Scrolls by a distance in canvas units (positive x = content moves right, positive y = up), stopping at the ends.</summary>
    public void ScrollBy(Vector2 delta)
    {
        var view = GetComponent<RectTransform>();
        if (Content is null || view is null) return;
        var viewRect = view.Rect;
        var content = ContentRect(Content, view, viewRect);
        var overflowX = MathF.Max(1f, content.Width - viewRect.Width);
        var overflowY = MathF.Max(1f, content.Height - viewRect.Height);
        if (MoveTo(new Vector2(_normalized.X - delta.X / overflowX, _normalized.Y - delta.Y / overflowY))) Place(viewRect, content);
    }
}
