using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.UI;

/// <summary>
/// Places the counted children in one row or one column, in sibling order, with
/// <see cref="Spacing"/> between them and <see cref="Padding"/> inside the edges. The run of
/// children sits in the free space by <see cref="ChildAlignment"/>; each child sits across the
/// run by the same alignment. With <see cref="ControlChildWidth"/> (or height) the group sets
/// that size of each child: along the run the children share the free length equally, across the
/// run each child fills it. With <see cref="FitWidth"/> (or height) the group sizes itself to the
/// children's preferred sizes plus padding and spacing; on an axis it fits, it does not also set
/// the children's size. A group that fits its own size keeps that size even inside a group that
/// controls its children's sizes.
/// </summary>
public abstract class LayoutGroup : LayoutController
{
    private UiPadding _padding;
    private float _spacing;
    private UiAlignment _alignment = UiAlignment.UpperLeft;
    private bool _controlWidth;
    private bool _controlHeight;
    private bool _fitWidth;
    private bool _fitHeight;
    private Vector2[] _sizes = new Vector2[8];
    private RectTransform?[] _children = new RectTransform?[8];

    public UiPadding Padding { get => _padding; set => Set(ref _padding, value); }

    /// <summary>Space between neighbouring children, in canvas units.</summary>
    public float Spacing { get => _spacing; set => Set(ref _spacing, float.IsFinite(value) ? value : 0f); }

    public UiAlignment ChildAlignment { get => _alignment; set => Set(ref _alignment, value); }

    public bool ControlChildWidth { get => _controlWidth; set => Set(ref _controlWidth, value); }

    public bool ControlChildHeight { get => _controlHeight; set => Set(ref _controlHeight, value); }

    public bool FitWidth { get => _fitWidth; set => Set(ref _fitWidth, value); }

    public bool FitHeight { get => _fitHeight; set => Set(ref _fitHeight, value); }

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    public override void Rebuild()
    {
        var count = Gather();
        var vertical = IsVertical;
        // Along = the axis of the run; across = the other one.
        float sumAlong = 0f, maxAcross = 0f;
        for (var i = 0; i < count; i++)
        {
            var s = _sizes[i];
            sumAlong += vertical ? s.Y : s.X;
            maxAcross = MathF.Max(maxAcross, vertical ? s.X : s.Y);
        }
        var gaps = Math.Max(0, count - 1) * _spacing;
        var padAlong = vertical ? _padding.Vertical : _padding.Horizontal;
        var padAcross = vertical ? _padding.Horizontal : _padding.Vertical;
        var fitAlong = vertical ? _fitHeight : _fitWidth;
        var fitAcross = vertical ? _fitWidth : _fitHeight;
        var fitted = vertical
            ? new Vector2(maxAcross + padAcross, sumAlong + gaps + padAlong)
            : new Vector2(sumAlong + gaps + padAlong, maxAcross + padAcross);
        FitOwnSize(fitted, _fitWidth, _fitHeight);

        var rect = OwnRect.Rect;
        var innerAlong = (vertical ? rect.Height : rect.Width) - padAlong;
        var innerAcross = (vertical ? rect.Width : rect.Height) - padAcross;
        var controlAlong = (vertical ? _controlHeight : _controlWidth) && !fitAlong;
        var controlAcross = (vertical ? _controlWidth : _controlHeight) && !fitAcross;
        var share = count > 0 ? MathF.Max(0f, (innerAlong - gaps) / count) : 0f;
        if (controlAlong) sumAlong = share * count;

        var alongFraction = vertical ? _alignment.FromTop() : _alignment.Horizontal();
        var acrossFraction = vertical ? _alignment.Horizontal() : _alignment.FromTop();
        var cursor = (vertical ? _padding.Top : _padding.Left) + (innerAlong - sumAlong - gaps) * alongFraction;
        for (var i = 0; i < count; i++)
        {
            var child = _children[i]!;
            var size = _sizes[i];
            if (controlAlong)
            {
                if (vertical) size.Y = share;
                else size.X = share;
            }
            if (controlAcross)
            {
                if (vertical) size.X = innerAcross;
                else size.Y = innerAcross;
            }
            var along = vertical ? size.Y : size.X;
            var across = vertical ? size.X : size.Y;
            var acrossOffset = (vertical ? _padding.Left : _padding.Top) + (innerAcross - across) * acrossFraction;
            if (vertical) PlaceChild(child, acrossOffset, cursor, size);
            else PlaceChild(child, cursor, acrossOffset, size);
            cursor += along + _spacing;
            _children[i] = null;
        }
    }

    private int Gather()
    {
        var kids = Transform.Children;
        var count = 0;
        for (var i = 0; i < kids.Count; i++)
        {
            var rt = LaidOutChild(kids[i]);
            if (rt is null) continue;
            if (count == _children.Length)
            {
                Array.Resize(ref _children, count * 2);
                Array.Resize(ref _sizes, count * 2);
            }
            _children[count] = rt;
            _sizes[count] = PreferredSize(rt);
            count++;
        }
        return count;
    }
}
