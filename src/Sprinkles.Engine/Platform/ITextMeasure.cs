using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Platform;

/// <summary>
/// Sizes of a single line of text in the game's font, in the same units as the font size (canvas
/// units for UI text). The window host installs its real font's metrics; headless runs use
/// <see cref="ApproxTextMeasure"/>. Called on the frame thread; must not allocate.
/// </summary>
public interface ITextMeasure
{
    /// <summary>Advance width of the line at this font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Advance width of the line at this font size in <paramref name="face"/>; a measure with one face for all text answers as above.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, TextFace face) => MeasureWidth(text, fontSize);

    /// <summary>
    /// Changes whenever earlier answers may have changed (the glyphs of a new script arrived), so
    /// whatever fitted a text to its box fits it again; constant for a measure that never learns.
    /// </summary>
    int Version => 0;

    /// <summary>Height one line takes at this font size.</summary>
    float LineHeight(float fontSize);
}
