using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;

namespace Sprinkles.Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// The face a text is set in: the rounded display face (titles, numbers, buttons) or the plain
/// body face that reads better in sentences at small sizes (tutorial and hint lines, notices,
/// settings labels). Characters either face lacks come from the next face that has them.
/// </summary>
public enum TextFace { Display, Body }

/// <summary>A line of text in its rectangle, vertically centred.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    private string _value = "";
    private float _fontSize = 48f;

    /// <summary>The line shown; null reads as empty. A change asks for a layout pass when a layout sizes this text.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            SizeChanged();
        }
    }

    /// <summary>Height of the glyphs in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize == value) return;
            _fontSize = value;
            SizeChanged();
        }
    }

    private void SizeChanged()
    {
        if (GameObject is null) return;
        if (GetComponent<LayoutElement>() is { FitText: true }) World.MarkLayoutDirty();
    }

    public TextAlign Align { get; set; } = TextAlign.Center;

    private TextFace _face;

    /// <summary>The face the line is set in; a change asks for a layout pass as a new size does.</summary>
    public TextFace Face
    {
        get => _face;
        set
        {
            if (_face == value) return;
            _face = value;
            SizeChanged();
        }
    }

    public ColorRgba? Outline { get; set; }

    /// <summary>Width of <see cref="Value"/> at <see cref="FontSize"/> by <see cref="Services.TextMeasure"/>, in canvas units.</summary>
    public float MeasuredWidth => Services.TextMeasure.MeasureWidth(Value, FontSize, Face);

    /// <summary>The line fits inside this object's laid-out rectangle (before any scale): its width and its line height.</summary>
    public bool Fits
    {
        get
        {
            var rect = RectTransform.Rect;
            return MeasuredWidth <= rect.Width && Services.TextMeasure.LineHeight(FontSize) <= rect.Height;
        }
    }
}
