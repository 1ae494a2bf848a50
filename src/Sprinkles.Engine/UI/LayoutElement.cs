using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.UI;

/// <summary>
/// What a child asks of the layout group above it: a preferred size (negative = unset, the
/// child's own rectangle size counts), to be as wide as its text (<see cref="FitText"/>), or to be
/// left out of the layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private bool _ignoreLayout;
    private bool _fitText;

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

    /// <summary>
    /// With a <see cref="Text"/> on the object, the unset preferred sizes are the text's measured
    /// width and line height, and a change of its value or font size asks for a layout pass.
    /// </summary>
    public bool FitText
    {
        get => _fitText;
        set
        {
            if (_fitText == value) return;
            _fitText = value;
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
