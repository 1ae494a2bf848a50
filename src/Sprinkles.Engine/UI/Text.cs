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
}
