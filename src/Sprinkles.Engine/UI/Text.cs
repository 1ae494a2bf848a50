using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;

namespace Sprinkles.Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A line of text in its rectangle, vertically centred.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Height of the glyphs in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public ColorRgba? Outline { get; set; }

    /// <summary>Width of <see cref="Value"/> at <see cref="FontSize"/> by <see cref="Services.TextMeasure"/>, in canvas units.</summary>
    public float MeasuredWidth => Services.TextMeasure.MeasureWidth(Value, FontSize);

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
