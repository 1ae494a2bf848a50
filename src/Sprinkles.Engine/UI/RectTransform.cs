using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.UI;

/// <summary>A rectangle in canvas units (origin at the lower left, y up).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>The two rectangles share some area (touching edges do not count).</summary>
    public bool Overlaps(UiRect o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

    /// <summary>The common part; zero width or height when they do not overlap.</summary>
    public UiRect Intersect(UiRect o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        return new UiRect(x, y, MathF.Max(0f, MathF.Min(XMax, o.XMax) - x), MathF.Max(0f, MathF.Min(YMax, o.YMax) - y));
    }
}

/// <summary>
/// The layout rectangle of a UI object, placed in its parent's rectangle by anchors (fractions of
/// the parent), a pivot (fraction of itself), an anchored position (pivot offset from the anchor
/// point) and a size offset (added to the anchored span). The transform's local scale scales it
/// around its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // Anchors, pivot and size ask for a layout pass when they change; the anchored position does
    // not, so scrolling and sliding panels cost no layout.
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>
    /// The builder's word that everything below this object shows inside its rectangle (as a row
    /// laid out by a layout group does): a tap outside it cannot reach any of them, so the hit
    /// test leaves the subtree out without laying it out. Changes nothing drawn.
    /// </summary>
    public bool ChildrenInside { get; set; }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        GameObject?.World.MarkLayoutDirty();
    }

    /// <summary>Anchors on all four edges of the parent with no offset: the rectangle fills its parent.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors at one point of the parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The rectangle of the parent UI object, or of the canvas at the root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>
    /// The rectangle in the canvas's units as laid out by anchors, pivot, position and size, with
    /// no scale applied anywhere (its own nor its ancestors').
    /// </summary>
    public UiRect Rect
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas is not null)
            {
                var size = canvas.CanvasSize;
                return new UiRect(0, 0, size.X, size.Y);
            }
            var parent = ParentRect;
            return LayoutIn(parent?.Rect ?? new UiRect(0, 0, 0, 0));
        }
    }

    /// <summary>Where this rectangle lands inside a parent rectangle by its anchors, pivot, position and size (no scale).</summary>
    public UiRect LayoutIn(UiRect p)
    {
        var minX = p.X + AnchorMin.X * p.Width;
        var minY = p.Y + AnchorMin.Y * p.Height;
        var maxX = p.X + AnchorMax.X * p.Width;
        var maxY = p.Y + AnchorMax.Y * p.Height;
        var w = maxX - minX + SizeDelta.X;
        var h = maxY - minY + SizeDelta.Y;
        var px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        var py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new UiRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>
    /// Where the rectangle shows, in canvas units: <see cref="Rect"/> scaled by its own scale around
    /// its pivot, then by each ancestor's scale around that ancestor's pivot, so a panel that
    /// scales in takes its children with it.
    /// </summary>
    public UiRect WorldRect
    {
        get
        {
            var r = Rect;
            for (var rt = this; rt is not null; rt = rt.ParentRect)
            {
                var s = rt.Transform.LocalScale;
                if (s.X == 1f && s.Y == 1f) continue;
                var own = rt == this ? r : rt.Rect;
                var pivotX = own.X + own.Width * rt.Pivot.X;
                var pivotY = own.Y + own.Height * rt.Pivot.Y;
                r = new UiRect(pivotX + (r.X - pivotX) * s.X, pivotY + (r.Y - pivotY) * s.Y, r.Width * s.X, r.Height * s.Y);
            }
            return r;
        }
    }

    /// <summary>The canvas this rectangle belongs to.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();
}
