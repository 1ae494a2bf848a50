using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.UI;

/// <summary>
/// What a child asks of the layout group above it: a preferred size (negative = unset, the
/// child's own rectangle size counts), or to be left out of the layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private bool _ignoreLayout;

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    /// <summary>The group neither places nor sizes this child, nor counts it.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout == value) return;
            _ignoreLayout = value;
            GameObject?.World.MarkLayoutDirty();
        }
    }

    private void Set(ref float field, float value)
    {
        if (!float.IsFinite(value)) value = -1f;
        if (field == value) return;
        field = value;
        GameObject?.World.MarkLayoutDirty();
    }
}
