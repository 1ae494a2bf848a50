using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.UI;

/// <summary>
/// A component that places (and may size) the children of its object, and may fit its own size
/// to them. The layout pass calls <see cref="Rebuild"/>; a change of any setting asks for a pass.
/// </summary>
public abstract class LayoutController : Component
{
    /// <summary>Lays the children out now, from the current rectangles.</summary>
    public abstract void Rebuild();

    /// <summary>Sets a setting and asks for a layout pass when it changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        GameObject?.World.MarkLayoutDirty();
    }

    /// <summary>The rectangle this layout works in; added when the object has none.</summary>
    protected RectTransform OwnRect => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The child's rectangle when the layout counts it: active, with a rectangle, not ignored.</summary>
    protected static RectTransform? LaidOutChild(Transform child)
    {
        var go = child.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var rt = go.GetComponent<RectTransform>();
        if (rt is null) return null;
        var element = go.GetComponent<LayoutElement>();
        if (element is not null && element.IgnoreLayout) return null;
        return rt;
    }

    /// <summary>The size the child asks for: its layout element's preferred size, else its text's size when it fits text, else its rectangle's size.</summary>
    protected static Vector2 PreferredSize(RectTransform child)
    {
        var rect = child.Rect;
        var size = new Vector2(rect.Width, rect.Height);
        var element = child.GetComponent<LayoutElement>();
        if (element is null) return size;
        if (element.FitText && child.GetComponent<Text>() is { } text)
        {
            size.X = text.MeasuredWidth;
            size.Y = Platform.Services.TextMeasure.LineHeight(text.FontSize);
        }
        if (element.PreferredWidth >= 0f) size.X = element.PreferredWidth;
        if (element.PreferredHeight >= 0f) size.Y = element.PreferredHeight;
        return size;
    }

    /// <summary>
    /// Puts a child's rectangle at an offset from this rectangle's upper-left corner (x right,
    /// y down) with the given size, anchoring it to that corner so later size changes of this
    /// rectangle keep it in place until the next pass.
    /// </summary>
    protected static void PlaceChild(RectTransform child, float left, float top, Vector2 size)
    {
        var corner = new Vector2(0f, 1f);
        child.AnchorMin = corner;
        child.AnchorMax = corner;
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(left + size.X * pivot.X, -top - size.Y * (1f - pivot.Y));
    }

    /// <summary>Makes this rectangle's laid-out size equal <paramref name="size"/> on the axes asked for, whatever its anchors.</summary>
    protected void FitOwnSize(Vector2 size, bool width, bool height)
    {
        if (!width && !height) return;
        var own = OwnRect;
        var rect = own.Rect;
        var delta = own.SizeDelta;
        if (width) delta.X += size.X - rect.Width;
        if (height) delta.Y += size.Y - rect.Height;
        own.SizeDelta = delta;
    }
}
