using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.UI;

/// <summary>
/// One walk of every UI tree in draw order: root canvases by <see cref="Canvas.DrawOrder"/> (ties
/// by creation order), each tree depth first with a parent before its children and earlier
/// siblings before later ones, so a later item draws over an earlier one. Drawing reads
/// <see cref="Items"/> forwards, hit-testing backwards, so what shows on top is what takes the tap.
/// An item is left out when its object or any ancestor is inactive, the graphic is disabled, its
/// own colour alpha is not above <see cref="MinVisibleAlpha"/>, or it lies wholly outside the scroll
/// views around it. A canvas group's fade does not leave an item out: a popup fading in must block
/// and take taps from its first frame, so whether a group takes taps is its
/// <see cref="CanvasGroup.BlocksRaycasts"/> alone, and drawing skips items whose
/// <see cref="UiWalkItem.Alpha"/> (colour alpha times every group above) is not above the minimum. A canvas inside another canvas's tree is
/// part of that tree (its own draw order is not used). The walk also lists the active key handlers
/// under each canvas in the same order. Collecting reuses its lists: it allocates nothing once they
/// have grown to the scene's size. <see cref="HitAt"/> answers which item a tap at a point lands on
/// without collecting: it walks the same trees the other way, from the top down, and stops at the first hit.
/// </summary>
public sealed class UiWalk
{
    /// <summary>Below this colour alpha a graphic neither shows nor takes taps; below this opacity it is not drawn.</summary>
    public const float MinVisibleAlpha = 0.001f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<UiWalkItem> _items = new();
    private readonly List<(IKeyHandler Handler, bool Interactable)> _keyHandlers = new();
    private readonly List<Canvas> _hitCanvases = new();
    private Canvas _canvas = null!;

    /// <summary>Visible graphics in draw order, as of the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<UiWalkItem> Items => _items;

    /// <summary>Root canvases in draw order, as of the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Active key handlers on UI objects in draw order (topmost last), with whether their canvas groups let them answer.</summary>
    public IReadOnlyList<(IKeyHandler Handler, bool Interactable)> KeyHandlers => _keyHandlers;

    /// <summary>Walks the world's UI now, replacing the previous lists.</summary>
    public void Collect(World world)
    {
        _items.Clear();
        _keyHandlers.Clear();
        CollectCanvases(world, _canvases);
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvas = _canvases[i];
            var size = _canvas.CanvasSize;
            var whole = new UiRect(0f, 0f, size.X, size.Y);
            Visit(_canvas.GameObject, whole, Affine.Identity, 1f, whole, true, true);
        }
        _canvas = null!;
    }

    /// <summary>
    /// The item a tap at this screen point lands on: the last of <see cref="Items"/> whose
    /// <see cref="UiWalkItem.Hit"/> holds at the point in its canvas, as a full collect would
    /// find it, or null. The walk runs in reverse draw order (the top canvas first, later children
    /// before earlier ones, children before their parent) and skips a subtree that cannot take
    /// the tap: one that does not block raycasts, whose scroll-view clip leaves the point out, or
    /// whose rectangle holds its children (<see cref="RectTransform.ChildrenInside"/>) and not the point.
    /// So a popup's backdrop ends the walk before anything behind it is laid out. Leaves
    /// <see cref="Items"/> as it was; allocates nothing once its canvas list has grown.
    /// </summary>
    public UiWalkItem? HitAt(World world, float screenX, float screenY)
    {
        CollectCanvases(world, _hitCanvases);
        UiWalkItem? hit = null;
        for (var i = _hitCanvases.Count - 1; i >= 0 && hit is null; i--)
        {
            _canvas = _hitCanvases[i];
            var size = _canvas.CanvasSize;
            var whole = new UiRect(0f, 0f, size.X, size.Y);
            hit = HitVisit(_canvas.GameObject, whole, Affine.Identity, 1f, whole, true, true, _canvas.ScreenToCanvas(screenX, screenY));
        }
        _canvas = null!;
        return hit;
    }

    /// <summary>Fills <paramref name="into"/> with the active root canvases in draw order (stable for equal orders).</summary>
    public static void CollectCanvases(World world, List<Canvas> into)
    {
        into.Clear();
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Canvas canvas || !canvas.IsActiveAndEnabled || canvas.Transform.Parent is not null) continue;
            // Insertion keeps creation order among equal draw orders and needs no comparer object.
            var at = into.Count;
            while (at > 0 && into[at - 1].DrawOrder > canvas.DrawOrder) at--;
            into.Insert(at, canvas);
        }
    }

    /// <summary>
    /// What one node is, for the walk and the hit test alike: its rectangle as laid out in its
    /// parent's and as shown on the canvas (scale included), and how its groups and a scroll view's
    /// clip change what its subtree shows and takes.
    /// </summary>
    private readonly record struct Node(RectTransform? Rect, UiRect Layout, Affine Affine, UiRect Shown, UiRect Clip, float Alpha, bool Raycasts, bool Interactable);

    private static Node Read(GameObject go, UiRect parentRect, Affine parentAffine, float alpha, UiRect clip, bool raycasts, bool interactable)
    {
        // One look at the components finds what this node is; the graphics come in a second.
        RectTransform? rt = null;
        var isCanvas = false;
        var clips = false;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r when !r.IsDestroyed:
                    rt ??= r;
                    break;
                case Canvas c when !c.IsDestroyed:
                    isCanvas = true;
                    break;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    alpha *= group.Alpha;
                    raycasts &= group.BlocksRaycasts;
                    interactable &= group.Interactable;
                    break;
                case ScrollView view when view.IsActiveAndEnabled:
                    clips = true;
                    break;
            }
        }
        // A canvas fills the canvas; an object without a rectangle shares its parent's.
        var layout = isCanvas || rt is null ? parentRect : rt.LayoutIn(parentRect);
        var affine = parentAffine;
        if (rt is not null)
        {
            var s = go.Transform.LocalScale;
            if (s.X != 1f || s.Y != 1f)
            {
                var px = layout.X + layout.Width * rt.Pivot.X;
                var py = layout.Y + layout.Height * rt.Pivot.Y;
                affine = affine.Then(s.X, px, s.Y, py);
            }
        }
        var shown = affine.Apply(layout);
        if (clips) clip = clip.Intersect(shown);
        return new Node(rt, layout, affine, shown, clip, alpha, raycasts, interactable);
    }

    private void Visit(GameObject go, UiRect parentRect, Affine parentAffine, float alpha, UiRect clip, bool raycasts, bool interactable)
    {
        if (!go.ActiveSelf) return;
        var node = Read(go, parentRect, parentAffine, alpha, clip, raycasts, interactable);
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is IKeyHandler handler && c.IsActiveAndEnabled) _keyHandlers.Add((handler, node.Interactable));
            if (c is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (g.Color.A <= MinVisibleAlpha || !node.Shown.Overlaps(node.Clip)) continue;
            _items.Add(new UiWalkItem(g, _canvas, node.Shown, node.Alpha * g.Color.A, node.Clip, node.Raycasts, node.Interactable));
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, node.Layout, node.Affine, node.Alpha, node.Clip, node.Raycasts, node.Interactable);
        }
    }

    /// <summary><see cref="Visit"/> backwards for one canvas point: the same rules for what is listed, the first hit from the top.</summary>
    private UiWalkItem? HitVisit(GameObject go, UiRect parentRect, Affine parentAffine, float alpha, UiRect clip, bool raycasts, bool interactable, Vector2 p)
    {
        if (!go.ActiveSelf) return null;
        var node = Read(go, parentRect, parentAffine, alpha, clip, raycasts, interactable);
        // Nothing below can take the tap: raycasts only switch off further down, and clips only shrink.
        if (!node.Raycasts) return null;
        if (!node.Clip.Contains(p) || (node.Rect is { ChildrenInside: true } && !node.Shown.Contains(p))) return null;
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (HitVisit(children[i].GameObject, node.Layout, node.Affine, node.Alpha, node.Clip, node.Raycasts, node.Interactable, p) is { } hit) return hit;
        }
        var comps = go.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (g.Color.A <= MinVisibleAlpha || !node.Shown.Overlaps(node.Clip)) continue;
            var item = new UiWalkItem(g, _canvas, node.Shown, node.Alpha * g.Color.A, node.Clip, node.Raycasts, node.Interactable);
            if (item.Hit(p)) return item;
        }
        return null;
    }

    /// <summary>Per-axis scale and offset: x' = Sx * x + Ox.</summary>
    private readonly record struct Affine(float Sx, float Ox, float Sy, float Oy)
    {
        public static Affine Identity => new(1f, 0f, 1f, 0f);

        /// <summary>This map after a scale by (sx, sy) around the point (px, py).</summary>
        public Affine Then(float sx, float px, float sy, float py) =>
            new(Sx * sx, Sx * px * (1f - sx) + Ox, Sy * sy, Sy * py * (1f - sy) + Oy);

        public UiRect Apply(UiRect r)
        {
            var x0 = Sx * r.X + Ox;
            var x1 = Sx * r.XMax + Ox;
            var y0 = Sy * r.Y + Oy;
            var y1 = Sy * r.YMax + Oy;
            return new UiRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        }
    }
}
