using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene.Ui;

/// <summary>
/// A toolbar row: the first child stands at the left edge, the last at the right edge, and the
/// children between share the room left over (minus <see cref="Spacing"/> on each side of them),
/// each as wide as its share. Every child is centred vertically at its own height. A title
/// between two buttons thus takes all the room the buttons leave and never reaches them.
/// </summary>
public class EdgeRow : LayoutController
{
    private UiPadding _padding;
    private float _spacing;
    private readonly List<RectTransform> _children = new();

    public UiPadding Padding { get => _padding; set => Set(ref _padding, value); }

    /// <summary>Least gap between neighbours, in canvas units.</summary>
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    public override void Rebuild()
    {
        _children.Clear();
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var rt = LaidOutChild(kids[i]);
            if (rt is not null) _children.Add(rt);
        }
        var count = _children.Count;
        if (count == 0) return;
        var rect = OwnRect.Rect;
        var innerHeight = rect.Height - _padding.Vertical;
        var first = PreferredSize(_children[0]);
        Place(_children[0], _padding.Left, first, innerHeight);
        if (count == 1) return;
        var last = PreferredSize(_children[count - 1]);
        Place(_children[count - 1], rect.Width - _padding.Right - last.X, last, innerHeight);
        var middle = count - 2;
        if (middle == 0) return;
        var from = _padding.Left + first.X + _spacing;
        var room = rect.Width - _padding.Right - last.X - _spacing - from;
        var share = MathF.Max(0f, (room - (middle - 1) * _spacing) / middle);
        for (var i = 1; i <= middle; i++)
        {
            var size = new Vector2(share, PreferredSize(_children[i]).Y);
            Place(_children[i], from + (i - 1) * (share + _spacing), size, innerHeight);
        }
        _children.Clear();
    }

    private void Place(RectTransform child, float left, Vector2 size, float innerHeight) =>
        PlaceChild(child, left, _padding.Top + (innerHeight - size.Y) / 2f, size);
}
